/*
 * Pins down when the engine calls the lifecycle callbacks of components, and in which order across
 * objects and hierarchies. Probe attaches a LifecycleProbe to a new object, the test changes state
 * or runs frames through host, and Take hands over the calls noted since it was last used. Probes
 * made in one test share a journal, so its order shows how the calls of several objects
 * interleave. Hooks let a test act from inside a callback, and have to be set before the callback
 * they are meant for runs.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class LifecycleTests : EngineTest
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The object is deactivated before the component is added. The other way round, AddComponent
    /// would already have run Awake and OnEnable on an active object.
    /// </summary>
    private LifecycleProbe Probe(string pName, Transform pParent = null, bool pActive = true)
    {
        var go = new GameObject(pName, pParent);
        if (!pActive) go.SetActive(false);
        return go.AddComponent(new LifecycleProbe(_journal));
    }

    /// <summary>
    /// Returns a copy and empties the journal, so the next assertion sees only later calls. Calling
    /// it without using the result discards the set-up calls.
    /// </summary>
    private List<string> Take()
    {
        var copy = new List<string>(_journal);
        _journal.Clear();
        return copy;
    }

    [Fact]
    public void Active_object_wakes_at_creation_and_starts_before_its_first_update()
    {
        Probe("A");
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, Take());

        host.Frame();
        Assert.Equal(new[] { "A:Start", "A:Update", "A:LateUpdate" }, Take());

        host.Frame();
        Assert.Equal(new[] { "A:Update", "A:LateUpdate" }, Take());
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        var probe = Probe("A", pActive: false);
        host.Frames(3);
        Assert.Empty(Take());

        probe.gameObject.SetActive(true);
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, Take());
        // The second round of switching off and on shows that Awake is not repeated, while
        // OnDisable and OnEnable are.
        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        Assert.Equal(new[] { "A:OnDisable", "A:OnEnable" }, Take());
    }

    [Fact]
    public void Activation_changes_reach_down_the_hierarchy_but_not_past_an_inactive_child()
    {
        var root = Probe("Root");
        var child = Probe("Child", root.transform);
        Probe("Grandchild", child.transform);
        // Sleeper is inactive itself, so neither it nor UnderSleeper has woken when Root is
        // switched. Both stay silent until Sleeper is activated, and only then get Awake, each
        // object finishing OnEnable before its child wakes.
        var sleeper = Probe("Sleeper", root.transform, pActive: false);
        Probe("UnderSleeper", sleeper.transform);
        Take();

        root.gameObject.SetActive(false);
        Assert.Equal(new[] { "Root:OnDisable", "Child:OnDisable", "Grandchild:OnDisable" }, Take());
        // Switching Root off changes the child's effective state but not its own flag, and that
        // kept flag is why the child comes back with Root.
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);

        root.gameObject.SetActive(true);
        Assert.Equal(new[] { "Root:OnEnable", "Child:OnEnable", "Grandchild:OnEnable" }, Take());

        sleeper.gameObject.SetActive(true);
        Assert.Equal(new[] { "Sleeper:Awake", "Sleeper:OnEnable", "UnderSleeper:Awake", "UnderSleeper:OnEnable" }, Take());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var probe = Probe("A");
        Take();

        // No SetActive call is made on the probe's object; the new parent alone changes its
        // effective state.
        probe.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "A:OnDisable" }, Take());
        probe.transform.SetParent(null);
        Assert.Equal(new[] { "A:OnEnable" }, Take());
    }

    [Fact]
    public void Disabled_component_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        var go = new GameObject("A");
        // Disabled before AddComponent, since that call would otherwise run OnEnable along with
        // Awake.
        var probe = new LifecycleProbe(_journal) { enabled = false };
        go.AddComponent(probe);
        host.Frames(2);
        Assert.Equal(new[] { "A:Awake" }, Take());

        probe.enabled = true;
        Assert.Equal(new[] { "A:OnEnable" }, Take());
        host.Frame();
        Assert.Equal(new[] { "A:Start", "A:Update", "A:LateUpdate" }, Take());
    }

    [Fact]
    public void Component_disabled_before_its_start_starts_once_when_enabled_again()
    {
        var probe = Probe("A");
        // Awake and OnEnable have already run inside Probe, but no frame has passed, so Start is
        // still owed. The journal is not emptied in this test, so the single A:Start covers all
        // four frames.
        probe.enabled = false;
        host.Frames(2);
        probe.enabled = true;
        host.Frames(2);
        Assert.Single(_journal, "A:Start");
    }

    public enum Moment { Start, Update, LateUpdate }

    [Theory]
    [InlineData(Moment.Start)]
    [InlineData(Moment.Update)]
    [InlineData(Moment.LateUpdate)]
    public void Object_made_during_a_frame_wakes_at_once_and_starts_on_the_next_frame(Moment pMoment)
    {
        var maker = Probe("Maker");
        bool made = false;
        void Make(LifecycleProbe _)
        {
            // Update and LateUpdate hooks run again in the second frame. Without this guard
            // another New would be made there and its Awake and OnEnable would spoil the second
            // list.
            if (made) return;
            made = true;
            Probe("New");
        }
        switch (pMoment)
        {
            case Moment.Start: maker.onStart = Make; break;
            case Moment.Update: maker.onUpdate = Make; break;
            default: maker.onLateUpdate = Make; break;
        }
        host.Frame();
        // Maker's own calls are filtered out, since they differ with the moment being tested.
        var first = Take().Where(e => e.StartsWith("New")).ToList();
        Assert.Equal(new[] { "New:Awake", "New:OnEnable" }, first);

        host.Frame();
        var second = Take().Where(e => e.StartsWith("New")).ToList();
        Assert.Equal(new[] { "New:Start", "New:Update", "New:LateUpdate" }, second);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_parents_first()
    {
        var parent = Probe("Parent");
        var child = Probe("Child", parent.transform);
        host.Frame();
        Take();

        // Destroy is requested in the parent's Update, yet the child's Update and both LateUpdates
        // still follow. Only then do the calls go out in two rounds: OnDisable for parent and
        // child, then OnDestroy for both.
        parent.onUpdate = p => p.gameObject.Destroy();
        host.Frame();
        Assert.Equal(new[]
        {
            "Parent:Update", "Child:Update", "Parent:LateUpdate", "Child:LateUpdate",
            "Parent:OnDisable", "Child:OnDisable", "Parent:OnDestroy", "Child:OnDestroy",
        }, Take());
        Assert.True(parent.gameObject.isDestroyed);
        Assert.True(child.gameObject.isDestroyed);
        Assert.DoesNotContain(parent.gameObject, SceneManager.activeScene.rootObjects);

        // Nothing is heard in a further frame, so the destroyed objects have left the update pass
        // as well.
        host.Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void OnDestroy_still_reaches_the_sibling_components()
    {
        var go = new GameObject("A");
        var marker = go.AddComponent<Marker>();
        var probe = go.AddComponent(new LifecycleProbe(_journal));
        Marker seen = null;
        // The lookup happens during OnDestroy, when the sibling must still be found; after
        // DestroyImmediate returns, the same lookup gives null.
        probe.onDestroy = p => seen = p.GetComponent<Marker>();
        SceneManager.DestroyImmediate(go);
        Assert.Same(marker, seen);
        Assert.Null(go.GetComponent<Marker>());
    }

    [Fact]
    public void Destroying_an_object_that_never_woke_calls_nothing()
    {
        var probe = Probe("A", pActive: false);
        probe.gameObject.Destroy();
        host.Frame();
        Assert.Empty(Take());
        Assert.True(probe.gameObject.isDestroyed);
    }

    [Fact]
    public void Destruction_asked_for_inside_OnDestroy_happens_in_the_same_frame()
    {
        var first = Probe("First");
        var second = Probe("Second");
        // Second is queued while First is being destroyed at the end of the frame. One host.Frame
        // must handle both, so the queue has to be worked until requests added on the way are done
        // too.
        first.onDestroy = _ => second.gameObject.Destroy();
        first.gameObject.Destroy();
        host.Frame();
        Assert.True(second.gameObject.isDestroyed);
    }

    [Fact]
    public void Whole_scene_exists_before_the_first_Awake_runs()
    {
        LifecycleProbe late = null;
        bool foundLate = false;
        LoadScene(_ =>
        {
            var early = Probe("Early");
            // Setting the hook after Probe returns works only because Awake is held back while the
            // scene is being built. The Marker goes on the last object, so finding it from Early's
            // Awake proves that the whole scene was there; the empty journal confirms that nothing
            // woke earlier.
            early.onAwake = _ => foundLate = SceneManager.FindObjectOfType<Marker>() != null;
            late = Probe("Late");
            late.gameObject.AddComponent<Marker>();
            Assert.Empty(_journal);
        });
        Assert.True(foundLate);
        Assert.Equal(new[] { "Early:Awake", "Early:OnEnable", "Late:Awake", "Late:OnEnable" }, Take());
    }

    [Fact]
    public void Component_moved_into_another_scene_by_reparenting_keeps_running_there()
    {
        LoadScene(_ => { }, "First");
        var keeper = new GameObject("Keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        var probe = Probe("Moved");
        // The probe starts in scene First and changes scene only by getting a permanent parent.
        // Loading Second must therefore neither destroy it nor drop it from the updates.
        probe.transform.SetParent(keeper.transform);
        Assert.Same(SceneManager.permanentScene, probe.gameObject.scene);

        SceneManager.RegisterScene("Second", _ => { });
        SceneManager.LoadScene("Second");
        host.Frame();
        // Read after the frame that follows LoadScene, so the figure of three covers only frames
        // after the change.
        int before = probe.updates;
        host.Frames(3);
        Assert.Equal(before + 3, probe.updates);
        Assert.False(probe.gameObject.isDestroyed);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_still_update()
    {
        // The throw has to end in the log here, not in the test itself. Bad is created before
        // Good, so Good's two updates come after a throw in each frame.
        SceneManager.rethrowExceptions = false;
        var bad = Probe("Bad");
        var good = Probe("Good");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        host.Frames(2);
        Assert.Equal(2, good.updates);
        Assert.Contains(DebugLog.lines, l => l.Contains("boom") && l.Contains("Bad"));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throw_in_any_life_cycle_call_is_logged_and_the_next_component_still_hears_that_call(string pCallback)
    {
        SceneManager.rethrowExceptions = false;
        var parent = new GameObject("Parent");
        Action<LifecycleProbe> boom = p => throw new InvalidOperationException("boom " + p.name);
        // The hooks are set in the initializer because Awake and OnEnable already run inside
        // AddComponent. Only the callback named by pCallback throws.
        var a = new GameObject("A", parent.transform).AddComponent(new LifecycleProbe(_journal)
        {
            onAwake = pCallback == "Awake" ? boom : null,
            onEnable = pCallback == "OnEnable" ? boom : null,
            onStart = pCallback == "Start" ? boom : null,
            onDisable = pCallback == "OnDisable" ? boom : null,
            onDestroy = pCallback == "OnDestroy" ? boom : null,
        });
        new GameObject("B", parent.transform).AddComponent(new LifecycleProbe(_journal));

        // These steps reach the remaining callbacks: the frame gives Start, switching the parent
        // gives OnDisable and OnEnable, and Destroy with a last frame gives OnDisable again and
        // OnDestroy. Some calls thus occur twice, so the checks below ask for presence and not for
        // a count.
        host.Frame();
        parent.SetActive(false);
        parent.SetActive(true);
        parent.Destroy();
        host.Frame();

        var heard = Take().Where(l => l.EndsWith(":" + pCallback)).ToList();
        Assert.Contains("A:" + pCallback, heard);
        Assert.Contains("B:" + pCallback, heard);
        Assert.Contains(DebugLog.lines, l => l.Contains("boom A") && l.Contains(" in A ("));
    }

    // What the first of three components does before it throws, in either pass; then who runs in that pass.
    [Theory]
    [InlineData(false, "", "A B C")]
    [InlineData(false, "offSelf", "A B C")]
    [InlineData(false, "offNext", "A C")]
    [InlineData(false, "nextThrows", "A B C")]
    [InlineData(true, "", "A B C")]
    [InlineData(true, "offSelf", "A B C")]
    [InlineData(true, "offNext", "A C")]
    [InlineData(true, "nextThrows", "A B C")]
    public void After_a_throw_the_pass_goes_on_with_the_next_one_that_can_run(bool pLate, string pBefore, string pRan)
    {
        SceneManager.rethrowExceptions = false;
        var a = Probe("A");
        var b = Probe("B");
        var c = Probe("C");
        // Gets Awake, OnEnable and Start out of the way, so the measured frame holds only the two
        // update passes.
        host.Frame();
        Take();
        Action<LifecycleProbe> first = p =>
        {
            if (pBefore == "offSelf") p.enabled = false;
            // Disabling takes effect within the running pass: B is skipped in the same frame,
            // which gives "A C". With offSelf A is still listed, because it was journalled before
            // its hook ran.
            if (pBefore == "offNext") b.enabled = false;
            throw new InvalidOperationException("boom " + p.name);
        };
        Action<LifecycleProbe> second = pBefore == "nextThrows" ? p => throw new InvalidOperationException("boom " + p.name) : null;
        if (pLate) { a.onLateUpdate = first; b.onLateUpdate = second; }
        else { a.onUpdate = first; b.onUpdate = second; }

        host.Frame();

        // The colon keeps the passes apart: "A:LateUpdate" ends with "Update" but not with
        // ":Update". Cutting the suffix off "A:Update" leaves "A".
        string pass = pLate ? ":LateUpdate" : ":Update";
        Assert.Equal(pRan, string.Join(" ", Take().Where(l => l.EndsWith(pass)).Select(l => l[..^pass.Length])));
        Assert.Contains(DebugLog.lines, l => l.Contains("boom A") && l.Contains(" in A ("));
        Assert.Equal(pBefore == "nextThrows", DebugLog.lines.Any(l => l.Contains("boom B") && l.Contains(" in B (")));
    }

    /// <summary>
    /// Has no behaviour; tests look it up by type to see whether a component can be found.
    /// </summary>
    private sealed class Marker : Component { }
}
