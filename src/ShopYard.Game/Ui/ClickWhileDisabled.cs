using ShopYard.Engine;

namespace ShopYard.Game.Ui;

/// <summary>Answers a click on a greyed button, which the button itself ignores, so that the player learns why
/// nothing happened.</summary>
public class ClickWhileDisabled : Component, IPointerClickHandler
{
    public Action onClick;

    public void OnPointerClick(PointerEventData pEventData)
    {
        var button = GetComponent<UiButton>();
        if (button != null && button.IsInteractable()) return;
        onClick?.Invoke();
    }
}
