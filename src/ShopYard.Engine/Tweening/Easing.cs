/*
 * Turns a tween's linear progress into eased progress: Evaluate picks a formula by Ease, and the
 * three bounce cases share OutBounce. It keeps no state. Back and elastic results leave the 0..1
 * range on the way, so callers must accept overshoot.
 */
namespace ShopYard.Engine;

/// <summary>The ease curves: each maps a fraction 0..1 of time to a fraction of the way (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near 0.42 before it rises.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease pEase, float pT, AnimationCurve pCurve = null)
    {
        // Taken before the end checks, so an authored curve keeps its own values at 0 and 1.
        if (pEase == Ease.Curve) return pCurve?.Evaluate(pT) ?? MathUtil.Clamp01(pT);
        // Exact ends, whatever the float error of the formulas: a finished tween rests on its end value.
        if (pT <= 0f) return 0f;
        if (pT >= 1f) return 1f;
        switch (pEase)
        {
            case Ease.Linear: return pT;
            case Ease.InSine: return 1f - MathF.Cos(pT * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(pT * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * pT) - 1f) / 2f;
            case Ease.InQuad: return pT * pT;
            case Ease.OutQuad: return 1f - (1f - pT) * (1f - pT);
            case Ease.InOutQuad: return pT < 0.5f ? 2f * pT * pT : 1f - MathF.Pow(-2f * pT + 2f, 2f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * pT * pT * pT - BackOvershoot * pT * pT;
            case Ease.OutBack:
            {
                float u = pT - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c2 = BackOvershoot * 1.525f;
                return pT < 0.5f
                    ? MathF.Pow(2f * pT, 2f) * ((c2 + 1f) * 2f * pT - c2) / 2f
                    : (MathF.Pow(2f * pT - 2f, 2f) * ((c2 + 1f) * (pT * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.OutBounce: return OutBounce(pT);
            case Ease.InBounce: return 1f - OutBounce(1f - pT);
            // Each half plays the bounce at double speed and half height: 0.25 gives (1 -
            // 0.765625) / 2 = 0.1171875.
            case Ease.InOutBounce: return pT < 0.5f ? (1f - OutBounce(1f - 2f * pT)) / 2f : (1f + OutBounce(2f * pT - 1f)) / 2f;
            case Ease.InElastic:
                if (pT <= 0f || pT >= 1f) return pT;
                // The sine repeats every 0.3 of time while the power grows to 1; towards the end
                // the sine nears -1, which brings the result to 1.
                return -MathF.Pow(2f, 10f * pT - 10f) * MathF.Sin((pT * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (pT <= 0f || pT >= 1f) return pT;
                return MathF.Pow(2f, -10f * pT) * MathF.Sin((pT * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
            {
                if (pT <= 0f || pT >= 1f) return pT;
                const float c5 = 2f * MathF.PI / 4.5f;
                return pT < 0.5f
                    ? -(MathF.Pow(2f, 20f * pT - 10f) * MathF.Sin((20f * pT - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * pT + 10f) * MathF.Sin((20f * pT - 11.125f) * c5) / 2f + 1f;
            }
            case Ease.Curve: return pCurve?.Evaluate(pT) ?? pT;
            default: return pT;
        }
    }

    /// <summary>
    /// Joins four arcs of the same parabola. As n1 is d1 squared, the first reaches 1 at 1 / d1;
    /// each later one is centred on its shift and raised so that its ends reach 1 too. For 0.5: 0.5
    /// - 1.5 / 2.75 is about -0.04545, its square times n1 is 0.015625, and adding 0.75 gives
    /// 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
