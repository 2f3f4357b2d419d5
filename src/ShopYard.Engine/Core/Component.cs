using System.Diagnostics.CodeAnalysis;

namespace ShopYard.Engine;

/// <summary>Base of everything that lives on a <see cref="GameObject"/>.</summary>
// The scene manager asks each concrete type which frame callbacks it overrides; a trimmed, precompiled build must keep
// those methods' descriptions, or every component would look as if it overrode them all and run every frame.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool startQueued;
    /// <summary>Waiting for the end of a scene build before its first Awake.</summary>
    internal bool awaitingBuild;
    /// <summary>Set on a component that must never run (a duplicate single instance): no callbacks at all.</summary>
    internal bool suppressed;
    /// <summary>Destroyed, suppressed or on a destroyed object, in one flag: what an instance lookup asks many times
    /// a frame.</summary>
    internal bool gone;
    /// <summary>Which per-frame callbacks the concrete type overrides; worked out once (bit 0: known, 1: Update, 2: LateUpdate).</summary>
    internal byte frameCallbacks;

    /// <summary>The scene whose component list holds this one, and its place there: lists are kept in this order.</summary>
    internal Scene home;
    internal int seq;
    /// <summary>In its scene's lists of what runs each frame (started, enabled, active, with a frame callback).</summary>
    internal bool live;
    /// <summary>Where it sits in those lists. Moved to another scene during a pass, it keeps its old place until the
    /// pass ends: the pass runs what was there when it began, in that order.</summary>
    internal Scene liveHome;
    internal int liveSeq;
    internal bool movedInPass;
    /// <summary>Has been given a routine at some time (never cleared).</summary>
    internal bool ownedRoutine;

    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.hierarchyVersion++;
            gameObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled
    {
        // Asked many times a frame (the camera, anchors); too small to be worth a call.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _enabled && gameObject != null && gameObject.activeInHierarchy && !destroyed;
    }

    /// <summary>Runs just before Awake; the single-instance bases register here so subclasses need not call base.</summary>
    internal virtual void OnCreated() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool pPaused) { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool pIncludeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(pIncludeInactive);

    public Routine StartCoroutine(System.Collections.IEnumerator pRoutine) => Routines.Start(this, pRoutine);
    public void StopCoroutine(Routine pRoutine) => Routines.Stop(pRoutine);
    public void StopAllCoroutines() => Routines.StopAll(this);

    public static void Destroy(GameObject pObject) => pObject?.Destroy();

    public static T FindObjectOfType<T>(bool pIncludeInactive = false) where T : class
        => SceneManager.FindObjectOfType<T>(pIncludeInactive);

    public static List<T> FindObjectsOfType<T>(bool pIncludeInactive = false) where T : class
        => SceneManager.FindObjectsOfType<T>(pIncludeInactive);

    public static void FindObjectsOfType<T>(List<T> pResults, bool pIncludeInactive = false) where T : class
        => SceneManager.FindObjectsOfType(pResults, pIncludeInactive);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
