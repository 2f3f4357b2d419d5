namespace ShopYard.Engine;

/// <summary>The pointer went down over the element or one of its children.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData pEventData);
}
