namespace ShopYard.Engine;

/// <summary>The pointer moved during a drag that began on the element.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData pEventData);
}
