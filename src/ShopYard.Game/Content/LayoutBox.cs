using System.Numerics;

namespace ShopYard.Game.Content;

/// <summary>A rectangle of the ground that nobody walks through.</summary>
public class LayoutBox
{
    public Vector2 centre;
    public Vector2 size;
    public string path = "";

    public LayoutBox Copy() => (LayoutBox)MemberwiseClone();
}
