namespace ShopYard.Engine;

/// <summary>A drag was released over the element.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData pEventData);
}
