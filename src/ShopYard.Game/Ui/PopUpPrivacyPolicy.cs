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
