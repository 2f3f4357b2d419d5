using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>A small formant voice: a band-limited glottal buzz with a pitch contour through three formant
/// filters that glide from one vowel to another. Enough for the short wordless blips the figures make.</summary>
public static class Voice
{
    private const double Dt = 1.0 / Synth.SampleRate;
    private const int CoefficientStep = 32;

    /// <summary>One syllable. The pitch moves from <paramref name="pF0Start"/> through <paramref name="pF0Mid"/>
    /// (at the middle) to <paramref name="pF0End"/>; <paramref name="pBreath"/> mixes in airy noise,
    /// <paramref name="pRough"/> a growl (subharmonic and flutter), <paramref name="pAspiration"/> seconds of a
    /// breathy "h" come before the voice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Syllable(float[] pOut, int pStart, double pSeconds, double pF0Start, double pF0Mid, double pF0End,
        Vowel pFrom, Vowel pTo, float pAmp, NoiseSource pNoise,
        double pBreath = 0.04, double pRough = 0, double pAspiration = 0, double pAttack = 0.025, double pRelease = 0.05)
    {
        int n = Synth.Frames(pSeconds);
        int end = Math.Min(pOut.Length, pStart + n);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var tilt = Biquad.LowPass(3200, 0.6);
        var air = Biquad.HighPass(900, 0.7);
        double phase = 0, sub = 0, flutter = 0;
        double vibratoPhase = pNoise.Unit();
        double jitter = 0;
        double voiced = pSeconds - pAspiration;
        for (int i = 0; pStart + i < end; i++)
        {
            double t = i * Dt;
            double u = t / pSeconds;
            if (i % CoefficientStep == 0)
            {
                var v = Vowel.Lerp(pFrom, pTo, Synth.Smooth((t - pAspiration) / Math.Max(0.01, voiced)));
                f1.SetBandPass(v.f1, v.f1 / 90);
                f2.SetBandPass(v.f2, v.f2 / 120);
                f3.SetBandPass(v.f3, v.f3 / 180);
                jitter += (pNoise.Next() * 0.004 - jitter * 0.2);
                flutter += (pNoise.Next() - flutter) * 0.15;
            }
            double f0 = u < 0.5
                ? pF0Start + (pF0Mid - pF0Start) * Synth.Smooth(u * 2)
                : pF0Mid + (pF0End - pF0Mid) * Synth.Smooth(u * 2 - 1);
            f0 *= 1 + 0.006 * Math.Sin(Synth.TwoPi * (vibratoPhase + 5.5 * t)) + jitter;
            double step = f0 * Dt;

            double buzz = 2 * phase - 1 - Synth.PolyBlep(phase, step);
            if (pRough > 0)
            {
                double subWave = sub < 0.5 ? 1 : -1;
                buzz = buzz * (1 - pRough * 0.5 * (1 + flutter)) + pRough * 0.35 * subWave * (1 + flutter);
            }
            double voicing = Synth.Smooth((t - pAspiration) / 0.02);
            double noise = pNoise.Next();
            double source = tilt.Process((float)(buzz * voicing)) + noise * (pBreath * voicing + (1 - voicing) * 0.7);

            double shaped = f1.Process((float)source) + 0.6 * f2.Process((float)source) + 0.3 * f3.Process((float)source);
            shaped += 0.08 * air.Process((float)(noise * pBreath));
            double env = Synth.Envelope(t, pAttack, double.PositiveInfinity, pSeconds - pRelease, pRelease);
            if (pStart + i >= 0) pOut[pStart + i] += (float)(pAmp * env * shaped);

            phase += step;
            if (phase >= 1) phase -= 1;
            sub += step * 0.5;
            if (sub >= 1) sub -= 1;
        }
        return end;
    }
}
