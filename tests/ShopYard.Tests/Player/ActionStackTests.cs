/*
 * Checks the order in which ActionStack plays its entries and runs their callbacks, without real
 * game work. Each entry made by Entry logs when it plays and stores its done and failed callbacks,
 * so nothing finishes until a test calls them. The tests then compare the shared log, line by
 * line, with the expected order. Station updates are sent through the EventManager that the
 * constructor puts in the scene.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Player;

/// <summary>The action queue on its own: entries whose work only records that it ran and keeps its callbacks, so
/// the test decides when each one finishes or fails.</summary>
public class ActionStackTests : EngineTest
{
    private sealed class Point : ActionPointBase { }

    /// <summary>
    /// Plays, successes and fails all go into this one list, so an assertion on it checks their
    /// order relative to each other as well as their number.
    /// </summary>
    private readonly List<string> _log = new();
    /// <summary>
    /// Keyed by entry name and written only when the entry plays. A replay overwrites the pair, and
    /// looking up an entry that has not played throws.
    /// </summary>
    private readonly Dictionary<string, (Action done, Action failed)> _callbacks = new();
    private EventManager _hub;
    private ActionStack _stack;

    public ActionStackTests()
    {
        LoadScene(_ => _hub = new GameObject("EventManager").AddComponent<EventManager>());
        _stack = new ActionStack();
    }

    private ActionEntry Entry(string pName, int pValue = 0, bool pAdd = true)
    {
        var entry = new ActionEntry(_stack, pValue, () => _log.Add(pName + " success"), () => _log.Add(pName + " fail"));
        entry.action = (done, failed, value) =>
        {
            _log.Add(pName + " plays " + value);
            _callbacks[pName] = (done, failed);
        };
        // With pAdd false the entry stays outside the queue, and the test decides how it gets in.
        // With true, an entry added to an empty queue plays at once, without a PlayNext call.
        if (pAdd) entry.AddToStack(true);
        return entry;
    }

    private void Done(string pName) => _callbacks[pName].done();

    [Fact]
    public void Entries_play_one_after_the_other_and_the_next_starts_before_the_finished_ones_success()
    {
        var a = Entry("a", 10);
        Entry("b", 11);
        Entry("c", 12);
        Assert.Equal(new[] { "a plays 10" }, _log);
        Assert.True(a.isPlaying);

        // The finished entry leaves and b starts before a's success runs, so a success callback
        // already finds the next entry playing.
        Done("a");
        Assert.Equal(new[] { "a plays 10", "b plays 11", "a success" }, _log);
        Assert.False(a.isPlaying);
        Done("b");
        Done("c");

        Assert.Equal(new[] { "a plays 10", "b plays 11", "a success", "c plays 12", "b success", "c success" }, _log);
        Assert.Empty(_stack.allActions);
    }

    [Fact]
    public void The_same_entry_is_not_appended_twice_in_a_row_but_again_after_another()
    {
        var a = Entry("a");
        // a is the last entry at this moment, so adding it again is ignored and the count stays at
        // one.
        _stack.AddAction(a);
        Assert.Single(_stack.allActions);

        var b = Entry("b");
        // Only the last entry counts for the duplicate rule. That is b now, so a may stand in the
        // queue twice.
        _stack.AddAction(a);
        Assert.Equal(new[] { a, b, a }, _stack.allActions);
    }

    [Fact]
    public void A_disabled_queue_neither_accepts_nor_plays()
    {
        var a = Entry("a", pAdd: false);
        _stack.enabled = false;
        a.AddToStack(true);
        Assert.Empty(_stack.allActions);

        // Put straight into the list to get past the refusal above. PlayNext then has an entry it
        // could play, and only the disabled flag holds it back.
        _stack.allActions.Add(a);
        _stack.PlayNext();
        Assert.Empty(_log);

        _stack.enabled = true;
        _stack.PlayNext();
        Assert.Equal(new[] { "a plays 0" }, _log);
    }

    [Fact]
    public void A_second_finished_call_removes_nothing_and_runs_no_second_success()
    {
        Entry("a");
        var b = Entry("b");
        Done("a");
        // By now b is the head. If a late call simply removed the head, b would be lost while
        // playing, so the callback has to count for its own entry only.
        Done("a");

        Assert.Equal(new[] { b }, _stack.allActions);
        Assert.True(b.isPlaying);
        Assert.Equal(new[] { "a plays 0", "b plays 0", "a success" }, _log);
    }

    [Fact]
    public void A_failed_entry_stays_at_the_head_and_plays_again_on_the_next_station_update()
    {
        var a = Entry("a");
        Entry("b");
        // Failing runs the fail callback but neither removes a nor starts b; the head keeps
        // blocking the queue until it is played again.
        _callbacks["a"].failed();
        Assert.False(a.isPlaying);
        Assert.Same(a, _stack.GetCurrentActionEntry());
        Assert.Equal(new[] { "a plays 0", "a fail" }, _log);

        _hub.ActionPointUpdate();
        Assert.True(a.isPlaying);
        Assert.Equal(new[] { "a plays 0", "a fail", "a plays 0" }, _log);
    }

    [Fact]
    public void A_stopped_head_runs_no_callback_and_is_played_again_by_a_station_update()
    {
        var a = Entry("a");
        // Stopping only clears the playing state. Neither success nor fail is logged, and the
        // entry remains the head for the next station update.
        _stack.StopCurrentAction();
        Assert.False(a.isPlaying);
        Assert.Equal(new[] { "a plays 0" }, _log);

        _hub.ActionPointUpdate();
        Assert.Equal(new[] { "a plays 0", "a plays 0" }, _log);
    }

    [Fact]
    public void Operations_on_an_empty_queue_do_nothing()
    {
        _stack.CurrentFinish();
        _stack.StopCurrentAction();
        _stack.JumpToLast();
        _hub.ActionPointUpdate();
        Assert.Null(_stack.GetCurrentActionEntry());
        Assert.False(_stack.IsPlaying);
        Assert.Empty(_log);
    }

    [Fact]
    public void CurrentFinish_ends_the_head_from_outside()
    {
        Entry("a");
        Entry("b");
        // Gives the same order as the entry's own done callback: b plays first, then a's success
        // runs.
        _stack.CurrentFinish();
        Assert.Equal(new[] { "a plays 0", "b plays 0", "a success" }, _log);
    }

    [Fact]
    public void JumpToLast_drops_all_but_the_last_failing_them_from_the_back_and_plays_the_last()
    {
        Entry("e0");
        Entry("e1");
        Entry("e2");
        var last = Entry("e3");

        // e0 is playing while e1 and e2 have never started, yet all three get their fail callback,
        // from e2 back to e0. e3 plays only after that.
        _stack.JumpToLast();

        Assert.Equal(new[] { "e0 plays 0", "e2 fail", "e1 fail", "e0 fail", "e3 plays 0" }, _log);
        Assert.Equal(new[] { last }, _stack.allActions);
        Assert.True(last.isPlaying);
    }

    [Fact]
    public void JumpToLast_with_one_entry_only_plays_it()
    {
        var a = Entry("a", pAdd: false);
        _stack.AddAction(a);
        _stack.JumpToLast();
        Assert.Equal(new[] { "a plays 0" }, _log);
        Assert.Single(_stack.allActions);
    }

    [Fact]
    public void An_entry_without_work_stays_at_the_head_and_does_not_play()
    {
        // No action is assigned, so there is nothing to play and nothing that could report the
        // end. b waits behind it and the log stays empty.
        var idle = new ActionEntry(_stack, 5, null, null);
        idle.AddToStack(true);
        Entry("b");
        Assert.False(idle.isPlaying);
        Assert.Equal(new[] { idle, _stack.allActions[1] }, _stack.allActions);
        Assert.Empty(_log);
    }

    [Fact]
    public void IsPlaying_looks_at_the_last_entry()
    {
        Entry("a");
        Assert.True(_stack.IsPlaying);
        // a is still playing, but the last entry is now b, which waits. IsPlaying is therefore
        // false although the queue is busy.
        Entry("b");
        Assert.False(_stack.IsPlaying);
    }

    [Fact]
    public void An_entry_about_a_station_announces_itself_after_its_work_returned()
    {
        var point = new GameObject("Shelf10").AddComponent<Point>();
        var order = new List<string>();
        EventManager.OnActionStackUpdate += p => order.Add("update " + p.name);
        var entry = new ActionEntry(_stack, 10, null, null)
        {
            action = (done, failed, value) =>
            {
                order.Add("work");
                // Finishing inside the work starts the next entry before this work has returned.
                // That is why "plain" is logged ahead of this entry's own station update.
                done();
            },
            actionPoint = point,
        };
        var plain = new ActionEntry(_stack, 11, null, null) { action = (done, failed, value) => order.Add("plain") };
        // Occupies the head so that the other two can queue up first. Otherwise entry would run
        // and finish while being added, before plain was behind it.
        Entry("first");
        entry.AddToStack(true);
        plain.AddToStack(true);

        Done("first");

        Assert.Equal(new[] { "work", "plain", "update Shelf10" }, order);
    }

    [Fact]
    public void A_released_queue_no_longer_hears_station_updates()
    {
        Entry("a");
        _stack.Release();
        Assert.Empty(_stack.allActions);

        // Release emptied the list, so an update would find nothing to play in any case. Adding b
        // directly makes a remaining subscription show up as a "b plays 0" line.
        _stack.allActions.Add(Entry("b", pAdd: false));
        _hub.ActionPointUpdate();
        Assert.Equal(new[] { "a plays 0" }, _log);
    }
}
