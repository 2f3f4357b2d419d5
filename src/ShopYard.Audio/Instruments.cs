using System.Buffers;
using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>The instruments shared by the effects and the music. Each adds one note into a buffer from a start
/// index (what falls past the end is dropped) and returns the index after its last sample.</summary>
public static class Instruments
{
    private const double Dt = 1.0 / Synth.SampleRate;

    /// <summary>Two-operator FM: the carrier at <paramref name="pHz"/>, the modulator at ratio × pHz; the index
    /// glides from its start to its end value with the time constant. Ratio 1 is a soft electric piano,
    /// 3.5 a bell, an index that follows the attack a warm brass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Fm(float[] pOut, int pStart, double pHz, float pAmp, double pHold, double pRelease,
        double pRatio, double pIndexStart, double pIndexEnd, double pIndexTau, double pAttack, double pDecayTau)
    {
        int n = Synth.Frames(pHold + pRelease);
        int end = Math.Min(pOut.Length, pStart + n);
        double phC = 0, phM = 0;
        double stepC = pHz * Dt, stepM = pHz * pRatio * Dt;
        var env = new NoteEnvelope(pAttack, pDecayTau, pHold, pRelease);
        // The index glide in cycles of phase deviation, decaying by a multiplication per sample.
        double glide = (pIndexStart - pIndexEnd) / Synth.TwoPi, glideStep = Math.Exp(-Dt / pIndexTau);
        double floor = pIndexEnd / Synth.TwoPi;
        for (int i = 0; pStart + i < end; i++)
        {
            double e = env.Next();
            if (pStart + i >= 0)
            {
                double m = Synth.Sin(phM);
                double c = Synth.Sin(phC + (floor + glide) * m);
                pOut[pStart + i] += (float)(pAmp * e * c);
            }
            glide *= glideStep;
            phC += stepC;
            if (phC >= 1) phC -= 1;
            phM += stepM;
            if (phM >= 1) phM -= 1;
        }
        return end;
    }

    /// <summary>A soft electric piano: FM at ratio 1 with a faint tine an octave and a fifth up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int EPiano(float[] pOut, int pStart, double pHz, float pAmp, double pHold, double pRelease)
    {
        int end = Fm(pOut, pStart, pHz, pAmp, pHold, pRelease, 1.0, 1.5, 0.25, 0.35, 0.004, 1.3);
        Fm(pOut, pStart, pHz * 3, pAmp * 0.08f, Math.Min(pHold, 0.25), 0.05, 1.0, 0.6, 0.0, 0.05, 0.002, 0.08);
        return end;
    }

    /// <summary>A glockenspiel-like bell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Bell(float[] pOut, int pStart, double pHz, float pAmp, double pSeconds)
    {
        return Fm(pOut, pStart, pHz, pAmp, pSeconds, 0.05, 3.5, 1.8, 0.15, 0.25, 0.0015, pSeconds * 0.35);
    }

    /// <summary>A marimba bar: three inharmonic partials that die away fastest at the top, and a mallet knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Marimba(float[] pOut, int pStart, double pHz, float pAmp, double pSeconds, NoiseSource pNoise)
    {
        double stretch = Math.Sqrt(Math.Clamp(440.0 / pHz, 0.5, 2.0));
        double tau0 = 0.42 * stretch, tau1 = 0.085 * stretch, tau2 = 0.028 * stretch;
        double hold = Math.Min(pSeconds, tau0 * 6);
        int n = Synth.Frames(hold + 0.04);
        int end = Math.Min(pOut.Length, pStart + n);
        var knock = Biquad.LowPass(2500, 0.7);
        double p0 = 0, p1 = 0, p2 = 0;
        double s0 = pHz * Dt, s1 = pHz * 3.93 * Dt, s2 = pHz * 9.2 * Dt;
        double a0 = 1, a1 = pHz * 3.93 < Synth.SampleRate * 0.45 ? 0.32 : 0, a2 = pHz * 9.2 < Synth.SampleRate * 0.45 ? 0.09 : 0;
        double d0 = Math.Exp(-Dt / tau0), d1 = Math.Exp(-Dt / tau1), d2 = Math.Exp(-Dt / tau2);
        var env = new NoteEnvelope(0.0015, double.PositiveInfinity, hold, 0.04);
        for (int i = 0; pStart + i < end; i++)
        {
            double t = i * Dt;
            double v = a0 * Synth.Sin(p0) + a1 * Synth.Sin(p1) + a2 * Synth.Sin(p2);
            a0 *= d0;
            a1 *= d1;
            a2 *= d2;
            double e = env.Next();
            float k = t < 0.006 ? knock.Process(pNoise.Next()) * (float)(1 - t / 0.006) * 0.25f : 0f;
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * (e * v + k));
            p0 += s0; if (p0 >= 1) p0 -= 1;
            p1 += s1; if (p1 >= 1) p1 -= 1;
            p2 += s2; if (p2 >= 1) p2 -= 1;
        }
        return end;
    }

    /// <summary>A plucked string (Karplus–Strong with a fractional-delay tuner): a noise burst circulating in a
    /// delay line one period long. <paramref name="pBrightness"/> (0–1) is how much of the burst's treble is kept;
    /// <paramref name="pSeconds"/> is when it has fallen by 60 dB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pluck(float[] pOut, int pStart, double pHz, float pAmp, double pSeconds, double pBrightness, NoiseSource pNoise)
    {
        double period = Synth.SampleRate / pHz;
        int delay = Math.Max(2, (int)Math.Floor(period - 0.5 - 0.1));
        double frac = Math.Max(0.05, period - 0.5 - delay);
        double c = (1 - frac) / (1 + frac);
        var line = new float[delay];
        double smooth = 0, mean = 0;
        double keep = Math.Clamp(pBrightness, 0.05, 1.0);
        for (int i = 0; i < delay; i++)
        {
            smooth += keep * (pNoise.Next() - smooth);
            line[i] = (float)smooth;
            mean += smooth;
        }
        mean /= delay;
        for (int i = 0; i < delay; i++) line[i] -= (float)mean;

        double loss = Math.Pow(0.001, 1.0 / (pSeconds * pHz));
        int n = Synth.Frames(pSeconds);
        int end = Math.Min(pOut.Length, pStart + n);
        int ptr = 0;
        float prev = 0;
        double apIn = 0, apOut = 0;
        var env = new NoteEnvelope(0.0008, double.PositiveInfinity, pSeconds - 0.03, 0.03);
        for (int i = 0; pStart + i < end; i++)
        {
            float s = line[ptr];
            double e = env.Next();
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * s * e);
            double avg = 0.5 * (s + prev);
            prev = s;
            double ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            line[ptr] = (float)(ap * loss);
            if (++ptr == delay) ptr = 0;
        }
        return end;
    }

    /// <summary>A soft pad chord: two slightly detuned band-limited saws per note through one gentle
    /// low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pad(float[] pOut, int pStart, double[] pHz, float pAmp, double pHold, double pRelease, double pAttack, double pCutoff, NoiseSource pNoise)
    {
        int n = Synth.Frames(pHold + pRelease);
        int end = Math.Min(pOut.Length, pStart + n);
        int count = end - pStart;
        if (count <= 0) return end;
        var voices = ArrayPool<float>.Shared.Rent(count);
        Array.Clear(voices, 0, count);
        int saws = pHz.Length * 2;
        float scale = 1f / saws;
        for (int k = 0; k < saws; k++)
        {
            double ph = pNoise.Unit();
            double dt = pHz[k / 2] * Math.Pow(2, (k % 2 == 0 ? -6 : 6) / 1200.0) * Dt;
            for (int i = 0; i < count; i++)
            {
                voices[i] += (float)(2 * ph - 1 - Synth.PolyBlep(ph, dt)) * scale;
                ph += dt;
                if (ph >= 1) ph -= 1;
            }
        }
        var lp = Biquad.LowPass(pCutoff, 0.6);
        var env = new NoteEnvelope(pAttack, double.PositiveInfinity, pHold, pRelease);
        for (int i = 0; i < count; i++)
        {
            float f = lp.Process(voices[i]);
            double e = env.Next();
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * f * e);
        }
        ArrayPool<float>.Shared.Return(voices);
        return end;
    }

    /// <summary>A round bass: a sine with a little second and third harmonic that fade after the attack, so it
    /// is heard on small speakers too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Bass(float[] pOut, int pStart, double pHz, float pAmp, double pHold)
    {
        const double release = 0.07;
        int n = Synth.Frames(pHold + release);
        int end = Math.Min(pOut.Length, pStart + n);
        double ph = 0, step = pHz * Dt;
        double bright = 1, brightStep = Math.Exp(-Dt / 0.2);
        double punch = 1, punchStep = Math.Exp(-Dt / 0.18);
        var env = new NoteEnvelope(0.005, double.PositiveInfinity, pHold, release);
        for (int i = 0; pStart + i < end; i++)
        {
            double v = Synth.Sin(ph) + (0.22 + 0.25 * bright) * Synth.Sin(2 * ph) + 0.12 * bright * Synth.Sin(3 * ph);
            double e = env.Next() * (0.65 + 0.35 * punch);
            bright *= brightStep;
            punch *= punchStep;
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * e * v);
            ph += step;
            if (ph >= 1) ph -= 1;
        }
        return end;
    }

    /// <summary>A soft kick: a sine that drops from a knock to a low thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Kick(float[] pOut, int pStart, float pAmp)
    {
        int n = Synth.Frames(0.32);
        int end = Math.Min(pOut.Length, pStart + n);
        double ph = 0;
        double drop = 100, dropStep = Math.Exp(-Dt / 0.03);
        var env = new NoteEnvelope(0.002, 0.13, 0.27, 0.05);
        for (int i = 0; pStart + i < end; i++)
        {
            double hz = 50 + drop;
            drop *= dropStep;
            double e = env.Next();
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * e * Synth.Sin(ph));
            ph += hz * Dt;
            if (ph >= 1) ph -= 1;
        }
        return end;
    }

    /// <summary>A shaker: high-passed noise with a short swell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Shaker(float[] pOut, int pStart, float pAmp, double pDecay, NoiseSource pNoise)
    {
        int n = Synth.Frames(pDecay * 4 + 0.01);
        int end = Math.Min(pOut.Length, pStart + n);
        var hp = Biquad.HighPass(5500, 0.7);
        var lp = Biquad.LowPass(12000, 0.7);
        var env = new NoteEnvelope(0.006, pDecay, pDecay * 4 - 0.005, 0.01);
        for (int i = 0; pStart + i < end; i++)
        {
            double e = env.Next();
            float v = lp.Process(hp.Process(pNoise.Next()));
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * e * v);
        }
        return end;
    }

    /// <summary>A soft snap (between a rim click and a clap): band-passed noise over a short low tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Snap(float[] pOut, int pStart, float pAmp, NoiseSource pNoise)
    {
        int n = Synth.Frames(0.25);
        int end = Math.Min(pOut.Length, pStart + n);
        var bp = Biquad.BandPass(1700, 0.9);
        double ph = 0;
        var noiseEnv = new NoteEnvelope(0.001, 0.06, 0.2, 0.05);
        var toneEnv = new NoteEnvelope(0.001, 0.035, 0.15, 0.05);
        for (int i = 0; pStart + i < end; i++)
        {
            double noise = bp.Process(pNoise.Next()) * noiseEnv.Next();
            double tone = Synth.Sin(ph) * toneEnv.Next() * 0.45;
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * (noise * 1.6 + tone));
            ph += 190 * Dt;
            if (ph >= 1) ph -= 1;
        }
        return end;
    }
}
