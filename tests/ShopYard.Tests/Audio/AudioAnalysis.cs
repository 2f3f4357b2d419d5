using ShopYard.Audio;

namespace ShopYard.Tests.Audio;

/// <summary>Measurements the audio tests judge sounds by: a coarse fingerprint (length, spectrum, envelope)
/// and a pitch estimate.</summary>
public static class AudioAnalysis
{
    private static readonly double[] BandCentres = { 125, 250, 500, 1000, 2000, 4000, 8000, 16000 };
    private const int EnvelopeSegments = 8;
    private const double Floor = -40;

    /// <summary>Log length, energy per octave band and the loudness of eight equal slices of the sound, in dB
    /// relative to the whole (floored at −40 dB), as one vector.</summary>
    public static double[] Signature(float[] pSound)
    {
        var result = new List<double> { 10 * Math.Log2(pSound.Length / (double)Synth.SampleRate) };
        var bands = new double[BandCentres.Length];
        double total = 0;
        for (int b = 0; b < bands.Length; b++)
        {
            var filter = Biquad.BandPass(BandCentres[b], 1.4);
            double e = 0;
            foreach (var s in pSound)
            {
                double y = filter.Process(s);
                e += y * y;
            }
            bands[b] = e;
            total += e;
        }
        foreach (var e in bands) result.Add(Math.Max(Floor, 10 * Math.Log10(e / total + 1e-12)));
        var slices = new double[EnvelopeSegments];
        for (int k = 0; k < slices.Length; k++)
        {
            int from = pSound.Length * k / slices.Length, to = pSound.Length * (k + 1) / slices.Length;
            double e = 0;
            for (int i = from; i < to; i++) e += (double)pSound[i] * pSound[i];
            slices[k] = e;
        }
        double loudest = slices.Max();
        foreach (var e in slices) result.Add(Math.Max(Floor, 10 * Math.Log10(e / loudest + 1e-12)));
        return result.ToArray();
    }

    public static double Distance(double[] pA, double[] pB)
    {
        double sum = 0;
        for (int i = 0; i < pA.Length; i++) sum += (pA[i] - pB[i]) * (pA[i] - pB[i]);
        return Math.Sqrt(sum);
    }

    /// <summary>The fundamental of a 40 ms window starting at a sample, from its normalised autocorrelation, with
    /// how periodic the window is (1 a pure tone, near 0 noise). Searches 80 Hz up to the highest pitch given.</summary>
    public static (double hz, double clarity) Pitch(float[] pSound, int pStart, double pMaxHz = 1600)
    {
        int window = Synth.Frames(0.04);
        int minLag = (int)(Synth.SampleRate / pMaxHz), maxLag = Synth.SampleRate / 80;
        if (pStart < 0 || pStart + window + maxLag > pSound.Length) return (0, 0);
        double bestR = 0;
        int bestLag = 0;
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < window; i++)
            {
                double x = pSound[pStart + i], y = pSound[pStart + i + lag];
                xy += x * y;
                xx += x * x;
                yy += y * y;
            }
            r[lag] = xx > 0 && yy > 0 ? xy / Math.Sqrt(xx * yy) : 0;
        }
        // The first peak that comes close to the best is the period (later peaks are its multiples).
        for (int lag = minLag; lag <= maxLag; lag++) bestR = Math.Max(bestR, r[lag]);
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] < bestR * 0.9 || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            bestLag = lag;
            break;
        }
        if (bestLag == 0) return (0, 0);
        // Parabolic refinement of the peak.
        double a = r[bestLag - 1], b = r[bestLag], c = r[bestLag + 1];
        double shift = (a - 2 * b + c) != 0 ? 0.5 * (a - c) / (a - 2 * b + c) : 0;
        return (Synth.SampleRate / (bestLag + shift), b);
    }

    /// <summary>The median pitch of the clearly pitched 40 ms windows between two fractions of the active span. For a
    /// voice give 500 Hz as the top, so its formants are not taken for its pitch.</summary>
    public static double MedianPitch(float[] pSound, double pFrom, double pTo, double pMaxHz = 1600)
    {
        var (from, to) = Active(pSound);
        var found = new List<double>();
        for (int at = from + (int)((to - from) * pFrom); at < from + (int)((to - from) * pTo); at += Synth.Frames(0.01))
        {
            var (hz, clarity) = Pitch(pSound, at, pMaxHz);
            if (clarity > 0.6) found.Add(hz);
        }
        if (found.Count == 0) return 0;
        found.Sort();
        return found[found.Count / 2];
    }

    /// <summary>The span where the sound is above a tenth of its peak.</summary>
    public static (int from, int to) Active(float[] pSound)
    {
        float limit = PcmStats.Peak(pSound) * 0.1f;
        int from = 0, to = pSound.Length - 1;
        while (from < to && Math.Abs(pSound[from]) < limit) from++;
        while (to > from && Math.Abs(pSound[to]) < limit) to--;
        return (from, to);
    }

    /// <summary>The first clearly pitched window from a fraction of the active span on, searching forwards
    /// (or backwards) in 5 ms steps; 0 when none is found.</summary>
    public static double PitchNear(float[] pSound, double pFraction, bool pForwards)
    {
        var (from, to) = Active(pSound);
        int at = from + (int)((to - from) * pFraction);
        int step = Synth.Frames(0.005) * (pForwards ? 1 : -1);
        for (int k = 0; k < 40; k++, at += step)
        {
            var (hz, clarity) = Pitch(pSound, at);
            if (clarity > 0.7) return hz;
        }
        return 0;
    }
}
