namespace ShopYard.Engine;

/// <summary>Down and up over the same element, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData pEventData);
}
