using System.Numerics;

namespace ShopYard.Engine;

/// <summary>The rectangle of an interface element inside its parent's: anchors, pivot, size. The transform's local
/// position stays the truth (tweens move it); the anchored position is derived from it, and is what is kept
/// when the parent changes size.</summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    public UiRect parentRect => transform.parent?.gameObject.GetComponent<UiRect>();

    /// <summary>Size in interface units.</summary>
    public Vector2 size
    {
        get
        {
            var parentSize = ParentSize();
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
        set
        {
            var parentSize = ParentSize();
            sizeDelta = value - parentSize * (anchorMax - anchorMin);
        }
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

    /// <summary>Is the point (in this element's parent space) inside the rectangle? Rotation and scale included.</summary>
    public bool ContainsCanvasPoint(Vector2 pCanvasPoint)
    {
        Matrix4x4.Invert(CanvasMatrix(), out var inv);
        var local = Vector3.Transform(new Vector3(pCanvasPoint, 0), inv);
        var (min, s) = localRect;
        return local.X >= min.X && local.X <= min.X + s.X && local.Y >= min.Y && local.Y <= min.Y + s.Y;
    }

    /// <summary>Local-to-canvas matrix (the canvas root's own transform excluded).</summary>
    public Matrix4x4 CanvasMatrix()
    {
        var m = Matrix4x4.Identity;
        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UiCanvas>() != null) break;
            m *= t.localMatrix;
        }
        return m;
    }
}
