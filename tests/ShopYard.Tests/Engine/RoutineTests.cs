/*
 * Checks when coroutines run, wait and end. Each test starts an iterator on one owner component,
 * steps the engine with the host and looks at what has run so far. The Steps iterator stamps its
 * entries with the frame count, which lets tests tell exactly which frame a part ran in.
 */
using System.Collections;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class RoutineTests : EngineTest
{
    private readonly LifecycleProbe _owner;
    private readonly List<string> _steps = new();

    public RoutineTests()
    {
        _owner = new GameObject("Owner").AddComponent(new LifecycleProbe(null));
        // Gets the owner's first frame over with before a test starts counting.
        host.Frame();
    }

    private IEnumerator Steps(params object[] pYields)
    {
        for (int i = 0; i < pYields.Length; i++)
        {
            // Noted before the yield, so the stamp is the frame in which this part ran.
            _steps.Add("step " + i + " @" + Time.frameCount);
            yield return pYields[i];
        }
        _steps.Add("end @" + Time.frameCount);
    }

    [Fact]
    public void First_part_runs_at_once_and_each_yield_null_waits_one_frame()
    {
        int f = Time.frameCount;
        _owner.StartCoroutine(Steps(null, null));
        Assert.Equal(new[] { "step 0 @" + f }, _steps);
        host.Frames(2);
        // The count still reads f while the first host frame resumes the routine and f + 1 in the
        // second, so step 0 and step 1 share a number.
        Assert.Equal(new[] { "step 0 @" + f, "step 1 @" + f, "end @" + (f + 1) }, _steps);
    }

    [Fact]
    public void Routine_started_during_a_frame_resumes_on_the_next_frame_not_the_same_one()
    {
        Routine started = null;
        _owner.onUpdate = p =>
        {
            // Unhooks itself, so that only one routine is started.
            p.onUpdate = null;
            // The explicit array passes a single null yield; a bare null would become the params
            // array itself.
            started = p.StartCoroutine(Steps(new object[] { null }));
        };
        host.Frame();
        // The count has already moved past the frame just run, hence minus one.
        int f = Time.frameCount - 1;
        Assert.Equal(new[] { "step 0 @" + f }, _steps);
        Assert.True(started.isRunning);
        host.Frame();
        Assert.Equal("end @" + (f + 1), _steps[^1]);
        Assert.False(started.isRunning);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 0)]
    public void WaitForSeconds_resumes_after_that_many_seconds_of_frames(float pSeconds, int pFrames)
    {
        bool done = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(pSeconds);
            done = true;
        }
        _owner.StartCoroutine(Wait());
        // A wait of zero costs no frame: the routine is through before StartCoroutine returns.
        if (pFrames == 0)
        {
            Assert.True(done);
            return;
        }
        // At 60 frames a second, 0.5 s is 30 frames: still waiting after 29, done in the 30th.
        host.Frames(pFrames - 1);
        Assert.False(done);
        host.Frame();
        Assert.True(done);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_the_condition_holds()
    {
        bool open = false, through = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            through = true;
        }
        _owner.StartCoroutine(Gate());
        host.Frames(10);
        Assert.False(through);
        open = true;
        host.Frame();
        Assert.True(through);
    }

    [Fact]
    public void Nested_enumerator_and_awaited_routine_finish_before_the_outer_one_goes_on()
    {
        var order = new List<string>();
        IEnumerator Inner(string pName, int pFrames)
        {
            for (int i = 0; i < pFrames; i++) yield return null;
            order.Add(pName);
        }
        IEnumerator Outer()
        {
            yield return Inner("nested", 2);
            order.Add("after nested");
            yield return _owner.StartCoroutine(Inner("awaited", 3));
            order.Add("after awaited");
        }
        _owner.StartCoroutine(Outer());
        host.Frames(10);
        Assert.Equal(new[] { "nested", "after nested", "awaited", "after awaited" }, order);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines_but_disabling_the_component_does_not()
    {
        // A hundred yields keep the routine from ending by itself within these few frames.
        var forever = _owner.StartCoroutine(Steps(Enumerable.Repeat<object>(null, 100).ToArray()));
        _owner.enabled = false;
        host.Frames(2);
        Assert.True(forever.isRunning);

        _owner.enabled = true;
        _owner.gameObject.SetActive(false);
        Assert.False(forever.isRunning);
        _owner.gameObject.SetActive(true);
        host.Frames(2);
        // Activating the owner again does not revive a routine that its deactivation ended.
        Assert.False(forever.isRunning);
    }

    [Fact]
    public void Routine_cannot_start_on_an_inactive_object()
    {
        _owner.gameObject.SetActive(false);
        var r = _owner.StartCoroutine(Steps(null));
        Assert.False(r.isRunning);
        Assert.Empty(_steps);
        Assert.Contains(DebugLog.lines, l => l.Contains("Owner"));
    }

    [Fact]
    public void Stopped_routine_goes_no_further()
    {
        var r = _owner.StartCoroutine(Steps(null, null, null));
        host.Frame();
        _owner.StopCoroutine(r);
        host.Frames(3);
        // Step 0 ran at the start and step 1 in the one frame before the stop.
        Assert.Equal(2, _steps.Count);
        Assert.Equal(0, Routines.runningCount);
    }
}
