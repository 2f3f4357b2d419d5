#nullable enable
namespace ShopYard.Game.Stations;

/// <summary>What a player's visit to a station offers, as a planner of taps (the built-in player) needs to know it.
/// Each kind of station answers for itself (<see cref="ActionPointBase.GetPlayerOffer"/>), so a planner never has to
/// tell the kinds apart.</summary>
public struct StationOffer
{
    /// <summary>A visit reaches the customers standing at the station (a plain station, a shelf, the info point).</summary>
    public bool servesWaiting;
    /// <summary>A visit hands the first customer in line the product they asked for (the counter).</summary>
    public bool handsToFirstInLine;
    /// <summary>The product a visit gives the player; -1 when it gives none.</summary>
    public int product;
    /// <summary>A visit takes <see cref="product"/> now (false: the shelf is empty, the machine has not made it).</summary>
    public bool inStock;
    /// <summary>The shelf whose stock a visit renews, or null.</summary>
    public ActionPointGetProduct? restocks;
    /// <summary>A visit starts a production (a machine): how many are under way of how many at most, and how long one takes.</summary>
    public bool produces;
    public int producing;
    public int maxProducing;
    public float productionSeconds;

    public static StationOffer Nothing => new() { product = -1 };
}
