/*
 * Steps the host frame by frame and checks in which frame a tween steps, loops, completes or
 * stops. The constructor builds an owner with a probe and runs a frame before the test body
 * starts. The timing theories hand their maker to At, which runs it at the chosen moment and gives
 * back a reader for the first frame that counts. FramesUntil then runs frames until the completion
 * callback has noted its frame number, and counts from the one to the other. The remaining tests
 * make tweens between frames and compare values after a worked-out number of frames.
 */
using System.Collections;
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>A tween of d seconds (after its delay) ends once d seconds of frames have run after it was made,
/// whenever in the frame it was made. The host steps 1/60 s.</summary>
public class TweenTimingTests : EngineTest
{
    /// <summary>
    /// Each value names the moment at which At runs the maker. All but BetweenFrames fall inside a
    /// running frame, which shifts the first counting frame by one.
    /// </summary>
    public enum Made { BetweenFrames, InStart, InUpdate, InLateUpdate, InRoutine, InCompletion }

    private readonly GameObject _owner;
    /// <summary>
    /// At borrows this probe's update hooks and its coroutines, so a maker can run in the middle of
    /// a frame.
    /// </summary>
    private readonly LifecycleProbe _probe;

    public TweenTimingTests()
    {
        _owner = new GameObject("Owner");
        _probe = _owner.AddComponent(new LifecycleProbe(null));
        host.Frame();
    }

    /// <summary>Runs the maker at the moment; returns the number of the first frame that counts for it.</summary>
    private Func<int> At(Made pWhen, Action pMake)
    {
        // Stays -1 until the maker has run, which for the moments inside a frame is only after At
        // has returned.
        int origin = -1;
        void Make(bool pInFrame)
        {
            pMake();
            // Between frames, frameCount already holds the number the next frame will run under,
            // so that frame is the first to count. Inside frame 7 the tween misses the rest of
            // that frame, and the first to count is 8.
            origin = Time.frameCount + (pInFrame ? 1 : 0);
        }
        switch (pWhen)
        {
            case Made.BetweenFrames:
                Make(false);
                break;
            case Made.InStart:
                // The hook is set after AddComponent has returned, which works because the probe's
                // start comes later, in the next frame.
                new GameObject("Maker").AddComponent(new LifecycleProbe(null)).onStart = _ => Make(true);
                break;
            case Made.InUpdate:
                // The hook clears itself first. Left in place, it would make another tween each
                // frame and move the origin along with it.
                _probe.onUpdate = p => { p.onUpdate = null; Make(true); };
                break;
            case Made.InLateUpdate:
                _probe.onLateUpdate = p => { p.onLateUpdate = null; Make(true); };
                break;
            case Made.InRoutine:
                IEnumerator Routine()
                {
                    // Make(true) is right only inside a frame, so it stands after a yield, where
                    // the frame's own coroutine step resumes the routine.
                    yield return null;
                    Make(true);
                }
                _probe.StartCoroutine(Routine());
                break;
            case Made.InCompletion:
                // Three frames later this callback makes the tween while tweens are being stepped;
                // the new one must not count the frame it was born in.
                Tweens.DelayedCall(_owner, 0.05f, () => Make(true));
                break;
        }
        // A reader is returned rather than the number, because origin may not be known yet.
        return () => origin;
    }

    private int FramesUntil(Func<int> pOrigin, Func<int> pCompletedAt)
    {
        // The cap turns a tween that never completes into a failed assertion instead of an endless
        // loop; the longest case needs 75 counted frames.
        for (int i = 0; i < 1000 && pCompletedAt() < 0; i++) host.Frame();
        Assert.True(pCompletedAt() >= 0, "never completed");
        // Both ends count: an origin of 5 and a completion in frame 34 make 30 frames.
        return pCompletedAt() - pOrigin() + 1;
    }

    /// <summary>
    /// The expected count is (duration + delay) × 60, for example (0.25 + 0.5) × 60 = 45, but at
    /// least 1: with both at zero the tween ends in the first frame that counts.
    /// </summary>
    [Theory]
    [InlineData(Made.BetweenFrames, 0.5f, 0f, 30)]
    [InlineData(Made.InStart, 0.5f, 0f, 30)]
    [InlineData(Made.InUpdate, 0.5f, 0f, 30)]
    [InlineData(Made.InLateUpdate, 0.5f, 0f, 30)]
    [InlineData(Made.InRoutine, 0.5f, 0f, 30)]
    [InlineData(Made.InCompletion, 0.5f, 0f, 30)]
    [InlineData(Made.InUpdate, 0.25f, 0.5f, 45)]
    [InlineData(Made.BetweenFrames, 1f, 0.25f, 75)]
    [InlineData(Made.InLateUpdate, 0.1f, 0f, 6)]
    [InlineData(Made.InUpdate, 0f, 0f, 1)]
    [InlineData(Made.BetweenFrames, 0f, 0.5f, 30)]
    public void Tween_ends_after_its_delay_and_duration_in_frames(Made pWhen, float pDuration, float pDelay, int pFrames)
    {
        int completedAt = -1;
        // NaN equals no target, so the last assertion also fails if the setter was never called.
        float last = float.NaN;
        var origin = At(pWhen, () => Tweens.Value(_owner, 0.7f, 0.1f, pDuration, v => last = v)
            .SetDelay(pDelay)
            .OnComplete(() => completedAt = Time.frameCount));

        Assert.Equal(pFrames, FramesUntil(origin, () => completedAt));
        // Compared without tolerance: the last step has to deliver the target itself, since 0.7 +
        // (0.1 - 0.7) in floats may miss it by rounding.
        Assert.Equal(0.1f, last);
    }

    [Theory]
    [InlineData(Made.BetweenFrames, 0.5f, 30)]
    [InlineData(Made.InUpdate, 0.5f, 30)]
    [InlineData(Made.InLateUpdate, 0.5f, 30)]
    [InlineData(Made.InCompletion, 1f, 60)]
    [InlineData(Made.InUpdate, 0f, 1)]
    public void Delayed_call_runs_after_its_delay_in_frames(Made pWhen, float pDelay, int pFrames)
    {
        int calledAt = -1, calls = 0;
        var origin = At(pWhen, () => Tweens.DelayedCall(_owner, pDelay, () => { calledAt = Time.frameCount; calls++; }));
        Assert.Equal(pFrames, FramesUntil(origin, () => calledAt));
        // Further frames show that the call is made once and not repeated.
        host.Frames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Value_runs_evenly_through_its_duration_and_steps_once_per_frame()
    {
        float value = -1;
        int steps = 0;
        // No ease is set, so progress is even: after 15 of 60 frames the value is 10 × 15/60 =
        // 2.5, after 30 it is 5.
        Tweens.Value(_owner, 0f, 10f, 1f, v => value = v).OnUpdate(() => steps++);
        host.Frames(15);
        Assert.Equal(2.5f, value, 3);
        host.Frames(15);
        Assert.Equal(5f, value, 3);
        host.Frames(30);
        Assert.Equal(10f, value);
        Assert.Equal(60, steps);
        host.Frames(5);
        Assert.Equal(60, steps);
    }

    // The first tween's step makes enough tweens for the list to move into a bigger array, and cancels the third:
    // the second still steps in this frame, the third never again, the new ones from the next frame on.
    [Fact]
    public void Tweens_made_and_cancelled_by_a_step_take_effect_as_the_walk_reaches_them()
    {
        var log = new List<string>();
        Tween third = null;
        bool made = false;
        Tweens.Value(_owner, 0f, 1f, 1f, _ => log.Add("first")).OnUpdate(() =>
        {
            // OnUpdate runs on each step, so without the flag every frame would make another 40
            // tweens.
            if (made) return;
            made = true;
            for (int i = 0; i < 40; i++)
            {
                // A fresh local for each pass; a lambda that captured i itself would read 40 in
                // all of them.
                string name = "new" + i;
                Tweens.Value(_owner, 0f, 1f, 1f, _ => log.Add(name));
            }
            // The closure captures the variable, not its value, and third is assigned below before
            // the first frame runs.
            third.Cancel();
        });
        Tweens.Value(_owner, 0f, 1f, 1f, _ => log.Add("second"));
        third = Tweens.Value(_owner, 0f, 1f, 1f, _ => log.Add("third"));
        host.Frame();
        Assert.Equal(new[] { "first", "second" }, log);
        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "first", "second" }.Concat(Enumerable.Range(0, 40).Select(i => "new" + i)), log);
    }

    [Fact]
    public void Nothing_steps_during_the_delay()
    {
        int steps = 0;
        // Lies outside the tween's range of 3 to 4, so any call of the setter during the delay
        // would show.
        float value = -1;
        Tweens.Value(_owner, 3f, 4f, 0.5f, v => value = v).SetDelay(0.5f).OnUpdate(() => steps++);
        host.Frames(29);
        Assert.Equal(0, steps);
        Assert.Equal(-1, value);
        // Frame 30 uses up the 0.5 s delay and already makes the first step.
        host.Frame();
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_per_trip_and_ends_on_the_start_value()
    {
        var values = new List<float>();
        int completions = 0;
        // One loop here is a whole round trip: 30 frames down to 0.1 and 30 back up to 0.7, with a
        // single completion at the end.
        Tweens.Value(_owner, 0.7f, 0.1f, 0.5f, values.Add).SetLoopPingPong(1).OnComplete(() => completions++);
        host.Frames(30);
        Assert.Equal(0.1f, values[^1], 5);
        Assert.Equal(0, completions);
        host.Frames(30);
        Assert.Equal(0.7f, values[^1]);
        Assert.Equal(1, completions);
        Assert.Equal(60, values.Count);
        // Compares the 29 neighbouring pairs within the first 30 values. The pair across the turn
        // belongs to neither this check nor the next.
        Assert.True(values.Take(30).Zip(values.Skip(1).Take(29)).All(p => p.Second <= p.First), "falls first");
        Assert.True(values.Skip(30).Zip(values.Skip(31)).All(p => p.Second >= p.First), "then rises");
    }

    [Fact]
    public void Restart_loops_begin_again_from_the_start_value_and_complete_once()
    {
        var values = new List<float>();
        int completions = 0;
        // The count is the number of passes in total, so 3 × 30 frames complete in frame 90 and
        // not in frame 89.
        Tweens.Value(_owner, 0f, 1f, 0.5f, values.Add).SetLoops(3).OnComplete(() => completions++);
        host.Frames(89);
        Assert.Equal(0, completions);
        // Index 30 is the first value of the second pass, about 1/30.
        Assert.True(values[30] < 0.1f, "the second loop starts from the start value");
        host.Frame();
        Assert.Equal(1, completions);
        Assert.Equal(1f, values[^1]);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.PingPong)]
    public void Endless_loops_never_complete_until_cancelled(LoopType pType)
    {
        bool completed = false;
        int steps = 0;
        var tween = Tweens.Value(_owner, 0f, 1f, 0.2f, _ => steps++).SetLoops(-1, pType).OnComplete(() => completed = true);
        host.Advance(20f);
        Assert.False(completed);
        Assert.True(tween.isAlive);
        // 20 s are 1200 frames, one step in each: the turn between two 12-frame passes adds no
        // extra step.
        Assert.Equal(1200, steps);

        Tweens.Cancel(_owner);
        host.Frames(3);
        // Cancelling ends the tween without running its completion callback.
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(_owner));
    }

    [Fact]
    public void Transform_tween_takes_its_start_value_when_its_delay_is_over()
    {
        var go = new GameObject("Walker");
        Tweens.Move(go, new Vector3(20, 0, 0), 0.5f).SetDelay(0.5f);
        host.Frames(10);
        go.transform.position = new Vector3(10, 0, 0);
        // 31 frames in, the tween is one frame past its delay: from the new start that gives 10 +
        // 10/30, about 10.33. A start value taken when the tween was made would give about 0.67.
        host.Frames(21);
        Assert.InRange(go.transform.position.X, 10f, 10.5f);
        host.Frames(29);
        Assert.Equal(new Vector3(20, 0, 0), go.transform.position);
    }

    [Fact]
    public void Move_scale_and_rotate_rest_exactly_on_their_targets()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0.7f, -3.3f, 1.1f);
        var go = new GameObject("Thing", parent.transform);
        // The uneven parent offset and the overshooting eases invite rounding errors, yet the
        // resting values are compared exactly. The moves take 18 and 24 frames, so both are over
        // after 24.
        Tweens.MoveLocal(go, new Vector3(0.1f, 0.3f, -0.3f), 0.3f).SetEase(Ease.OutBack);
        Tweens.Scale(go, new Vector3(0.1f, 2.2f, 1f), 0.4f).SetEase(Ease.InOutElastic);
        host.Frames(24);
        Assert.Equal(new Vector3(0.1f, 0.3f, -0.3f), go.transform.localPosition);
        Assert.Equal(new Vector3(0.1f, 2.2f, 1f), go.transform.localScale);

        var world = new GameObject("World");
        Tweens.Move(world, new Vector3(3.3f, 0.1f, -1.1f), 0.2f);
        host.Frames(12);
        Assert.Equal(new Vector3(3.3f, 0.1f, -1.1f), world.transform.position);
    }

    [Fact]
    public void RotateLocal_turns_the_short_way_round()
    {
        var go = new GameObject("Turner");
        go.transform.localEulerAngles = new Vector3(0, 0, 10);
        Tweens.RotateLocal(go, new Vector3(0, 0, 350), 1f);
        host.Frames(30);
        float z = go.transform.localEulerAngles.Z;
        // Halfway from 10 to -10 is 0, which may read as a hair above 0 or just below 360. The
        // long way round would be at 180 here.
        Assert.True(z < 0.5f || z > 359.5f, "midway through a 20 degree turn, got " + z);
        host.Frames(30);
        Assert.Equal(350f, go.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Colour_and_alpha_tweens_end_on_their_targets_and_alpha_keeps_the_colour()
    {
        var go = new GameObject("Tinted");
        var tint = go.AddComponent(new Tint { color = new Color(0.7f, 0.7f, 0.7f, 0.7f) });
        Tweens.Color(tint, new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.5f).SetEase(Ease.InSine);
        host.Frames(30);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), tint.color);

        Tweens.Alpha(tint, 0.9f, 0.5f);
        host.Frames(30);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), tint.color);
    }

    [Fact]
    public void Time_scale_slows_tweens_unless_they_ignore_it()
    {
        int scaledDone = -1, unscaledDone = -1;
        Tweens.DelayedCall(_owner, 0.5f, () => scaledDone = Time.frameCount);
        Tweens.Value(_owner, 0f, 1f, 0.5f, _ => { }).SetIgnoreTimeScale().OnComplete(() => unscaledDone = Time.frameCount);
        Time.timeScale = 0f;
        // With the scale at zero the delayed call stands still for all 60 frames, while the other
        // tween needs only 30 of them.
        host.Frames(60);
        Assert.Equal(-1, scaledDone);
        Assert.True(unscaledDone >= 0);
        Time.timeScale = 1f;
        host.Frames(30);
        Assert.True(scaledDone >= 0);
    }

    private sealed class Tint : Component, IColorTarget
    {
        public Color color { get; set; }
    }
}
