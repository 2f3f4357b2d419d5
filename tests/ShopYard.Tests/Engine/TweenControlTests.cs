/*
 * Drives Tweens frame by frame through the host and checks which tweens and delayed calls
 * complete, and in what order. Two objects, _world and _popUp, act as owners, so each test can
 * pause, resume or cancel one and watch the other. Walk and Wait start a tween or a delayed call
 * that adds its name to _done when it completes; an absent name means that it was held or
 * cancelled. The last two tests cover recycled tweens, whose objects are used again for later
 * calls.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Pausing, resuming and cancelling tweens and delayed calls.</summary>
public class TweenControlTests : EngineTest
{
    private readonly GameObject _world;
    private readonly GameObject _popUp;
    /// <summary>
    /// Names in the order of completion. xUnit makes a new instance per test, so the list starts
    /// empty each time.
    /// </summary>
    private readonly List<string> _done = new();

    public TweenControlTests()
    {
        // Made here, not in field initialisers: those run before the engine is reset.
        _world = new GameObject("World");
        _popUp = new GameObject("PopUp");
    }

    /// <summary>
    /// The values themselves are ignored; only the completion leaves a mark.
    /// </summary>
    private Tween Walk(GameObject pOwner, string pName, float pDuration = 0.5f)
        => Tweens.Value(pOwner, 0f, 1f, pDuration, _ => { }).OnComplete(() => _done.Add(pName));

    private Tween Wait(GameObject pOwner, string pName, float pDelay = 0.5f)
        => Tweens.DelayedCall(pOwner, pDelay, () => _done.Add(pName));

    /// <summary>
    /// Half a second takes 30 frames here. Ten run before the pause, so exactly 20 must be left:
    /// nothing is done after 19 and both complete on the next one, in the order they were made.
    /// Time spent paused must not count.
    /// </summary>
    [Fact]
    public void PauseAll_holds_tweens_and_delayed_calls_and_ResumeAll_runs_only_the_time_left()
    {
        float value = 0;
        Tweens.Value(_world, 0f, 1f, 0.5f, v => value = v).OnComplete(() => _done.Add("walk"));
        Wait(_world, "wait");
        host.Frames(10);
        float heldAt = value;

        Tweens.PauseAll();
        host.Advance(5f);
        Assert.Empty(_done);
        Assert.Equal(heldAt, value);
        // A held tween still belongs to its owner and counts as tweening.
        Assert.True(Tweens.IsTweening(_world));

        Tweens.ResumeAll();
        host.Frames(19);
        Assert.Empty(_done);
        host.Frame();
        Assert.Equal(new[] { "walk", "wait" }, _done);
    }

    /// <summary>
    /// PauseAll holds what exists at that moment and is no lasting switch, so a pop-up opened over
    /// a held world can still animate.
    /// </summary>
    [Fact]
    public void Tweens_made_after_PauseAll_still_run_while_the_rest_is_held()
    {
        Walk(_world, "world");
        Tweens.PauseAll();
        Walk(_popUp, "pop-up intro", 0.25f);
        Wait(_popUp, "pop-up wait", 0.5f);
        host.Advance(1f);
        Assert.Equal(new[] { "pop-up intro", "pop-up wait" }, _done);

        Tweens.ResumeAll();
        // The world's tween was held before its first frame, so it needs its full half second.
        host.Advance(0.5f);
        Assert.Equal("world", _done[^1]);
    }

    [Fact]
    public void Pause_and_resume_of_one_owner_leave_the_others_running()
    {
        Walk(_world, "world");
        Walk(_popUp, "pop-up");
        // Both tweens have the same length, so only the pause can put the pop-up first.
        Tweens.Pause(_world);
        host.Advance(0.5f);
        Assert.Equal(new[] { "pop-up" }, _done);
        Tweens.Resume(_world);
        host.Advance(0.5f);
        Assert.Equal(new[] { "pop-up", "world" }, _done);
    }

    /// <summary>
    /// The ways to name an owner: the object itself, a component on it or its transform.
    /// </summary>
    public enum OwnerForm { Object, Component, Transform }

    [Theory]
    [InlineData(OwnerForm.Object)]
    [InlineData(OwnerForm.Component)]
    [InlineData(OwnerForm.Transform)]
    public void Cancel_stops_every_tween_and_delayed_call_of_the_owner_without_completing_them(OwnerForm pForm)
    {
        var component = _world.AddComponent(new LifecycleProbe(null));
        object owner = pForm switch
        {
            OwnerForm.Component => component,
            OwnerForm.Transform => _world.transform,
            _ => _world,
        };
        Tweens.Value(owner, 0f, 1f, 0.5f, _ => { }).OnComplete(() => _done.Add("walk"));
        Tweens.DelayedCall(owner, 0.2f, () => _done.Add("wait"));
        Walk(_popUp, "other");
        // Asked by the object although the tween may have been started with its component or
        // transform: all three forms stand for the same owner.
        Assert.True(Tweens.IsTweening(_world));

        Tweens.Cancel(owner);
        Assert.False(Tweens.IsTweening(owner));
        host.Advance(1f);
        // The other owner's tween shows that time did pass and that only the named owner was
        // cancelled.
        Assert.Equal(new[] { "other" }, _done);
    }

    [Fact]
    public void CancelAll_runs_no_completion_and_later_tweens_run_normally()
    {
        Walk(_world, "walk");
        Wait(_world, "wait");
        Walk(_popUp, "pop-up").SetLoopPingPong(1);
        host.Frames(5);
        Tweens.CancelAll();
        // The count drops at once, without waiting for the next frame.
        Assert.Equal(0, Tweens.activeCount);
        Assert.False(Tweens.IsTweening(_world));

        Wait(_popUp, "after", 0.1f);
        // Long enough for each cancelled tween to have completed if it were still alive.
        host.Advance(2f);
        Assert.Equal(new[] { "after" }, _done);
    }

    /// <summary>
    /// Both calls fall due in the same frame and the first made runs first. Its callback cancels
    /// the second in the middle of that frame's pass, so the pass must notice tweens that die while
    /// it runs.
    /// </summary>
    [Fact]
    public void Cancel_from_a_callback_stops_a_tween_due_in_the_same_frame()
    {
        Tweens.DelayedCall(_world, 0.5f, () => { _done.Add("first"); Tweens.Cancel(_popUp); });
        Wait(_popUp, "second");
        host.Advance(1f);
        Assert.Equal(new[] { "first" }, _done);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_tweens()
    {
        Walk(_world, "walk");
        _world.Destroy();
        host.Advance(1f);
        Assert.Empty(_done);
        // Asking about a destroyed owner is allowed and gives false.
        Assert.False(Tweens.IsTweening(_world));
    }

    /// <summary>
    /// A handle may be kept after its tween has ended. Cancelling through it must not reach the
    /// newer call, though both have the same owner.
    /// </summary>
    [Fact]
    public void Cancelling_a_finished_tween_touches_nothing_else()
    {
        var finished = Wait(_world, "first", 0.1f);
        host.Advance(0.2f);
        Wait(_world, "second", 0.1f);
        finished.Cancel();
        host.Advance(0.2f);
        Assert.Equal(new[] { "first", "second" }, _done);
        Assert.False(finished.isAlive);
    }

    /// <summary>
    /// The owner counts as tweening until its last tween ends: the short one is over after 0.2
    /// seconds, the long one only at 0.5. A null owner gives false.
    /// </summary>
    [Fact]
    public void IsTweening_answers_per_owner_and_ends_with_the_last_tween()
    {
        Assert.False(Tweens.IsTweening(_world));
        Assert.False(Tweens.IsTweening(null));
        Walk(_world, "short", 0.1f);
        Wait(_world, "long", 0.5f);
        Assert.True(Tweens.IsTweening(_world));
        Assert.False(Tweens.IsTweening(_popUp));
        host.Advance(0.2f);
        Assert.True(Tweens.IsTweening(_world));
        host.Advance(0.3f);
        Assert.False(Tweens.IsTweening(_world));
    }
    [Fact]
    public void A_recycled_call_is_made_again_after_it_ran_and_its_old_handle_then_tells_so()
    {
        var first = Tweens.RecycledDelayedCall(_world, 0.1f, () => _done.Add("first"));
        // Kept as a number, because the object's own id changes when it is used again.
        int firstId = first.uniqueId;
        host.Advance(0.5f);
        Assert.Equal(new[] { "first" }, _done);

        var second = Tweens.RecycledDelayedCall(_popUp, 0.1f, () => _done.Add("second"));
        // The same object now serves another owner, so a reference alone can't tell whether the
        // first call is still meant; the changed uniqueId can.
        Assert.Same(first, second);
        Assert.NotEqual(firstId, second.uniqueId);
        // Cancelling the first call's owner must not reach the call that now lives in its object.
        Tweens.Cancel(_world);
        host.Advance(0.5f);
        Assert.Equal(new[] { "first", "second" }, _done);
    }

    /// <summary>
    /// A tween made by Value or DelayedCall may still be held by the caller, so its object must not
    /// be handed out for another one. Only those asked for as recycled may be.
    /// </summary>
    [Fact]
    public void A_cancelled_recycled_tween_is_made_again_but_one_with_a_handle_never_is()
    {
        float value = -1f;
        Tweens.RecycledValue(_world, 0f, 1f, 1f, v => value = v);
        var held = Walk(_world, "walk");
        host.Frames(3);
        Tweens.Cancel(_world);
        host.Frame();
        // Three frames of a one-second tween moved the value off -1, and the cancel kept it near
        // the start.
        Assert.InRange(value, 0f, 0.1f);

        // Two are made so that both objects freed by the cancel would be handed out if the held
        // one were wrongly among them. Calls that are alive at the same time must not share an
        // object either.
        var a = Tweens.RecycledDelayedCall(_popUp, 1f, () => { });
        var b = Tweens.RecycledDelayedCall(_popUp, 1f, () => { });
        var plain = Tweens.DelayedCall(_popUp, 1f, () => { });
        Assert.NotSame(held, a);
        Assert.NotSame(held, b);
        Assert.NotSame(a, b);
        Assert.NotSame(held, plain);
        Assert.NotSame(a, plain);
        // The old handle still tells of its own cancelled tween.
        Assert.False(held.isAlive);
    }
}
