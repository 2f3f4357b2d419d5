using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>The outline round a customer's figure: one flash when it is tapped, a steady pulse while it is
/// selected. The renderer draws the outline in grey level <see cref="outlineColor"/>; 0 is no outline.</summary>
public class PulseOutline : Component
{
    public const string OutlineColorProperty = "_FirstOutlineColor";
    public const float HalfPeriod = 0.25f;

    public bool isPulsing;
    /// <summary>The outline colour: (g, g, g, 1), with g = 0 for none.</summary>
    public Color outlineColor = new(0, 0, 0, 1);

    private Action<float> _set;
    /// <summary>The pulse's own tweens: the figure's object also owns its walks and waits, which the pulse must not
    /// cancel when it starts or stops.</summary>
    private readonly object _pulseOwner = new();

    public float outlineLevel => outlineColor.r;

    public void SetOutlineColor(float pGrey) => outlineColor = new Color(pGrey, pGrey, pGrey, 1f);

    public void OneTimePulse()
    {
        if (isPulsing) return;
        _set ??= SetOutlineColor;
        Tweens.Value(_pulseOwner, 0f, 1f, HalfPeriod, _set).SetLoops(1, LoopType.PingPong);
    }

    public void StartPulse()
    {
        isPulsing = true;
        Tweens.Cancel(_pulseOwner);
        _set ??= SetOutlineColor;
        Tweens.Value(_pulseOwner, 0f, 1f, HalfPeriod, _set).SetLoops(-1, LoopType.PingPong);
    }

    public void StopPulse()
    {
        isPulsing = false;
        Tweens.Cancel(_pulseOwner);
        SetOutlineColor(0f);
    }
}
