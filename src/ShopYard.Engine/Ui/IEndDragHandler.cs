namespace ShopYard.Engine;

/// <summary>A drag that began on the element was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData pEventData);
}
