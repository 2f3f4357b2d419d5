namespace ShopYard.Engine;

/// <summary>A clickable element: runs its listeners on a click while it is interactable.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    /// <summary>Heard for every button that clicks, before its own listeners: one place for the click sound.</summary>
    public static event Action<UiButton> anyClicked;

    public readonly UiEvent onClick = new();

    public void OnPointerClick(PointerEventData pEventData)
    {
        if (!IsInteractable()) return;
        Press();
    }

    /// <summary>Clicks the button from code, as a click would if it is interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        anyClicked?.Invoke(this);
        onClick.Invoke();
    }

    internal static void ResetStatics() => anyClicked = null;
}
