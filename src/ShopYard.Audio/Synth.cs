using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>Shared building blocks of the synthesiser: sample rate, pitch, envelopes and buffer handling.
/// Everything works on mono float buffers in the range −1 to 1.</summary>
public static class Synth
{
    public const int SampleRate = 44100;
    public const double TwoPi = Math.PI * 2;

    public static double MidiToHz(double pMidi) => 440.0 * Math.Pow(2, (pMidi - 69) / 12.0);

    public static int Frames(double pSeconds) => (int)Math.Round(pSeconds * SampleRate);

    /// <summary>A stable hash (the runtime's string hash changes per process), so seeds repeat across runs.</summary>
    public static uint Hash(string pText)
    {
        uint h = 2166136261;
        foreach (char c in pText)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>0 → 0, 1 → 1 with flat ends; shapes attacks and glides without corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Smooth(double pT)
    {
        if (pT <= 0) return 0;
        if (pT >= 1) return 1;
        return pT * pT * (3 - 2 * pT);
    }

    /// <summary>The gate envelope of a note: a smooth attack, an exponential fall with the time constant
    /// (infinity holds), and a smooth release that starts when the gate closes after <paramref name="pHold"/>.</summary>
    public static double Envelope(double pT, double pAttack, double pDecayTau, double pHold, double pRelease)
    {
        if (pT < 0) return 0;
        double a = pAttack > 0 ? Smooth(pT / pAttack) : 1;
        double d = double.IsPositiveInfinity(pDecayTau) ? 1 : Math.Exp(-pT / pDecayTau);
        if (pT <= pHold) return a * d;
        if (pRelease <= 0) return 0;
        return a * d * (1 - Smooth((pT - pHold) / pRelease));
    }

    private const int SineSize = 4096;
    private static readonly double[] SineTable = BuildSine();

    private static double[] BuildSine()
    {
        var table = new double[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) table[i] = Math.Sin(TwoPi * i / SineSize);
        return table;
    }

    /// <summary>The sine of a phase given in cycles (1 = a full turn), from an interpolated table: accurate to
    /// about −130 dB and much cheaper than <see cref="Math.Sin"/> in the inner loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sin(double pCycles)
    {
        double x = (pCycles - Math.Floor(pCycles)) * SineSize;
        int i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        double a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    /// <summary>The band-limiting correction of a naive saw or square at phase <paramref name="pT"/> (0–1)
    /// with phase step <paramref name="pDt"/>; subtract it at the saw's jump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double PolyBlep(double pT, double pDt)
    {
        if (pT < pDt)
        {
            double x = pT / pDt;
            return x + x - x * x - 1;
        }
        if (pT > 1 - pDt)
        {
            double x = (pT - 1) / pDt;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>Adds <paramref name="pCount"/> samples of the source into the target at an offset; what falls
    /// outside the target is dropped.</summary>
    public static void Mix(float[] pSource, int pCount, float[] pTarget, int pOffset, float pGain)
    {
        int from = Math.Max(0, -pOffset);
        int to = Math.Min(pCount, pTarget.Length - pOffset);
        for (int i = from; i < to; i++) pTarget[pOffset + i] += pSource[i] * pGain;
    }

    public static void Scale(float[] pBuffer, float pGain)
    {
        for (int i = 0; i < pBuffer.Length; i++) pBuffer[i] *= pGain;
    }

    /// <summary>Cuts the quiet tail after the last sample above the threshold (relative to the peak), keeping
    /// <paramref name="pKeepSeconds"/> of it so the decay is not chopped.</summary>
    public static float[] TrimTail(float[] pBuffer, float pRelativeThreshold, double pKeepSeconds)
    {
        float peak = PcmStats.Peak(pBuffer);
        if (peak <= 0) return pBuffer;
        float limit = peak * pRelativeThreshold;
        int last = pBuffer.Length - 1;
        while (last > 0 && Math.Abs(pBuffer[last]) < limit) last--;
        int length = Math.Min(pBuffer.Length, last + 1 + Frames(pKeepSeconds));
        if (length == pBuffer.Length) return pBuffer;
        var result = new float[length];
        Array.Copy(pBuffer, result, length);
        return result;
    }

    /// <summary>Raised-cosine fades at both ends, so no sound starts or stops with a click.</summary>
    public static void FadeEdges(float[] pBuffer, double pInSeconds, double pOutSeconds)
    {
        int fin = Math.Min(pBuffer.Length / 2, Frames(pInSeconds));
        for (int i = 0; i < fin; i++) pBuffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        int fout = Math.Min(pBuffer.Length / 2, Frames(pOutSeconds));
        for (int i = 0; i < fout; i++) pBuffer[pBuffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }

    /// <summary>Scales a sound so its loudest moment sits at the wanted level, never letting the peak exceed
    /// <paramref name="pPeakLimit"/>. The loudest moment is the loudest 50 ms window, which is what the ear
    /// judges in short effects.</summary>
    public static void NormalizeLoudness(float[] pBuffer, double pLoudnessDb, float pPeakLimit)
    {
        double loud = PcmStats.LoudestWindowRms(pBuffer, Frames(0.05));
        float peak = PcmStats.Peak(pBuffer);
        if (loud <= 0 || peak <= 0) return;
        double gain = Math.Pow(10, pLoudnessDb / 20) / loud;
        gain = Math.Min(gain, pPeakLimit / peak);
        Scale(pBuffer, (float)gain);
    }

    /// <summary>Float samples to signed 16-bit, clamped.</summary>
    public static short ToPcm16(float pSample)
    {
        double v = Math.Round(pSample * 32767.0);
        if (v > 32767) v = 32767;
        if (v < -32768) v = -32768;
        return (short)v;
    }

    public static short[] ToPcm16(float[] pBuffer)
    {
        var result = new short[pBuffer.Length];
        for (int i = 0; i < pBuffer.Length; i++) result[i] = ToPcm16(pBuffer[i]);
        return result;
    }
}
