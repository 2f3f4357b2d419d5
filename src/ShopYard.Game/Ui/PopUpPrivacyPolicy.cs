using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Ui;

/// <summary>Asks once for consent to the privacy notice: the confirm button works only while the box is ticked.</summary>
public class PopUpPrivacyPolicy : PopUpBase
{
    public const string PopUpName = "PopUpPrivacyPolicy";

    public UiToggle toggle;
    public UiButton button;
    private Action _callback;
    public CanvasGroup toggleCanvasGroup;
    /// <summary>A gold ring around the check box, flashed when Accept is pressed before the box is ticked.</summary>
    public UiImage consentHighlight;

    private System.Numerics.Vector3? _boxRest;

    public void Init(Action pCallback)
    {
        _callback = pCallback;
        var save = SaveGameManager.instance;
        toggle?.SetIsOnWithoutNotify(save != null && save.saveGame.privacy);
        UpdateToggle();
    }

    public void UpdateToggle()
    {
        bool ticked = toggle != null && toggle.isOn;
        if (button != null) button.interactable = ticked;
        if (toggleCanvasGroup != null) toggleCanvasGroup.alpha = ticked ? 0.5f : 1f;
    }

    public void ButtonPress()
    {
        if (toggle == null || !toggle.isOn || _callback == null) return;
        var callback = _callback;
        // A second click while the pop-up slides away must not agree twice.
        _callback = null;
        callback();
    }

    /// <summary>Accept pressed while the box is not ticked: the box shakes and its ring flashes, so the player sees
    /// what is still to do.</summary>
    public void PointAtTheBox()
    {
        if (toggle == null || toggle.isOn) return;
        var box = toggle.gameObject;
        _boxRest ??= box.transform.localPosition;
        var rest = _boxRest.Value;
        Tweens.Cancel(box);
        box.transform.localPosition = rest;
        Tweens.MoveLocal(box, rest + new System.Numerics.Vector3(16f, 0f, 0f), 0.06f).SetEase(Ease.InOutSine).SetLoops(5, LoopType.PingPong)
            .OnComplete(() => box.transform.localPosition = rest);
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.ERROR, 1f);
        if (consentHighlight == null) return;
        Tweens.Cancel(consentHighlight.gameObject);
        consentHighlight.gameObject.SetActive(true);
        consentHighlight.SetAlpha(1f);
        Tweens.Alpha(consentHighlight, 0f, 0.9f).SetDelay(0.4f).SetEase(Ease.InSine)
            .OnComplete(() => consentHighlight.gameObject.SetActive(false));
    }

    /// <summary>The confirm action every opener uses: remember the consent at once, then close.</summary>
    public static void Accept()
    {
        var save = SaveGameManager.instance;
        if (save != null)
        {
            save.saveGame.privacy = true;
            save.SaveGame();
        }
        if (PopUpManager.HasInstance) PopUpManager.instance.PopUpBackgroundButton();
    }
}
