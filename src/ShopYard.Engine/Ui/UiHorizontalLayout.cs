using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Places the active children left to right, in sibling order, with spacing (negative spacing overlaps
/// them) inside the padding, aligned as asked. Children keep their sizes unless force-expand shares the width out
/// or fills the height. It lays out again in the LateUpdate after a change to its settings, its size or its
/// children (their rectangles, shown state, order), and looks at nothing in a frame where none came; a child that a
/// tween moves stays where the tween put it until then. LayoutNow lays out at once.</summary>
public sealed class UiHorizontalLayout : Component
{
    private readonly List<UiRect> _children = new();
    private readonly List<Mark> _marks = new();
    private Mark _ownMark;
    private UiRect _ownRect;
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
        _ownRect = rect;
        // Told of a change is not yet a change: a size set and set back leaves a tweened child where it is.
        if (!_laidOut || !SameAsLaidOut()) LayoutNow();
    }

    /// <summary>Lays out again at the end of the frame if the children or the settings turn out to differ.</summary>
    public void MarkDirty() => _dirty = true;

    private bool MayHaveChanged()
    {
        if (_dirty || _seenHierarchy != GameObject.hierarchyVersion) return true;
        // A rectangle stretched in its parent changes size with any rectangle above it. The own rectangle is the one
        // seen last, since no component came or went.
        var own = _ownRect;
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
        MarkLaidOut(own);
        _laidOut = true;
        _dirty = false;
        _ownRect = own;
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

    /// <summary>What a layout was made from: the row's size, pivot and settings, and each shown child's rectangle.
    /// The own rectangle is the row's; its settings are kept in the same record.</summary>
    private struct Mark
    {
        public UiRect rect;
        public Vector2 size, pivot, anchorMin, anchorMax;
        public float spacing;
        public UiPadding padding;
        public UiAlignment alignment;
        public bool expandWidth, expandHeight;
    }

    private void MarkLaidOut(UiRect pOwn)
    {
        _ownMark = new Mark
        {
            rect = pOwn,
            size = pOwn.size,
            pivot = pOwn.pivot,
            spacing = spacing,
            padding = padding,
            alignment = childAlignment,
            expandWidth = childForceExpandWidth,
            expandHeight = childForceExpandHeight,
        };
        _marks.Clear();
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.isDestroyed) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            _marks.Add(new Mark { rect = r, size = r.size, pivot = r.pivot, anchorMin = r.anchorMin, anchorMax = r.anchorMax });
        }
    }

    /// <summary>Whether the row and its shown children are as they were laid out, with numbers compared as equal
    /// when they are (not-a-number counting as equal to itself, so such a size does not lay out every frame).</summary>
    private bool SameAsLaidOut()
    {
        var own = _ownRect;
        if (own == null) return false;
        ref var m = ref _ownMark;
        if (!ReferenceEquals(m.rect, own) || !Same(own.size, m.size) || !Same(own.pivot, m.pivot) || !Same(spacing, m.spacing)
            || padding != m.padding || childAlignment != m.alignment || childForceExpandWidth != m.expandWidth
            || childForceExpandHeight != m.expandHeight) return false;
        var children = transform.childList;
        var marks = _marks;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.isDestroyed) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            if (k == marks.Count) return false;
            var c = marks[k++];
            if (!ReferenceEquals(c.rect, r) || !Same(r.size, c.size) || !Same(r.pivot, c.pivot) || !Same(r.anchorMin, c.anchorMin)
                || !Same(r.anchorMax, c.anchorMax)) return false;
        }
        return k == marks.Count;
    }

    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}
