using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Turns the host's pointer into interface events: each frame it finds the top-most element under the
/// pointer and sends enter and exit, down, up, click, drag and drop to the nearest object (that element or one
/// above it) whose components handle them. A canvas creates one when none exists, in the objects that survive
/// scene loads, so a scene needs nothing but its canvases. Only the first enabled instance works.</summary>
public sealed class UiEventSystem : Component
{
    private enum EventKind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Drop, AnyDrag }

    private static readonly List<UiEventSystem> _systems = new();
    private static readonly List<UiCanvas> _canvasScratch = new();

    /// <summary>How far a press must move, in canvas units, before it becomes a drag (8 units are 8 screen pixels on a
    /// 1920 × 1080 screen and fewer on a smaller one, so the feel is the same at every window size).</summary>
    public float dragThreshold = 8f;

    private readonly PointerEventData _data = new();
    // Room for the chains of a deep interface from the start: the spare list is now filled only when the hover
    // may change, so it would otherwise first grow in the middle of play.
    private List<GameObject> _hovered = new(16);
    private List<GameObject> _hoverNext = new(16);
    private GameObject _hoverHit;
    private int _hoverHierarchy = -1;
    private bool _pressing;
    private UiCanvas _pressCanvas;
    private GameObject _upTarget;
    private GameObject _clickTarget;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private int _lastHitFrame = -1;
    private Vector2 _lastHitPosition;
    private GameObject _lastHit;
    private UiCanvas _lastHitCanvas;
    private int _lastRaycastFrame = -1;
    private bool _lastPresent, _lastHeld;
    private Vector2 _lastRaycastPosition;
    private bool _hasLastRaycastPosition;
    private int _lastRaycastHierarchy;

    /// <summary>A still pointer over a still interface hits what it hit: the walk over the whole tree is made when the
    /// pointer moves, presses or lets go, when elements appear, go or are switched, and a few times a second besides,
    /// so that hover also follows elements that only move under a resting pointer.</summary>
    public const int RaycastEveryFrames = 6;

    private bool NeedsRaycast(Vector2 pPosition, bool pPresent, bool pHeld, bool pDown, bool pUp)
    {
        if (_lastRaycastFrame < 0 || Time.frameCount < _lastRaycastFrame || pDown || pUp || pHeld != _lastHeld || pPresent != _lastPresent) return true;
        if (!_hasLastRaycastPosition || pPosition != _lastRaycastPosition) return true;
        if (GameObject.hierarchyVersion != _lastRaycastHierarchy) return true;
        return Time.frameCount - _lastRaycastFrame >= RaycastEveryFrames;
    }

    /// <summary>The event system that works, or null when there is none.</summary>
    public static UiEventSystem current => _systems.Count > 0 ? _systems[0] : null;

    /// <summary>The pointer's state as the last events saw it.</summary>
    public PointerEventData pointer => _data;

    /// <summary>Whether the pointer is over an interface element now; world taps (ground, stations) check it so that a
    /// click on the interface does not also act in the world behind it. False when there is no event system.</summary>
    public static bool IsPointerOverUi
    {
        get
        {
            var system = current;
            if (system == null) return false;
            bool present = Input.pointerPresent || Input.GetPointer() || Input.GetPointerDown() || Input.GetPointerUp();
            if (!present) return false;
            var position = Input.pointerPosition;
            // What the events of this frame hit counts, even if a handler has since hidden it: the click that closed a
            // pop-up must not fall through to the world.
            if (system._lastHitFrame == Time.frameCount && system._lastHitPosition == position) return system._lastHit != null;
            return RaycastTop(position) != null;
        }
    }

    /// <summary>The top-most element under a screen point (pixels, y down), or null.</summary>
    public static GameObject RaycastTop(Vector2 pScreen) => UiRaycast.Top(pScreen, out _);

    public static GameObject RaycastTop(Vector2 pScreen, out UiCanvas pCanvas) => UiRaycast.Top(pScreen, out pCanvas);

    /// <summary>Makes an event system unless the scenes already have one (also a disabled one: then the game wants none).</summary>
    public static void EnsureExists()
    {
        if (current != null || SceneManager.FindObjectOfType<UiEventSystem>(true) != null) return;
        var go = new GameObject("UiEventSystem");
        SceneManager.DontDestroyOnLoad(go);
        go.AddComponent<UiEventSystem>();
    }

    internal static void ResetAll()
    {
        _systems.Clear();
        _canvasScratch.Clear();
    }

    protected internal override void OnEnable()
    {
        if (!_systems.Contains(this)) _systems.Add(this);
    }

    protected internal override void OnDisable()
    {
        _systems.Remove(this);
        _hovered.Clear();
        _hoverNext.Clear();
        _hoverHit = null;
        _hoverHierarchy = -1;
        _pressing = false;
        _pressCanvas = null;
        _upTarget = _clickTarget = null;
        _lastHit = null;
        _lastHitCanvas = null;
        _lastHitFrame = -1;
        _lastRaycastFrame = -1;
        _hasLastRaycastPosition = false;
        _hasLastPosition = false;
        _data.Clear();
    }

    protected internal override void Update()
    {
        if (current == this) Process();
    }

    private void Process()
    {
        var d = _data;
        var position = Input.pointerPosition;
        bool held = Input.GetPointer(), down = Input.GetPointerDown(), up = Input.GetPointerUp();
        bool present = Input.pointerPresent || held || down || up;

        d.delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        d.position = position;

        UiCanvas hitCanvas = _lastHitCanvas;
        GameObject hit = _lastHit;
        if (NeedsRaycast(position, present, held, down, up))
        {
            hitCanvas = null;
            hit = present ? UiRaycast.Top(position, out hitCanvas) : null;
            _lastRaycastFrame = Time.frameCount;
            _lastRaycastPosition = position;
            _hasLastRaycastPosition = true;
            _lastRaycastHierarchy = GameObject.hierarchyVersion;
            _lastHitCanvas = hitCanvas;
        }
        _lastPresent = present;
        _lastHeld = held;
        _lastHitFrame = Time.frameCount;
        _lastHitPosition = position;
        // Mostly the same references as last frame: storing them again would only cost the collector's bookkeeping.
        if (!ReferenceEquals(_lastHit, hit)) _lastHit = hit;
        if (!ReferenceEquals(d.pointerCurrent, hit)) d.pointerCurrent = hit;
        if (!_pressing && hitCanvas != null && !ReferenceEquals(d.canvas, hitCanvas)) d.canvas = hitCanvas;

        UpdateHover(hit);

        if (down && up)
        {
            // Both within one frame: held now means it was released and pressed again, else pressed and released.
            if (_pressing) Release(hit);
            Press(hit, hitCanvas);
            if (!held) Release(hit);
        }
        else if (down)
        {
            if (_pressing) Release(hit);
            Press(hit, hitCanvas);
        }
        else if (up || (_pressing && !held))
        {
            if (_pressing) Release(hit);
        }

        if (_pressing && held) UpdateDrag();
    }

    private void UpdateHover(GameObject pHit)
    {
        if (!ReferenceEquals(_data.pointerEnter, pHit)) _data.pointerEnter = pHit;
        // The chain up from the same hit is the same chain until something changes parent, comes or goes, and
        // _hovered already is that chain.
        int hierarchy = GameObject.hierarchyVersion;
        if (ReferenceEquals(pHit, _hoverHit) && hierarchy == _hoverHierarchy) return;
        _hoverNext.Clear();
        for (var t = pHit?.transform; t != null; t = t.parent) _hoverNext.Add(t.gameObject);
        if (SameChain(_hovered, _hoverNext))
        {
            _hoverHit = pHit;
            _hoverHierarchy = hierarchy;
            return;
        }
        for (int i = 0; i < _hovered.Count; i++)
            if (!_hoverNext.Contains(_hovered[i])) Execute(_hovered[i], EventKind.Exit);
        for (int i = 0; i < _hoverNext.Count; i++)
            if (!_hovered.Contains(_hoverNext[i])) Execute(_hoverNext[i], EventKind.Enter);
        (_hovered, _hoverNext) = (_hoverNext, _hovered);
        _hoverHit = pHit;
        _hoverHierarchy = hierarchy;
    }

    private static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void Press(GameObject pHit, UiCanvas pHitCanvas)
    {
        var d = _data;
        _pressing = true;
        _pressCanvas = pHitCanvas ?? d.canvas ?? FirstCanvas();
        d.canvas = _pressCanvas;
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.pressedElement = pHit;
        var downTarget = FindHandler(pHit, EventKind.Down);
        _clickTarget = FindHandler(pHit, EventKind.Click);
        _upTarget = FindHandler(pHit, EventKind.Up);
        d.pointerPress = downTarget ?? _clickTarget;
        d.pointerDrag = FindHandler(pHit, EventKind.AnyDrag);
        if (downTarget != null) Execute(downTarget, EventKind.Down);
    }

    private void UpdateDrag()
    {
        var d = _data;
        var target = d.pointerDrag;
        if (target == null) return;
        if (!d.dragging)
        {
            float pixels = dragThreshold * (_pressCanvas != null ? _pressCanvas.scale : 1f);
            if (Vector2.DistanceSquared(d.position, d.pressPosition) < pixels * pixels) return;
            d.dragging = true;
            d.eligibleForClick = false;
            // The drag takes the press over: a button under a dragged panel lets go and does not click.
            if (_upTarget != null && _upTarget != target)
            {
                var up = _upTarget;
                _upTarget = null;
                Execute(up, EventKind.Up);
            }
            Execute(target, EventKind.BeginDrag);
        }
        if (d.delta != Vector2.Zero) Execute(target, EventKind.Drag);
    }

    private void Release(GameObject pHit)
    {
        var d = _data;
        if (_upTarget != null) Execute(_upTarget, EventKind.Up);
        if (d.eligibleForClick && _clickTarget != null && FindHandler(pHit, EventKind.Click) == _clickTarget)
            Execute(_clickTarget, EventKind.Click);
        if (d.dragging)
        {
            var drop = FindHandler(pHit, EventKind.Drop);
            if (drop != null) Execute(drop, EventKind.Drop);
            if (d.pointerDrag != null) Execute(d.pointerDrag, EventKind.EndDrag);
        }
        _pressing = false;
        _upTarget = _clickTarget = null;
        _pressCanvas = null;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pressedElement = d.pointerPress = d.pointerDrag = null;
    }

    private static UiCanvas FirstCanvas()
    {
        UiCanvas.GetCanvasesInDrawOrder(_canvasScratch);
        var first = _canvasScratch.Count > 0 ? _canvasScratch[0] : null;
        _canvasScratch.Clear();
        return first;
    }

    /// <summary>The element itself or the nearest object above it with an enabled component handling the event.</summary>
    private static GameObject FindHandler(GameObject pFrom, EventKind pKind)
    {
        for (var t = pFrom?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].isActiveAndEnabled && Handles(components[i], pKind)) return t.gameObject;
        }
        return null;
    }

    private static bool Handles(Component c, EventKind pKind) => pKind switch
    {
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        EventKind.Drop => c is IDropHandler,
        EventKind.AnyDrag => c is IBeginDragHandler or IDragHandler or IEndDragHandler,
        _ => false,
    };

    /// <summary>Sends the event to every enabled component of the object that handles it. A throwing handler is
    /// logged and the others still hear the event.</summary>
    private void Execute(GameObject pTarget, EventKind pKind)
    {
        if (pTarget == null || pTarget.isDestroyed) return;
        var components = pTarget.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.isActiveAndEnabled || !Handles(c, pKind)) continue;
            try
            {
                switch (pKind)
                {
                    case EventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_data); break;
                    case EventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(_data); break;
                    case EventKind.Down: ((IPointerDownHandler)c).OnPointerDown(_data); break;
                    case EventKind.Up: ((IPointerUpHandler)c).OnPointerUp(_data); break;
                    case EventKind.Click: ((IPointerClickHandler)c).OnPointerClick(_data); break;
                    case EventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_data); break;
                    case EventKind.Drag: ((IDragHandler)c).OnDrag(_data); break;
                    case EventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(_data); break;
                    case EventKind.Drop: ((IDropHandler)c).OnDrop(_data); break;
                }
            }
            catch (Exception e) when (!SceneManager.rethrowExceptions)
            {
                DebugLog.LogException(e, c);
            }
        }
    }
}
