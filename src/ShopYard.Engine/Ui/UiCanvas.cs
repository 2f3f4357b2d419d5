using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>The root of an interface: a reference resolution scaled to the screen. The shorter way of the screen
/// matches the reference, the longer one gets more room, so corner-anchored elements stay in their corners.</summary>
public sealed class UiCanvas : Component
{
    private static readonly List<UiRect> _rects = new();
    private static readonly List<Vector2> _anchored = new();
    private static readonly List<UiCanvas> _enabled = new();
    private static readonly List<int> _pathA = new(), _pathB = new();

    public Vector2 referenceResolution = new(1920, 1080);
    public int sortingOrder;

    private UiRect _rect;

    /// <summary>The raycast's copy of this canvas's tree; dropped whenever the canvas comes on, as after a reset of
    /// the engine the hierarchy version counts from the start again.</summary>
    internal UiRaycast.Tree raycastTree;

    public UiRect rect
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _rect ?? FindRect();
    }

    private UiRect FindRect() => _rect = gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>Interface units per screen pixel's inverse: pixels = units × scale.</summary>
    public float scale { get; private set; } = 1f;

    protected internal override void Awake()
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        Fit(Application.screenWidth, Application.screenHeight);
    }

    protected internal override void OnEnable()
    {
        raycastTree = null;
        _enabled.Add(this);
        // Whatever shows an interface also answers clicks on it, without each scene having to set that up.
        UiEventSystem.EnsureExists();
    }

    protected internal override void OnDisable()
    {
        _enabled.Remove(this);
        raycastTree = null;
    }

    protected internal override void LateUpdate() => Fit(Application.screenWidth, Application.screenHeight);

    /// <summary>Matches the canvas to a screen size, keeping every element's anchored position.</summary>
    public void Fit(int pScreenWidth, int pScreenHeight)
    {
        if (pScreenWidth <= 0 || pScreenHeight <= 0) return;
        // Every canvas fits itself every frame; the same screen, reference and size give the same scale and no change.
        // The vectors are compared by their bits, a word each: values equal but not bit-identical are merely fitted again.
        var own = rect;
        var ownSize = own.sizeDelta;
        if (pScreenWidth == _fitWidth && pScreenHeight == _fitHeight
            && Unsafe.As<Vector2, ulong>(ref referenceResolution) == Unsafe.As<Vector2, ulong>(ref _fitReference)
            && Unsafe.As<Vector2, ulong>(ref ownSize) == Unsafe.As<Vector2, ulong>(ref _fitSize)) return;
        float s = ScaleFor(pScreenWidth, pScreenHeight, referenceResolution);
        var newSize = new Vector2(pScreenWidth / s, pScreenHeight / s);
        scale = s;
        _fitWidth = pScreenWidth;
        _fitHeight = pScreenHeight;
        _fitReference = referenceResolution;
        if (Vector2.DistanceSquared(newSize, own.sizeDelta) < 0.01f)
        {
            _fitSize = own.sizeDelta;
            return;
        }
        _rects.Clear();
        _anchored.Clear();
        gameObject.GetComponentsInChildren(_rects, true);
        foreach (var r in _rects) _anchored.Add(r.anchoredPosition);
        rect.sizeDelta = newSize;
        for (int i = 0; i < _rects.Count; i++)
            if (_rects[i] != rect) _rects[i].anchoredPosition = _anchored[i];
        _rects.Clear();
        _fitSize = rect.sizeDelta;
    }

    // What the last fit saw: screen, reference resolution and the size it left the canvas at.
    private int _fitWidth = -1, _fitHeight = -1;
    private Vector2 _fitReference, _fitSize;

    public Vector2 size => rect.sizeDelta;

    /// <summary>Screen pixels (y down) to canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pScreen) =>
        new((pScreen.X - Application.screenWidth * 0.5f) / scale, (Application.screenHeight * 0.5f - pScreen.Y) / scale);

    public Vector2 CanvasToScreen(Vector2 pCanvas) =>
        new(pCanvas.X * scale + Application.screenWidth * 0.5f, Application.screenHeight * 0.5f - pCanvas.Y * scale);

    /// <summary>Screen pixels per interface unit for a screen and a reference resolution.</summary>
    public static float ScaleFor(int pScreenWidth, int pScreenHeight, Vector2 pReference)
    {
        if (pScreenWidth <= 0 || pScreenHeight <= 0 || pReference.X <= 0 || pReference.Y <= 0) return 1f;
        return MathF.Min(pScreenWidth / pReference.X, pScreenHeight / pReference.Y);
    }

    /// <summary>The canvas an element is drawn on: the nearest one at or above it.</summary>
    public static UiCanvas Of(Transform pTransform)
    {
        for (var t = pTransform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<UiCanvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Fills the list (cleared first) with the canvases that are drawn, bottom first: by sorting order, then
    /// the active scene before the objects that survive loads, then hierarchy order. A canvas inside another one is
    /// drawn as part of it and is not listed. Allocates nothing once the list has grown.</summary>
    public static void GetCanvasesInDrawOrder(List<UiCanvas> pResults)
    {
        pResults.Clear();
        // Which canvases are drawn changes only with the hierarchy: a canvas switched, made, destroyed or moved bumps
        // its version, so while it holds only what the order follows from besides it is looked at again.
        if (_sortedHierarchy != GameObject.hierarchyVersion || !KeysHold()) Sort();
        var order = _sorted;
        for (int i = 0; i < order.Count; i++) pResults.Add(order[i]);
    }

    private static void Sort()
    {
        var drawn = _drawn;
        drawn.Clear();
        for (int i = 0; i < _enabled.Count; i++)
        {
            var c = _enabled[i];
            if (!c.isActiveAndEnabled || c.transform.parent != null && Of(c.transform.parent) != null) continue;
            drawn.Add(c);
        }
        // Asked by every raycast and every drawn frame: the same canvases, in the same scenes and order with the same
        // sorting orders, keep the order they were sorted into.
        if (!SameOrder(drawn))
        {
            var sorted = _sorted;
            sorted.Clear();
            for (int i = 0; i < drawn.Count; i++)
            {
                var c = drawn[i];
                // Insertion keeps equal canvases in a fixed order, unlike a sort that is not stable.
                int at = sorted.Count;
                while (at > 0 && CompareDrawOrder(sorted[at - 1], c) > 0) at--;
                sorted.Insert(at, c);
            }
            _sortedFrom.Clear();
            _sortedFrom.AddRange(drawn);
            _sortedOrders.Clear();
            _sortedScenes.Clear();
            for (int i = 0; i < drawn.Count; i++)
            {
                _sortedOrders.Add(drawn[i].sortingOrder);
                _sortedScenes.Add(drawn[i].gameObject.scene);
            }
            _sortedActive = SceneManager.activeScene;
            _sortedPermanent = SceneManager.permanentScene;
            _sortedOrderVersion = GameObject.orderVersion;
        }
        _sortedHierarchy = GameObject.hierarchyVersion;
    }

    private static bool SameOrder(List<UiCanvas> pDrawn)
    {
        if (pDrawn.Count != _sortedFrom.Count) return false;
        for (int i = 0; i < pDrawn.Count; i++)
            if (!ReferenceEquals(pDrawn[i], _sortedFrom[i])) return false;
        return KeysHold();
    }

    /// <summary>Whether the canvases last sorted still stand in the same scenes with the same sorting orders, the
    /// siblings' order and the active and lasting scenes as they were.</summary>
    private static bool KeysHold()
    {
        if (_sortedOrderVersion != GameObject.orderVersion || SceneManager.activeScene != _sortedActive
            || SceneManager.permanentScene != _sortedPermanent) return false;
        for (int i = 0; i < _sortedFrom.Count; i++)
        {
            var c = _sortedFrom[i];
            if (c.sortingOrder != _sortedOrders[i] || c.gameObject.scene != _sortedScenes[i]) return false;
        }
        return true;
    }

    // The canvases drawn, as found this time and as last sorted (with what their order followed from), and that order.
    private static readonly List<UiCanvas> _drawn = new(), _sortedFrom = new(), _sorted = new();
    private static readonly List<int> _sortedOrders = new();
    private static readonly List<Scene> _sortedScenes = new();
    private static Scene _sortedActive, _sortedPermanent;
    private static int _sortedOrderVersion = -1, _sortedHierarchy = -1;

    private static int CompareDrawOrder(UiCanvas a, UiCanvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        int sa = SceneRank(a.gameObject.scene), sb = SceneRank(b.gameObject.scene);
        if (sa != sb) return sa.CompareTo(sb);
        SiblingPath(a.transform, _pathA);
        SiblingPath(b.transform, _pathB);
        int n = Math.Min(_pathA.Count, _pathB.Count);
        for (int i = 0; i < n; i++)
            if (_pathA[i] != _pathB[i]) return _pathA[i].CompareTo(_pathB[i]);
        return _pathA.Count.CompareTo(_pathB.Count);
    }

    private static int SceneRank(Scene pScene) =>
        pScene == SceneManager.activeScene ? 0 : pScene == SceneManager.permanentScene ? 1 : 2;

    /// <summary>Sibling indices from the root down to the transform.</summary>
    private static void SiblingPath(Transform pTransform, List<int> pPath)
    {
        pPath.Clear();
        for (var t = pTransform; t != null; t = t.parent) pPath.Add(t.GetSiblingIndex());
        pPath.Reverse();
    }

    internal static void ResetRegistry()
    {
        _enabled.Clear();
        _rects.Clear();
        _anchored.Clear();
        _pathA.Clear();
        _pathB.Clear();
        _drawn.Clear();
        _sortedFrom.Clear();
        _sorted.Clear();
        _sortedOrders.Clear();
        _sortedScenes.Clear();
        _sortedActive = _sortedPermanent = null;
        _sortedOrderVersion = _sortedHierarchy = -1;
    }
}
