/*
 * Filters one sample at a time, keeping its history in two state values. The Set methods turn a
 * frequency and Q into normalised coefficients without touching that history, so a running filter
 * can be retuned between samples; Reset clears the history and keeps the tuning.
 */
namespace ShopYard.Audio;

/// <summary>A second-order filter (low-pass, high-pass or band-pass with 0 dB peak) in transposed direct
/// form II. Coefficients may be changed while it runs, which the voice synthesiser uses to glide formants.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public static Biquad LowPass(double pHz, double pQ)
    {
        var f = new Biquad();
        f.SetLowPass(pHz, pQ);
        return f;
    }

    public static Biquad HighPass(double pHz, double pQ)
    {
        var f = new Biquad();
        f.SetHighPass(pHz, pQ);
        return f;
    }

    public static Biquad BandPass(double pHz, double pQ)
    {
        var f = new Biquad();
        f.SetBandPass(pHz, pQ);
        return f;
    }

    private static void Prepare(double pHz, double pQ, out double pCos, out double pAlpha)
    {
        // Staying below half the sample rate keeps the sine, and so alpha, positive; the divisor 1
        // + alpha is then always above 1.
        double hz = Math.Clamp(pHz, 10, Synth.SampleRate * 0.45);
        double w = Synth.TwoPi * hz / Synth.SampleRate;
        pCos = Math.Cos(w);
        pAlpha = Math.Sin(w) / (2 * Math.Max(0.05, pQ));
    }

    public void SetLowPass(double pHz, double pQ)
    {
        Prepare(pHz, pQ, out double c, out double alpha);
        // At a quarter of the sample rate with Q 0.5, c = 0 and alpha = 1, giving b = 0.25, 0.5,
        // 0.25 and a1 = a2 = 0: a steady input passes with gain 1.
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public void SetHighPass(double pHz, double pQ)
    {
        Prepare(pHz, pQ, out double c, out double alpha);
        Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public void SetBandPass(double pHz, double pQ)
    {
        Prepare(pHz, pQ, out double c, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    private void Set(double pB0, double pB1, double pB2, double pA0, double pA1, double pA2)
    {
        _b0 = pB0 / pA0;
        _b1 = pB1 / pA0;
        _b2 = pB2 / pA0;
        _a1 = pA1 / pA0;
        _a2 = pA2 / pA0;
    }

    public float Process(float pX)
    {
        double y = _b0 * pX + _z1;
        // Needs the previous _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * pX - _a1 * y + _z2;
        _z2 = _b2 * pX - _a2 * y;
        return (float)y;
    }

    public void Reset()
    {
        _z1 = 0;
        _z2 = 0;
    }
}
