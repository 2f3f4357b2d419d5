using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Queries against the 2D colliders of the loaded scenes.</summary>
public static class Physics2D
{
    private static readonly List<Collider2D> _colliders = new();

    internal static void ResetStatics() => _colliders.Clear();

    private static List<Collider2D> Live()
    {
        _colliders.Clear();
        foreach (var c in SceneManager.FindObjectsOfType<Collider2D>())
            if (c.enabled) _colliders.Add(c);
        return _colliders;
    }

    /// <summary>The first collider covering the point, or null (a point probe).</summary>
    public static Collider2D OverlapPoint(Vector2 pWorld)
    {
        foreach (var c in Live())
            if (c.OverlapPoint(pWorld)) return c;
        return null;
    }

    /// <summary>The nearest collider the segment from a to b touches, with the hit fraction; null when none.</summary>
    public static (Collider2D collider, float fraction)? Linecast(Vector2 pFrom, Vector2 pTo)
    {
        Collider2D best = null;
        float bestT = float.MaxValue;
        foreach (var c in Live())
        {
            var t = c.Intersect(pFrom, pTo);
            if (t.HasValue && t.Value < bestT)
            {
                bestT = t.Value;
                best = c;
            }
        }
        return best == null ? null : (best, bestT);
    }
}
