using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.Ui;

/// <summary>A question a character asks in a cut scene, with a button to agree and one to decline.</summary>
public class CutSceneQuestionBubble : CutSceneBubble
{
    /// <summary>A button is never narrower than this, however short its label.</summary>
    public const float MinButtonWidth = 190f;
    /// <summary>Room beside a button's label, both sides together.</summary>
    public const float ButtonLabelPadding = 48f;

    public UiButton confirmButton;
    public UiButton rejectButton;
    public UiText confirmText;
    public UiText rejectText;
    /// <summary>The row that holds the two buttons; the bubble is kept at least as wide as it.</summary>
    public UiHorizontalLayout buttonRow;
    private Action _confirm;
    private Action _reject;

    private float _bodyMinWidth = -1f;

    public void MakeSpeechBubble(string pText, GameObject pAnchor, CharacterController pCharacter, Action pConfirm, Action pReject, string pConfirmText, string pRejectText)
    {
        _confirm = pConfirm;
        _reject = pReject;
        confirmText.text = ToolCollection.GetRealString(pConfirmText) ?? "";
        rejectText.text = ToolCollection.GetRealString(pRejectText) ?? "";
        FitButtons();
        PopIn(pText, pAnchor, pCharacter);
    }

    /// <summary>Each button as wide as its label needs, and the bubble at least as wide as the two.</summary>
    private void FitButtons()
    {
        float confirmWidth = ButtonWidth(confirmButton, confirmText);
        float rejectWidth = ButtonWidth(rejectButton, rejectText);
        if (buttonRow == null) return;
        var rowRect = buttonRow.rect;
        float rowWidth = confirmWidth + rejectWidth + buttonRow.spacing + buttonRow.padding.horizontal;
        rowRect.sizeDelta = new Vector2(rowWidth, rowRect.sizeDelta.Y);
        buttonRow.LayoutNow();
        if (_bodyMinWidth < 0) _bodyMinWidth = contentSizeFitter.minSize.X;
        contentSizeFitter.minSize = new Vector2(MathF.Max(_bodyMinWidth, rowWidth + contentSizeFitter.padding.horizontal), contentSizeFitter.minSize.Y);
    }

    private static float ButtonWidth(UiButton pButton, UiText pLabel)
    {
        var rect = pButton.gameObject.GetComponent<UiRect>();
        float width = MathF.Max(MinButtonWidth, pLabel.GetPreferredSize().X + ButtonLabelPadding);
        rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
        return width;
    }

    /// <summary>Bound to the confirm button. Both actions are forgotten before the chosen one runs, so a second press,
    /// of either button, does nothing.</summary>
    public void ConfirmButton()
    {
        var action = _confirm;
        _confirm = null;
        _reject = null;
        action?.Invoke();
    }

    public void RejectButton()
    {
        var action = _reject;
        _confirm = null;
        _reject = null;
        action?.Invoke();
    }

    protected override void LeaveGui()
    {
        if (GuiManager.HasInstance && GuiManager.instance.currentCutSceneQuestionBubble == this) GuiManager.instance.currentCutSceneQuestionBubble = null;
    }

    protected override void Forget()
    {
        base.Forget();
        _confirm = null;
        _reject = null;
    }
}
