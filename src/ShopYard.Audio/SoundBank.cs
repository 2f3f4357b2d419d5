/*
 * Turns a group name and a variation number into a finished mono buffer. A lookup table gives each
 * group its recipe, variation count and target level. Render picks the recipe, hands it a noise
 * source seeded from the name and variation, then trims, fades and levels what comes back. The
 * recipes allocate their own buffer and add partials, instrument notes or voice syllables into it,
 * so the amplitudes inside a recipe set only the balance between its parts and the last step sets
 * the final level. The tables are only read once they are built, and each render makes its own
 * buffer, filters and noise.
 */
namespace ShopYard.Audio;

/// <summary>The recipes of every sound group the game plays, rendered to mono float samples at
/// <see cref="Synth.SampleRate"/>. A group has a few variations (small pitch and timbre changes) so repeated
/// cues do not sound mechanical. Rendering is deterministic and safe to run on any thread.</summary>
public static class SoundBank
{
    /// <summary>
    /// About −1 dB of full scale. It wins over the loudness target: a spiky sound whose peak would
    /// pass it gets less gain and ends up quieter than its table entry asks.
    /// </summary>
    private const float PeakLimit = 0.89f;

    /// <summary>
    /// The loudness is the level in dB wanted for the loudest 50 ms window, so −21 means an RMS
    /// near 0.089. The key also seeds the noise, so renaming a group changes how its random parts
    /// sound.
    /// </summary>
    private static readonly Dictionary<string, (Func<int, NoiseSource, float[]> recipe, int variations, double loudnessDb)> Recipes =
        new(StringComparer.Ordinal)
        {
            ["click"] = (Click, 3, -21),
            ["collect"] = (Collect, 3, -17),
            ["heart_lose"] = (HeartLose, 3, -18),
            ["customer_select"] = (CustomerSelect, 3, -19),
            ["extra_heart"] = (ExtraHeart, 3, -17),
            ["star_win"] = (StarWin, 3, -17),
            ["win_0"] = (Win0, 2, -17),
            ["win_1"] = (Win1, 2, -16),
            ["win_2"] = (Win2, 2, -15.5),
            ["win_3"] = (Win3, 2, -14.5),
            ["error"] = (Error, 3, -18),
            ["coin"] = (Coin, 3, -18),
            // Played at a quarter of full volume, so it is made loud.
            ["speech_bubble"] = (SpeechBubble, 3, -11),
            ["human_drink"] = (Drink, 3, -19),
            ["human_eat"] = (Eat, 3, -19),
            ["human_female_neutral"] = (FemaleNeutral, 3, -18),
            ["human_female_angry"] = (FemaleAngry, 3, -18),
            ["human_female_laugh"] = (FemaleLaugh, 3, -18),
            ["human_female_talk"] = (FemaleTalk, 3, -18),
            ["human_female_greet"] = (FemaleGreet, 3, -18),
            ["human_female_question"] = (FemaleQuestion, 3, -18),
            ["human_female_agree"] = (FemaleAgree, 3, -18),
            ["human_female_surprised"] = (FemaleSurprised, 3, -18),
        };

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Recipes; above it, Recipes
    /// would still be null and the type would fail to load.
    /// </summary>
    private static readonly string[] GroupNames = Recipes.Keys.ToArray();

    public static IReadOnlyList<string> groups => GroupNames;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public static bool HasGroup(string pGroup) => pGroup != null && Recipes.ContainsKey(pGroup);

    /// <summary>
    /// An unknown or null name gives 0 here, where Render throws, so a caller can probe without
    /// catching.
    /// </summary>
    public static int VariationCount(string pGroup) => HasGroup(pGroup) ? Recipes[pGroup].variations : 0;

    /// <summary>One variation of a group, levelled and with clean edges. Variations outside the range wrap.</summary>
    public static float[] Render(string pGroup, int pVariation)
    {
        if (!HasGroup(pGroup)) throw new ArgumentException("There is no sound group named \"" + pGroup + "\".", nameof(pGroup));
        var (recipe, variations, loudness) = Recipes[pGroup];
        // The remainder keeps the sign of the dividend in C#, hence the second step: with 3
        // variations, −1 gives −1, then 2, and 4 gives 1.
        int v = ((pVariation % variations) + variations) % variations;
        // Seeding with the wrapped index makes 4 and 1 the same sound in a group of three. Recipes
        // draw from this one stream, so adding, removing or reordering draws changes everything
        // random that follows.
        var samples = recipe(v, NoiseSource.For(pGroup, v));
        // The order matters: trimming moves the end of the buffer, the fade must land on that new
        // end, and both can change the loudest window, so levelling comes last. Trimming keeps 10
        // ms after the last sample above 0.2 % of the peak, and the 12 ms fade covers that and a
        // little more.
        samples = Synth.TrimTail(samples, 0.002f, 0.01);
        Synth.FadeEdges(samples, 0.0015, 0.012);
        Synth.NormalizeLoudness(samples, loudness, PeakLimit);
        return samples;
    }

    /// <summary>Every variation of every group: group → variations.</summary>
    public static Dictionary<string, float[][]> RenderAll(CancellationToken pCancel = default)
    {
        var result = new Dictionary<string, float[][]>(StringComparer.Ordinal);
        foreach (var name in GroupNames)
        {
            // Cancellation is looked at between groups, so the group being rendered is completed
            // first. The exception leaves the caller with no partial result.
            pCancel.ThrowIfCancellationRequested();
            var list = new float[Recipes[name].variations][];
            for (int v = 0; v < list.Length; v++) list[v] = Render(name, v);
            result[name] = list;
        }
        return result;
    }

    /// <summary>The pitch factor of a variation: the first is in tune, the others a few percent either side.</summary>
    private static double Pitch(int pVariation) => pVariation switch { 0 => 1.0, 1 => 1.03, _ => 0.97 };

    /// <summary>
    /// New arrays are all zeros, which the recipes rely on because most of their parts are added
    /// with += on top of one another.
    /// </summary>
    private static float[] Buffer(double pSeconds) => new float[Synth.Frames(pSeconds)];

    private static int At(double pSeconds) => Synth.Frames(pSeconds);

    /// <summary>
    /// MIDI note 69 is 440 Hz, so Hz(69, 1) is 453.2. A step of 3 % is about half a semitone, and
    /// as all notes of a cue shift together its intervals stay intact.
    /// </summary>
    private static double Hz(double pMidi, int pVariation) => Synth.MidiToHz(pMidi) * Pitch(pVariation);

    // ---- interface cues ----

    private static float[] Click(int pV, NoiseSource pNoise)
    {
        // Uses its own, wider spread than Pitch, since the click is too short for a few percent to
        // be heard as much of a change.
        double p = pV switch { 0 => 1.0, 1 => 1.08, _ => 0.93 };
        var b = Buffer(0.07);
        var bp = Biquad.BandPass(3200 * p, 1.2);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double body = Math.Sin(Synth.TwoPi * 1150 * p * t) * Math.Exp(-t / 0.011)
                          + 0.35 * Math.Sin(Synth.TwoPi * 2530 * p * t) * Math.Exp(-t / 0.005)
                          + 0.25 * Math.Sin(Synth.TwoPi * 620 * p * t) * Math.Exp(-t / 0.016);
            // A noise burst for the first 2 ms, 89 samples, falling linearly to zero so it joins
            // the body without a step. After that neither the noise nor the filter advances.
            double knock = t < 0.002 ? bp.Process(pNoise.Next()) * (1 - t / 0.002) * 1.5 : 0;
            b[i] = (float)(body + knock);
        }
        return b;
    }

    private static float[] Collect(int pV, NoiseSource pNoise)
    {
        var b = Buffer(0.5);
        double bright = 0.45 + 0.1 * pV;
        // Two notes seven semitones apart, a rising fifth, the second starting 65 ms after the
        // first. Each is a pluck with a quieter FM tone on the same pitch.
        double[] notes = { 79, 86 };
        for (int k = 0; k < notes.Length; k++)
        {
            double hz = Hz(notes[k], pV);
            int at = At(0.065 * k);
            Instruments.Pluck(b, at, hz, 0.8f, 0.35, bright, pNoise);
            Instruments.Fm(b, at, hz, 0.35f, 0.18, 0.04, 1.0, 0.8, 0.1, 0.05, 0.002, 0.09);
        }
        return b;
    }

    private static float[] Coin(int pV, NoiseSource pNoise)
    {
        var b = Buffer(0.6);
        double first = Hz(83, pV), second = Hz(88, pV);
        Chime(b, 0, first, 0.7f, 0.075, 0.06);
        // Starts just as the first chime's gate closes, so that chime's 10 ms release overlaps
        // this attack and there is no gap. It ends at 0.075 + 0.45 + 0.01 = 0.535 s, inside the
        // 0.6 s buffer.
        Chime(b, At(0.075), second, 0.8f, 0.45, 0.17);
        return b;
    }

    /// <summary>A bright, slightly square chime: odd harmonics with a shimmering FM partial.</summary>
    private static void Chime(float[] pOut, int pStart, double pHz, float pAmp, double pHold, double pTau)
    {
        // The extra 10 ms is the release time given to the envelope below, so the loop runs until
        // the level has reached zero. Changing one means changing the other.
        int n = Synth.Frames(pHold + 0.01);
        for (int i = 0; i < n && pStart + i < pOut.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double x = Synth.TwoPi * pHz * t;
            // The third and fifth harmonics die away faster than the fundamental, so the chime
            // starts bright and mellows. The modulator at 2.01 sits just off a whole ratio, which
            // makes the second partial drift instead of repeating each cycle.
            double v = Math.Sin(x) + 0.28 * Math.Sin(3 * x) * Math.Exp(-t / 0.08) + 0.08 * Math.Sin(5 * x) * Math.Exp(-t / 0.04)
                       + 0.15 * Math.Sin(2 * x + 0.8 * Math.Sin(x * 2.01));
            pOut[pStart + i] += (float)(pAmp * v * Synth.Envelope(t, 0.002, pTau, pHold, 0.01));
        }
    }

    private static float[] StarWin(int pV, NoiseSource pNoise)
    {
        var b = Buffer(1.1);
        // A rising major arpeggio at 55 ms steps, with the last note louder and longer so the cue
        // lands on it.
        double[] notes = { 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
            Instruments.Bell(b, At(0.055 * k), Hz(notes[k], pV), k == 3 ? 0.7f : 0.5f, k == 3 ? 0.9 : 0.55);
        // Twinkles: short high sine glints scattered over the ring-out.
        for (int k = 0; k < 9; k++)
        {
            // Starts fall between 0.05 and 0.65 s. The start is drawn before the pitch, and
            // swapping the two draws would give different glints.
            double start = 0.05 + pNoise.Range(0, 0.6);
            double hz = pNoise.Range(3200, 6200) * Pitch(pV);
            Instruments.Fm(b, At(start), hz, 0.12f, 0.03, 0.02, 1.0, 0.5, 0.0, 0.02, 0.001, 0.02);
        }
        return b;
    }

    private static float[] Win0(int pV, NoiseSource pNoise)
    {
        var b = Buffer(1.4);
        Instruments.EPiano(b, 0, Hz(67, pV), 0.55f, 0.3, 0.12);
        // Falls four semitones from the first note, and the pad that enters 20 ms earlier holds
        // the same two notes an octave or more lower.
        Instruments.EPiano(b, At(0.32), Hz(63, pV), 0.6f, 0.75, 0.3);
        Instruments.Pad(b, At(0.3), new[] { Hz(51, pV), Hz(55, pV) }, 0.45f, 0.6, 0.35, 0.08, 900, pNoise);
        return b;
    }

    private static float[] Win1(int pV, NoiseSource pNoise)
    {
        var b = Buffer(1.3);
        double[] notes = { 72, 76, 79 };
        for (int k = 0; k < notes.Length; k++)
            Instruments.EPiano(b, At(0.12 * k), Hz(notes[k], pV), 0.5f, k == 2 ? 0.6 : 0.12, k == 2 ? 0.3 : 0.08);
        // Enters with the third note, at 2 × 0.12 s, and doubles it an octave up (79 + 12 = 91).
        Instruments.Bell(b, At(0.24), Hz(91, pV), 0.12f, 0.6);
        return b;
    }

    private static float[] Win2(int pV, NoiseSource pNoise)
    {
        var b = Buffer(1.7);
        double[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            Instruments.EPiano(b, At(0.11 * k), Hz(notes[k], pV), 0.5f, k == 3 ? 0.8 : 0.11, k == 3 ? 0.35 : 0.08);
        // The chord falls at 3 × 0.11 s, together with the held last note of the run; the two
        // times have to move together.
        foreach (var m in new double[] { 64, 67, 72 })
            Instruments.EPiano(b, At(0.33), Hz(m, pV), 0.25f, 0.8, 0.35);
        // The correction for the last bell gives notes 91, 96 and 100, where even steps of five
        // would end on 101, outside the C major chord.
        for (int k = 0; k < 3; k++) Instruments.Bell(b, At(0.33 + 0.07 * k), Hz(91 + 5 * k - (k == 2 ? 1 : 0), pV), 0.14f, 0.5);
        return b;
    }

    private static float[] Win3(int pV, NoiseSource pNoise)
    {
        var b = Buffer(2.3);
        // Ta-ta-ta-taaa on a warm brass (the FM index rises with the attack and settles).
        double[] lead = { 67, 72, 76 };
        for (int k = 0; k < lead.Length; k++)
            Brass(b, At(0.11 * k), Hz(lead[k], pV), 0.45f, 0.08);
        // The short notes start at 0, 0.11 and 0.22 s, so this held one comes on the next step of
        // the same grid. The chord, kick and cymbal share its 0.33 s start.
        Brass(b, At(0.33), Hz(79, pV), 0.55f, 0.95);
        foreach (var m in new double[] { 48, 55, 60, 64, 67 })
            Brass(b, At(0.33), Hz(m, pV), 0.2f, 0.95);
        Instruments.Kick(b, At(0.33), 0.5f);
        // A soft cymbal swell under the held chord.
        var hp = Biquad.HighPass(6000, 0.7);
        int c0 = At(0.33);
        // Runs for 1.4 s, the envelope's 1.3 s hold plus its 0.1 s release, so the noise has faded
        // out when the loop stops.
        for (int i = 0; i < At(1.4) && c0 + i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            b[c0 + i] += (float)(0.18 * hp.Process(pNoise.Next()) * Synth.Envelope(t, 0.004, 0.45, 1.3, 0.1));
        }
        double[] sparkle = { 91, 96, 100, 103 };
        for (int k = 0; k < sparkle.Length; k++) Instruments.Bell(b, At(0.45 + 0.06 * k), Hz(sparkle[k], pV), 0.12f, 0.6);
        return b;
    }

    private static void Brass(float[] pOut, int pStart, double pHz, float pAmp, double pHold)
    {
        Instruments.Fm(pOut, pStart, pHz, pAmp, pHold, 0.12, 1.0, 0.2, 2.2, 0.08, 0.025, double.PositiveInfinity);
    }

    private static float[] Error(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        var b = Buffer(0.34);
        Buzz(b, 0, 170 * p, 0.11);
        // The first buzz is over at 0.11 + 0.03 = 0.14 s, which leaves 30 ms of silence before
        // this lower one. It ends at 0.32 s, within the buffer.
        Buzz(b, At(0.17), 160 * p, 0.12);
        return b;
    }

    /// <summary>A low square-ish tone with its edges filtered off, so it reads as "no" without rasping.</summary>
    private static void Buzz(float[] pOut, int pStart, double pHz, double pHold)
    {
        // Filters carry their past samples, so each tone gets new ones and starts from rest.
        var lp1 = Biquad.LowPass(850, 0.7);
        var lp2 = Biquad.LowPass(1200, 0.7);
        double ph = 0;
        int n = Synth.Frames(pHold + 0.03);
        for (int i = 0; i < n && pStart + i < pOut.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double hz = pHz * (1 - 0.04 * t / pHold);
            double dt = hz / Synth.SampleRate;
            double saw1 = 2 * ph - 1 - Synth.PolyBlep(ph, dt);
            // The same phase half a cycle on, wrapped back into 0 to 1 because PolyBlep expects
            // that range.
            double ph2 = ph + 0.5 >= 1 ? ph - 0.5 : ph + 0.5;
            double saw2 = 2 * ph2 - 1 - Synth.PolyBlep(ph2, dt);
            // Subtracting two saws half a cycle apart cancels the ramps and leaves a square. At
            // phase 0.25 they are −0.5 and 0.5, giving −0.5; at 0.75 the signs swap, giving 0.5.
            double square = 0.5 * (saw1 - saw2);
            float v = lp2.Process(lp1.Process((float)(square + 0.5 * Math.Sin(Synth.TwoPi * ph))));
            pOut[pStart + i] += (float)(v * Synth.Envelope(t, 0.008, double.PositiveInfinity, pHold, 0.03));
            // The pitch changes during the tone, so phase is summed step by step; computing it as
            // pitch times time would bend the glide. One subtraction is enough to wrap, as a step
            // is far below a full cycle.
            ph += dt;
            if (ph >= 1) ph -= 1;
        }
    }

    private static float[] HeartLose(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        const double length = 0.6;
        var b = Buffer(length + 0.05);
        var breath = Biquad.BandPass(1300, 0.8);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double u = Math.Min(1, t / length);
            // Falls one octave along a smooth curve: 640 Hz at the start, about 453 halfway and
            // 320 at 0.6 s for variation 0, before vibrato. The 6 Hz vibrato grows with u, from
            // none to 1.2 %.
            double hz = 640 * p * Math.Pow(0.5, Synth.Smooth(u) * 1.0) * (1 + 0.012 * u * Math.Sin(Synth.TwoPi * 6 * t));
            double x = Synth.TwoPi * ph;
            double tone = Math.Sin(x) + 0.25 * Math.Sin(2 * x) + 0.08 * Math.Sin(3 * x);
            double env = Synth.Envelope(t, 0.03, 0.45, length - 0.12, 0.12);
            b[i] = (float)(env * (tone + 0.25 * breath.Process(pNoise.Next())));
            ph += hz / Synth.SampleRate;
            // Wrapping by a whole cycle makes no click because the overtones are whole multiples
            // of the phase.
            if (ph >= 1) ph -= 1;
        }
        return b;
    }

    private static float[] ExtraHeart(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        var b = Buffer(0.75);
        double ph = 0;
        double from = Synth.MidiToHz(76) * p, to = Synth.MidiToHz(81) * p;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double hz = from + (to - from) * Synth.Smooth(t / 0.12);
            // Smooth returns 0 for negative input, so there is no vibrato before 0.15 s. It
            // therefore begins only after the 0.12 s glide has arrived.
            hz *= 1 + 0.006 * Math.Sin(Synth.TwoPi * 5.5 * t) * Synth.Smooth((t - 0.15) / 0.2);
            double x = Synth.TwoPi * ph;
            double warm = Math.Sin(x + 0.9 * Math.Exp(-t / 0.15) * Math.Sin(x)) + 0.18 * Math.Sin(2 * x);
            b[i] = (float)(warm * Synth.Envelope(t, 0.01, 0.32, 0.6, 0.12));
            ph += hz / Synth.SampleRate;
            if (ph >= 1) ph -= 1;
        }
        // Rings when the glide reaches its upper note, an octave above it: 1760 Hz over 880 for
        // variation 0.
        Instruments.Bell(b, At(0.12), to * 2, 0.18f, 0.45);
        return b;
    }

    private static float[] CustomerSelect(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        var b = Buffer(0.17);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Sweeps up from 420 to 780 Hz in 70 ms, then stays there. The envelope below closes
            // at 0.14 + 0.03 s, exactly the buffer's length.
            double hz = (420 + 360 * Synth.Smooth(t / 0.07)) * p;
            double x = Synth.TwoPi * ph;
            b[i] = (float)((Math.Sin(x) + 0.2 * Math.Sin(2 * x)) * Synth.Envelope(t, 0.004, 0.06, 0.14, 0.03));
            ph += hz / Synth.SampleRate;
            if (ph >= 1) ph -= 1;
        }
        return b;
    }

    private static float[] SpeechBubble(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        var b = Buffer(0.075);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Starts at 1460 Hz and drops fast towards 360, passing about 765 after 9 ms; that
            // drop makes the pop.
            double hz = (360 + 1100 * Math.Exp(-t / 0.009)) * p;
            double tick = t < 0.0012 ? pNoise.Next() * 0.3 * (1 - t / 0.0012) : 0;
            b[i] = (float)(Math.Sin(Synth.TwoPi * ph) * Synth.Envelope(t, 0.001, 0.018, 0.06, 0.012) + tick);
            ph += hz / Synth.SampleRate;
            if (ph >= 1) ph -= 1;
        }
        return b;
    }

    // ---- body sounds ----

    private static float[] Drink(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        int gulps = pV == 2 ? 2 : 3;
        var b = Buffer(0.24 * gulps + 0.2);
        for (int g = 0; g < gulps; g++)
        {
            // The jitter is at most 15 ms either way, so the first gulp starts no earlier than
            // 0.035 s and the index cannot go negative.
            int at = At(0.05 + 0.24 * g + pNoise.Range(-0.015, 0.015));
            double ph = 0, thump = 0;
            var lp = Biquad.LowPass(900, 0.8);
            // Covers the longest of the three envelopes below, 0.11 + 0.04 = 0.15 s. A longer hold
            // or release there needs a longer loop.
            int n = Synth.Frames(0.16);
            for (int i = 0; i < n && at + i < b.Length; i++)
            {
                double t = (double)i / Synth.SampleRate;
                double hz = (170 + 330 * Synth.Smooth(t / 0.07)) * p;
                double bloop = Math.Sin(Synth.TwoPi * ph) * Synth.Envelope(t, 0.006, 0.035, 0.11, 0.04);
                double body = Math.Sin(Synth.TwoPi * thump) * Synth.Envelope(t, 0.003, 0.03, 0.08, 0.03) * 0.8;
                double wet = lp.Process(pNoise.Next()) * Synth.Envelope(t, 0.002, 0.02, 0.05, 0.02) * 0.6;
                b[at + i] += (float)(bloop + body + wet);
                ph += hz / Synth.SampleRate;
                if (ph >= 1) ph -= 1;
                thump += 95 * p / Synth.SampleRate;
                if (thump >= 1) thump -= 1;
            }
        }
        return b;
    }

    private static float[] Eat(int pV, NoiseSource pNoise)
    {
        double p = Pitch(pV);
        // The gaps are uneven on purpose of rhythm: 0.12, 0.18 and 0.12 s for variation 1, and
        // 0.14, 0.13 and 0.17 s for the others.
        double[] bites = pV == 1 ? new[] { 0.0, 0.12, 0.3, 0.42 } : new[] { 0.0, 0.14, 0.27, 0.44 };
        var b = Buffer(0.62);
        foreach (var bite in bites)
        {
            int at = At(bite + 0.01);
            var crisp = Biquad.BandPass(2600 * p, 0.7);
            var body = Biquad.LowPass(700 * p, 0.7);
            double length = pNoise.Range(0.05, 0.08);
            int n = Synth.Frames(length + 0.03);
            double crackle = 0;
            for (int i = 0; i < n && at + i < b.Length; i++)
            {
                double t = (double)i / Synth.SampleRate;
                // Sparse grains make the crunch: a burst of tiny cracks rather than a smooth hiss.
                if (pNoise.Unit() < 0.06) crackle = pNoise.Next();
                // A grain halves in about ten samples, while a new one starts on average every 17,
                // so the cracks stay mostly separate.
                crackle *= 0.93;
                double env = Synth.Envelope(t, 0.002, length * 0.6, length, 0.03);
                // Operands are evaluated left to right, so the crisp band takes its noise before
                // the body does; reordering the terms would change the render.
                b[at + i] += (float)(env * (1.4 * crisp.Process((float)(crackle + 0.3 * pNoise.Next())) + 0.5 * body.Process(pNoise.Next())));
            }
        }
        return b;
    }

    // ---- voice ----

    private static double F0(int pV) => 228 * (pV switch { 0 => 1.0, 1 => 1.08, _ => 0.93 });

    private static float[] FemaleNeutral(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        var b = Buffer(0.35);
        Voice.Syllable(b, 0, 0.28, f, f * 1.03, f * 0.92, pV == 1 ? Vowel.E : Vowel.UH, Vowel.M, 1f, pNoise);
        return b;
    }

    private static float[] FemaleTalk(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        Vowel[] all = { Vowel.A, Vowel.E, Vowel.O, Vowel.I, Vowel.UH, Vowel.AE };
        double[] lengths = { 0.11, 0.085, 0.13, 0.1 };
        double[] pitch = { 1.05, 1.13, 0.97, 1.06 };
        var b = Buffer(0.7);
        double at = 0;
        for (int k = 0; k < lengths.Length; k++)
        {
            // Each variation starts two vowels further on and each syllable moves one more,
            // wrapping at six. For variation 1, syllable 3, from is index 5 (AE) and to is index 8
            // % 6 = 2 (O).
            var from = all[(k + pV * 2) % all.Length];
            var to = all[(k + pV * 2 + 3) % all.Length];
            double p = pitch[k] * f;
            Voice.Syllable(b, At(at), lengths[k], p, p * 1.04, p * 0.96, from, Vowel.Lerp(from, to, 0.5), 1f, pNoise,
                pAttack: 0.015, pRelease: 0.03);
            // The 0.03 s gap equals the release passed above. The syllables start at 0, 0.14,
            // 0.255 and 0.415 s, and the position ends at 0.545, within the 0.7 s buffer.
            at += lengths[k] + 0.03;
        }
        return b;
    }

    private static float[] FemaleGreet(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        var b = Buffer(0.5);
        Voice.Syllable(b, 0, 0.13, f, f * 1.04, f * 1.08, Vowel.E, Vowel.E, 0.9f, pNoise, pAspiration: 0.03, pRelease: 0.03);
        Voice.Syllable(b, At(0.14), 0.28, f * 1.1, f * 1.25, f * 1.42, Vowel.O, Vowel.U, 1f, pNoise);
        return b;
    }

    private static float[] FemaleQuestion(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        var b = Buffer(0.5);
        Voice.Syllable(b, 0, 0.14, f, f, f * 0.97, Vowel.M, Vowel.UH, 0.8f, pNoise, pRelease: 0.03);
        // The last pitch factor climbs to 1.5, from 228 to 342 for variation 0, and this rise is
        // what marks the phrase as a question.
        Voice.Syllable(b, At(0.16), 0.27, f * 0.97, f * 1.02, f * 1.5, Vowel.A, Vowel.E, 1f, pNoise);
        return b;
    }

    private static float[] FemaleAngry(int pV, NoiseSource pNoise)
    {
        // Lowers the voice to 0.7 of its usual base. Both syllables end below where they began,
        // and their high roughness values set them apart from the other voice cues.
        double f = F0(pV) * 0.7;
        var b = Buffer(0.55);
        Voice.Syllable(b, 0, 0.3, f, f * 1.08, f * 0.82, Vowel.A, Vowel.UH, 1f, pNoise, pBreath: 0.15, pRough: 0.7, pAttack: 0.01);
        Voice.Syllable(b, At(0.32), 0.16, f * 0.95, f * 0.9, f * 0.78, Vowel.UH, Vowel.M, 0.75f, pNoise, pBreath: 0.2, pRough: 0.8, pAttack: 0.01);
        return b;
    }

    private static float[] FemaleLaugh(int pV, NoiseSource pNoise)
    {
        double f = F0(pV) * 1.22;
        int count = pV == 2 ? 5 : 4;
        // Must grow with the count, since syllables start every 0.125 s: five need 0.5 + 0.095 +
        // 0.03 = 0.625 s and get 0.75.
        var b = Buffer(0.13 * count + 0.1);
        for (int k = 0; k < count; k++)
        {
            // Each laugh syllable is 4.5 % of the base lower and 0.1 quieter than the one before,
            // so the fifth is at 0.82 of the pitch and 0.6 of the level.
            double p = f * (1 - 0.045 * k);
            Voice.Syllable(b, At(0.125 * k), 0.095, p * 1.04, p, p * 0.94, Vowel.A, Vowel.UH, 1f - 0.1f * k, pNoise,
                pBreath: 0.25, pAspiration: 0.025, pAttack: 0.01, pRelease: 0.03);
        }
        return b;
    }

    private static float[] FemaleAgree(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        var b = Buffer(0.5);
        Voice.Syllable(b, 0, 0.13, f * 0.95, f, f * 1.06, Vowel.UH, Vowel.M, 0.85f, pNoise, pRelease: 0.03);
        // Begins at the pitch where the first syllable ended, 1.06, and goes on rising after a
        // short pause.
        Voice.Syllable(b, At(0.2), 0.2, f * 1.06, f * 1.16, f * 1.2, Vowel.UH, Vowel.M, 1f, pNoise, pAspiration: 0.03);
        return b;
    }

    private static float[] FemaleSurprised(int pV, NoiseSource pNoise)
    {
        double f = F0(pV);
        var b = Buffer(0.4);
        // The middle pitch factor is the highest, so the voice leaps from 0.9 to 1.62 of the base
        // and settles only slightly, to 1.5.
        Voice.Syllable(b, 0, 0.32, f * 0.9, f * 1.62, f * 1.5, Vowel.O, Vowel.U, 1f, pNoise, pAspiration: 0.02, pAttack: 0.015);
        return b;
    }
}
