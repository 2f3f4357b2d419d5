using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>Places the active children left to right, in sibling order, with spacing (negative spacing overlaps
/// them) inside the padding, aligned as asked. Children keep their sizes unless force-expand shares the width out
/// or fills the height. It lays out again in the LateUpdate after a change to its settings, its size or its
/// children (their rectangles, shown state, order), and looks at nothing in a frame where none came; a child that a
/// tween moves stays where the tween put it until then. LayoutNow lays out at once.</summary>
public sealed class UiHorizontalLayout : Component
{
    private readonly List<UiRect> _children = new();
    private int _signature;
    private bool _laidOut;
    private bool _dirty;
    private int _seenHierarchy;
    private int _seenGeometry;
    private float _spacing;
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.UpperLeft;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float spacing { get => _spacing; set { _spacing = value; _dirty = true; } }
    public UiPadding padding { get => _padding; set { _padding = value; _dirty = true; } }
    public UiAlignment childAlignment { get => _childAlignment; set { _childAlignment = value; _dirty = true; } }
    /// <summary>The children share the inner width equally (their widths are set).</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set { _childForceExpandWidth = value; _dirty = true; } }
    /// <summary>Each child takes the full inner height (its height is set).</summary>
    public bool childForceExpandHeight { get => _childForceExpandHeight; set { _childForceExpandHeight = value; _dirty = true; } }

    /// <summary>How many times the row has looked over its children to see whether to lay out again.</summary>
    public int checkCount { get; private set; }

    public UiRect rect => gameObject.GetComponent<UiRect>();

    protected internal override void OnEnable() => LayoutNow();

    protected internal override void LateUpdate()
    {
        if (_laidOut && !MayHaveChanged()) return;
        checkCount++;
        _dirty = false;
        _seenHierarchy = GameObject.hierarchyVersion;
        _seenGeometry = UiRect.geometryVersion;
        // Told of a change is not yet a change: a size set and set back leaves a tweened child where it is.
        if (!_laidOut || Signature() != _signature) LayoutNow();
    }

    /// <summary>Lays out again at the end of the frame if the children or the settings turn out to differ.</summary>
    public void MarkDirty() => _dirty = true;

    private bool MayHaveChanged()
    {
        if (_dirty || _seenHierarchy != GameObject.hierarchyVersion) return true;
        // A rectangle stretched in its parent changes size with any rectangle above it.
        var own = rect;
        return own != null && own.anchorMin != own.anchorMax && _seenGeometry != UiRect.geometryVersion;
    }

    /// <summary>The size that holds the children as they are with the spacing and padding.</summary>
    public Vector2 GetPreferredSize()
    {
        CollectChildren();
        float width = padding.horizontal, height = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            var s = _children[i].size;
            width += s.X;
            height = MathF.Max(height, s.Y);
        }
        if (_children.Count > 1) width += spacing * (_children.Count - 1);
        _children.Clear();
        return new Vector2(width, height + padding.vertical);
    }

    public void LayoutNow()
    {
        var own = rect;
        if (own == null) return;
        CollectChildren();
        int n = _children.Count;
        var size = own.size;
        float innerWidth = size.X - padding.horizontal;
        float innerHeight = size.Y - padding.vertical;
        float sharedWidth = n > 0 ? (innerWidth - spacing * (n - 1)) / n : 0;

        float content = 0;
        for (int i = 0; i < n; i++) content += childForceExpandWidth ? sharedWidth : _children[i].size.X;
        if (n > 1) content += spacing * (n - 1);

        var (ax, ay) = Fractions(childAlignment);
        float x = padding.left + (innerWidth - content) * ax;
        for (int i = 0; i < n; i++)
        {
            var child = _children[i];
            var s = child.size;
            if (childForceExpandWidth) s.X = sharedWidth;
            if (childForceExpandHeight) s.Y = innerHeight;
            float y = padding.top + (innerHeight - s.Y) * ay;
            child.anchorMin = child.anchorMax = new Vector2(0, 1);
            child.sizeDelta = s;
            // Anchored to the top-left corner: x runs right from the left edge, y down from the top edge.
            child.anchoredPosition = new Vector2(x + child.pivot.X * s.X, -(y + (1 - child.pivot.Y) * s.Y));
            x += s.X + spacing;
        }
        _children.Clear();
        _signature = Signature();
        _laidOut = true;
        _dirty = false;
        _seenHierarchy = GameObject.hierarchyVersion;
        _seenGeometry = UiRect.geometryVersion;
    }

    private static (float x, float y) Fractions(UiAlignment pAlignment)
    {
        int i = (int)pAlignment;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    /// <summary>The active children with a rectangle, each fitted first if it fits itself to its content.</summary>
    private void CollectChildren()
    {
        _children.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.isDestroyed) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            go.GetComponent<UiContentSizeFitter>()?.Fit();
            _children.Add(r);
        }
    }

    private int Signature()
    {
        var own = rect;
        if (own == null) return 0;
        var h = new HashCode();
        h.Add(own.size);
        h.Add(own.pivot);
        h.Add(spacing);
        h.Add(padding);
        h.Add(childAlignment);
        h.Add(childForceExpandWidth);
        h.Add(childForceExpandHeight);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.isDestroyed) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.size);
            h.Add(r.pivot);
            h.Add(r.anchorMin);
            h.Add(r.anchorMax);
        }
        return h.ToHashCode();
    }
}
