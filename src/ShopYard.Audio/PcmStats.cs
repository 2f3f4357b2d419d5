namespace ShopYard.Audio;

/// <summary>Level measurements of rendered audio (peak, RMS, loudest short window), used to set levels and
/// to check them.</summary>
public static class PcmStats
{
    public static float Peak(float[] pBuffer)
    {
        float peak = 0;
        foreach (var s in pBuffer)
        {
            float a = Math.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static double Rms(float[] pBuffer)
    {
        if (pBuffer.Length == 0) return 0;
        double sum = 0;
        foreach (var s in pBuffer) sum += (double)s * s;
        return Math.Sqrt(sum / pBuffer.Length);
    }

    /// <summary>The RMS of the loudest window of the given length (the whole buffer when it is shorter).</summary>
    public static double LoudestWindowRms(float[] pBuffer, int pWindow)
    {
        if (pBuffer.Length == 0) return 0;
        int w = Math.Clamp(pWindow, 1, pBuffer.Length);
        double sum = 0;
        for (int i = 0; i < w; i++) sum += (double)pBuffer[i] * pBuffer[i];
        double best = sum;
        for (int i = w; i < pBuffer.Length; i++)
        {
            sum += (double)pBuffer[i] * pBuffer[i] - (double)pBuffer[i - w] * pBuffer[i - w];
            if (sum > best) best = sum;
        }
        return Math.Sqrt(Math.Max(0, best) / w);
    }

    public static bool AllFinite(float[] pBuffer)
    {
        foreach (var s in pBuffer)
            if (!float.IsFinite(s)) return false;
        return true;
    }

    public static double ToDb(double pLevel) => pLevel <= 0 ? double.NegativeInfinity : 20 * Math.Log10(pLevel);
}
