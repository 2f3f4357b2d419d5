using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Named pools of objects made from named templates. A template is a builder; instances are made once
/// and handed out again and again. Despawned objects wait, inactive, under the pool's holder object.</summary>
public sealed class Pool
{
    private static readonly Dictionary<string, Pool> _pools = new();

    private sealed class Origin
    {
        public string template;
        public Vector3 localScale;
        public Quaternion localRotation;
    }

    private readonly Dictionary<string, Func<Transform, GameObject>> _templates = new();
    private readonly Dictionary<string, Stack<GameObject>> _free = new();
    private readonly Dictionary<GameObject, string> _spawned = new();
    private readonly Dictionary<GameObject, Origin> _origin = new();
    // One list per nesting level: an OnSpawned handler may spawn or despawn in turn.
    private readonly List<List<IPoolable>> _notifyLists = new();
    private readonly List<GameObject> _purge = new();
    private int _notifyDepth;
    private GameObject _holder;

    public string name { get; }

    private Pool(string pName) { name = pName; }

    /// <summary>The pool the game's templates live in.</summary>
    public const string GamePool = "GamePool";

    /// <summary>The pool of that name, made on first use.</summary>
    public static Pool Get(string pName = GamePool)
    {
        if (!_pools.TryGetValue(pName, out var p))
        {
            p = new Pool(pName);
            _pools[pName] = p;
        }
        return p;
    }

    public static void Reset() => _pools.Clear();

    /// <summary>Registers a template: the builder makes one instance under the given parent (the inactive holder).</summary>
    public void RegisterTemplate(string pTemplate, Func<Transform, GameObject> pBuilder) => _templates[pTemplate] = pBuilder;

    public bool HasTemplate(string pTemplate) => pTemplate != null && _templates.ContainsKey(pTemplate);

    public IEnumerable<string> templateNames => _templates.Keys;

    public int CountSpawned(string pTemplate = null)
    {
        int n = 0;
        foreach (var kv in _spawned)
            if (!kv.Key.isDestroyed && (pTemplate == null || kv.Value == pTemplate)) n++;
        return n;
    }

    public int CountFree(string pTemplate)
    {
        if (pTemplate == null || !_free.TryGetValue(pTemplate, out var s)) return 0;
        int n = 0;
        foreach (var go in s) if (!go.isDestroyed) n++;
        return n;
    }

    /// <summary>The object that holds the waiting instances. It lives in the active scene, so a scene switch takes
    /// the waiting instances with it; the pool then forgets every instance that went.</summary>
    private Transform Holder()
    {
        if (_holder == null || _holder.isDestroyed)
        {
            _holder = new GameObject("Pool " + name);
            _holder.SetActive(false);
            PurgeDestroyed();
        }
        return _holder.transform;
    }

    private void PurgeDestroyed()
    {
        foreach (var kv in _free)
        {
            var stack = kv.Value;
            if (stack.Count == 0) continue;
            _purge.Clear();
            foreach (var go in stack) if (!go.isDestroyed) _purge.Add(go);
            stack.Clear();
            for (int i = _purge.Count - 1; i >= 0; i--) stack.Push(_purge[i]);
        }
        _purge.Clear();
        foreach (var go in _spawned.Keys) if (go.isDestroyed) _purge.Add(go);
        foreach (var go in _purge) _spawned.Remove(go);
        _purge.Clear();
        foreach (var go in _origin.Keys) if (go.isDestroyed) _purge.Add(go);
        foreach (var go in _purge) _origin.Remove(go);
        _purge.Clear();
    }

    private Stack<GameObject> FreeStack(string pTemplate)
    {
        if (!_free.TryGetValue(pTemplate, out var stack)) _free[pTemplate] = stack = new Stack<GameObject>();
        return stack;
    }

    /// <summary>Makes instances ahead of use so that the first spawns cost nothing.</summary>
    public void Prewarm(string pTemplate, int pCount)
    {
        var holder = Holder();
        var stack = FreeStack(pTemplate);
        for (int have = CountFree(pTemplate); have < pCount; have++) stack.Push(Create(pTemplate, holder));
    }

    private GameObject Create(string pTemplate, Transform pHolder)
    {
        if (pTemplate == null || !_templates.TryGetValue(pTemplate, out var builder))
            throw new ArgumentException("Pool '" + name + "' has no template named '" + pTemplate + "'.");
        var go = builder(pHolder);
        if (go == null) throw new InvalidOperationException("The template '" + pTemplate + "' of pool '" + name + "' built nothing.");
        if (go.transform.parent != pHolder) go.transform.SetParent(pHolder, false);
        _origin[go] = new Origin
        {
            template = pTemplate,
            localScale = go.transform.localScale,
            localRotation = go.transform.localRotation,
        };
        return go;
    }

    /// <summary>Hands out an instance of the template under the parent, at the parent's origin with the template's own
    /// rotation and scale (whatever a tween left on it last time). It wakes (Awake/OnEnable) as it is handed out,
    /// then every <see cref="IPoolable"/> on it hears OnSpawned.</summary>
    public Transform Spawn(string pTemplate, Transform pParent = null)
    {
        var holder = Holder();
        var stack = FreeStack(pTemplate);
        GameObject go = null;
        while (stack.Count > 0 && go == null)
        {
            var candidate = stack.Pop();
            if (!candidate.isDestroyed) go = candidate;
        }
        go ??= Create(pTemplate, holder);
        // Inactive while it moves, so that OnEnable sees it in place.
        go.SetActive(false);
        go.transform.SetParent(pParent, false);
        var origin = _origin[go];
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = origin.localRotation;
        go.transform.localScale = origin.localScale;
        _spawned[go] = pTemplate;
        go.SetActive(true);
        Notify(go, true);
        return go.transform;
    }

    /// <summary>Takes the object back: its tweens (and those of its children) stop without completing, every
    /// <see cref="IPoolable"/> on it hears OnDespawned, and it waits inactive. One that is not out from this pool is
    /// left alone and false returned.</summary>
    public bool Despawn(GameObject pObject)
    {
        if (pObject == null || !_spawned.TryGetValue(pObject, out var template)) return false;
        _spawned.Remove(pObject);
        if (pObject.isDestroyed)
        {
            _origin.Remove(pObject);
            return false;
        }
        CancelTweens(pObject.transform);
        Notify(pObject, false);
        // A handler may have spawned it again.
        if (_spawned.ContainsKey(pObject)) return true;
        pObject.SetActive(false);
        pObject.transform.SetParent(Holder(), false);
        FreeStack(template).Push(pObject);
        return true;
    }

    public bool Despawn(Transform pTransform) => pTransform != null && Despawn(pTransform.gameObject);

    public bool IsSpawned(GameObject pObject) => pObject != null && !pObject.isDestroyed && _spawned.ContainsKey(pObject);

    /// <summary>Whether the object was made by this pool (handed out or waiting).</summary>
    public bool IsFromPool(GameObject pObject) => pObject != null && !pObject.isDestroyed && _origin.ContainsKey(pObject);

    /// <summary>The template the object was made from, or null.</summary>
    public string TemplateOf(GameObject pObject) => pObject != null && _origin.TryGetValue(pObject, out var o) ? o.template : null;

    public void DespawnAll()
    {
        foreach (var go in _spawned.Keys.ToArray()) Despawn(go);
    }

    private static void CancelTweens(Transform pTransform)
    {
        Tweens.Cancel(pTransform.gameObject);
        var children = pTransform.childList;
        for (int i = 0; i < children.Count; i++) CancelTweens(children[i]);
    }

    private void Notify(GameObject pObject, bool pSpawned)
    {
        if (_notifyDepth == _notifyLists.Count) _notifyLists.Add(new List<IPoolable>());
        var list = _notifyLists[_notifyDepth++];
        try
        {
            list.Clear();
            pObject.GetComponentsInChildren(list, true);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i] as Component;
                try
                {
                    if (pSpawned) list[i].OnSpawned();
                    else list[i].OnDespawned();
                }
                catch (Exception e) when (!SceneManager.rethrowExceptions)
                {
                    DebugLog.LogException(e, c);
                }
            }
        }
        finally
        {
            list.Clear();
            _notifyDepth--;
        }
    }
}
