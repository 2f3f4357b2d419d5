/*
 * Checks how taps on stations become queued walks and how the player's controller works through
 * them. A tap goes out through the event hub, the controller queues the station's id, walks the
 * figure to its standing place and hands over, and the station's callback ends the action so that
 * the next can start. Recording stations write down each arrival, and one told to hold keeps its
 * callback, which freezes the queue for inspection. Stations must be created inside the scene
 * build, because they are placed with the grid made there.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Player;

public class PlayerControllerTests : PlayerControllerSceneTests
{
    /// <summary>
    /// Filled while the scene is built; tests that lay out their own yard set just the ones they
    /// use.
    /// </summary>
    private RecordingStation a, b, c;

    /// <summary>
    /// From the start cell (8, 3), one station lies four cells along the row, one three cells the
    /// other way and one two cells off in the same column, so each arrival names a distinct cell.
    /// </summary>
    private void ThreeStations(Action pBeforeStart = null) => MakeScene(() =>
    {
        a = Station<RecordingStation>(40, 4, 3);
        b = Station<RecordingStation>(41, 11, 3);
        c = Station<RecordingStation>(42, 8, 5);
    }, pBeforeStart);

    // ---- start-up and speed ----

    [Fact]
    public void Before_the_first_frame_the_player_stands_on_its_cell_and_walks_at_the_speed_skill_times_seven()
    {
        // The level is stored before the first frame runs: 1 + 2 × 0.1 is 1.2, which makes a speed
        // of 8.4.
        ThreeStations(() => save.SetSkillLevel(0, 2));

        Assert.Equal(Start, character.currentCoordinate);
        Assert.Equal(grid.GetGridPosition(Start), character.transform.position);
        Assert.Equal(1.2f * 7f, character.speed, 4);
        Assert.NotNull(player.characterActionStack);
    }

    [Fact]
    public void A_skill_update_reads_the_walking_speed_again()
    {
        ThreeStations();
        Assert.Equal(7f, character.speed, 4);

        save.SetSkillLevel(0, 4);
        // The speed is held by the figure, so a new level shows after the hub's update: 1.4 × 7 is
        // 9.8.
        hub.SkillUpdate();

        Assert.Equal(1.4f * 7f, character.speed, 4);
    }

    // ---- walking to stations ----

    [Fact]
    public void A_tap_walks_the_player_to_the_stations_first_standing_place_and_hands_over_there()
    {
        ThreeStations();
        // The way runs straight along one row, so distance over speed gives the walking time, and
        // at half of it nothing may have arrived.
        float seconds = Vector3.Distance(grid.GetGridPosition(Start), grid.GetGridPosition(4, 3)) / character.speed;

        Tap(a);

        Assert.Same(a, player.move.actionPoint);
        Assert.Equal(new[] { 40 }, QueuedIds());
        host.Advance(seconds * 0.5f);
        Assert.Empty(arrivals);
        Assert.True(RunQueue());
        Assert.Equal(new[] { At(40, 4, 3) }, arrivals);
        Assert.Equal(grid.GetGridPosition(4, 3), character.transform.position);
    }

    [Fact]
    public void Taps_made_while_busy_are_carried_out_in_order_and_only_an_immediate_repeat_is_dropped()
    {
        ThreeStations();

        Tap(a);
        Tap(b);
        Tap(b);
        Tap(a);
        Tap(c);
        Tap(c);

        // A tap is compared with the last entry alone. The second 40 stays because 41 stands
        // between, while the repeated 41 and 42 are dropped. The walk in progress remains in the
        // queue as its first entry.
        Assert.Equal(new[] { 40, 41, 40, 42 }, QueuedIds());
        Assert.True(RunQueue());
        Assert.Equal(new[] { At(40, 4, 3), At(41, 11, 3), At(40, 4, 3), At(42, 8, 5) }, arrivals);
    }

    [Fact]
    public void Tapping_the_station_being_walked_to_again_queues_nothing()
    {
        ThreeStations();
        Tap(a);
        host.Frames(5);
        var first = player.move;

        Tap(a);

        // The same move object shows that the running walk was neither replaced nor restarted.
        Assert.Same(first, player.move);
        Assert.Single(Queue);
        Assert.True(RunQueue());
        Assert.Single(arrivals);
    }

    [Fact]
    public void Stations_that_give_an_item_per_tap_are_queued_once_per_tap()
    {
        ActionPointBase shelf = null, machine = null;
        MakeScene(() =>
        {
            a = Station<RecordingStation>(40, 4, 3);
            // Holding the first station's callback keeps its action unfinished, so the product
            // taps can only pile up behind it.
            a.hold = true;
            shelf = Station<ActionPointGetProduct>(10, 6, 5);
            machine = Station<ActionPointGetProductTimer>(30, 10, 5);
        });

        Tap(a);
        for (int i = 0; i < 3; i++) Tap(shelf);
        Tap(machine);
        Tap(machine);

        Assert.Equal(new[] { 40, 10, 10, 10, 30, 30 }, QueuedIds());
    }

    [Fact]
    public void No_walk_is_queued_while_a_customer_waits_for_the_tap_as_its_answer()
    {
        ThreeStations();
        var holder = new GameObject("Customer");
        // Kept inactive so that the customer's own start-up doesn't run; the selection needs
        // nothing more than the component.
        holder.SetActive(false);
        customers.currentSelectedCustomer = holder.AddComponent<CustomerController>();

        Tap(a);

        Assert.Empty(Queue);
        Assert.Null(player.move);
    }

    [Fact]
    public void No_walk_is_queued_to_a_station_the_player_may_not_go_to()
    {
        ThreeStations();
        a.playerCanGoToActionPoint = false;

        Tap(a);
        host.Advance(3f);

        Assert.Empty(Queue);
        Assert.Empty(arrivals);
        Assert.Equal(Start, character.currentCoordinate);
    }

    [Fact]
    public void At_the_station_where_the_player_stands_the_arrival_work_runs_within_the_tap_before_the_queue_announces_it()
    {
        RecordingStation here = null;
        MakeScene(() => here = Station<RecordingStation>(43, Start.x, Start.y));
        var order = new List<string>();
        // The text captures the number of arrivals at the moment of the event, so a 1 proves that
        // the station's work came first. With no way to walk, all of it happens inside the tap.
        EventManager.OnActionStackUpdate += p => order.Add("update " + p.id + " after " + arrivals.Count + " arrivals");

        Tap(here);

        Assert.Equal(new[] { At(43, Start.x, Start.y) }, arrivals);
        Assert.Equal(new[] { "update 43 after 1 arrivals" }, order);
        Assert.Empty(Queue);
    }

    [Fact]
    public void A_station_calling_back_twice_ends_the_action_once_and_leaves_the_next_walk_alone()
    {
        ThreeStations();
        // The surplus callback comes when the first action is already over. If it counted, it
        // would end the walk to the second station, and 41 would be missing from the queue below.
        a.callbacks = 2;
        b.hold = true;

        Tap(a);
        Tap(b);
        Tap(c);
        host.RunUntil(() => arrivals.Count == 2, 10f);

        Assert.Equal(new[] { 41, 42 }, QueuedIds());
        Assert.True(Queue[0].isPlaying);
        // Releases the second station by hand, after which the third is reached as usual.
        b.held();
        Assert.True(RunQueue());
        Assert.Equal(new[] { At(40, 4, 3), At(41, 11, 3), At(42, 8, 5) }, arrivals);
    }

    // ---- refusals ----

    [Fact]
    public void A_refusal_with_nothing_queued_behind_plays_the_no_gesture_and_the_error_cue()
    {
        RefusingStation no = null;
        MakeScene(() => no = Station<RefusingStation>(3, 10, 4));

        Tap(no);
        // Drops the cues of the tap itself, so what remains comes from the refusal.
        audio.played.Clear();
        Assert.True(RunQueue());

        Assert.Equal(new[] { "3 refuses" }, arrivals);
        Assert.Contains("MakeCancelAnimation", DebugLog.lines);
        Assert.Equal(new[] { ("error", 1f) }, audio.played);
        Assert.Equal("Nono", character.lastTrigger);
        Assert.Equal(180f, character.targetRotationY);
    }

    [Fact]
    public void A_refusal_with_more_queued_skips_the_gesture_and_the_player_goes_straight_on()
    {
        RefusingStation no = null;
        MakeScene(() =>
        {
            no = Station<RefusingStation>(3, 10, 4);
            a = Station<RecordingStation>(40, 4, 3);
        });

        Tap(no);
        // This entry behind the refusing station is what suppresses the gesture, the log line and
        // the cue. The refusal's callback still has to run, or the queue would stop there.
        Tap(a);
        audio.played.Clear();
        Assert.True(RunQueue());

        Assert.Equal(new[] { "3 refuses", At(40, 4, 3) }, arrivals);
        Assert.DoesNotContain("MakeCancelAnimation", DebugLog.lines);
        Assert.Empty(audio.played);
        Assert.NotEqual("Nono", character.lastTrigger);
    }

    [Fact]
    public void The_refusal_always_calls_back_even_with_no_callback_given()
    {
        ThreeStations();
        bool called = false;
        player.MakeCancelAnimation(() => called = true);
        // A missing callback must be tolerated, and the gesture is logged for both calls.
        player.MakeCancelAnimation(null);
        Assert.True(called);
        Assert.Equal(2, DebugLog.lines.Count(l => l == "MakeCancelAnimation"));
    }

    [Fact]
    public void A_station_the_player_cannot_reach_is_refused_where_the_player_stands()
    {
        MakeScene(() =>
        {
            a = Station<RecordingStation>(40, 4, 3);
            var wall = new GameObject("Wall");
            wall.transform.position = grid.GetGridPosition(4, 3);
            // The wall is part of the scene before the grid is worked out, so the standing cell
            // counts as blocked. The controller then refuses by itself: the station's arrival work
            // never runs and the figure keeps its cell.
            wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        });

        Tap(a);
        Assert.True(RunQueue(1f));

        Assert.Empty(arrivals);
        Assert.Equal(Start, character.currentCoordinate);
        Assert.Equal("Nono", character.lastTrigger);
    }

    [Fact]
    public void A_station_gone_from_the_registry_ends_its_walk_and_the_queue_goes_on()
    {
        ThreeStations();
        a.hold = true;
        Tap(a);
        Tap(b);
        Tap(c);
        host.RunUntil(() => arrivals.Count == 1, 10f);
        // The second station was known when it was tapped and is removed while its walk waits. The
        // lookup when its turn comes finds nothing, logs the id and ends that action, so the third
        // station is still served.
        stations.allActionPoints = new ActionPointBase[] { a, c };

        a.held();
        Assert.True(RunQueue());

        Assert.Equal(new[] { At(40, 4, 3), At(42, 8, 5) }, arrivals);
        Assert.Contains(DebugLog.lines, l => l.Contains("station 41"));
    }

    // ---- with a real product station ----

    [Fact]
    public void Each_tap_on_a_shelf_brings_one_product_and_a_tap_too_many_flashes_the_full_inventory()
    {
        ActionPointGetProduct shelf = null;
        MakeScene(() =>
        {
            shelf = Station<ActionPointGetProduct>(10, 6, 5);
            shelf.productID = 4;
        }, null, true);

        // The inventory skill starts at 3, so three products fit and the fourth tap is refused.
        for (int i = 0; i < 4; i++) Tap(shelf);
        Assert.Equal(new[] { 10, 10, 10, 10 }, QueuedIds());
        Assert.True(RunQueue());

        Assert.Equal(new Coordinate(6, 5), character.currentCoordinate);
        Assert.True(inventory.IsInventoryFull());
        Assert.Equal(3, inventory.allInventoryItems.Take(3).Count(s => s.inventoryState == INVENTORYITEMSTATE.FULL && s.id == 4));
        // The taps add click cues of their own, which are left out to compare just the outcomes.
        Assert.Equal(new[] { "collect", "collect", "collect", "error" }, audio.played.Select(p => p.group).Where(g => g != "click"));
        var frame = inventory.allItemBackgrounds[0].gameObject.GetComponent<UiImage>();
        // The flash outlasts the queue, so a tween still running on a frame shows that the refusal
        // started it.
        Assert.True(Tweens.IsTweening(frame.gameObject));
    }
}
