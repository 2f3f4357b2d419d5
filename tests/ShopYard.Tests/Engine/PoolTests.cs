/*
 * Exercises the named object pool: handing out instances, taking them back inactive, reusing them
 * and carrying on after a scene switch. The constructor fetches the default pool and registers the
 * Bubble template, whose builder counts its runs and puts a listener on the root and on a child.
 * Tests then call Spawn and Despawn and judge the result by the pool's counts, by the build
 * counter and by the journal that the listeners share. Where time or scenes matter, the inherited
 * host moves the engine on.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class PoolTests : EngineTest
{
    private readonly Pool _pool;
    private readonly List<string> _journal = new();
    /// <summary>
    /// Runs of the Bubble builder. An unchanged count after a Spawn proves reuse; xUnit makes a new
    /// test object for each test, so it starts at 0.
    /// </summary>
    private int _built;

    public PoolTests()
    {
        _pool = Pool.Get();
        _pool.RegisterTemplate("Bubble", parent =>
        {
            _built++;
            var go = new GameObject("Bubble", parent);
            // Deliberately not 1, so that a pool resetting the scale to (1, 1, 1) rather than to
            // the template's own value would fail the scale test.
            go.transform.localScale = new Vector3(2, 2, 2);
            go.AddComponent(new Listener(_journal, "root"));
            var icon = new GameObject("Icon", go.transform);
            // A listener below the root shows that pool notifications reach children too, and in
            // what order.
            icon.AddComponent(new Listener(_journal, "icon"));
            return go;
        });
    }

    [Fact]
    public void Default_pool_is_the_game_pool_and_pools_are_kept_by_name()
    {
        Assert.Equal("GamePool", _pool.name);
        Assert.Same(_pool, Pool.Get("GamePool"));
        Assert.NotSame(_pool, Pool.Get("Other"));
        // Templates belong to the pool they were registered on, so Bubble is unknown here.
        Assert.False(Pool.Get("Other").HasTemplate("Bubble"));
    }

    [Fact]
    public void Spawn_hands_out_under_the_parent_at_its_origin_active()
    {
        var hud = new GameObject("Hud");
        // Moved off the origin so that local and world position differ: local (0, 0, 0) under this
        // parent must give world (5, 6, 0).
        hud.transform.position = new Vector3(5, 6, 0);
        var bubble = _pool.Spawn("Bubble", hud.transform);

        Assert.Same(hud.transform, bubble.parent);
        Assert.Equal(Vector3.Zero, bubble.localPosition);
        Assert.Equal(new Vector3(5, 6, 0), bubble.position);
        Assert.True(bubble.gameObject.activeInHierarchy);
        Assert.True(_pool.IsSpawned(bubble.gameObject));
        Assert.True(_pool.IsFromPool(bubble.gameObject));
        Assert.Equal("Bubble", _pool.TemplateOf(bubble.gameObject));
    }

    [Fact]
    public void Despawned_instance_waits_inactive_and_comes_back_without_building_again()
    {
        var hud = new GameObject("Hud");
        var first = _pool.Spawn("Bubble", hud.transform);
        Assert.True(_pool.Despawn(first));
        Assert.False(first.gameObject.activeInHierarchy);
        // A waiting instance no longer hangs under the parent it was spawned to, and it counts as
        // from the pool though not as spawned.
        Assert.NotSame(hud.transform, first.parent);
        Assert.False(_pool.IsSpawned(first.gameObject));
        Assert.True(_pool.IsFromPool(first.gameObject));
        Assert.Equal(1, _pool.CountFree("Bubble"));

        // Each round takes the one free instance and puts it back, so the build count must still
        // be 1 at the end.
        for (int i = 0; i < 100; i++)
        {
            var again = _pool.Spawn("Bubble", hud.transform);
            Assert.Same(first, again);
            _pool.Despawn(again);
        }
        Assert.Equal(1, _built);
    }

    [Fact]
    public void Several_out_at_once_are_distinct_and_all_return()
    {
        // ToList matters: the lazy query would spawn four more bubbles each time it was enumerated
        // below.
        var spawned = Enumerable.Range(0, 4).Select(_ => _pool.Spawn("Bubble")).ToList();
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.Equal(4, _pool.CountSpawned("Bubble"));
        _pool.DespawnAll();
        Assert.Equal(0, _pool.CountSpawned());
        Assert.Equal(4, _pool.CountFree("Bubble"));
        var again = Enumerable.Range(0, 4).Select(_ => _pool.Spawn("Bubble")).ToList();
        Assert.Equal(4, _built);
        // Leaves the order of reuse open and asks only that the second four all come from the
        // first four.
        Assert.Empty(again.Except(spawned));
    }

    [Fact]
    public void Prewarmed_instances_serve_the_first_spawns()
    {
        _pool.Prewarm("Bubble", 3);
        Assert.Equal(3, _built);
        for (int i = 0; i < 3; i++) _pool.Spawn("Bubble");
        Assert.Equal(3, _built);
        // The three prewarmed instances are all out by now, so this one has to be built.
        _pool.Spawn("Bubble");
        Assert.Equal(4, _built);
    }

    [Fact]
    public void Components_hear_spawn_after_waking_and_despawn_while_still_active()
    {
        var bubble = _pool.Spawn("Bubble");
        // Both listeners are awake and enabled before either hears OnSpawned, so a handler can
        // rely on the whole hierarchy being up.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "icon:Awake", "icon:OnEnable", "root:OnSpawned", "icon:OnSpawned" }, _journal);
        _journal.Clear();

        _pool.Despawn(bubble);
        Assert.Equal(new[] { "root:OnDespawned", "icon:OnDespawned", "root:OnDisable", "icon:OnDisable" }, _journal);
        _journal.Clear();

        _pool.Spawn("Bubble");
        // Awake does not come a second time, so state that must be fresh for each use has to be
        // reset in OnEnable or OnSpawned.
        Assert.Equal(new[] { "root:OnEnable", "icon:OnEnable", "root:OnSpawned", "icon:OnSpawned" }, _journal);
    }

    [Fact]
    public void Spawn_restores_the_template_scale_and_rotation_that_a_tween_changed()
    {
        var bubble = _pool.Spawn("Bubble");
        Tweens.Scale(bubble.gameObject, Vector3.Zero, 0.1f);
        bubble.localEulerAngles = new Vector3(0, 0, 45);
        // 0.2 s outlasts the 0.1 s tween, so the bubble goes back with scale zero and a 45 degree
        // turn for the pool to undo.
        host.Advance(0.2f);
        _pool.Despawn(bubble);

        var again = _pool.Spawn("Bubble");
        Assert.Same(bubble, again);
        Assert.Equal(new Vector3(2, 2, 2), again.localScale);
        Assert.Equal(Quaternion.Identity, again.localRotation);
    }

    [Fact]
    public void Despawn_stops_the_tweens_on_the_object_and_its_children_without_completing()
    {
        var bubble = _pool.Spawn("Bubble");
        var icon = bubble.Find("Icon").gameObject;
        bool completed = false;
        Tweens.Scale(bubble.gameObject, Vector3.One, 0.5f).OnComplete(() => completed = true);
        Tweens.DelayedCall(icon, 0.5f, () => completed = true);
        _pool.Despawn(bubble);
        // One second is past both 0.5 s marks, so a tween that outlived the Despawn, on the root
        // or on the icon, would have set the flag.
        host.Advance(1f);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(icon));
    }

    [Fact]
    public void Objects_not_out_from_the_pool_are_left_alone()
    {
        var stranger = new GameObject("Stranger");
        Assert.False(_pool.IsFromPool(stranger));
        Assert.False(_pool.Despawn(stranger));
        Assert.True(stranger.activeSelf);
        // The cast picks the GameObject overload, as Despawn also takes what Spawn returns. Null
        // is answered with false, not with an exception.
        Assert.False(_pool.Despawn((GameObject)null));

        var bubble = _pool.Spawn("Bubble");
        Assert.True(_pool.Despawn(bubble));
        // A repeated Despawn must not list the instance as free twice, or two later spawns would
        // share one object.
        Assert.False(_pool.Despawn(bubble));
        Assert.Equal(1, _pool.CountFree("Bubble"));
    }

    [Fact]
    public void Spawning_from_inside_a_spawn_notification_works()
    {
        _pool.RegisterTemplate("Nested", parent =>
        {
            var go = new GameObject("Nested", parent);
            go.AddComponent(new Listener(_journal, "nested"));
            return go;
        });
        _pool.RegisterTemplate("Outer", parent =>
        {
            var go = new GameObject("Outer", parent);
            // Spawns from the same pool while that pool is still notifying the listeners of Outer.
            go.AddComponent(new Listener(_journal, "outer") { onSpawned = () => _pool.Spawn("Nested") });
            go.AddComponent(new Listener(_journal, "outer2"));
            return go;
        });
        _pool.Spawn("Outer");
        // The inner Spawn finishes, notification included, before the outer one goes on to its
        // second listener, hence nested between the two.
        Assert.Equal(new[] { "outer:OnSpawned", "nested:OnSpawned", "outer2:OnSpawned" }, _journal.Where(l => l.EndsWith("OnSpawned")));
    }

    [Fact]
    public void Scene_switch_drops_the_instances_that_went_with_it_and_keeps_working()
    {
        SceneManager.RegisterScene("Game", _ => { });
        host.Load("Game");
        // Three bubbles meet the switch in different states: one out under a permanent object, one
        // out in the scene, one waiting in the pool.
        var keeper = new GameObject("Keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        var kept = _pool.Spawn("Bubble", keeper.transform);
        var lost = _pool.Spawn("Bubble");
        var waiting = _pool.Spawn("Bubble");
        _pool.Despawn(waiting);

        SceneManager.LoadScene("Game");
        // The switch asked for by LoadScene happens within this frame, not at the call.
        host.Frame();
        Assert.True(lost.gameObject.isDestroyed);
        Assert.True(waiting.gameObject.isDestroyed);
        Assert.False(_pool.Despawn(lost));

        Assert.True(_pool.Despawn(kept));
        // The waiting bubble died with the scene, so the kept one is the only free instance and
        // the next spawn after it must build.
        var next = _pool.Spawn("Bubble");
        Assert.Same(kept, next);
        var another = _pool.Spawn("Bubble");
        Assert.False(another.gameObject.isDestroyed);
        // The kept bubble and the new one; the lost one has dropped out of the count.
        Assert.Equal(2, _pool.CountSpawned("Bubble"));
    }

    [Fact]
    public void Unknown_template_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => _pool.Spawn("Nope"));
        Assert.Contains("Nope", e.Message);
    }

    /// <summary>
    /// Writes each callback as "label:event" to the list it is given, so several listeners sharing
    /// one list show their relative order.
    /// </summary>
    private sealed class Listener : Component, IPoolable
    {
        private readonly List<string> _journal;
        private readonly string _label;
        public Action onSpawned;

        public Listener(List<string> pJournal, string pLabel)
        {
            _journal = pJournal;
            _label = pLabel;
        }

        protected override void Awake() => _journal.Add(_label + ":Awake");
        protected override void OnEnable() => _journal.Add(_label + ":OnEnable");
        protected override void OnDisable() => _journal.Add(_label + ":OnDisable");

        public void OnSpawned()
        {
            // Recorded before the hook runs, so whatever the hook spawns shows up after this line.
            _journal.Add(_label + ":OnSpawned");
            onSpawned?.Invoke();
        }

        public void OnDespawned() => _journal.Add(_label + ":OnDespawned");
    }
}
