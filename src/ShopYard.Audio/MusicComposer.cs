/*
 * Holds the scores of two songs as static tables and renders them to 16-bit loops. Compose checks
 * the name, sizes a circular LoopMixer to a whole number of bars, and lets ArrangeMenu or
 * ArrangeGame place one bar at a time through a SongWriter; reverb, high-pass and PCM conversion
 * then run on the finished mix. Chord tables give pitch classes, which Lowest, Voicing and
 * Arpeggio turn into MIDI notes near a chosen register. ComposeAll runs Compose for both songs in
 * parallel, which works because the tables are only read and each call builds its own mixer and
 * writer.
 */
namespace ShopYard.Audio;

/// <summary>The two background songs, written out note by note and rendered into seamless loops.
/// "Menu" is a calm 90 bpm piece in F major (electric piano over a soft pad, harp arpeggios, round bass and a
/// brushed shaker); "Game" a livelier 118 bpm piece in C major (marimba lead, off-beat plucked chords, bouncy
/// bass, kick, snap and shaker). Both have sixteen bars in two eight-bar halves.</summary>
public static class MusicComposer
{
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const int BeatsPerBar = 4;
    public const double MenuBpm = 90;
    public const double GameBpm = 118;

    /// <summary>The music sits this far below full scale (RMS), under the effects.</summary>
    public const double LoopRmsDb = -23;
    /// <summary>
    /// Caps the sample peak as a fraction of full scale and wins over LoopRmsDb. −23 dB is an RMS
    /// of about 0.071, so a mix whose peak is more than about 8.5 times its RMS ends up quieter
    /// than that level.
    /// </summary>
    public const float LoopPeakLimit = 0.6f;

    /// <summary>
    /// ComposeAll renders exactly these names. A further name also needs HasSong, Bpm, Bars and the
    /// branch in Compose to know it, or Compose rejects it or treats it as one of the present two.
    /// </summary>
    private static readonly string[] Names = { Menu, Game };

    public static IReadOnlyList<string> playlists => Names;

    public static bool HasSong(string pName) => pName == Menu || pName == Game;

    /// <summary>
    /// Semitones above the chord's root. These three arrays must stay above the chord tables:
    /// static initialisers run in textual order, so a table placed earlier would capture null
    /// instead of the tones.
    /// </summary>
    private static readonly int[] Major = { 0, 4, 7 };
    private static readonly int[] Minor = { 0, 3, 7 };
    private static readonly int[] Dominant7 = { 0, 4, 7, 10 };

    // Roots as pitch classes (C = 0).
    private static readonly (int root, int[] tones)[] MenuChords =
    {
        (5, Major), (0, Major), (2, Minor), (10, Major),
        (5, Major), (0, Major), (10, Major), (0, Major),
        (2, Minor), (10, Major), (5, Major), (0, Major),
        (2, Minor), (10, Major), (7, Minor), (0, Dominant7),
    };

    /// <summary>
    /// One entry per bar. The closing G major (7) leads back to the C major (0) of the first bar
    /// when the loop wraps.
    /// </summary>
    private static readonly (int root, int[] tones)[] GameChords =
    {
        (0, Major), (7, Major), (9, Minor), (5, Major),
        (0, Major), (7, Major), (5, Major), (7, Major),
        (5, Major), (7, Major), (4, Minor), (9, Minor),
        (5, Major), (7, Major), (0, Major), (7, Major),
    };

    // Melodies per bar: (beat in the bar, MIDI note, length in beats).
    private static readonly (double beat, int note, double beats)[][] MenuMelody =
    {
        new[] { (0.0, 69, 1.0), (1.0, 72, 1.0), (2.0, 77, 2.0) },
        new[] { (0.0, 76, 1.0), (1.0, 74, 1.0), (2.0, 72, 2.0) },
        new[] { (0.0, 74, 1.5), (1.5, 72, 0.5), (2.0, 69, 1.0), (3.0, 65, 1.0) },
        new[] { (0.0, 70, 1.5), (1.5, 69, 0.5), (2.0, 67, 2.0) },
        new[] { (0.0, 69, 1.0), (1.0, 72, 1.0), (2.0, 77, 1.0), (3.0, 79, 1.0) },
        new[] { (0.0, 76, 2.0), (2.0, 79, 1.0), (3.0, 76, 1.0) },
        new[] { (0.0, 77, 1.0), (1.0, 74, 1.0), (2.0, 70, 1.0), (3.0, 74, 1.0) },
        new[] { (0.0, 72, 3.0) },
        new[] { (0.0, 77, 1.5), (1.5, 76, 0.5), (2.0, 74, 2.0) },
        new[] { (0.0, 74, 1.0), (1.0, 77, 1.0), (2.0, 81, 1.5), (3.5, 79, 0.5) },
        new[] { (0.0, 77, 2.0), (2.0, 72, 1.0), (3.0, 69, 1.0) },
        new[] { (0.0, 67, 1.0), (1.0, 72, 1.0), (2.0, 76, 2.0) },
        new[] { (0.0, 74, 1.0), (1.0, 72, 1.0), (2.0, 69, 1.0), (3.0, 74, 1.0) },
        new[] { (0.0, 77, 2.0), (2.0, 74, 1.0), (3.0, 70, 1.0) },
        new[] { (0.0, 70, 1.0), (1.0, 74, 1.0), (2.0, 79, 1.0), (3.0, 77, 1.0) },
        new[] { (0.0, 76, 2.0), (2.0, 72, 1.0), (3.0, 70, 1.0) },
    };

    /// <summary>
    /// Indexed by the same bar number as GameChords, so it needs at least as many rows. Gaps
    /// between entries are rests: the first bar is silent in the melody from beat 2 to 2.5.
    /// </summary>
    private static readonly (double beat, int note, double beats)[][] GameMelody =
    {
        new[] { (0.0, 76, 0.5), (0.5, 79, 0.5), (1.0, 84, 1.0), (2.5, 79, 0.5), (3.0, 76, 1.0) },
        new[] { (0.0, 74, 0.5), (0.5, 79, 0.5), (1.0, 83, 1.0), (2.5, 79, 0.5), (3.0, 74, 1.0) },
        new[] { (0.0, 72, 0.5), (0.5, 76, 0.5), (1.0, 81, 1.0), (2.0, 79, 0.5), (2.5, 76, 0.5), (3.0, 72, 1.0) },
        new[] { (0.0, 77, 1.5), (1.5, 76, 0.5), (2.0, 74, 0.5), (2.5, 72, 0.5), (3.0, 69, 1.0) },
        new[] { (0.0, 76, 0.5), (0.5, 79, 0.5), (1.0, 84, 1.0), (2.5, 83, 0.5), (3.0, 84, 1.0) },
        new[] { (0.0, 86, 1.0), (1.0, 83, 0.5), (1.5, 79, 0.5), (2.0, 74, 1.0), (3.0, 79, 1.0) },
        new[] { (0.0, 81, 0.5), (0.5, 79, 0.5), (1.0, 77, 0.5), (1.5, 76, 0.5), (2.0, 77, 1.0), (3.0, 81, 1.0) },
        new[] { (0.0, 79, 2.0), (2.5, 77, 0.5), (3.0, 74, 1.0) },
        new[] { (0.0, 72, 0.5), (0.5, 77, 0.5), (1.0, 81, 0.5), (1.5, 77, 0.5), (2.0, 84, 1.0), (3.0, 81, 1.0) },
        new[] { (0.0, 83, 0.5), (0.5, 79, 0.5), (1.0, 74, 0.5), (1.5, 79, 0.5), (2.0, 83, 1.0), (3.0, 86, 1.0) },
        new[] { (0.0, 83, 1.5), (1.5, 79, 0.5), (2.0, 76, 1.0), (3.0, 71, 1.0) },
        new[] { (0.0, 72, 0.5), (0.5, 76, 0.5), (1.0, 81, 1.5), (2.5, 79, 0.5), (3.0, 76, 1.0) },
        new[] { (0.0, 77, 0.5), (0.5, 81, 0.5), (1.0, 84, 1.0), (2.0, 81, 0.5), (2.5, 77, 0.5), (3.0, 72, 1.0) },
        new[] { (0.0, 74, 0.5), (0.5, 79, 0.5), (1.0, 83, 1.0), (2.0, 86, 1.0), (3.0, 83, 1.0) },
        new[] { (0.0, 84, 1.5), (1.5, 79, 0.5), (2.0, 76, 1.0), (3.0, 72, 1.0) },
        new[] { (0.0, 74, 1.0), (1.0, 71, 0.5), (1.5, 74, 0.5), (2.0, 79, 1.5) },
    };

    /// <summary>
    /// Any name other than Game gets the menu tempo, so callers that can't vouch for a name should
    /// ask HasSong first, as Compose does.
    /// </summary>
    public static double Bpm(string pName) => pName == Game ? GameBpm : MenuBpm;

    /// <summary>
    /// The chord table alone decides the length of a song; the melody table has to keep up with it.
    /// </summary>
    public static int Bars(string pName) => pName == Game ? GameChords.Length : MenuChords.Length;

    /// <summary>Both songs by name, rendered side by side (each song on its own, so the result does not depend
    /// on how the work was scheduled).</summary>
    public static Dictionary<string, MusicLoop> ComposeAll(CancellationToken pCancel = default)
    {
        // Each parallel iteration writes only its own slot, so no lock is needed. The dictionary
        // is filled afterwards on the calling thread because it does not support concurrent
        // writes.
        var loops = new MusicLoop[Names.Length];
        Parallel.For(0, Names.Length, new ParallelOptions { CancellationToken = pCancel }, i => loops[i] = Compose(Names[i], 0, pCancel));
        var result = new Dictionary<string, MusicLoop>(StringComparer.Ordinal);
        for (int i = 0; i < Names.Length; i++) result[Names[i]] = loops[i];
        return result;
    }

    /// <summary>Renders a song as a loop; with <paramref name="pBars"/> above 0 only its first bars, which
    /// loop just as seamlessly (tests use the short form).</summary>
    public static MusicLoop Compose(string pName, int pBars = 0, CancellationToken pCancel = default)
    {
        // Must come before Bars and Bpm, which would quietly answer for the menu song. A null name
        // fails here too.
        if (!HasSong(pName)) throw new ArgumentException("There is no song named \"" + pName + "\".", nameof(pName));
        // Zero or a negative count means the whole song, and a count past the end is cut to the
        // table length, so the bar index stays inside the tables.
        int bars = pBars > 0 ? Math.Min(pBars, Bars(pName)) : Bars(pName);
        double bpm = Bpm(pName);
        // Usually not a whole number, so it is kept as a double and only the total length is
        // rounded. Rounding each beat would let the error grow over the 64 beats of a full song.
        double framesPerBeat = Synth.SampleRate * 60.0 / bpm;
        // An even length lets the reverb run at half rate; one frame more is far below any ear's notice.
        int frames = 2 * (int)Math.Round(bars * BeatsPerBar * framesPerBeat / 2);
        var song = new SongWriter(new LoopMixer(frames), framesPerBeat, NoiseSource.For(pName, 0));
        if (pName == Menu) ArrangeMenu(song, bars, pCancel);
        else ArrangeGame(song, bars, pCancel);
        // The order matters: the reverb adds its tail to the mix, the high-pass then filters dry
        // sound and tail together, and ToPcm16 measures RMS and peak last, on what will really be
        // heard.
        song.mix.ApplyReverb(0.55f);
        song.mix.HighPass(28);
        return new MusicLoop(pName, bpm, BeatsPerBar, bars, song.mix.ToPcm16(LoopRmsDb, LoopPeakLimit));
    }

    private static void ArrangeMenu(SongWriter pSong, int pBars, CancellationToken pCancel)
    {
        var noise = pSong.noise;
        double spb = pSong.secondsPerBeat;
        for (int bar = 0; bar < pBars; bar++)
        {
            pCancel.ThrowIfCancellationRequested();
            var chord = MenuChords[bar];
            double b0 = bar * BeatsPerBar;
            // Counts from the start of the song, so a short form of eight bars or fewer never
            // reaches the bell doubling below.
            bool secondHalf = bar >= 8;

            var pad = Frequencies(Voicing(chord, 55));
            // Held 0.1 s longer than the bar so that neighbouring pads overlap. In the last bar
            // the excess runs past the loop's end, which the circular mixer carries on at the
            // start.
            pSong.Note(s => Instruments.Pad(s, 0, pad, 1f, BeatsPerBar * spb + 0.1, 0.9, 0.6, 1100, noise), b0, 0.12f, 0f, 0.5f, false);

            int root = Lowest(chord.root, 41);
            // Keeps the fifth between 41 and 52, like the root. F (41) takes 48 above it; C (48)
            // would reach 55, so it takes 43 below, the same pitch class an octave lower.
            int fifth = root + 7 > 52 ? root - 5 : root + 7;
            pSong.Note(s => Instruments.Bass(s, 0, Synth.MidiToHz(root), 1f, 1.8 * spb), b0, 0.42f, 0f, 0.02f, true);
            pSong.Note(s => Instruments.Bass(s, 0, Synth.MidiToHz(fifth), 1f, 1.3 * spb), b0 + 2, 0.36f, 0f, 0.02f, true);
            // Every second bar ends with a short octave note half a beat before the next bar, as a
            // pickup.
            if (bar % 2 == 1) pSong.Note(s => Instruments.Bass(s, 0, Synth.MidiToHz(root + 12), 1f, 0.4 * spb), b0 + 3.5, 0.28f, 0f, 0.02f, true);

            var arp = Arpeggio(chord, Lowest(chord.root, 48), 60);
            // Indices into the ladder from Arpeggio. The first four bars play one note a beat,
            // later bars one every half beat; step follows from the pattern's length, so either
            // fills the bar.
            int[] pattern = bar < 4 ? new[] { 0, 2, 4, 2 } : new[] { 0, 1, 2, 3, 4, 3, 2, 1 };
            double step = (double)BeatsPerBar / pattern.Length;
            for (int k = 0; k < pattern.Length; k++)
            {
                // Triads give a ladder of five, which the highest index, 4, just fits; the clamp
                // keeps a shorter ladder from overrunning. On the seventh chord index 4 is its
                // highest voiced tone, not the octave on top. Being declared inside the loop, hz
                // is separate for each lambda.
                double hz = Synth.MidiToHz(arp[Math.Min(pattern[k], arp.Length - 1)]);
                float accent = k == 0 ? 1.15f : k % 2 == 0 ? 1f : 0.8f;
                pSong.Note(s => Instruments.Pluck(s, 0, hz, 1f, 1.4, 0.45, noise), b0 + k * step, 0.2f * accent, -0.35f, 0.4f, true);
            }

            foreach (var (beat, note, beats) in MenuMelody[bar])
            {
                double hz = Synth.MidiToHz(note);
                double hold = beats * spb * 0.92;
                pSong.Note(s => Instruments.EPiano(s, 0, hz, 1f, hold, 0.3), b0 + beat, 0.4f, 0.12f, 0.3f, true);
                if (secondHalf) pSong.Note(s => Instruments.Bell(s, 0, hz * 2, 1f, 0.8), b0 + beat, 0.06f, 0.3f, 0.5f, true);
            }

            pSong.Note(s => Instruments.Kick(s, 0, 1f), b0, 0.45f, 0f, 0.03f, false);
            pSong.Note(s => Instruments.Kick(s, 0, 1f), b0 + 2, 0.3f, 0f, 0.03f, false);
            for (int e = 0; e < 8; e++)
            {
                float gain = e % 2 == 1 ? 0.06f : 0.028f;
                pSong.Note(s => Instruments.Shaker(s, 0, 1f, 0.03, noise), b0 + e * 0.5, gain, 0.25f, 0.2f, true);
            }
        }
    }

    private static void ArrangeGame(SongWriter pSong, int pBars, CancellationToken pCancel)
    {
        var noise = pSong.noise;
        double spb = pSong.secondsPerBeat;
        (double beat, int offset, double beats)[] bassLine = { (0, 0, 0.9), (1.5, 0, 0.4), (2, 7, 0.9), (3, 12, 0.4), (3.5, 7, 0.4) };
        for (int bar = 0; bar < pBars; bar++)
        {
            pCancel.ThrowIfCancellationRequested();
            var chord = GameChords[bar];
            double b0 = bar * BeatsPerBar;
            bool secondHalf = bar >= 8;
            var voicing = Voicing(chord, 60);

            var pad = Frequencies(Voicing(chord, 53));
            pSong.Note(s => Instruments.Pad(s, 0, pad, 1f, BeatsPerBar * spb + 0.05, 0.6, 0.3, 1400, noise), b0, 0.08f, 0f, 0.5f, false);

            for (int k = 0; k < 4; k++)
            {
                for (int v = 0; v < voicing.Length; v++)
                {
                    double hz = Synth.MidiToHz(voicing[v]);
                    // Turns a delay in seconds into beats, since notes are placed in beats. Each
                    // higher tone starts 6 ms later: the third is 12 ms late, about 0.024 beats at
                    // 118 bpm.
                    double strum = v * 0.006 / spb;
                    pSong.Note(s => Instruments.Pluck(s, 0, hz, 1f, 0.45, 0.6, noise), b0 + k + 0.5 + strum, 0.1f, -0.3f, 0.3f, true);
                }
            }

            int root = Lowest(chord.root, 40);
            foreach (var (beat, offset, beats) in bassLine)
            {
                double hz = Synth.MidiToHz(root + offset);
                pSong.Note(s => Instruments.Bass(s, 0, hz, 1f, beats * spb), b0 + beat, beat == 0 ? 0.46f : 0.38f, 0f, 0.02f, true);
            }

            foreach (var (beat, note, beats) in GameMelody[bar])
            {
                double hz = Synth.MidiToHz(note);
                // Rings for 1.6 times the written length, so notes overlap. A half-beat note gets
                // about 0.41 s at 118 bpm; the floor of 0.35 s would only act on shorter ones.
                double length = Math.Max(0.35, beats * spb * 1.6);
                pSong.Note(s => Instruments.Marimba(s, 0, hz, 1f, length, noise), b0 + beat, 0.5f, 0.15f, 0.22f, true);
                if (secondHalf) pSong.Note(s => Instruments.Pluck(s, 0, hz / 2, 1f, 0.6, 0.5, noise), b0 + beat, 0.12f, 0.35f, 0.3f, true);
            }
            if (secondHalf)
            {
                // Relies on Voicing being sorted, so the last entry is the highest tone. C major
                // from 60 up is 60, 64, 67, which puts the bell at 79.
                double top = Synth.MidiToHz(voicing[^1] + 12);
                pSong.Note(s => Instruments.Bell(s, 0, top, 1f, 1.2), b0, 0.08f, 0.4f, 0.5f, true);
            }

            pSong.Note(s => Instruments.Kick(s, 0, 1f), b0, 0.55f, 0f, 0.03f, false);
            pSong.Note(s => Instruments.Kick(s, 0, 1f), b0 + 2, 0.5f, 0f, 0.03f, false);
            if (bar % 2 == 1) pSong.Note(s => Instruments.Kick(s, 0, 1f), b0 + 2.75, 0.3f, 0f, 0.03f, false);
            pSong.Note(s => Instruments.Snap(s, 0, 1f, noise), b0 + 1, 0.2f, -0.05f, 0.25f, false);
            pSong.Note(s => Instruments.Snap(s, 0, 1f, noise), b0 + 3, 0.2f, -0.05f, 0.25f, false);
            // Tests against the rendered bar count, not the table length, so a short form also
            // gets these two extra snaps leading back to its start.
            if (bar == pBars - 1)
            {
                pSong.Note(s => Instruments.Snap(s, 0, 1f, noise), b0 + 3.5, 0.12f, 0.1f, 0.25f, false);
                pSong.Note(s => Instruments.Snap(s, 0, 1f, noise), b0 + 3.75, 0.14f, 0.15f, 0.25f, false);
            }
            int steps = secondHalf ? 16 : 8;
            for (int e = 0; e < steps; e++)
            {
                double beat = e * (4.0 / steps);
                // Accents by place in the beat: loudest halfway (0.5), softer on the beat, softest
                // on the quarter positions that exist only with 16 steps. The tolerance avoids
                // comparing doubles for exact equality.
                bool off = Math.Abs(beat % 1 - 0.5) < 1e-9;
                float gain = off ? 0.065f : Math.Abs(beat % 1) < 1e-9 ? 0.035f : 0.022f;
                pSong.Note(s => Instruments.Shaker(s, 0, 1f, 0.025, noise), b0 + beat, gain, 0.3f, 0.2f, true);
            }
        }
    }

    /// <summary>The chord's tones, each placed at its lowest pitch from <paramref name="pLow"/> up, low to high:
    /// neighbouring chords then share or step between tones instead of jumping.</summary>
    private static int[] Voicing((int root, int[] tones) pChord, int pLow)
    {
        var notes = new int[pChord.tones.Length];
        // The remainder folds tones past the octave back to a pitch class: root 10 plus 4 is 14,
        // so 2. Each tone is placed on its own, which can break their order, hence the sort: F
        // major from 55 gives 65, 57, 60 and returns 57, 60, 65.
        for (int i = 0; i < notes.Length; i++) notes[i] = Lowest((pChord.root + pChord.tones[i]) % 12, pLow);
        Array.Sort(notes);
        return notes;
    }

    private static double[] Frequencies(int[] pNotes)
    {
        var hz = new double[pNotes.Length];
        for (int i = 0; i < hz.Length; i++) hz[i] = Synth.MidiToHz(pNotes[i]);
        return hz;
    }

    /// <summary>The lowest note of a pitch class at or above a MIDI note.</summary>
    private static int Lowest(int pPitchClass, int pLow)
    {
        // The remainder of a negative number is negative in C#, so 12 is added and the remainder
        // taken again. For class 0 from 41: −41 % 12 is −5, which becomes 7, giving 48. The result
        // lies from pLow to pLow + 11.
        int n = pLow + ((pPitchClass - pLow) % 12 + 12) % 12;
        return n;
    }

    /// <summary>An arpeggio ladder: the root low, the voiced chord above it, and its first tone an octave up.</summary>
    private static int[] Arpeggio((int root, int[] tones) pChord, int pRoot, int pLow)
    {
        var voiced = Voicing(pChord, pLow);
        // Two more places than the voicing: the root below and the octave on top. F major with
        // root 53 and voicing from 60 gives 53, 60, 65, 69, 72.
        var ladder = new int[voiced.Length + 2];
        ladder[0] = pRoot;
        Array.Copy(voiced, 0, ladder, 1, voiced.Length);
        ladder[^1] = voiced[0] + 12;
        return ladder;
    }
}
