namespace ShopYard.Engine;

/// <summary>The pointer that went down over the element was released (wherever it is now), or a drag took the press over.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData pEventData);
}
