namespace ShopYard.Engine;

/// <summary>The pointer moved over the element or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData pEventData);
}
