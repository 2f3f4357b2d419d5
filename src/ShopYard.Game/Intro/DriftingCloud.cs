using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Intro;

/// <summary>Brings a backdrop cloud, which its <see cref="Presentation.Movement"/> drifts to the right, back in on the
/// left once it has left the screen.</summary>
public class DriftingCloud : Component
{
    private UiRect _rect;

    protected override void Awake() => _rect = gameObject.GetComponent<UiRect>();

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        var canvas = _rect.canvas;
        float half = (canvas != null ? canvas.size.X : 1920f) / 2f;
        float margin = _rect.width * transform.localScale.X;
        var p = _rect.anchoredPosition;
        if (p.X <= half + margin) return;
        _rect.anchoredPosition = new Vector2(-half - margin, p.Y);
    }
}
