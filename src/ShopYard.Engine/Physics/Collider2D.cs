using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A shape in the world's XY plane that the point probe and the segment cast find. Colliders on
/// inactive objects or disabled are not found.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;

    /// <summary>Goes up each time a collider is switched on (added, enabled or its object activated), so that
    /// snapshots of the colliders can tell they are out of date without searching the scene.</summary>
    public static int switchOnCount { get; private set; }

    internal static void ResetStatics() => switchOnCount = 0;

    protected internal override void OnEnable() => switchOnCount++;

    /// <summary>Whether the world point (x, y) lies inside (edges included).</summary>
    public abstract bool OverlapPoint(Vector2 pWorld);

    /// <summary>The fraction 0..1 along a→b where the segment first touches the shape, or null.</summary>
    public abstract float? Intersect(Vector2 pFrom, Vector2 pTo);

    protected Vector2 ToLocal(Vector2 pWorld)
    {
        var local = transform.InverseTransformPoint(new Vector3(pWorld, transform.position.Z));
        return new Vector2(local.X, local.Y) - offset;
    }
}
