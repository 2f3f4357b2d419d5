using ShopYard.Engine;

namespace ShopYard.Game.Ui;

/// <summary>A short flash on a bubble: red when a combination fails, an alpha blink when an action does not fit.</summary>
public class ErrorPulse : Component
{
    public UiImage overlayImage;

    protected override void Awake() => overlayImage ??= gameObject.GetComponent<UiImage>();

    public void MakeErrorPulse(bool pColor)
    {
        if (pColor)
        {
            overlayImage.color = Color.white;
            Tweens.Cancel(gameObject);
            Tweens.Color(overlayImage, Color.red, 0.2f).SetLoops(1, LoopType.PingPong);
        }
        else
        {
            Tweens.Cancel(gameObject);
            SetOverlayAlpha(0f);
            Tweens.Alpha(overlayImage, 1f, 0.2f).SetLoops(1, LoopType.PingPong);
        }
    }

    public void SetOverlayAlpha(float pAlpha) => overlayImage.color = overlayImage.color.WithAlpha(pAlpha);
}
