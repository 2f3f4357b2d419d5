using ShopYard.Engine;

namespace ShopYard.Game.Customers;

/// <summary>The part of a customer's bubble that answers taps: the card itself. The bubble's own extent is kept large
/// for screen clamping and must not swallow taps meant for the stations behind it, nor catch any while the card is
/// hidden.</summary>
public class BubbleTapArea : Component, IPointerClickHandler
{
    public CustomerSpeechBubble bubble;

    public void OnPointerClick(PointerEventData pEventData) => bubble?.OnClick();
}
