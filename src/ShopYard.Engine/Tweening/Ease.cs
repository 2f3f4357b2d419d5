/*
 * Selects the formula Easing.Evaluate applies; Linear is the zero value, so an unset field means
 * Linear.
 */
namespace ShopYard.Engine;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
    /// <summary>An authored <see cref="AnimationCurve"/>.</summary>
    Curve,
}
