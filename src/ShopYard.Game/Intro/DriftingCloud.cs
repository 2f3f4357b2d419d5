using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Intro;

/// <summary>Drifts a backdrop cloud slowly to the right and brings it back in on the left once it has left the screen.</summary>
public class DriftingCloud : Component
{
    /// <summary>Interface units per second.</summary>
    public float speed = 10f;

    private UiRect _rect;

    protected override void Awake() => _rect = gameObject.GetComponent<UiRect>();

    protected override void Update()
    {
        if (_rect == null) return;
        var canvas = _rect.canvas;
        float half = (canvas != null ? canvas.size.X : 1920f) / 2f;
        float margin = _rect.width * transform.localScale.X;
        var p = _rect.anchoredPosition;
        p.X += speed * Time.deltaTime;
        if (p.X > half + margin) p.X = -half - margin;
        _rect.anchoredPosition = new Vector2(p.X, p.Y);
    }
}
