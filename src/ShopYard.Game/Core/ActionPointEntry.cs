using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>A station icon of the catalogue, by station id or symbolic icon id.</summary>
public struct ActionPointEntry
{
    public string name;
    public int id;
    public Sprite sprite;
}
