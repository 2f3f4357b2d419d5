namespace ShopYard.Engine;

/// <summary>The pointer left the element and all of its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData pEventData);
}
