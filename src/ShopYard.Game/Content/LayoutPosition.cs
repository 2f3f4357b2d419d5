using System.Numerics;

namespace ShopYard.Game.Content;

/// <summary>A standing place of a shop layout: where on the ground, and optionally the point faced from there.</summary>
public class LayoutPosition
{
    public Vector2 at;
    public Vector2? facing;
    /// <summary>Where it was written ("stations[3].queuePositions[1]"), for messages.</summary>
    public string path = "";

    public LayoutPosition Copy() => (LayoutPosition)MemberwiseClone();
}
