using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A picture or a painted shape filling its rectangle, optionally only partly (fill amount).</summary>
public sealed class UiImage : Component, IColorTarget
{
    public Sprite sprite;
    public Color color { get; set; } = Color.white;
    public ImageShape shape = ImageShape.Rectangle;
    public float cornerRadius = 16f;
    /// <summary>Ring thickness in interface units.</summary>
    public float ringWidth = 8f;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Radial fills start at the top and run clockwise unless this is false.</summary>
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    private bool _raycastTarget = true;
    /// <summary>Takes pointer hits where it is drawn.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UiRaycast.targetsVersion++;
        }
    }
    /// <summary>Soft drop shadow under panels.</summary>
    public bool dropShadow;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public UiRect rect => gameObject.GetComponent<UiRect>();

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var r = rect;
        if (r != null) r.size = sprite.size;
    }

    public void SetAlpha(float pAlpha) => color = color.WithAlpha(pAlpha);
}
