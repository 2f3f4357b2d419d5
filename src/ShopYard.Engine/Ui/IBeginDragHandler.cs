namespace ShopYard.Engine;

/// <summary>A press on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData pEventData);
}
