using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Sizes its rectangle to its content: a layout's preferred size, a text's (a speech bubble grows with its
/// line), or a picture's native size, plus padding. It fits again every LateUpdate in which the content changed,
/// when it is enabled, and at once on Fit.</summary>
public sealed class UiContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.PreferredSize;
    public FitMode verticalFit = FitMode.PreferredSize;
    /// <summary>What to fit to: a UiText or UiHorizontalLayout, also on a child (a bubble fitting its text). When
    /// none is set: the layout on this object, else its text, else its image's sprite.</summary>
    public Component source;
    /// <summary>Added around the content.</summary>
    public UiPadding padding;
    /// <summary>When above 0, the width never exceeds it and a text wraps to stay within it.</summary>
    public float maxWidth;
    public Vector2 minSize;

    public UiRect rect => gameObject.GetComponent<UiRect>();

    protected internal override void OnEnable() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Sizes the rectangle now; nothing changes when it already fits.</summary>
    public void Fit()
    {
        var r = rect;
        if (r == null || (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained)) return;
        var size = r.size;
        var wanted = size;
        var content = ContentSize(size);
        if (horizontalFit == FitMode.PreferredSize)
        {
            wanted.X = content.X + padding.horizontal;
            if (maxWidth > 0) wanted.X = MathF.Min(wanted.X, maxWidth);
            wanted.X = MathF.Max(wanted.X, minSize.X);
        }
        if (verticalFit == FitMode.PreferredSize) wanted.Y = MathF.Max(content.Y + padding.vertical, minSize.Y);
        if (Vector2.DistanceSquared(wanted, size) < 1e-4f) return;
        r.size = wanted;
        gameObject.GetComponent<UiHorizontalLayout>()?.LayoutNow();
    }

    private Vector2 ContentSize(Vector2 pCurrentSize)
    {
        var from = source;
        if (from == null || from.gameObject == null || from.destroyed)
            from = (Component)gameObject.GetComponent<UiHorizontalLayout>() ?? (Component)gameObject.GetComponent<UiText>() ?? gameObject.GetComponent<UiImage>();
        switch (from)
        {
            case UiHorizontalLayout layout:
                return layout.GetPreferredSize();
            case UiText text:
            {
                // Wrap where the width will end: at the cap when the width is fitted, else at the width there is.
                float wrapAt = horizontalFit == FitMode.PreferredSize
                    ? (maxWidth > 0 ? maxWidth - padding.horizontal : float.MaxValue)
                    : pCurrentSize.X - padding.horizontal;
                return text.GetPreferredSize(MathF.Max(1f, wrapAt));
            }
            case UiImage image when image.sprite != null:
                return image.sprite.size;
            default:
                return new Vector2(pCurrentSize.X - padding.horizontal, pCurrentSize.Y - padding.vertical);
        }
    }
}
