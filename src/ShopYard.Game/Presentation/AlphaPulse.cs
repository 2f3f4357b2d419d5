/*
 * Runs one endless tween on the object and passes its alpha values to SetPulse, which writes them
 * to whichever of the three components Awake found.
 */
using ShopYard.Engine;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Presentation;

/// <summary>Fades its sprite, text or image up and down for ever, to draw the eye to it.</summary>
public class AlphaPulse : Component
{
    public float minAlpha;
    public float maxAlpha = 1f;
    public float duration = 1f;
    public Ease easeType = Ease.InOutSine;
    public bool activateOnStart = true;
    public bool restartOnEnable;

    private UiImage _image;
    private UiText _text;
    private StationSprite _sprite;
    private Action<float> _setPulse;
    private bool _started;

    protected override void Awake()
    {
        _image = GetComponent<UiImage>();
        _text = GetComponent<UiText>();
        _sprite = GetComponent<StationSprite>();
    }

    protected override void Start()
    {
        // OnEnable restarts only once this is set, so an enable before Start leaves the first
        // pulse to activateOnStart.
        _started = true;
        if (activateOnStart) StartPulse();
    }

    protected override void OnEnable()
    {
        if (_started && restartOnEnable) StartPulse();
    }

    public void StartPulse()
    {
        SetPulse(maxAlpha);
        // Without this, a second start would leave two loops writing the same alpha; it cancels by
        // game object, not by tween.
        Tweens.Cancel(gameObject);
        _setPulse ??= SetPulse;
        // With the default alphas it runs from 1 to 0 over one duration, then back over the next.
        Tweens.Value(gameObject, maxAlpha, minAlpha, duration, _setPulse).SetEase(easeType).SetLoops(-1, LoopType.PingPong);
    }

    public void SetPulse(float pAlpha)
    {
        if (_image != null) _image.color = _image.color.WithAlpha(pAlpha);
        if (_text != null) _text.color = _text.color.WithAlpha(pAlpha);
        if (_sprite != null) _sprite.color = _sprite.color.WithAlpha(pAlpha);
    }
}
