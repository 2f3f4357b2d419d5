using System.Reflection;

namespace ShopYard.Engine;

/// <summary>Registry of scenes by name, the active scene, the scene of objects that survive loads, and the
/// component lifecycle that runs inside them.</summary>
public static class SceneManager
{
    private sealed class SceneDefinition
    {
        public Action<Scene> build;
        public Action<IProgress<float>> prepare;
    }

    private static readonly Dictionary<string, SceneDefinition> _definitions = new();
    private static readonly List<GameObject> _destroyQueue = new();
    private static readonly List<Component> _pendingStart = new();
    private static readonly List<Component> _deferredAwake = new();
    private static readonly Dictionary<Type, (bool update, bool late)> _overrides = new();
    private static readonly List<Component> _scratch = new();
    private static int _buildDepth;
    private static string _requestedScene;
    private static SceneLoadOperation _asyncLoad;

    public static Scene activeScene { get; private set; }
    public static Scene permanentScene { get; private set; } = new("DontDestroyOnLoad") { isLoaded = true };

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene> sceneLoaded;

    internal static Scene sceneForNewObjects => activeScene ??= new Scene("Untitled") { isLoaded = true };

    public static void RegisterScene(string pName, Action<Scene> pBuild, Action<IProgress<float>> pPrepare = null)
        => _definitions[pName] = new SceneDefinition { build = pBuild, prepare = pPrepare };

    public static bool HasScene(string pName) => _definitions.ContainsKey(pName);

    /// <summary>Forgets every scene and object: a fresh engine, as tests and tools want it.</summary>
    public static void Reset()
    {
        if (activeScene != null) DestroyScene(activeScene);
        DestroyScene(permanentScene);
        activeScene = null;
        permanentScene = new Scene("DontDestroyOnLoad") { isLoaded = true };
        _definitions.Clear();
        _destroyQueue.Clear();
        _pendingStart.Clear();
        _deferredAwake.Clear();
        _requestedScene = null;
        _asyncLoad = null;
        _buildDepth = 0;
        Tweens.Reset();
        Routines.Reset();
        Pool.Reset();
    }

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public static void LoadScene(string pName)
    {
        if (!_definitions.ContainsKey(pName))
        {
            DebugLog.LogError("Scene '" + pName + "' couldn't be loaded because it has not been registered.");
            return;
        }
        _requestedScene = pName;
    }

    /// <summary>Replaces the active scene now; hosts use it for the first scene.</summary>
    public static Scene LoadSceneImmediate(string pName)
    {
        if (!_definitions.TryGetValue(pName, out var def))
            throw new ArgumentException("Scene '" + pName + "' has not been registered.");
        def.prepare?.Invoke(new Progress<float>(_ => { }));
        return Activate(pName, def);
    }

    public static SceneLoadOperation LoadSceneAsync(string pName)
    {
        var op = new SceneLoadOperation { sceneName = pName };
        if (!_definitions.TryGetValue(pName, out var def))
        {
            op.error = new ArgumentException("Scene '" + pName + "' has not been registered.");
            DebugLog.LogError(op.error.Message);
            return op;
        }
        if (def.prepare != null)
        {
            var reporter = new DirectProgress(op);
            op.preparation = Task.Run(() => def.prepare(reporter));
        }
        else op.preparedFraction = 1f;
        _asyncLoad = op;
        return op;
    }

    private sealed class DirectProgress : IProgress<float>
    {
        private readonly SceneLoadOperation _op;
        public DirectProgress(SceneLoadOperation pOp) { _op = pOp; }
        public void Report(float value) => _op.preparedFraction = value;
    }

    public static void DontDestroyOnLoad(GameObject pObject)
    {
        var root = pObject.transform;
        while (root.parent != null) root = root.parent;
        var go = root.gameObject;
        if (go.scene == permanentScene) return;
        go.scene?.RemoveRoot(go);
        MoveComponents(go, permanentScene);
        go.transform.SetSceneRecursive(permanentScene);
        permanentScene.AddRoot(go);
    }

    private static void MoveComponents(GameObject pObject, Scene pTarget)
    {
        var from = pObject.scene;
        foreach (var c in pObject.components)
        {
            from?.components.Remove(c);
            pTarget.components.Add(c);
        }
        foreach (var child in pObject.transform.children) MoveComponents(child.gameObject, pTarget);
    }

    internal static void QueueDestroy(GameObject pObject)
    {
        if (pObject.destroyed || _destroyQueue.Contains(pObject)) return;
        _destroyQueue.Add(pObject);
    }

    /// <summary>Destroys at once (tests and tools; the game uses the queued form).</summary>
    public static void DestroyImmediate(GameObject pObject) => pObject.DestroyNow();

    private static Scene Activate(string pName, SceneDefinition pDef)
    {
        if (activeScene != null) DestroyScene(activeScene);
        var scene = new Scene(pName);
        activeScene = scene;
        _buildDepth++;
        try
        {
            pDef.build(scene);
        }
        finally
        {
            _buildDepth--;
        }
        // As a whole scene appears at once, every object exists before the first Awake runs.
        _scratch.Clear();
        _scratch.AddRange(_deferredAwake);
        _deferredAwake.Clear();
        foreach (var c in _scratch) RefreshComponentState(c);
        _scratch.Clear();
        scene.isLoaded = true;
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    private static void DestroyScene(Scene pScene)
    {
        var roots = pScene.rootObjects.ToArray();
        foreach (var r in roots) r.DestroyNow();
        pScene.components.Clear();
        pScene.isLoaded = false;
        _pendingStart.RemoveAll(c => c.gameObject.scene == pScene || c.destroyed);
    }

    internal static void NotifyComponentAdded(Component pComponent)
    {
        var scene = pComponent.gameObject.scene ?? sceneForNewObjects;
        scene.components.Add(pComponent);
        if (_buildDepth > 0) { _deferredAwake.Add(pComponent); return; }
        RefreshComponentState(pComponent);
    }

    internal static void RefreshComponentState(Component c)
    {
        if (c.destroyed || c.gameObject == null || c.gameObject.destroyed) return;
        if (_buildDepth > 0 && _deferredAwake.Contains(c)) return;
        bool active = c.gameObject.activeInHierarchy;
        if (active && !c.awoken)
        {
            c.awoken = true;
            c.OnCreated();
            SafeCall(c, c.Awake);
            if (c.destroyed || c.gameObject.destroyed) return;
        }
        bool shouldBeEnabled = active && c.enabled && c.awoken;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            SafeCall(c, c.OnEnable);
            if (!c.started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            SafeCall(c, c.OnDisable);
        }
    }

    /// <summary>A throwing component must not take the frame down with it; the error goes to the log.</summary>
    internal static void SafeCall(Component c, Action pAction)
    {
        try { pAction(); }
        catch (Exception e) when (!rethrowExceptions)
        {
            DebugLog.LogException(e, c);
        }
    }

    /// <summary>Tests and tools set this so that a fault fails loudly instead of being logged.</summary>
    public static bool rethrowExceptions;

    internal static void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _scratch)
        {
            if (c.started || c.destroyed) continue;
            if (!c.isActiveAndEnabled) continue; // re-queued on its next enable
            c.started = true;
            SafeCall(c, c.Start);
        }
        _scratch.Clear();
    }

    private static (bool update, bool late) Overrides(Type t)
    {
        if (_overrides.TryGetValue(t, out var o)) return o;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool u = t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool l = t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        o = (u, l);
        _overrides[t] = o;
        return o;
    }

    internal static void RunUpdates(bool pLate)
    {
        RunUpdates(permanentScene, pLate);
        if (activeScene != null) RunUpdates(activeScene, pLate);
    }

    private static void RunUpdates(Scene pScene, bool pLate)
    {
        var list = pScene.components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            var o = Overrides(c.GetType());
            if (pLate) { if (o.late) SafeCall(c, c.LateUpdate); }
            else if (o.update) SafeCall(c, c.Update);
        }
    }

    internal static void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            _scratch.Clear();
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in queue) go.DestroyNow();
            activeScene?.components.RemoveAll(c => c.destroyed);
            permanentScene.components.RemoveAll(c => c.destroyed);
        }
        if (_asyncLoad != null && _asyncLoad.readyToActivate && _asyncLoad.allowSceneActivation)
        {
            var op = _asyncLoad;
            _asyncLoad = null;
            if (op.preparation != null && op.preparation.IsFaulted)
            {
                op.error = op.preparation.Exception?.GetBaseException();
                DebugLog.LogException(op.error, null);
            }
            op.preparedFraction = 1f;
            Activate(op.sceneName, _definitions[op.sceneName]);
            op.isDone = true;
        }
        else if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            Activate(name, _definitions[name]);
        }
    }

    public static T FindObjectOfType<T>(bool pIncludeInactive = false) where T : class
    {
        var found = Find<T>(activeScene, pIncludeInactive);
        return found ?? Find<T>(permanentScene, pIncludeInactive);
    }

    private static T Find<T>(Scene pScene, bool pIncludeInactive) where T : class
    {
        if (pScene == null) return null;
        foreach (var c in pScene.components)
        {
            if (c is T t && !c.destroyed && (pIncludeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool pIncludeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in new[] { activeScene, permanentScene })
        {
            if (scene == null) continue;
            foreach (var c in scene.components)
                if (c is T t && !c.destroyed && (pIncludeInactive || c.gameObject.activeInHierarchy)) result.Add(t);
        }
        return result;
    }

    internal static void BroadcastApplicationQuit()
    {
        foreach (var c in FindObjectsOfType<Component>(true)) SafeCall(c, c.OnApplicationQuit);
    }

    internal static void BroadcastApplicationPause(bool pPaused)
    {
        foreach (var c in FindObjectsOfType<Component>(true)) SafeCall(c, () => c.OnApplicationPause(pPaused));
    }
}
