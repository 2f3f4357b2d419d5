using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>The rectangle of an interface element inside its parent's: anchors, pivot, size. The transform's local
/// position stays the truth (tweens move it); the anchored position is derived from it, and is what is kept
/// when the parent changes size.</summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Counts every change of any rectangle's anchors, pivot or size, so a layout whose own size follows its
    /// parents can tell that nothing above it moved without walking up to see.</summary>
    public static int geometryVersion { get => _geometryVersion; private set { _geometryVersion = value; GameObject.layoutVersion++; } }
    private static int _geometryVersion;
    internal static void ResetStatics() => geometryVersion = 0;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    // A row lays out again only when told that its own rectangle or a child's changed.
    private void Changed()
    {
        geometryVersion++;
        var go = gameObject;
        if (go == null) return;
        go.GetComponent<UiHorizontalLayout>()?.MarkDirty();
        go.transform.parent?.gameObject.GetComponent<UiHorizontalLayout>()?.MarkDirty();
    }

    public UiRect parentRect => transform.parent?.gameObject.GetComponent<UiRect>();

    /// <summary>Size in interface units.</summary>
    public Vector2 size
    {
        // Most elements are anchored to a point: their size is their own, and walking up the parents would only
        // multiply the parents' sizes by zero. That case is small enough to be inlined where it is asked; the anchors
        // are compared axis by axis, which asks the same as comparing the vectors without widening them to four lanes.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _anchorMin.X == _anchorMax.X && _anchorMin.Y == _anchorMax.Y ? _sizeDelta : StretchedSize();
        set
        {
            var parentSize = ParentSize();
            sizeDelta = value - parentSize * (anchorMax - anchorMin);
        }
    }

    private Vector2 StretchedSize()
    {
        var parentSize = ParentSize();
        return parentSize * (anchorMax - anchorMin) + sizeDelta;
    }

    public float width => size.X;
    public float height => size.Y;

    private Vector2 ParentSize()
    {
        var p = parentRect;
        return p == null ? Vector2.Zero : p.size;
    }

    /// <summary>The point in the parent's local space that the anchored position counts from.</summary>
    public Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p == null) return Vector2.Zero;
        var ps = p.size;
        var parentMin = -p.pivot * ps;
        return parentMin + ps * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    public Vector2 anchoredPosition
    {
        get
        {
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            transform.localPosition = new Vector3(r.X, r.Y, transform.localPosition.Z);
        }
    }

    /// <summary>The rectangle in local space: min corner and size.</summary>
    public (Vector2 min, Vector2 size) localRect
    {
        get
        {
            var s = size;
            return (-pivot * s, s);
        }
    }

    /// <summary>Places the element with a point anchor in the parent (0..1 each way) and the same pivot.</summary>
    public UiRect Place(Vector2 pAnchor, Vector2 pAnchoredPosition, Vector2 pSize, Vector2? pPivot = null)
    {
        anchorMin = anchorMax = pAnchor;
        pivot = pPivot ?? pAnchor;
        sizeDelta = pSize;
        anchoredPosition = pAnchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, inset by the margins.</summary>
    public UiRect Stretch(float pMargin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-2 * pMargin, -2 * pMargin);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Is the canvas point inside the rectangle? Rotation and scale included; an element turned edge-on or
    /// scaled to nothing contains no point.</summary>
    public bool ContainsCanvasPoint(Vector2 pCanvasPoint)
    {
        if (!TryCanvasToLocal(pCanvasPoint, out var local)) return false;
        return ContainsLocalPoint(local);
    }

    /// <summary>Is the point, in this element's own local space, inside the rectangle?</summary>
    public bool ContainsLocalPoint(Vector2 pLocal)
    {
        var (min, s) = localRect;
        return pLocal.X >= min.X && pLocal.X <= min.X + s.X && pLocal.Y >= min.Y && pLocal.Y <= min.Y + s.Y;
    }

    /// <summary>Local-to-canvas matrix (the canvas root's own transform excluded).</summary>
    public Matrix4x4 CanvasMatrix() => CanvasMatrixOf(transform);

    internal static Matrix4x4 CanvasMatrixOf(Transform pTransform)
    {
        // Every change here or above bumps the version; only a new canvas on the way up changes where the walk stops.
        // A dying object's parent link goes without a bump, so its matrix is always worked out afresh.
        bool keep = !pTransform.gameObject.destroyed;
        if (keep && pTransform.canvasMatrixVersion == pTransform.version && pTransform.canvasMatrixCanvases == GameObject.canvasVersion)
            return pTransform.canvasMatrix;
        var m = Matrix4x4.Identity;
        for (var t = pTransform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() != null) break;
            m *= PlanarMatrix(t);
        }
        if (keep)
        {
            pTransform.canvasMatrix = m;
            pTransform.canvasMatrixVersion = pTransform.version;
            pTransform.canvasMatrixCanvases = GameObject.canvasVersion;
        }
        return m;
    }

    /// <summary>The canvas this element is drawn on: the nearest one above it, or itself.</summary>
    public UiCanvas canvas => UiCanvas.Of(transform);

    /// <summary>Where a canvas point falls in this element's local space. The pointer looks straight into the
    /// screen, so an element tilted out of the screen plane is met where that line crosses it.</summary>
    public bool TryCanvasToLocal(Vector2 pCanvasPoint, out Vector2 pLocal)
    {
        pLocal = default;
        if (!Matrix4x4.Invert(CanvasMatrix(), out var inv)) return false;
        var origin = Vector3.Transform(new Vector3(pCanvasPoint, 0), inv);
        var direction = Vector3.TransformNormal(Vector3.UnitZ, inv);
        return UiRaycast.PlaneHit(origin, direction, out pLocal);
    }

    /// <summary>Where a screen point (pixels, y down) falls in this element's local space.</summary>
    public bool TryScreenToLocal(Vector2 pScreen, out Vector2 pLocal)
    {
        var c = canvas;
        if (c == null)
        {
            pLocal = default;
            return false;
        }
        return TryCanvasToLocal(c.ScreenToCanvas(pScreen), out pLocal);
    }

    /// <summary>A point of the element's local space in canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 pLocal)
    {
        var p = Vector3.Transform(new Vector3(pLocal, 0), CanvasMatrix());
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the rectangle in canvas units.</summary>
    public Vector2 GetCanvasCenter()
    {
        var (min, s) = localRect;
        return LocalToCanvas(min + s * 0.5f);
    }

    /// <summary>The pivot in canvas units; setting it moves the element there (a dragged handle follows the pointer so).</summary>
    public Vector2 canvasPosition
    {
        get => LocalToCanvas(Vector2.Zero);
        set
        {
            var parent = transform.parent;
            var target = value;
            if (parent != null && gameObject.GetComponent<UiCanvas>() == null)
            {
                if (!Matrix4x4.Invert(CanvasMatrixOf(parent), out var inv)) return;
                var origin = Vector3.Transform(new Vector3(value, 0), inv);
                if (!UiRaycast.PlaneHit(origin, Vector3.TransformNormal(Vector3.UnitZ, inv), out target)) return;
            }
            transform.localPosition = new Vector3(target.X, target.Y, transform.localPosition.Z);
        }
    }

    /// <summary>The local matrix with a zero depth scale read as 1: the interface is flat, and a flat scale must not
    /// make the element impossible to hit.</summary>
    internal static Matrix4x4 PlanarMatrix(Transform t)
    {
        var s = t.localScale;
        if (s.Z == 0) s.Z = 1;
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
    }
}
