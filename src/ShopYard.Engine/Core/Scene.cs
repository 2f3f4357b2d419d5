namespace ShopYard.Engine;

/// <summary>A loaded scene: its name and its root objects in sibling order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    internal readonly List<HeldComponent> components = new();

    /// <summary>Set when a component here was destroyed, so the list is compacted at the end of the frame.</summary>
    internal bool dirty;

    /// <summary>Bumped whenever the component list changes.</summary>
    internal int changes;

    /// <summary>The components that run each frame, in the order of <see cref="components"/>; kept up to date as they
    /// start, are switched on or off, move or go, so a frame walks only what runs.</summary>
    internal readonly List<Component> updaters = new();
    internal readonly List<Component> lateUpdaters = new();
    /// <summary>Bumped on every change to the two lists above, so a pass walking one knows to find its place again.</summary>
    internal int liveChanges;

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal Scene(string pName) { name = pName; }

    internal void AddRoot(GameObject pObject)
    {
        if (!_roots.Contains(pObject)) _roots.Add(pObject);
    }

    internal void RemoveRoot(GameObject pObject) => _roots.Remove(pObject);
    internal void MarkDirty() => dirty = true;

    internal void RemoveDestroyedComponents()
    {
        if (!dirty) return;
        dirty = false;
        if (components.RemoveAll(static h => h.c.destroyed) > 0) changes++;
    }
    internal int RootIndexOf(GameObject pObject) => _roots.IndexOf(pObject);

    internal void SetRootIndex(GameObject pObject, int pIndex)
    {
        if (!_roots.Remove(pObject)) return;
        _roots.Insert(Math.Clamp(pIndex, 0, _roots.Count), pObject);
    }

    public override string ToString() => name;
}
