using System.Numerics;

namespace ShopYard.Engine;

/// <summary>The root of an interface: a reference resolution scaled to the screen. The shorter way of the screen
/// matches the reference, the longer one gets more room, so corner-anchored elements stay in their corners.</summary>
public sealed class UiCanvas : Component
{
    private static readonly List<UiRect> _rects = new();
    private static readonly List<Vector2> _anchored = new();

    public Vector2 referenceResolution = new(1920, 1080);
    public int sortingOrder;

    private UiRect _rect;

    public UiRect rect => _rect ??= gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>Interface units per screen pixel's inverse: pixels = units × scale.</summary>
    public float scale { get; private set; } = 1f;

    protected internal override void Awake()
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        Fit(Application.screenWidth, Application.screenHeight);
    }

    protected internal override void LateUpdate() => Fit(Application.screenWidth, Application.screenHeight);

    /// <summary>Matches the canvas to a screen size, keeping every element's anchored position.</summary>
    public void Fit(int pScreenWidth, int pScreenHeight)
    {
        if (pScreenWidth <= 0 || pScreenHeight <= 0) return;
        float s = MathF.Min(pScreenWidth / referenceResolution.X, pScreenHeight / referenceResolution.Y);
        var newSize = new Vector2(pScreenWidth / s, pScreenHeight / s);
        scale = s;
        if (Vector2.DistanceSquared(newSize, rect.sizeDelta) < 0.01f) return;
        _rects.Clear();
        _anchored.Clear();
        gameObject.GetComponentsInChildren(_rects, true);
        foreach (var r in _rects) _anchored.Add(r.anchoredPosition);
        rect.sizeDelta = newSize;
        for (int i = 0; i < _rects.Count; i++)
            if (_rects[i] != rect) _rects[i].anchoredPosition = _anchored[i];
        _rects.Clear();
    }

    public Vector2 size => rect.sizeDelta;

    /// <summary>Screen pixels (y down) to canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pScreen) =>
        new((pScreen.X - Application.screenWidth * 0.5f) / scale, (Application.screenHeight * 0.5f - pScreen.Y) / scale);

    public Vector2 CanvasToScreen(Vector2 pCanvas) =>
        new(pCanvas.X * scale + Application.screenWidth * 0.5f, Application.screenHeight * 0.5f - pCanvas.Y * scale);
}
