/*
 * Pins down which components a frame's passes call and in what order, while components are
 * switched, moved, made and destroyed in the middle of a pass. The first tests are small scripted
 * cases: probes write to _journal, host.Frame runs a frame, and Updates reads the update entries
 * and empties the journal. Another group checks that the engine holds no reference to a destroyed
 * component. The last test lets components change each other at random, while FramePassFuzz keeps
 * its own model of the order and throws from inside a callback as soon as the engine departs from
 * it.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The frame's update passes walk only what runs; these pin down that they still run exactly what a walk over
/// every component of the scenes (the surviving ones first, then the active one), in the order they joined them,
/// asking each in its turn whether it is started, enabled and active, would run.</summary>
public class FramePassTests : EngineTest
{
    /// <summary>
    /// Shared by the probes of a test, so the order of its entries is the order of the calls.
    /// Update entries read "Name:Update".
    /// </summary>
    private readonly List<string> _journal = new();

    private LifecycleProbe Probe(string pName, Transform pParent = null)
        => new GameObject(pName, pParent).AddComponent(new LifecycleProbe(_journal));

    /// <summary>
    /// Empties the whole journal, entries of other callbacks included, so the next call sees only
    /// what ran since. ToList must come before Clear because the query is lazy.
    /// </summary>
    private List<string> Updates()
    {
        var updates = _journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)).ToList();
        _journal.Clear();
        return updates;
    }

    /// <summary>
    /// The first three bring a component back, so the test has to switch it off beforehand; the
    /// others begin with a running component.
    /// </summary>
    public enum Change { Enable, Activate, Reparent, Disable, Deactivate, DestroyNow, QueueDestroy }

    // The first update changes a component placed before it (0) or after it (2): a change behind the pass shows next
    // frame, one ahead of it shows in this very pass. A queued destruction waits for the end of the frame.
    [Theory]
    [InlineData(Change.Enable, 0, "B C", "A B C")]
    [InlineData(Change.Enable, 2, "A B C", "A B C")]
    [InlineData(Change.Activate, 0, "B C", "A B C")]
    [InlineData(Change.Activate, 2, "A B C", "A B C")]
    [InlineData(Change.Reparent, 2, "A B C", "A B C")]
    [InlineData(Change.Disable, 0, "A B C", "B C")]
    [InlineData(Change.Disable, 2, "A B", "A B")]
    [InlineData(Change.Deactivate, 2, "A B", "A B")]
    [InlineData(Change.DestroyNow, 0, "A B C", "B C")]
    [InlineData(Change.DestroyNow, 2, "A B", "A B")]
    [InlineData(Change.QueueDestroy, 2, "A B C", "A B")]
    public void A_change_made_by_an_update_shows_in_the_same_pass_only_ahead_of_it(Change pChange, int pTarget, string pThisFrame, string pNextFrame)
    {
        // An inactive parent for the Reparent case: a probe under it is inactive though its own
        // switches stay on.
        var asleep = new GameObject("Asleep");
        asleep.SetActive(false);
        var probes = new[] { Probe("A"), Probe("B"), Probe("C") };
        // Starts the probes, so the frames judged later are about switching and not about a first
        // start.
        host.Frame();
        var target = probes[pTarget];
        bool switchOn = pChange is Change.Enable or Change.Activate or Change.Reparent;
        if (switchOn)
        {
            // Started earlier, then switched off: it comes back in its old place, not at the end.
            if (pChange == Change.Enable) target.enabled = false;
            else if (pChange == Change.Activate) target.gameObject.SetActive(false);
            else target.transform.SetParent(asleep.transform);
            host.Frame();
        }
        _journal.Clear();
        // B updates in the second judged frame as well. Without this flag it would make the change
        // again, for instance on an object already destroyed.
        bool done = false;
        probes[1].onUpdate = _ =>
        {
            if (done) return;
            done = true;
            switch (pChange)
            {
                case Change.Enable: target.enabled = true; break;
                case Change.Activate: target.gameObject.SetActive(true); break;
                case Change.Reparent: target.transform.SetParent(null); break;
                case Change.Disable: target.enabled = false; break;
                case Change.Deactivate: target.gameObject.SetActive(false); break;
                case Change.DestroyNow: SceneManager.DestroyImmediate(target.gameObject); break;
                case Change.QueueDestroy: target.gameObject.Destroy(); break;
            }
        };

        host.Frame();
        // The first letter of "A:Update" is enough to tell the probes apart. Enabling A from B
        // comes too late for the frame, which gives "B C", then "A B C"; disabling C from B is
        // still in time and gives "A B" in both frames.
        Assert.Equal(pThisFrame, string.Join(" ", Updates().Select(e => e[..1])));
        host.Frame();
        Assert.Equal(pNextFrame, string.Join(" ", Updates().Select(e => e[..1])));
    }

    [Fact]
    public void Switched_off_and_on_again_a_component_keeps_its_place_in_the_order()
    {
        var probes = new[] { Probe("A"), Probe("B"), Probe("C"), Probe("D") };
        host.Frame();
        // One probe goes off by its own switch and one through its object, and they come back in
        // the opposite order, so neither the way nor the time of return may decide the place.
        probes[1].enabled = false;
        probes[0].gameObject.SetActive(false);
        host.Frame();
        probes[0].gameObject.SetActive(true);
        probes[1].enabled = true;
        // Called for its side effect: it discards the entries written so far.
        Updates();
        host.Frame();
        Assert.Equal(new[] { "A:Update", "B:Update", "C:Update", "D:Update" }, Updates());
    }

    [Fact]
    public void A_component_made_during_a_pass_starts_and_updates_next_frame_after_the_older_ones()
    {
        var first = Probe("A");
        Probe("B");
        host.Frame();
        // The callback clears itself first, so one "New" is made and not another in each later
        // frame.
        first.onUpdate = p => { p.onUpdate = null; Probe("New"); };
        _journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "A:Update", "B:Update" }, Updates());
        host.Frame();
        Assert.Equal(new[] { "A:Update", "B:Update", "New:Update" }, Updates());
    }

    [Fact]
    public void A_component_kept_across_loads_during_a_pass_runs_in_its_old_place_then_with_the_kept_ones()
    {
        var keeper = Probe("Keeper");
        SceneManager.DontDestroyOnLoad(keeper.gameObject);
        Probe("A");
        var moved = Probe("Moved");
        Probe("C");
        host.Frame();
        // A second "A" after C moves Moved, which ran before it: Moved must not run again in the kept part.
        Probe("A").onUpdate = p => { p.onUpdate = null; SceneManager.DontDestroyOnLoad(moved.gameObject); };
        _journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "Keeper:Update", "A:Update", "Moved:Update", "C:Update", "A:Update" }, Updates());
        host.Frame();
        // Joining the kept scene puts Moved at its end, behind Keeper, and that part runs before
        // the active scene. The two A entries are the first probe and the later one of the same
        // name.
        Assert.Equal(new[] { "Keeper:Update", "Moved:Update", "A:Update", "C:Update", "A:Update" }, Updates());
    }

    [Fact]
    public void Moved_away_during_a_pass_before_its_turn_it_still_runs_there_once()
    {
        Probe("A");
        var moved = Probe("Moved");
        Probe("C");
        host.Frame();
        // Made last, but moved to the kept scene, so it runs first and acts before Moved has had
        // its turn. The extra frame starts it before the journal is cleared.
        var mover = Probe("Mover");
        SceneManager.DontDestroyOnLoad(mover.gameObject);
        host.Frame();
        _journal.Clear();
        bool done = false;
        mover.onUpdate = _ =>
        {
            if (done) return;
            done = true;
            // Moved to the kept scene, whose part of the pass is running: it is not run there, but in its old place.
            moved.transform.SetParent(mover.transform);
        };
        host.Frame();
        Assert.Equal(new[] { "Mover:Update", "A:Update", "Moved:Update", "C:Update" }, Updates());
        host.Frame();
        // From the next frame on, Moved runs in the kept part, right after Mover, which joined
        // that scene earlier.
        Assert.Equal(new[] { "Mover:Update", "Moved:Update", "A:Update", "C:Update" }, Updates());
    }

    /// <summary>
    /// Overrides LateUpdate alone, so it has no part in the update pass.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public int lates;
        protected override void LateUpdate() => lates++;
    }

    [Fact]
    public void Each_pass_calls_only_the_components_that_have_its_callback()
    {
        var late = new GameObject("Late").AddComponent<LateOnly>();
        var probe = Probe("Both");
        host.Frames(3);
        Assert.Equal(3, late.lates);
        Assert.Equal(3, probe.updates);
    }

    [Fact]
    public void After_a_scene_switch_only_the_new_scene_and_the_kept_objects_run()
    {
        var keeper = Probe("Keeper");
        SceneManager.DontDestroyOnLoad(keeper.gameObject);
        Probe("Old");
        host.Frame();
        SceneManager.RegisterScene("Next", _ => Probe("New"));
        SceneManager.LoadScene("Next");
        // This frame carries out the switch and lets the new probe start; its entries are dropped
        // and the frame after it is judged.
        host.Frame();
        _journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "Keeper:Update", "New:Update" }, Updates());
    }

    /// <summary>
    /// Ways for a component to disappear, each of which could leave it behind in a list that the
    /// passes walk.
    /// </summary>
    public enum Gone { DestroyedNow, DestroyedAtFrameEnd, DestroyedWhileSwitchedOff, SceneSwitched, MovedThenDestroyed }

    // Made in a method of its own, so that nothing of the test's frame keeps the component alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference MakeAndLose(Gone pHow)
    {
        var probe = Probe("Gone");
        var keeper = Probe("Keeper");
        SceneManager.DontDestroyOnLoad(keeper.gameObject);
        host.Frame();
        switch (pHow)
        {
            case Gone.DestroyedNow: SceneManager.DestroyImmediate(probe.gameObject); break;
            case Gone.DestroyedAtFrameEnd: probe.onUpdate = p => p.gameObject.Destroy(); break;
            case Gone.DestroyedWhileSwitchedOff: probe.enabled = false; probe.gameObject.Destroy(); break;
            case Gone.SceneSwitched: SceneManager.LoadScene("Next"); break;
            case Gone.MovedThenDestroyed:
                keeper.onUpdate = _ => probe.transform.SetParent(keeper.transform);
                // Keeper runs first and moves the probe into the kept scene; the probe still has
                // its turn in its old place and queues its own destruction there. Clearing
                // keeper.onUpdate is essential: that lambda captures the probe, and Keeper lives
                // on, so it would keep the probe reachable and spoil the result.
                probe.onUpdate = p => { keeper.onUpdate = null; p.gameObject.Destroy(); };
                break;
        }
        // Two frames give the queued destruction or scene switch time to finish before the
        // reference is handed out.
        host.Frames(2);
        // A weak reference lets the caller ask about the component without keeping it alive
        // itself.
        return new WeakReference(probe);
    }

    [Theory]
    [InlineData(Gone.DestroyedNow)]
    [InlineData(Gone.DestroyedAtFrameEnd)]
    [InlineData(Gone.DestroyedWhileSwitchedOff)]
    [InlineData(Gone.SceneSwitched)]
    [InlineData(Gone.MovedThenDestroyed)]
    public void A_component_that_is_gone_is_let_go_by_the_frame_lists(Gone pHow)
    {
        SceneManager.RegisterScene("Next", _ => { });
        var gone = MakeAndLose(pHow);
        _journal.Clear();
        host.Frames(2);
        // The first collection finds objects with finalizers, which then run, and the second can
        // reclaim what they still held. If the component is alive after that, something still
        // refers to it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        Assert.DoesNotContain("Gone:Update", _journal);
    }

    // ---- against a model ----

    private enum Kind { Both, UpdateOnly, LateOnly }

    /// <summary>
    /// A component that reports its calls to the model. startedSeen is set by its own Start, so the
    /// model need not ask the engine whether it has started.
    /// </summary>
    private abstract class FuzzProbe : Component
    {
        public FramePassFuzz fuzz;
        public bool startedSeen;
        public abstract Kind kind { get; }
        protected override void Start() => startedSeen = true;
    }

    private sealed class BothProbe : FuzzProbe
    {
        public override Kind kind => Kind.Both;
        protected override void Update() => fuzz.Called(this, false);
        protected override void LateUpdate() => fuzz.Called(this, true);
    }

    private sealed class UpdateProbe : FuzzProbe
    {
        public override Kind kind => Kind.UpdateOnly;
        protected override void Update() => fuzz.Called(this, false);
    }

    private sealed class LateProbe : FuzzProbe
    {
        public override Kind kind => Kind.LateOnly;
        protected override void LateUpdate() => fuzz.Called(this, true);
    }

    /// <summary>Keeps its own record of each scene's components in order, snapshots it as a pass begins (the first
    /// kept component marks that), and checks every call: nothing skipped over may have been runnable, the one called
    /// must be next in the snapshot, and once a pass ends nothing left in it may have been runnable. Meanwhile the
    /// components switch each other on and off, move, make and destroy objects at random.</summary>
    private sealed class FramePassFuzz
    {
        /// <summary>
        /// Seeded, so a failing case makes the same choices again when it is rerun.
        /// </summary>
        private readonly Random _random;
        /// <summary>
        /// The model's copy of the kept and the active scene, in joining order. Whatever changes a
        /// component's scene must change these lists in the same order as the engine does.
        /// </summary>
        private readonly List<FuzzProbe> _kept = new(), _active = new();
        /// <summary>
        /// The components due in the current pass, in order, fixed when the pass begins; later
        /// moves and additions do not alter it.
        /// </summary>
        private readonly List<FuzzProbe> _snapshot = new();
        /// <summary>
        /// Index of the first snapshot entry not yet dealt with. Entries before it have run or been
        /// passed over.
        /// </summary>
        private int _cursor;
        private bool _late;
        private int _made;
        /// <summary>
        /// Must be the first kept component, have both callbacks and stay active, because its call
        /// is what tells the model that a pass has begun. That is why Pick leaves it out.
        /// </summary>
        public FuzzProbe marker;
        /// <summary>
        /// Counters that the test reads at the end to make sure the random run met the situations
        /// it is meant to cover.
        /// </summary>
        public int calls, skippedOver, movesInPass, joinsAhead;

        public FramePassFuzz(int pSeed) { _random = new Random(pSeed); }

        private static bool Has(FuzzProbe p, bool pLate) => p.kind == Kind.Both || p.kind == (pLate ? Kind.LateOnly : Kind.UpdateOnly);
        /// <summary>
        /// Asked at the moment of a component's turn, not when the snapshot is taken, since earlier
        /// calls in the pass may have switched it.
        /// </summary>
        private static bool Runnable(FuzzProbe p) => p.startedSeen && p.isActiveAndEnabled;

        /// <summary>
        /// Adds a probe to pOn if given, else to a new object under pParent. The kind follows the
        /// running number modulo 5: 1 has Update alone, 3 LateUpdate alone, and 0, 2 and 4 have
        /// both, so the first one made has both.
        /// </summary>
        public FuzzProbe Make(Transform pParent, GameObject pOn = null)
        {
            var go = pOn ?? new GameObject("P" + _made, pParent);
            // The first one made, the marker, has both callbacks.
            FuzzProbe p = (_made++ % 5) switch { 1 => new UpdateProbe(), 3 => new LateProbe(), _ => new BothProbe() };
            // About a quarter of the new objects start inactive. An object passed as pOn is not
            // touched, which keeps the marker's object active.
            if (pOn == null && _random.Next(4) == 0) go.SetActive(false);
            // The model must be set before AddComponent hands the probe to the engine, because its
            // callbacks use it.
            p.fuzz = this;
            (go.scene == SceneManager.permanentScene ? _kept : _active).Add(p);
            go.AddComponent(p);
            return p;
        }

        public void Called(FuzzProbe pProbe, bool pLate)
        {
            if (pProbe == marker)
            {
                // The previous pass has to be closed before the snapshot is replaced, because its
                // remaining entries are still to be checked.
                FinishPass();
                _late = pLate;
                _snapshot.Clear();
                // Kept components go in before active ones, the order in which the passes must run
                // them.
                foreach (var p in _kept) if (Has(p, pLate)) _snapshot.Add(p);
                foreach (var p in _active) if (Has(p, pLate)) _snapshot.Add(p);
                _cursor = 0;
            }
            if (pLate != _late) throw new InvalidOperationException(pProbe.name + " ran in the wrong pass");
            // Searching from the cursor finds just those whose turn is still to come. With the
            // snapshot M X Y Z and the cursor at 1, a call from Y gives 2, X is then checked as
            // skipped, and the cursor moves to 3. A second call from Y, or one from a probe made
            // during the pass, gives -1.
            int at = _snapshot.IndexOf(pProbe, _cursor);
            if (at < 0) throw new InvalidOperationException(pProbe.name + " ran out of order, twice, or though it was made during the pass");
            for (int i = _cursor; i < at; i++)
            {
                // Within a pass the changes are made by Act at the end of a call, so the state
                // seen here is the one the engine met when it passed this entry over.
                if (Runnable(_snapshot[i])) throw new InvalidOperationException(_snapshot[i].name + " was skipped though it could run");
                skippedOver++;
            }
            if (!Runnable(pProbe)) throw new InvalidOperationException(pProbe.name + " ran though not started or not active");
            _cursor = at + 1;
            calls++;
            // Acting comes last, after the cursor has moved, so that Act judges what is still
            // ahead correctly. About one call in three makes a change.
            if (pProbe != marker && _random.Next(3) == 0) Act();
        }

        /// <summary>
        /// Checks the entries after the last call of a pass. It runs when the marker opens the next
        /// pass and again after the frame; moving the cursor to the end makes a repeated call check
        /// nothing twice.
        /// </summary>
        public void FinishPass()
        {
            for (int i = _cursor; i < _snapshot.Count; i++)
                if (Runnable(_snapshot[i])) throw new InvalidOperationException(_snapshot[i].name + " was left out though it could run");
            _cursor = _snapshot.Count;
            // Destroyed probes leave the model here, between passes, so the snapshot and cursor of
            // a running pass are not disturbed.
            _kept.RemoveAll(p => p.gameObject.isDestroyed);
            _active.RemoveAll(p => p.gameObject.isDestroyed);
        }

        /// <summary>Between frames: switches one back on, so the population does not fall asleep.</summary>
        public void Revive()
        {
            var p = Pick();
            if (p == null) return;
            p.enabled = true;
            // One inactive ancestor keeps a component from running, so the whole chain of parents
            // is switched on.
            for (var t = p.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        }

        /// <summary>
        /// Picks any live probe but the marker, or returns null when none is left, which the
        /// callers must allow for.
        /// </summary>
        private FuzzProbe Pick()
        {
            var all = _kept.Concat(_active).Where(p => p != marker && !p.gameObject.isDestroyed).ToList();
            return all.Count == 0 ? null : all[_random.Next(all.Count)];
        }

        // Moving a tree to another scene appends its components there: each object's own, then its children's.
        private void Moved(GameObject pObject, bool pToKept)
        {
            // Updates the model alone; the caller then makes the real move. The snapshot stays as
            // it is, because a component moved during a pass still has its turn in its old place,
            // and movesInPass counts those still waiting for it.
            foreach (var c in pObject.components)
            {
                if (c is not FuzzProbe p) continue;
                (pToKept ? _active : _kept).Remove(p);
                (pToKept ? _kept : _active).Add(p);
                if (_snapshot.IndexOf(p, _cursor) >= 0) movesInPass++;
            }
            foreach (var child in pObject.transform.children) Moved(child.gameObject, pToKept);
        }

        private void Act()
        {
            var target = Pick();
            if (target == null) return;
            var go = target.gameObject;
            // True if the target's turn in this pass is still to come, so that a change made now
            // must already show in it.
            bool ahead = _snapshot.IndexOf(target, _cursor) >= 0;
            switch (_random.Next(9))
            {
                case 0:
                    // Counted before the switch is flipped: a disabled component ahead is about to
                    // be enabled and has to join the running pass.
                    if (ahead && !target.enabled) joinsAhead++;
                    target.enabled = !target.enabled;
                    break;
                case 1:
                    if (ahead && !go.activeSelf) joinsAhead++;
                    go.SetActive(!go.activeSelf);
                    break;
                case 2:
                    // The limit of 150 probes keeps the random growth bounded. A new one goes
                    // either to the top level or under the target.
                    if (_made < 150) Make(_random.Next(2) == 0 ? null : go.transform);
                    break;
                case 3:
                    // Puts a further component on an existing object, so that order within one
                    // object is tested too.
                    if (_made < 150) Make(null, go);
                    break;
                case 4:
                    // Half of the draws, 2 and 3, destroy nothing, so that the population is not
                    // used up too quickly.
                    int how = _random.Next(4);
                    if (how == 0) SceneManager.DestroyImmediate(go);
                    else if (how == 1) go.Destroy();
                    break;
                case 5:
                {
                    // DontDestroyOnLoad takes the whole tree along, so the model moves it from the
                    // root down, even if a child was picked. A tree that is already kept changes
                    // no list.
                    var root = go.transform;
                    while (root.parent != null) root = root.parent;
                    if (root.gameObject.scene != SceneManager.permanentScene) Moved(root.gameObject, true);
                    SceneManager.DontDestroyOnLoad(go);
                    break;
                }
                default:
                {
                    // Draws 6, 7 and 8 end up here, so reparenting is the most frequent change.
                    // Without another probe the target goes to the top level of its own scene,
                    // which leaves the model's order as it was.
                    var other = _random.Next(4) == 0 ? null : Pick();
                    if (other != null && other != target)
                    {
                        // A parent taken from the target's own tree would close a loop, so the
                        // chain above the new parent is searched for the target's object first.
                        // This also catches another component on the same object.
                        bool cycle = false;
                        for (var t = other.transform; t != null; t = t.parent) cycle |= t == go.transform;
                        if (cycle) break;
                        // Parenting across scenes takes the target and its children into the
                        // parent's scene; within one scene the order stays the same and the model
                        // has nothing to do.
                        if (other.gameObject.scene != go.scene) Moved(go, other.gameObject.scene == SceneManager.permanentScene);
                        go.transform.SetParent(other.transform, _random.Next(2) == 0);
                    }
                    else go.transform.SetParent(null);
                    break;
                }
            }
        }
    }

    // Guarded, the walk can resume after a throwing component; unguarded (tools, tests) it has no handler: both
    // walks must run the same.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void Random_changes_made_by_the_components_themselves_never_change_what_runs_or_its_order(int pSeed, bool pGuarded)
    {
        SceneManager.rethrowExceptions = !pGuarded;
        var fuzz = new FramePassFuzz(pSeed);
        var markerObject = new GameObject("Marker");
        // The object must be in the permanent scene before Make looks at its scene, so that the
        // marker becomes the first entry of the kept list.
        SceneManager.DontDestroyOnLoad(markerObject);
        fuzz.marker = fuzz.Make(null, markerObject);
        for (int i = 0; i < 12; i++) fuzz.Make(null);
        for (int frame = 0; frame < 200; frame++)
        {
            host.Frame();
            // Closes the late pass before Revive switches anything on; the other way round, a
            // component revived after the pass would look as if it had been left out.
            fuzz.FinishPass();
            fuzz.Revive();
        }
        // Not a run where nothing happened: the passes met components switched off, moved and switched on ahead.
        Assert.True(fuzz.calls > 1000, "calls " + fuzz.calls);
        // The marker alone accounts for 400 calls, two in each of 200 frames, so passing the check
        // above on more than 1000 needs the other probes to run as well.
        Assert.True(fuzz.skippedOver > 100, "skipped " + fuzz.skippedOver);
        Assert.True(fuzz.movesInPass > 5, "moves " + fuzz.movesInPass);
        Assert.True(fuzz.joinsAhead > 2, "joins " + fuzz.joinsAhead);
    }
}
