namespace ShopYard.Game.Player;

/// <summary>What an inventory slot holds.</summary>
public enum INVENTORYITEMSTATE
{
    /// <summary>No product.</summary>
    EMPTY = 0,
    /// <summary>A product is flying into the slot.</summary>
    WAITING = 1,
    /// <summary>The slot holds a product.</summary>
    FULL = 2,
    /// <summary>The product is being thrown away.</summary>
    DELETING = 3,
}
