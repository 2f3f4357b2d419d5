using System.Numerics;

namespace ShopYard.Engine;

/// <summary>The enabled 2D colliders of the loaded scenes, for callers that query many times between scene changes:
/// the same answers as <see cref="Physics2D"/> without searching the scene or allocating per query. A collider that
/// has been disabled, deactivated or destroyed is skipped; a query after one was added or switched on searches the
/// scene again first. Moving or resizing a collider is seen at once.</summary>
public sealed class ColliderSnapshot
{
    private struct Entry
    {
        public Collider2D collider;
        public Transform transform;
        public GameObject gameObject;
        public BoxCollider2D box;
        public CircleCollider2D circle;
        public int version;
        public Vector2 offset;
        public Vector2 shape;
        public bool bounded;
        public Vector2 min;
        public Vector2 max;
    }

    private Entry[] _entries = Array.Empty<Entry>();
    private int _count;
    private readonly List<Collider2D> _found = new();
    private int _switchOnCount = -1;
    private int[] _live = Array.Empty<int>();

    public int Count => _count;

    public void Refresh()
    {
        _switchOnCount = Collider2D.switchOnCount;
        _found.Clear();
        SceneManager.FindObjectsOfType(_found);
        if (_entries.Length < _found.Count) _entries = new Entry[_found.Count];
        int previousCount = _count;
        _count = 0;
        for (int i = 0; i < _found.Count; i++)
        {
            if (!_found[i].enabled) continue;
            var c = _found[i];
            _entries[_count] = new Entry
            {
                collider = c,
                transform = c.transform,
                gameObject = c.gameObject,
                box = c as BoxCollider2D,
                circle = c as CircleCollider2D,
                version = -1,
            };
            _count++;
        }
        if (previousCount > _count) Array.Clear(_entries, _count, previousCount - _count);
        _found.Clear();
    }

    /// <summary>The first collider covering the point, or null (a point probe).</summary>
    public Collider2D OverlapPoint(Vector2 pWorld)
    {
        if (_switchOnCount != Collider2D.switchOnCount) Refresh();
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!IsLive(ref e)) continue;
            if (IsStale(ref e)) UpdateBounds(ref e);
            var c = e.collider;
            if (e.bounded && (pWorld.X < e.min.X || pWorld.X > e.max.X || pWorld.Y < e.min.Y || pWorld.Y > e.max.Y)) continue;
            if (c.OverlapPoint(pWorld)) return c;
        }
        return null;
    }

    /// <summary>For each point, whether a collider covers it: the answers <see cref="OverlapPoint"/> gives point by point,
    /// with the checks of every collider (switched on, moved, resized) made once for the whole run instead of once per
    /// point, as nothing can change between the points.</summary>
    public void OverlapPoints(ReadOnlySpan<Vector2> pPoints, Span<bool> pCovered)
    {
        if (pCovered.Length < pPoints.Length) throw new ArgumentException("one answer per point", nameof(pCovered));
        if (_switchOnCount != Collider2D.switchOnCount) Refresh();
        if (_live.Length < _count) _live = new int[_count];
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!IsLive(ref e)) continue;
            if (IsStale(ref e)) UpdateBounds(ref e);
            _live[live++] = i;
        }
        for (int p = 0; p < pPoints.Length; p++)
        {
            var point = pPoints[p];
            bool covered = false;
            for (int k = 0; k < live; k++)
            {
                ref var e = ref _entries[_live[k]];
                if (e.bounded && (point.X < e.min.X || point.X > e.max.X || point.Y < e.min.Y || point.Y > e.max.Y)) continue;
                if (e.collider.OverlapPoint(point)) { covered = true; break; }
            }
            pCovered[p] = covered;
        }
    }

    /// <summary>The nearest collider the segment from a to b touches, with the hit fraction; null when none. A segment
    /// that starts inside a collider hits it at fraction 0.</summary>
    public (Collider2D collider, float fraction)? Linecast(Vector2 pFrom, Vector2 pTo)
    {
        if (_switchOnCount != Collider2D.switchOnCount) Refresh();
        Collider2D best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!IsLive(ref e)) continue;
            if (IsStale(ref e)) UpdateBounds(ref e);
            var c = e.collider;
            if (e.bounded && !SegmentTouchesBox(pFrom, pTo, e.min, e.max)) continue;
            var t = c.Intersect(pFrom, pTo);
            if (t.HasValue && t.Value < bestT)
            {
                bestT = t.Value;
                best = c;
            }
        }
        return best == null ? null : (best, bestT);
    }

    private static bool IsLive(ref Entry e)
    {
        var c = e.collider;
        return c.enabled && !c.destroyed && !c.suppressed && !e.gameObject.isDestroyed && e.gameObject.activeInHierarchy;
    }

    private static bool IsStale(ref Entry e)
    {
        if (e.transform.version != e.version || e.collider.offset != e.offset) return true;
        if (e.box != null) return e.box.size != e.shape;
        return e.circle != null && e.circle.radius != e.shape.X;
    }

    // World bounds serve only to skip the exact test; they are grown a little so that rounding can never hide a touch.
    private static void UpdateBounds(ref Entry e)
    {
        e.version = e.transform.version;
        e.offset = e.collider.offset;
        if (e.box != null)
        {
            e.shape = e.box.size;
            e.bounded = BoxBounds(e.box, out e.min, out e.max);
        }
        else if (e.circle != null)
        {
            e.shape = new Vector2(e.circle.radius, 0f);
            e.bounded = CircleBounds(e.circle, out e.min, out e.max);
        }
        else e.bounded = Unbounded(out e.min, out e.max);
    }

    // A box tests world points at its own depth in its local XY, an affine map of the world XY plane; the box's
    // outline is the preimage of its rectangle under that map. A box turned edge-on to the plane has no finite bounds.
    private static bool BoxBounds(BoxCollider2D pBox, out Vector2 pMin, out Vector2 pMax)
    {
        var t = pBox.transform;
        var origin = t.position;
        var l0 = t.InverseTransformPoint(origin);
        var lx = t.InverseTransformPoint(origin + Vector3.UnitX) - l0;
        var ly = t.InverseTransformPoint(origin + Vector3.UnitY) - l0;
        float det = lx.X * ly.Y - ly.X * lx.Y;
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-12f) return Unbounded(out pMin, out pMax);

        pMin = new Vector2(float.MaxValue);
        pMax = new Vector2(float.MinValue);
        var half = pBox.size * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            var q = pBox.offset + new Vector2((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y);
            float qx = q.X - l0.X, qy = q.Y - l0.Y;
            var p = new Vector2(origin.X + (qx * ly.Y - qy * ly.X) / det, origin.Y + (qy * lx.X - qx * lx.Y) / det);
            pMin = Vector2.Min(pMin, p);
            pMax = Vector2.Max(pMax, p);
        }
        return Grow(ref pMin, ref pMax);
    }

    private static bool CircleBounds(CircleCollider2D pCircle, out Vector2 pMin, out Vector2 pMax)
    {
        var centre = pCircle.transform.TransformPoint(new Vector3(pCircle.offset, 0));
        var s = pCircle.transform.lossyScale;
        float r = pCircle.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        pMin = new Vector2(centre.X - r, centre.Y - r);
        pMax = new Vector2(centre.X + r, centre.Y + r);
        return Grow(ref pMin, ref pMax);
    }

    private static bool Grow(ref Vector2 pMin, ref Vector2 pMax)
    {
        if (!float.IsFinite(pMin.X) || !float.IsFinite(pMin.Y) || !float.IsFinite(pMax.X) || !float.IsFinite(pMax.Y))
            return Unbounded(out pMin, out pMax);
        float margin = 1e-3f + 1e-4f * MathF.Max(MathF.Max(MathF.Abs(pMin.X), MathF.Abs(pMin.Y)), MathF.Max(MathF.Abs(pMax.X), MathF.Abs(pMax.Y)));
        pMin -= new Vector2(margin);
        pMax += new Vector2(margin);
        return true;
    }

    private static bool Unbounded(out Vector2 pMin, out Vector2 pMax)
    {
        pMin = new Vector2(float.NegativeInfinity);
        pMax = new Vector2(float.PositiveInfinity);
        return false;
    }

    // Separating axes of a segment and an axis-aligned box: the two box axes, then the segment's normal.
    private static bool SegmentTouchesBox(Vector2 a, Vector2 b, Vector2 pMin, Vector2 pMax)
    {
        if (MathF.Max(a.X, b.X) < pMin.X || MathF.Min(a.X, b.X) > pMax.X) return false;
        if (MathF.Max(a.Y, b.Y) < pMin.Y || MathF.Min(a.Y, b.Y) > pMax.Y) return false;
        var d = b - a;
        var centre = (pMin + pMax) * 0.5f;
        var extent = (pMax - pMin) * 0.5f;
        float distance = MathF.Abs(d.X * (centre.Y - a.Y) - d.Y * (centre.X - a.X));
        float reach = extent.X * MathF.Abs(d.Y) + extent.Y * MathF.Abs(d.X);
        return distance <= reach;
    }
}
