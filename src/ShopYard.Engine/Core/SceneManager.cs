using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;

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
    private static List<GameObject> _destroyQueue = new();
    private static List<GameObject> _destroyBatch = new();
    private static readonly List<HeldComponent> _pendingStart = new();
    private static readonly List<HeldComponent> _startBatch = new();
    private static readonly List<HeldComponent> _deferredAwake = new();
    private static readonly List<HeldComponent> _awakeBatch = new();
    private static readonly List<Component> _movedInPass = new();
    private static int _passDepth;
    private static int _nextSeq;
    private static readonly Dictionary<IntPtr, byte> _callbacksByType = new();
    private static int _buildDepth;
    private static string _requestedScene;
    private static SceneLoadOperation _asyncLoad;

    private const byte CallbacksKnown = 1, HasUpdate = 2, HasLateUpdate = 4;

    public static Scene activeScene { get; private set; }
    public static Scene permanentScene { get; private set; } = new("DontDestroyOnLoad") { isLoaded = true };

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene> sceneLoaded;

    /// <summary>Whether a background load prepares its scene on a worker thread. Hosts that must be
    /// deterministic (tests, tools) turn it off: the preparation then runs on the main thread when the
    /// load is asked for, and the switch still happens at the end of that frame.</summary>
    public static bool backgroundLoading = true;

    /// <summary>Tests and tools set this so that a fault fails loudly instead of being logged.</summary>
    public static bool rethrowExceptions;

    internal static Scene sceneForNewObjects => activeScene ??= new Scene("Untitled") { isLoaded = true };

    /// <summary>The scene name of the switch asked for and not yet made, if any.</summary>
    public static string pendingSceneName => _asyncLoad?.sceneName ?? _requestedScene;

    public static void RegisterScene(string pName, Action<Scene> pBuild, Action<IProgress<float>> pPrepare = null)
        => _definitions[pName] = new SceneDefinition { build = pBuild, prepare = pPrepare };

    public static bool HasScene(string pName) => pName != null && _definitions.ContainsKey(pName);

    /// <summary>Forgets every scene and object: a fresh engine, as tests and tools want it.</summary>
    public static void Reset()
    {
        if (activeScene != null) DestroyScene(activeScene);
        DestroyScene(permanentScene);
        activeScene = null;
        permanentScene = new Scene("DontDestroyOnLoad") { isLoaded = true };
        _definitions.Clear();
        _destroyQueue.Clear();
        _destroyBatch.Clear();
        _pendingStart.Clear();
        _startBatch.Clear();
        _deferredAwake.Clear();
        _awakeBatch.Clear();
        _movedInPass.Clear();
        _passDepth = 0;
        _nextSeq = 0;
        _requestedScene = null;
        _asyncLoad = null;
        _buildDepth = 0;
        backgroundLoading = true;
        sceneLoaded = null;
        Tweens.Reset();
        Routines.Reset();
        Pool.Reset();
    }

    // ---- loading ----

    /// <summary>Replaces the active scene at the end of the current frame. The latest request wins.</summary>
    public static void LoadScene(string pName)
    {
        if (!HasScene(pName))
        {
            DebugLog.LogError("Scene '" + pName + "' couldn't be loaded because it has not been registered.");
            return;
        }
        DropAsyncLoad();
        _requestedScene = pName;
    }

    /// <summary>Replaces the active scene now; hosts use it for the first scene. Drops any switch still pending.</summary>
    public static Scene LoadSceneImmediate(string pName)
    {
        if (pName == null || !_definitions.TryGetValue(pName, out var def))
            throw new ArgumentException("Scene '" + pName + "' has not been registered.");
        DropAsyncLoad();
        _requestedScene = null;
        def.prepare?.Invoke(new Progress<float>(_ => { }));
        return Activate(pName, def);
    }

    /// <summary>Prepares the scene in the background; <see cref="SceneLoadOperation.progress"/> runs to 0.9 meanwhile.
    /// Once prepared and allowed, the scene replaces the active one at the end of a frame and the operation is done.
    /// The latest request wins.</summary>
    public static SceneLoadOperation LoadSceneAsync(string pName)
    {
        var op = new SceneLoadOperation { sceneName = pName };
        if (pName == null || !_definitions.TryGetValue(pName, out var def))
        {
            op.error = new ArgumentException("Scene '" + pName + "' has not been registered.");
            DebugLog.LogError(op.error.Message);
            return op;
        }
        DropAsyncLoad();
        _requestedScene = null;
        if (def.prepare == null) op.preparedFraction = 1f;
        else if (backgroundLoading)
        {
            var reporter = new DirectProgress(op);
            op.preparation = Task.Run(() => def.prepare(reporter));
        }
        else
        {
            try
            {
                def.prepare(new DirectProgress(op));
            }
            catch (Exception e) when (!rethrowExceptions)
            {
                op.error = e;
                DebugLog.LogException(e, null);
            }
            op.preparedFraction = 1f;
        }
        _asyncLoad = op;
        return op;
    }

    private static void DropAsyncLoad()
    {
        if (_asyncLoad == null) return;
        _asyncLoad.error = new InvalidOperationException("The load of '" + _asyncLoad.sceneName + "' was replaced by a later load.");
        _asyncLoad = null;
    }

    private sealed class DirectProgress : IProgress<float>
    {
        private readonly SceneLoadOperation _op;
        public DirectProgress(SceneLoadOperation pOp) { _op = pOp; }
        public void Report(float value) => _op.preparedFraction = Math.Clamp(value, 0f, 1f);
    }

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
            // A whole scene appears at once: every object exists before the first Awake runs.
            _awakeBatch.Clear();
            _awakeBatch.AddRange(_deferredAwake);
            _deferredAwake.Clear();
            foreach (var h in _awakeBatch) h.c.awaitingBuild = false;
        }
        for (int i = 0; i < _awakeBatch.Count; i++) RefreshComponentState(_awakeBatch[i].c);
        _awakeBatch.Clear();
        scene.isLoaded = true;
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    private static void DestroyScene(Scene pScene)
    {
        // OnDestroy handlers may make new objects in the dying scene; those go too.
        for (int pass = 0; pass < 8 && pScene.rootObjects.Count > 0; pass++)
        {
            var roots = pScene.rootObjects.ToArray();
            foreach (var r in roots) r.DestroyNow();
        }
        pScene.components.Clear();
        ClearLive(pScene.updaters);
        ClearLive(pScene.lateUpdaters);
        pScene.liveChanges++;
        pScene.changes++;
        pScene.dirty = false;
        pScene.isLoaded = false;
        _pendingStart.RemoveAll(h => h.c.destroyed || h.c.gameObject.scene == pScene);
    }

    // ---- survival across loads ----

    public static void DontDestroyOnLoad(GameObject pObject)
    {
        if (pObject == null || pObject.destroyed) return;
        var root = pObject.transform;
        while (root.parent != null) root = root.parent;
        var go = root.gameObject;
        if (go.scene == permanentScene) return;
        go.scene?.RemoveRoot(go);
        MoveToScene(go, permanentScene);
        permanentScene.AddRoot(go);
    }

    /// <summary>Moves the object and its descendants, with their components, to the scene.</summary>
    internal static void MoveToScene(GameObject pObject, Scene pTarget)
    {
        var from = pObject.scene;
        if (from != pTarget)
        {
            var list = pObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (from != null && from.components.Remove(new HeldComponent(c))) from.changes++;
                c.home = null;
                if (!c.destroyed && pTarget != null)
                {
                    pTarget.components.Add(new HeldComponent(c));
                    pTarget.changes++;
                    c.home = pTarget;
                    c.seq = ++_nextSeq;
                }
                if (_passDepth == 0) Relocate(c);
                else if (!c.movedInPass)
                {
                    c.movedInPass = true;
                    _movedInPass.Add(c);
                }
            }
            pObject.scene = pTarget;
        }
        var children = pObject.transform.children;
        for (int i = 0; i < children.Count; i++) MoveToScene(children[i].gameObject, pTarget);
    }

    // ---- destruction ----

    internal static void QueueDestroy(GameObject pObject)
    {
        if (pObject == null || pObject.destroyed || pObject.destroyQueued) return;
        pObject.destroyQueued = true;
        _destroyQueue.Add(pObject);
    }

    /// <summary>Destroys at once (tests and tools; the game uses the queued form).</summary>
    public static void DestroyImmediate(GameObject pObject) => pObject?.DestroyNow();

    // ---- lifecycle ----

    internal static void NotifyComponentAdded(Component pComponent)
    {
        var scene = pComponent.gameObject.scene ?? sceneForNewObjects;
        scene.components.Add(new HeldComponent(pComponent));
        scene.changes++;
        pComponent.home = pComponent.liveHome = scene;
        pComponent.seq = pComponent.liveSeq = ++_nextSeq;
        if (_buildDepth > 0)
        {
            pComponent.awaitingBuild = true;
            _deferredAwake.Add(new HeldComponent(pComponent));
            return;
        }
        RefreshComponentState(pComponent);
    }

    internal static void RefreshComponentState(Component c)
    {
        if (c.destroyed || c.suppressed || c.awaitingBuild || c.gameObject == null || c.gameObject.destroyed) return;
        var go = c.gameObject;
        bool active = go.activeInHierarchy;
        if (active && !c.awoken)
        {
            c.awoken = true;
            c.OnCreated();
            if (c.suppressed) return;
            SafeCall(c, Callback.Awake);
            if (c.destroyed || go.destroyed) return;
            active = go.activeInHierarchy;
        }
        bool shouldBeEnabled = active && c.enabled && c.awoken;
        if (shouldBeEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            SyncLive(c);
            SafeCall(c, Callback.OnEnable);
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                _pendingStart.Add(new HeldComponent(c));
            }
        }
        else if (!shouldBeEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            SyncLive(c);
            SafeCall(c, Callback.OnDisable);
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

    /// <summary>The life-cycle calls every component hears, made without a delegate: a scene's build and teardown
    /// make hundreds of thousands of them, and a delegate each was a third of what a batch of levels allocated.</summary>
    internal enum Callback : byte { Awake, OnEnable, Start, OnDisable, OnDestroy }

    internal static void SafeCall(Component c, Callback pCallback)
    {
        try
        {
            switch (pCallback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            DebugLog.LogException(e, c);
        }
    }

    internal static void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        // Components enabled by these Starts join _pendingStart and start next frame.
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i].c;
            c.startQueued = false;
            if (c.started || c.destroyed || !c.isActiveAndEnabled) continue; // re-queued on its next enable
            c.started = true;
            SyncLive(c);
            SafeCall(c, Callback.Start);
        }
        _startBatch.Clear();
    }

    private static byte FrameCallbacks(Component c)
    {
        if (c.frameCallbacks != 0) return c.frameCallbacks;
        var key = ObjectType.Of(c);
        if (!_callbacksByType.TryGetValue(key, out var flags))
        {
            var t = c.GetType();
            const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            flags = CallbacksKnown;
            if (t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Component)) flags |= HasUpdate;
            if (t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component)) flags |= HasLateUpdate;
            _callbacksByType[key] = flags;
        }
        c.frameCallbacks = flags;
        return flags;
    }

    // ---- the lists of what runs each frame ----

    /// <summary>Puts the component into, or takes it out of, its scene's per-frame lists as its state now asks.</summary>
    internal static void SyncLive(Component c)
    {
        bool want = c.started && c.enabledCalled && !c.destroyed && c.liveHome != null
            && (FrameCallbacks(c) & (HasUpdate | HasLateUpdate)) != 0;
        if (want == c.live) return;
        c.live = want;
        var scene = c.liveHome;
        byte flags = c.frameCallbacks;
        if (want)
        {
            if ((flags & HasUpdate) != 0) scene.updaters.Insert(FirstAfter(scene.updaters, c.liveSeq), c);
            if ((flags & HasLateUpdate) != 0) scene.lateUpdaters.Insert(FirstAfter(scene.lateUpdaters, c.liveSeq), c);
        }
        else TakeOut(c);
        scene.liveChanges++;
    }

    private static void TakeOut(Component c)
    {
        var scene = c.liveHome;
        if ((c.frameCallbacks & HasUpdate) != 0) RemoveLive(scene.updaters, c);
        if ((c.frameCallbacks & HasLateUpdate) != 0) RemoveLive(scene.lateUpdaters, c);
        scene.liveChanges++;
    }

    /// <summary>Gives the component its place in the lists of the scene it now belongs to.</summary>
    private static void Relocate(Component c)
    {
        if (c.live)
        {
            TakeOut(c);
            c.live = false;
        }
        c.liveHome = c.home;
        c.liveSeq = c.seq;
        SyncLive(c);
    }

    private static void RemoveLive(List<Component> pList, Component c)
    {
        int i = FirstAfter(pList, c.liveSeq) - 1;
        if (i >= 0 && pList[i] == c) pList.RemoveAt(i);
        else pList.Remove(c);
    }

    private static void ClearLive(List<Component> pList)
    {
        for (int i = 0; i < pList.Count; i++) pList[i].live = false;
        pList.Clear();
    }

    /// <summary>The index of the first component placed after the given place.</summary>
    private static int FirstAfter(List<Component> pList, int pSeq)
    {
        int lo = 0, hi = pList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (pList[mid].liveSeq <= pSeq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal static void RunUpdates(bool pLate)
    {
        // The scenes as the pass begins: a scene switched in meanwhile holds nothing started yet.
        var first = permanentScene;
        var second = activeScene;
        _passDepth++;
        try
        {
            RunPass(first, pLate);
            if (second != null && second != first) RunPass(second, pLate);
        }
        finally
        {
            if (--_passDepth == 0 && _movedInPass.Count > 0)
            {
                for (int i = 0; i < _movedInPass.Count; i++)
                {
                    _movedInPass[i].movedInPass = false;
                    Relocate(_movedInPass[i]);
                }
                _movedInPass.Clear();
            }
        }
    }

    // Walks the live list in place. What an earlier callback switches on later in the order still runs in this pass,
    // what it switches off does not, what it creates waits for its Start next frame, and what moves to another scene
    // keeps its old place until the pass ends: the same as walking a copy of the scene's components taken as the pass
    // began and asking each, in its turn, whether it runs.
    private static void RunPass(Scene pScene, bool pLate)
    {
        if (pLate) RunPass<LatePass>(pScene);
        else RunPass<UpdatePass>(pScene);
    }

    private static void RunPass<T>(Scene pScene) where T : struct, IPass
    {
        // Nothing to catch: without a handler to resume from, the walk keeps nothing aside per call.
        if (rethrowExceptions) Walk<T>(pScene);
        else RunPassGuarded<T>(pScene);
    }

    // Apart, so that the unguarded pass needs no frame for a handler.
    private static void RunPassGuarded<T>(Scene pScene) where T : struct, IPass
    {
        var list = T.List(pScene);
        // The guard is around the whole walk, not each call: what the handler needs is kept aside as each callback
        // begins, so the walk's own locals stay in registers. A throw resumes the walk after the one that threw.
        int at = 0, atChanges = 0;
        Component atComponent = null;
        while (true)
        {
            try
            {
                // Copies only the walk uses, so they need not be kept where the handler could read them.
                var walked = list;
                var scene = pScene;
                int i = at;
                while (i < walked.Count)
                {
                    var c = walked[i];
                    int changes = scene.liveChanges;
                    at = i;
                    atChanges = changes;
                    atComponent = c;
                    // No asking whether it is active and enabled: whatever stops being so leaves the list at
                    // once, and the place of one in it does not change before the pass ends.
                    // Called directly: a delegate per call would be garbage every frame.
                    T.Call(c);
                    i = scene.liveChanges == changes ? i + 1 : FirstAfter(walked, c.liveSeq);
                }
                return;
            }
            catch (Exception e) when (!rethrowExceptions)
            {
                DebugLog.LogException(e, atComponent);
                at = pScene.liveChanges == atChanges ? at + 1 : FirstAfter(list, atComponent.liveSeq);
            }
        }
    }

    /// <summary>Which list a walk takes and what it calls; a type rather than a delegate, so that each walk is its own
    /// code with the call made directly.</summary>
    private interface IPass
    {
        static abstract List<Component> List(Scene pScene);
        static abstract void Call(Component pComponent);
    }

    private struct UpdatePass : IPass
    {
        public static List<Component> List(Scene pScene) => pScene.updaters;
        public static void Call(Component pComponent) => pComponent.Update();
    }

    private struct LatePass : IPass
    {
        public static List<Component> List(Scene pScene) => pScene.lateUpdaters;
        public static void Call(Component pComponent) => pComponent.LateUpdate();
    }

    // Every change to a frame list bumps its scene's count, so the items read at the start stay good until the count
    // moves. The walk holds a reference to its place and how many are left (never a place past the end), so that all it
    // carries across a call fits in the registers a call keeps.
    private static void Walk<T>(Scene pScene) where T : struct, IPass
    {
        var items = CollectionsMarshal.AsSpan(T.List(pScene));
        int left = items.Length;
        if (left == 0) return;
        ref Component at = ref MemoryMarshal.GetReference(items);
        int changes = pScene.liveChanges;
        while (true)
        {
            var c = at;
            T.Call(c);
            if (pScene.liveChanges == changes)
            {
                if (--left == 0) return;
                at = ref Unsafe.Add(ref at, 1);
            }
            else
            {
                changes = pScene.liveChanges;
                var list = T.List(pScene);
                int next = FirstAfter(list, c.liveSeq);
                items = CollectionsMarshal.AsSpan(list);
                left = items.Length - next;
                if (left <= 0) return;
                at = ref items[next];
            }
        }
    }

    internal static void EndOfFrame()
    {
        // Destroying may queue more destruction (OnDestroy handlers); it all happens in this frame.
        for (int pass = 0; pass < 16 && _destroyQueue.Count > 0; pass++)
        {
            (_destroyQueue, _destroyBatch) = (_destroyBatch, _destroyQueue);
            for (int i = 0; i < _destroyBatch.Count; i++) _destroyBatch[i].DestroyNow();
            _destroyBatch.Clear();
        }
        permanentScene.RemoveDestroyedComponents();
        activeScene?.RemoveDestroyedComponents();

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

    // ---- queries ----

    /// <summary>The first component of the type in the active scene, else among the objects that survive loads.</summary>
    public static T FindObjectOfType<T>(bool pIncludeInactive = false) where T : class
    {
        var found = Find<T>(activeScene, pIncludeInactive);
        return found ?? Find<T>(permanentScene, pIncludeInactive);
    }

    private static T Find<T>(Scene pScene, bool pIncludeInactive) where T : class
    {
        if (pScene == null) return null;
        var list = pScene.components;
        var test = new TypeTest<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].c;
            if (test.Is(c) && Matches(c, pIncludeInactive)) return Unsafe.As<T>(c);
        }
        return null;
    }

    private static bool Matches(Component c, bool pIncludeInactive)
        => !c.destroyed && !c.suppressed && !c.gameObject.destroyed && (pIncludeInactive || c.gameObject.activeInHierarchy);

    public static List<T> FindObjectsOfType<T>(bool pIncludeInactive = false) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, pIncludeInactive);
        return result;
    }

    /// <summary>Adds every component of the type to the list (not cleared first); allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> pResults, bool pIncludeInactive = false) where T : class
    {
        Collect(activeScene, pResults, pIncludeInactive);
        Collect(permanentScene, pResults, pIncludeInactive);
    }

    private static void Collect<T>(Scene pScene, List<T> pResults, bool pIncludeInactive) where T : class
    {
        if (pScene == null) return;
        var list = pScene.components;
        var test = new TypeTest<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i].c;
            if (test.Is(c) && Matches(c, pIncludeInactive)) pResults.Add(Unsafe.As<T>(c));
        }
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
