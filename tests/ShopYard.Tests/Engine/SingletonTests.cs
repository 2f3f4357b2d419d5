/*
 * Checks how singleton components are registered, looked up and replaced, both the ordinary kind
 * and the permanent one that outlives scene loads. An active instance registers when it is
 * created, while the accessor falls back to a search when none is registered. Tests therefore
 * often create inactive objects, to force that search. Others destroy instances or reload scenes
 * and check which one the accessor gives next.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class SingletonTests : EngineTest
{
    private sealed class Manager : Singleton<Manager> { }

    /// <summary>
    /// Counts its callbacks in static fields, so that calls on a duplicate add to the same totals
    /// as those on the first instance.
    /// </summary>
    private sealed class Keeper : SingletonPermanent<Keeper>
    {
        public static int awakes;
        public static int destroys;
        protected override void Awake() => awakes++;
        protected override void OnDestroy() => destroys++;
    }

    public SingletonTests()
    {
        // Static fields outlive the test object, so each test has to start them from zero.
        Keeper.awakes = 0;
        Keeper.destroys = 0;
    }

    private static T Make<T>(string pName, Transform pParent = null, bool pActive = true) where T : Component, new()
    {
        var go = new GameObject(pName, pParent);
        // Must come before the component is added: on an inactive object it does not wake, and so
        // does not register itself.
        if (!pActive) go.SetActive(false);
        return go.AddComponent<T>();
    }

    [Fact]
    public void First_instance_registers_at_creation_and_a_later_one_does_not_replace_it()
    {
        var first = Make<Manager>("First");
        Make<Manager>("Second");
        Assert.Same(first, Manager.instance);
    }

    [Fact]
    public void Accessor_finds_an_unregistered_instance_even_on_an_inactive_object()
    {
        var hidden = Make<Manager>("Hidden", pActive: false);
        Assert.Same(hidden, Manager.instance);
        Assert.True(Manager.HasInstance);
    }

    [Fact]
    public void Accessor_without_any_instance_logs_the_missing_type_and_returns_null()
    {
        Assert.Null(Manager.instance);
        Assert.Contains(DebugLog.lines, l => l.Contains(nameof(Manager)));
        // Emptied so that the last check proves HasInstance stays silent where the accessor logs.
        DebugLog.Clear();
        Assert.False(Manager.HasInstance);
        Assert.Empty(DebugLog.lines);
    }

    private sealed class Bystander : Component { }

    // A lookup that found none is not repeated until a component joins a scene: each step below is one that must
    // (or must not) make a missing manager findable.
    [Fact]
    public void A_manager_missing_when_asked_is_found_as_soon_as_one_joins_a_scene()
    {
        Assert.False(Manager.HasInstance);
        new GameObject("Other").AddComponent<Bystander>();
        // The bystander's arrival allows a new search, which must still come back empty.
        Assert.False(Manager.HasInstance);

        // Inactive, it never registers itself: only a fresh search finds it.
        var hidden = Make<Manager>("Hidden", pActive: false);
        Assert.True(Manager.HasInstance);
        Assert.Same(hidden, Manager.instance);

        // Destroying the instance that was found must also make the accessor forget it.
        SceneManager.DestroyImmediate(hidden.gameObject);
        Assert.False(Manager.HasInstance);
        Assert.Null(Manager.instance);
        Assert.Contains(DebugLog.lines, l => l.Contains("no instance of " + nameof(Manager)));

        Manager built = null;
        // Here the manager joins as part of a scene load, which must lift the remembered miss as
        // well.
        LoadScene(_ => built = Make<Manager>("Built", pActive: false), "Level");
        Assert.Same(built, Manager.instance);

        SceneManager.DestroyImmediate(built.gameObject);
        Assert.False(Manager.HasInstance);
        var kept = Make<Manager>("Kept", pActive: false);
        // The miss is followed by both a join and a move to the permanent scene before the next
        // lookup.
        SceneManager.DontDestroyOnLoad(kept.gameObject);
        Assert.Same(kept, Manager.instance);
    }

    [Fact]
    public void Destroyed_instance_gives_way_to_another_in_the_scene()
    {
        var first = Make<Manager>("First");
        var second = Make<Manager>("Second");
        SceneManager.DestroyImmediate(first.gameObject);
        // The second instance never replaced the first, so it has to be found once the first is
        // gone.
        Assert.Same(second, Manager.instance);
    }

    [Fact]
    public void Each_scene_load_brings_its_own_instance()
    {
        Manager built = null;
        LoadScene(_ => built = Make<Manager>("Manager"), "Level");
        // The scene builder overwrites built on each load, so the first instance is set aside for
        // comparison.
        var firstRun = built;
        Assert.Same(firstRun, Manager.instance);

        SceneManager.LoadScene("Level");
        host.Frame();
        Assert.NotSame(firstRun, built);
        Assert.Same(built, Manager.instance);
    }

    [Fact]
    public void Permanent_instance_survives_loads_and_a_later_duplicate_removes_only_its_own_object()
    {
        SceneManager.RegisterScene("Menu", _ =>
        {
            var managers = new GameObject("Managers");
            // A child rather than a root, which brings the rest of the Managers hierarchy into
            // play when the keeper is made permanent.
            Make<Keeper>("Keeper", managers.transform);
            new GameObject("MenuOnly", managers.transform);
        });
        SceneManager.RegisterScene("Game", _ => { });
        host.Load("Menu");
        var first = Keeper.instance;
        Assert.Same(SceneManager.permanentScene, first.gameObject.scene);

        SceneManager.LoadScene("Game");
        host.Frame();
        // Builds the Menu scene a second time, and with it a second Keeper that must give way to
        // the first.
        SceneManager.LoadScene("Menu");
        host.Frame();

        Assert.Same(first, Keeper.instance);
        Assert.False(first.gameObject.isDestroyed);
        Assert.Single(SceneManager.FindObjectsOfType<Keeper>(true));
        // The duplicate ran nothing: one Awake (the first), no OnDestroy.
        Assert.Equal(1, Keeper.awakes);
        Assert.Equal(0, Keeper.destroys);
        // The duplicate's scene objects stay in their scene instead of being dragged into the permanent one.
        var menuRoot = SceneManager.activeScene.rootObjects.Single(r => r.name == "Managers");
        Assert.NotNull(menuRoot.transform.Find("MenuOnly"));
        // The first Managers root moved along with its keeper; the second stays in the Menu scene,
        // so there is one in each.
        Assert.Single(SceneManager.permanentScene.rootObjects, r => r.name == "Managers");
    }

    [Fact]
    public void Permanent_instance_is_marked_to_survive_only_while_the_game_runs()
    {
        Application.isPlaying = false;
        try
        {
            LoadScene(_ => Make<Keeper>("Keeper"));
            Assert.Same(SceneManager.activeScene, Keeper.instance.gameObject.scene);
        }
        finally
        {
            // The flag is static, so it is put back even when the assertion fails, or later tests
            // would run as if the game were stopped.
            Application.isPlaying = true;
        }
    }

    /// <summary>
    /// Asks for the manager from inside its own teardown callbacks and keeps the answers for the
    /// test to read afterwards.
    /// </summary>
    private sealed class Watcher : Component
    {
        public Manager seenOnDisable, seenOnDestroy;
        protected override void OnDisable() => seenOnDisable = Manager.instance;
        protected override void OnDestroy() => seenOnDestroy = Manager.instance;
    }

    [Fact]
    public void While_its_object_is_being_destroyed_an_instance_is_no_longer_found_even_by_its_siblings()
    {
        var go = new GameObject("Doomed");
        var watcher = go.AddComponent<Watcher>();
        var doomed = go.AddComponent<Manager>();
        Assert.Same(doomed, Manager.instance);
        // Gives the lookup something to find during the teardown. It did not take over at
        // creation, so seeing it there means the doomed one was already passed over.
        var other = Make<Manager>("Other");

        SceneManager.DestroyImmediate(go);
        Assert.Same(other, watcher.seenOnDisable);
        Assert.Same(other, watcher.seenOnDestroy);
        Assert.Same(other, Manager.instance);
    }
}
