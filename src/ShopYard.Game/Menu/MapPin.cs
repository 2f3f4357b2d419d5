using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Menu;

/// <summary>Marks an interface element that stands at a place of the map (a level button on its spot).</summary>
public class MapPin : Component
{
    public Vector2 worldPosition;
}
