/*
 * Opens and closes a window by activating its object and tweening the panel in animationRect.
 * Awake runs OnCreate, which records the panel's resting place; Intro brings the panel there and
 * Outro drops it below, each ending in an overridable hook. Outro deactivates the object only
 * after its hook has run.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Ui;

/// <summary>Base of every modal window: shown and hidden by name through <see cref="PopUpManager"/>.</summary>
public class PopUpBase : Component
{
    public UiRect rect;
    public bool useBackground = true;
    public bool canBeClosed;
    public POPUPANIMATION introAnimation = POPUPANIMATION.SLIDEBOTTOM;
    public POPUPANIMATION outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
    /// <summary>
    /// Intro and the animated Outro use this without a null check, so a builder must set it.
    /// </summary>
    public UiRect animationRect;
    public Vector3 startPosition;
    internal Action _callOnClose;

    public bool hasCloseActions => _callOnClose != null;

    protected override void Awake() => OnCreate();

    /// <summary>The creation hook. Derived pop-ups that override it must still take the rectangle and start position.</summary>
    protected virtual void OnCreate()
    {
        rect = gameObject.GetComponent<UiRect>();
        if (animationRect != null) startPosition = animationRect.transform.localPosition;
    }

    /// <summary>
    /// Distance of the slides; 1080 stands in when the scene has no canvas.
    /// </summary>
    private static float CanvasHeight()
    {
        var canvas = SceneManager.FindObjectOfType<UiCanvas>();
        return canvas == null ? 1080f : canvas.size.Y;
    }

    public virtual void Intro(POPUPANIMATION pAnimationType)
    {
        // Activated first, because on a first opening this runs the creation hook that fills
        // startPosition.
        gameObject.SetActive(true);
        var panel = animationRect.gameObject;
        // Stops a slide still running from before, which would fight the new one over the panel.
        Tweens.Cancel(panel);
        switch (pAnimationType)
        {
            case POPUPANIMATION.NONE:
                panel.transform.localPosition = Vector3.Zero;
                OnIntroAnimationEnded();
                break;
            case POPUPANIMATION.TWIST:
                panel.transform.localEulerAngles = new Vector3(0, 0, -15);
                Tweens.RotateLocal(panel, Vector3.Zero, 1f).SetEase(Ease.OutElastic);
                panel.transform.localPosition = startPosition;
                panel.transform.localScale = Vector3.Zero;
                // Both tweens last one second; only this one carries the end hook, so it fires
                // once.
                Tweens.Scale(panel, Vector3.One, 1f).SetEase(Ease.OutElastic).OnComplete(OnIntroAnimationEnded);
                break;
            case POPUPANIMATION.SLIDEBOTTOM:
                // Clears a tilt or scale left by a twist that was cut short.
                panel.transform.localRotation = Quaternion.Identity;
                panel.transform.localScale = Vector3.One;
                // One canvas height below rest: with a resting y of -10 and a height of 1080 it
                // starts at -1090.
                panel.transform.localPosition = startPosition - new Vector3(0, CanvasHeight(), 0);
                Tweens.MoveLocal(panel, startPosition, 0.35f).SetEase(PopUpManager.HasInstance ? PopUpManager.instance.introCurve : null)
                    .OnComplete(OnIntroAnimationEnded);
                break;
        }
    }

    public virtual void OnIntroAnimationEnded() { }

    public virtual void OnOutroAnimationEnded() { }

    public virtual void Outro(POPUPANIMATION pAnimationType)
    {
        switch (pAnimationType)
        {
            case POPUPANIMATION.NONE:
                OnOutroAnimationEnded();
                gameObject.SetActive(false);
                break;
            case POPUPANIMATION.SLIDEBOTTOM:
            // A twist has no exit of its own and leaves by the same slide.
            case POPUPANIMATION.TWIST:
                // An already hidden window returns here without calling the end hook.
                if (!gameObject.activeSelf) return;
                var panel = animationRect.gameObject;
                Tweens.MoveLocal(panel, startPosition - new Vector3(0, CanvasHeight(), 0), 0.5f)
                    .SetEase(PopUpManager.HasInstance ? PopUpManager.instance.outroCurve : null)
                    .OnComplete(() =>
                    {
                        OnOutroAnimationEnded();
                        gameObject.SetActive(false);
                    });
                break;
        }
    }

    public virtual void InitializePopUp() { }

    /// <summary>Runs and clears the close actions.</summary>
    internal void RunCloseActions()
    {
        var actions = _callOnClose;
        // Cleared before the call, so an action that closes again does not run the list twice, and
        // one added meanwhile is kept.
        _callOnClose = null;
        actions?.Invoke();
    }
}
