using ShopYard.Engine;

namespace ShopYard.Game.Core;

/// <summary>A product of the catalogue: its id, its picture and how a customer consumes it.</summary>
public struct ProductEntry
{
    /// <summary>For the editor and for reading the content file.</summary>
    public string name;
    public int id;
    public Sprite sprite;
    public AnimationEntry animations;
}
