/*
 * Checks scene loading: when the switch happens, how an asynchronous load reports progress and is
 * held back, and what survives or ends with the old scene. Register gives each scene one root
 * object with a probe that writes its lifecycle calls to the journal. Tests request a load and
 * then step the host, because the switch itself takes place in a frame. Some set the shared
 * backgroundLoading flag first to choose how preparation runs.
 */
using System.Collections;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class SceneLoadTests : EngineTest
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The root is named after the scene, which is where journal entries such as "ARoot:Update" get
    /// their label.
    /// </summary>
    private void Register(string pName, Action<IProgress<float>> pPrepare = null)
        => SceneManager.RegisterScene(pName, _ => new GameObject(pName + "Root").AddComponent(new LifecycleProbe(_journal)), pPrepare);

    private static string ActiveRoot() => SceneManager.activeScene.rootObjects[0].name;

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame_after_the_old_scene_has_finished_it()
    {
        Register("A");
        Register("B");
        host.Load("A");
        host.Frame();
        // Drops the entries from loading A, so that the journal holds the switching frame alone.
        _journal.Clear();

        var old = SceneManager.FindObjectOfType<LifecycleProbe>();
        old.onUpdate = _ =>
        {
            SceneManager.LoadScene("B");
            // The request is only noted; A stays active for the rest of its frame.
            Assert.Equal("A", SceneManager.activeScene.name);
        };
        host.Frame();
        // A completes Update and LateUpdate and is torn down before B is built. B wakes in this
        // same frame, but its Start waits for the next one.
        Assert.Equal(new[]
        {
            "ARoot:Update", "ARoot:LateUpdate", "ARoot:OnDisable", "ARoot:OnDestroy", "BRoot:Awake", "BRoot:OnEnable",
        }, _journal);
        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.True(old.gameObject.isDestroyed);

        _journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "BRoot:Start", "BRoot:Update", "BRoot:LateUpdate" }, _journal);
    }

    [Fact]
    public void Unregistered_scene_is_refused_with_a_log_line_and_nothing_changes()
    {
        Register("A");
        host.Load("A");
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        host.Frames(2);
        Assert.Equal("A", SceneManager.activeScene.name);
        // A refused load still returns an operation, with error set and isDone false, so waiting
        // on isDone alone would not end.
        Assert.NotNull(op.error);
        Assert.False(op.isDone);
        Assert.Contains(DebugLog.lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_updating()
    {
        Register("A");
        Register("B");
        host.Load("A");
        var kept = new GameObject("Kept").AddComponent(new LifecycleProbe(null));
        // The child shows that the whole hierarchy is kept, not just the marked object.
        new GameObject("KeptChild", kept.transform);
        SceneManager.DontDestroyOnLoad(kept.gameObject);

        SceneManager.LoadScene("B");
        host.Frame();
        // Read after the switch, so that the two frames below are the only ones counted.
        int updates = kept.updates;
        host.Frames(2);

        Assert.False(kept.gameObject.isDestroyed);
        Assert.NotNull(kept.transform.Find("KeptChild"));
        Assert.Equal(updates + 2, kept.updates);
        Assert.Contains(kept, SceneManager.FindObjectsOfType<LifecycleProbe>());
    }

    [Fact]
    public void FindObjectOfType_sees_inactive_objects_only_when_asked()
    {
        Register("A");
        host.Load("A");
        var hidden = new GameObject("Hidden");
        // A type of its own, so that the probe on the scene's root cannot satisfy the search.
        var hiddenProbe = hidden.AddComponent(new HiddenProbe());
        hidden.SetActive(false);

        Assert.Null(SceneManager.FindObjectOfType<HiddenProbe>());
        Assert.Same(hiddenProbe, SceneManager.FindObjectOfType<HiddenProbe>(true));
        Assert.Empty(SceneManager.FindObjectsOfType<HiddenProbe>());
        Assert.Single(SceneManager.FindObjectsOfType<HiddenProbe>(true));

        SceneManager.DestroyImmediate(hidden);
        Assert.Null(SceneManager.FindObjectOfType<HiddenProbe>(true));
    }

    [Fact]
    public void Background_load_reports_progress_and_switches_once_prepared()
    {
        // The first event holds the preparation at its midpoint and the second tells the test it
        // got there. The 30 s limits keep a failing run from hanging.
        using var release = new ManualResetEventSlim(false);
        using var halfway = new ManualResetEventSlim(false);
        SceneManager.backgroundLoading = true;
        Register("Loader");
        Register("Game", p =>
        {
            p.Report(0.5f);
            halfway.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            p.Report(1f);
        });
        host.Load("Loader");

        var op = SceneManager.LoadSceneAsync("Game");
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(30)));
        host.Frames(3);
        // Preparation fills the first 0.9 of the progress, so a report of 0.5 reads as 0.5 * 0.9 =
        // 0.45.
        Assert.Equal(0.45f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("Loader", SceneManager.activeScene.name);

        release.Set();
        Assert.True(op.WaitUntilPrepared(30_000));
        // Finished preparation does not switch scenes by itself; it takes a frame to activate the
        // new one.
        host.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", SceneManager.activeScene.name);
    }

    [Fact]
    public void Load_held_back_waits_at_ninety_percent_until_activation_is_allowed()
    {
        SceneManager.backgroundLoading = false;
        int prepared = 0;
        Register("Loader");
        Register("Game", p => { prepared++; p.Report(1f); });
        host.Load("Loader");

        var op = SceneManager.LoadSceneAsync("Game");
        op.allowSceneActivation = false;
        // With background loading off, the preparation has already run inside LoadSceneAsync.
        // Activation can still be held back, as it waits for a frame.
        Assert.Equal(1, prepared);
        host.Frames(5);
        // Fully prepared is 1 * 0.9; the last tenth comes with activation.
        Assert.Equal(0.9f, op.progress, 4);
        Assert.Equal("Loader", SceneManager.activeScene.name);

        op.allowSceneActivation = true;
        host.Frame();
        Assert.True(op.isDone);
        Assert.Equal("Game", SceneManager.activeScene.name);
        // Allowing activation uses the work already done and does not prepare again.
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Routine_of_a_kept_object_waits_for_the_load_and_resumes_in_the_new_scene()
    {
        SceneManager.backgroundLoading = false;
        Register("Loader");
        Register("Game");
        host.Load("Loader");
        var kept = new GameObject("Kept").AddComponent(new LifecycleProbe(null));
        // Without this the owner would go with the Loader scene, and its routine would end before
        // it could resume.
        SceneManager.DontDestroyOnLoad(kept.gameObject);
        string sceneAfterWait = null;

        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("Game");
            sceneAfterWait = SceneManager.activeScene.name;
        }
        kept.StartCoroutine(Load());
        host.RunUntil(() => sceneAfterWait != null, 1f);
        Assert.Equal("Game", sceneAfterWait);
    }

    [Fact]
    public void Later_request_wins_over_an_earlier_background_load()
    {
        SceneManager.backgroundLoading = false;
        Register("A");
        Register("B");
        Register("C");
        host.Load("A");
        var op = SceneManager.LoadSceneAsync("B");
        SceneManager.LoadScene("C");
        host.Frames(2);
        // B was requested first and is already prepared, yet the later request replaces it. Its
        // operation ends with an error and never turns done.
        Assert.Equal("C", SceneManager.activeScene.name);
        Assert.False(op.isDone);
        Assert.NotNull(op.error);
    }

    [Fact]
    public void Scene_switch_ends_the_tweens_and_routines_of_the_old_scene()
    {
        Register("A");
        Register("B");
        host.Load("A");
        var probe = SceneManager.FindObjectOfType<LifecycleProbe>();
        bool completed = false;
        Tweens.DelayedCall(probe, 0.1f, () => completed = true);
        IEnumerator Forever() { while (true) yield return null; }
        var routine = probe.StartCoroutine(Forever());

        SceneManager.LoadScene("B");
        // Far beyond the 0.1 s delay, so the call would have fired had its tween outlived the
        // probe.
        host.Advance(1f);
        Assert.False(completed);
        Assert.False(routine.isRunning);
        Assert.Equal(0, Tweens.activeCount);
    }

    private sealed class HiddenProbe : Component { }
}
