namespace ShopYard.Game.Stations;

/// <summary>One ingredient slot of a combination bench: the stations whose product may fill it.</summary>
public class SlotProduct
{
    public List<ActionPointGetProduct> slotProduct = new();
}
