using System.Numerics;

namespace ShopYard.Engine;

/// <summary>The enabled 2D colliders of the loaded scenes as they were at the last <see cref="Refresh"/>, for callers
/// that query many times between scene changes: the same answers as <see cref="Physics2D"/> without searching the
/// scene or allocating per query. A collider that has since been disabled, deactivated or destroyed is skipped; one
/// added since is not seen until the next refresh.</summary>
public sealed class ColliderSnapshot
{
    private readonly List<Collider2D> _colliders = new();

    public int Count => _colliders.Count;

    public void Refresh()
    {
        _colliders.Clear();
        SceneManager.FindObjectsOfType(_colliders);
        _colliders.RemoveAll(static c => !c.enabled);
    }

    public void Clear() => _colliders.Clear();

    /// <summary>The first collider covering the point, or null (a point probe).</summary>
    public Collider2D OverlapPoint(Vector2 pWorld)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsLive(c) && c.OverlapPoint(pWorld)) return c;
        }
        return null;
    }

    /// <summary>The nearest collider the segment from a to b touches, with the hit fraction; null when none. A segment
    /// that starts inside a collider hits it at fraction 0.</summary>
    public (Collider2D collider, float fraction)? Linecast(Vector2 pFrom, Vector2 pTo)
    {
        Collider2D best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsLive(c)) continue;
            var t = c.Intersect(pFrom, pTo);
            if (t.HasValue && t.Value < bestT)
            {
                bestT = t.Value;
                best = c;
            }
        }
        return best == null ? null : (best, bestT);
    }

    private static bool IsLive(Collider2D c)
        => c.enabled && !c.destroyed && !c.suppressed && c.gameObject != null && !c.gameObject.isDestroyed && c.gameObject.activeInHierarchy;
}
