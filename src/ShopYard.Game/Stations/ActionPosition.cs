using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Stations;

/// <summary>A standing place at a station.</summary>
public class ActionPosition
{
    public GameObject actionTransform;
    public GameObject actionDirection;
    public Coordinate coordinate;
}
