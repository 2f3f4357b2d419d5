using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>A named node of a scene: a transform, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool destroyed;
    /// <summary>Has owned a tween at some time (never cleared).</summary>
    internal bool everTweened;

    public string name;
    public string tag = "";
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; internal set; }

    /// <summary>Bumped whenever objects appear, go, are switched on or off, change parent or order, or gain or switch
    /// components: what can change which element a resting pointer is over, apart from plain moves.</summary>
    public static int hierarchyVersion { get => _hierarchyVersion; internal set { _hierarchyVersion = value; layoutVersion++; } }
    private static int _hierarchyVersion;

    /// <summary>Bumped with <see cref="hierarchyVersion"/>, with <see cref="Camera.projectionVersion"/>, with
    /// <see cref="UiRect.geometryVersion"/> and whenever the screen's size changes: one number to compare for whatever
    /// rests on all of them, such as an element kept over a point of the scene. The game bumps it too, through
    /// <see cref="LayoutChanged"/>, for what of its own such elements rest on.</summary>
    public static int layoutVersion { get; internal set; }

    public static void LayoutChanged() => layoutVersion++;

    /// <summary>Bumped whenever a canvas component appears: where an element's canvas matrix stops changes then.</summary>
    internal static int canvasVersion;

    /// <summary>Bumped whenever a transform changes parent or place among its siblings (roots included): the only
    /// ways two existing objects can change order. Objects appearing or going leave the others' order as it was.</summary>
    internal static int orderVersion;

    internal static void ResetStatics()
    {
        hierarchyVersion = 0;
        canvasVersion = 0;
        orderVersion = 0;
        layoutVersion = 0;
    }

    public GameObject(string pName = "GameObject", Transform pParent = null)
    {
        hierarchyVersion++;
        name = pName;
        transform = new Transform(this);
        if (pParent != null)
        {
            scene = pParent.gameObject.scene;
            transform.AttachNew(pParent);
        }
        else
        {
            scene = SceneManager.sceneForNewObjects;
            scene?.AddRoot(this);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool isDestroyed => destroyed;
    public IReadOnlyList<Component> components => _components;
    /// <summary>The components as the list itself, for the engine's walks over whole trees (no interface calls).</summary>
    internal List<Component> componentList => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T pComponent) where T : Component
    {
        if (pComponent == null) throw new ArgumentNullException(nameof(pComponent));
        if (pComponent.gameObject != null && pComponent.gameObject != this)
            throw new InvalidOperationException("The component is already on '" + pComponent.gameObject.name + "'.");
        if (pComponent.gameObject == this) return pComponent;
        pComponent.gameObject = this;
        _components.Add(pComponent);
        ForgetLookups();
        hierarchyVersion++;
        if (pComponent is UiCanvas) canvasVersion++;
        if (destroyed)
        {
            pComponent.destroyed = pComponent.gone = true;
            return pComponent;
        }
        SceneManager.NotifyComponentAdded(pComponent);
        return pComponent;
    }

    // What GetComponent found for the last few types asked (null included), by type handle. The same object is
    // asked for the same types frame after frame, and a type test in shared generic code is a costly call per
    // component. The answer changes only when a component is added or destroyed, and both forget it.
    private const int LookupSlots = 4;
    // Type and answer side by side in one array: one allocation per object asked, and one line read per slot.
    private struct Lookup
    {
        public IntPtr type;
        public object found;
    }

    private Lookup[] _lookups;
    private int _lookupCount, _lookupNext;

    private void ForgetLookups() => _lookupCount = 0;

    // The remembered answer inline at the caller, where the type is known; the search out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T GetComponent<T>() where T : class
    {
        IntPtr key = typeof(T).TypeHandle.Value;
        var lookups = _lookups;
        for (int i = 0; i < _lookupCount; i++)
            if (lookups[i].type == key) return Unsafe.As<T>(lookups[i].found);
        return FindComponent<T>(key);
    }

    private T FindComponent<T>(IntPtr pKey) where T : class
    {
        T found = null;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) { found = t; break; }
        Remember(pKey, found);
        return found;
    }

    private void Remember(IntPtr pKey, object pFound)
    {
        _lookups ??= new Lookup[LookupSlots];
        int slot;
        if (_lookupCount < LookupSlots) slot = _lookupCount++;
        else
        {
            slot = _lookupNext;
            _lookupNext = (_lookupNext + 1) % LookupSlots;
        }
        ref var lookup = ref _lookups[slot];
        lookup.type = pKey;
        lookup.found = pFound;
    }

    public void GetComponents<T>(List<T> pResults) where T : class
    {
        var test = new TypeTest<T>();
        GetComponents(pResults, ref test);
    }

    private void GetComponents<T>(List<T> pResults, ref TypeTest<T> pTest) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (pTest.Is(c) && !c.destroyed) pResults.Add(Unsafe.As<T>(c));
        }
    }

    public T GetComponentInChildren<T>(bool pIncludeInactive = false) where T : class
    {
        if (!pIncludeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(pIncludeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> pResults, bool pIncludeInactive = false) where T : class
    {
        var test = new TypeTest<T>();
        GetComponentsInChildren(pResults, pIncludeInactive, ref test);
    }

    private void GetComponentsInChildren<T>(List<T> pResults, bool pIncludeInactive, ref TypeTest<T> pTest) where T : class
    {
        if (!pIncludeInactive && !_activeInHierarchy) return;
        GetComponents(pResults, ref pTest);
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(pResults, pIncludeInactive, ref pTest);
    }

    public void SetActive(bool pActive)
    {
        if (_activeSelf == pActive) return;
        _activeSelf = pActive;
        hierarchyVersion++;
        RefreshHierarchyActive();
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public void Destroy() => SceneManager.QueueDestroy(this);

    internal bool ComputeActiveInHierarchy()
        => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject._activeInHierarchy);

    internal void RefreshHierarchyActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // By index with a live count: OnEnable/OnDisable may add components or children.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            RefreshComponent(c);
            // A deactivated object's routines end with it, as they would if it were destroyed.
            if (!_activeInHierarchy) Routines.StopAll(c);
        }
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshHierarchyActive();
    }

    internal void RefreshComponent(Component pComponent) => SceneManager.RefreshComponentState(pComponent);

    internal bool destroyQueued;

    /// <summary>Destroys the object and its descendants now: first every enabled component of the whole
    /// hierarchy hears OnDisable (parents first), then every awoken one hears OnDestroy (parents first).</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        DisableForDestroy();
        NotifyDestroy();
        var parent = transform.parent;
        transform.DetachForDestroy();
        if (parent == null) scene?.RemoveRoot(this);
        scene?.MarkDirty();
    }

    private void DisableForDestroy()
    {
        hierarchyVersion++;
        destroyed = true;
        _activeInHierarchy = false;
        // All at once, before any OnDisable below can look one of them up.
        for (int i = 0; i < _components.Count; i++) _components[i].gone = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.enabledCalled) continue;
            c.enabledCalled = false;
            SceneManager.SyncLive(c);
            SceneManager.SafeCall(c, SceneManager.Callback.OnDisable);
        }
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.DisableForDestroy();
    }

    private void NotifyDestroy()
    {
        // Every OnDestroy of the object runs before any of its components is marked gone, so that
        // OnDestroy can still reach its siblings.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.destroyed && c.awoken && !c.suppressed) SceneManager.SafeCall(c, SceneManager.Callback.OnDestroy);
        }
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].destroyed = true;
            Routines.StopAll(_components[i]);
        }
        ForgetLookups();
        Tweens.Cancel(this);
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.NotifyDestroy();
    }

    public override string ToString() => name;
}
