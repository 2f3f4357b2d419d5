using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Named pools of objects made from named templates. A template is a builder; instances are made once
/// and handed out again and again. Despawned objects wait, inactive, under the pool's holder object.</summary>
public sealed class Pool
{
    private static readonly Dictionary<string, Pool> _pools = new();

    private readonly Dictionary<string, Func<Transform, GameObject>> _templates = new();
    private readonly Dictionary<string, Stack<GameObject>> _free = new();
    private readonly Dictionary<GameObject, string> _spawned = new();
    private readonly Dictionary<GameObject, string> _origin = new();
    private readonly List<IPoolable> _notify = new();
    private GameObject _holder;

    public string name { get; }

    private Pool(string pName) { name = pName; }

    /// <summary>The pool of that name, made on first use.</summary>
    public static Pool Get(string pName = "GamePool")
    {
        if (!_pools.TryGetValue(pName, out var p))
        {
            p = new Pool(pName);
            _pools[pName] = p;
        }
        return p;
    }

    public static void Reset() => _pools.Clear();

    /// <summary>Registers a template: the builder makes one inactive-ready instance under the given parent.</summary>
    public void RegisterTemplate(string pTemplate, Func<Transform, GameObject> pBuilder) => _templates[pTemplate] = pBuilder;

    public bool HasTemplate(string pTemplate) => _templates.ContainsKey(pTemplate);

    public IEnumerable<string> templateNames => _templates.Keys;

    public int CountSpawned(string pTemplate = null)
    {
        if (pTemplate == null) return _spawned.Count;
        int n = 0;
        foreach (var kv in _spawned) if (kv.Value == pTemplate) n++;
        return n;
    }

    public int CountFree(string pTemplate) => _free.TryGetValue(pTemplate, out var s) ? s.Count : 0;

    private Transform Holder()
    {
        if (_holder == null || _holder.isDestroyed)
        {
            _holder = new GameObject("Pool " + name);
            _holder.SetActive(false);
            _free.Clear();
            _origin.Clear();
            _spawned.Clear();
        }
        return _holder.transform;
    }

    /// <summary>Makes instances ahead of use so that the first spawns cost nothing.</summary>
    public void Prewarm(string pTemplate, int pCount)
    {
        var holder = Holder();
        if (!_free.TryGetValue(pTemplate, out var stack)) _free[pTemplate] = stack = new Stack<GameObject>();
        while (stack.Count < pCount) stack.Push(Create(pTemplate, holder));
    }

    private GameObject Create(string pTemplate, Transform pHolder)
    {
        if (!_templates.TryGetValue(pTemplate, out var builder))
            throw new ArgumentException("Pool '" + name + "' has no template named '" + pTemplate + "'.");
        var go = builder(pHolder);
        if (go.transform.parent != pHolder) go.transform.SetParent(pHolder, false);
        _origin[go] = pTemplate;
        return go;
    }

    /// <summary>Hands out an instance of the template under the parent (world position kept at the parent's origin).</summary>
    public Transform Spawn(string pTemplate, Transform pParent = null)
    {
        var holder = Holder();
        if (!_free.TryGetValue(pTemplate, out var stack)) _free[pTemplate] = stack = new Stack<GameObject>();
        GameObject go = null;
        while (stack.Count > 0 && go == null)
        {
            var candidate = stack.Pop();
            if (!candidate.isDestroyed) go = candidate;
        }
        go ??= Create(pTemplate, holder);
        go.transform.SetParent(pParent, false);
        go.transform.localPosition = Vector3.Zero;
        _spawned[go] = pTemplate;
        go.SetActive(true);
        _notify.Clear();
        go.GetComponentsInChildren(_notify, true);
        foreach (var n in _notify) n.OnSpawned();
        return go.transform;
    }

    /// <summary>Takes the object back. One that did not come from this pool is left alone and false returned.</summary>
    public bool Despawn(GameObject pObject)
    {
        if (pObject == null || !_spawned.TryGetValue(pObject, out var template)) return false;
        _spawned.Remove(pObject);
        Tweens.Cancel(pObject);
        _notify.Clear();
        pObject.GetComponentsInChildren(_notify, true);
        foreach (var n in _notify) n.OnDespawned();
        pObject.SetActive(false);
        pObject.transform.SetParent(Holder(), false);
        _free[template].Push(pObject);
        return true;
    }

    public bool Despawn(Transform pTransform) => pTransform != null && Despawn(pTransform.gameObject);

    public bool IsSpawned(GameObject pObject) => pObject != null && _spawned.ContainsKey(pObject);

    /// <summary>Whether the object was made by this pool (handed out or waiting).</summary>
    public bool IsFromPool(GameObject pObject) => pObject != null && _origin.ContainsKey(pObject);

    public void DespawnAll()
    {
        foreach (var go in _spawned.Keys.ToArray()) Despawn(go);
    }
}
