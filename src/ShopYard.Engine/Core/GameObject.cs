namespace ShopYard.Engine;

/// <summary>A named node of a scene: a transform, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool destroyed;

    public string name;
    public string tag = "";
    public int layer;
    public Transform transform { get; }
    public Scene scene { get; internal set; }

    public GameObject(string pName = "GameObject", Transform pParent = null)
    {
        name = pName;
        transform = new Transform(this);
        if (pParent != null)
        {
            scene = pParent.gameObject.scene;
            transform.SetParent(pParent, false);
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

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T pComponent) where T : Component
    {
        pComponent.gameObject = this;
        _components.Add(pComponent);
        SceneManager.NotifyComponentAdded(pComponent);
        return pComponent;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> pResults) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) pResults.Add(t);
    }

    public T GetComponentInChildren<T>(bool pIncludeInactive = false) where T : class
    {
        if (!pIncludeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(pIncludeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> pResults, bool pIncludeInactive = false) where T : class
    {
        if (!pIncludeInactive && !_activeInHierarchy) return;
        GetComponents(pResults);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(pResults, pIncludeInactive);
    }

    public void SetActive(bool pActive)
    {
        if (_activeSelf == pActive) return;
        _activeSelf = pActive;
        RefreshHierarchyActive();
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public void Destroy() => SceneManager.QueueDestroy(this);

    internal bool ComputeActiveInHierarchy()
        => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject._activeInHierarchy);

    internal void RefreshHierarchyActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        // Copy: OnEnable/OnDisable may add components.
        for (int i = 0; i < _components.Count; i++) RefreshComponent(_components[i]);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshHierarchyActive();
    }

    internal void RefreshComponent(Component pComponent) => SceneManager.RefreshComponentState(pComponent);

    internal void DestroyNow()
    {
        if (destroyed) return;
        var children = transform.children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].gameObject.DestroyNow();
        bool wasActive = _activeInHierarchy;
        destroyed = true;
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (wasActive && c.enabledCalled) { c.enabledCalled = false; SceneManager.SafeCall(c, c.OnDisable); }
            if (c.awoken) SceneManager.SafeCall(c, c.OnDestroy);
            c.destroyed = true;
            Routines.StopAll(c);
        }
        Tweens.Cancel(this);
        transform.DetachForDestroy();
        scene?.RemoveRoot(this);
    }

    public override string ToString() => name;
}
