/*
 * Tests the timeline runner without the game scene or a HUD, using Recorder components that log
 * their commands and keep the completion callbacks. Build creates the event manager, the runner
 * and two receivers, Timeline adds timelines under the runner, and Start initialises the runner
 * and begins one of them, so timelines and their links are set up before it. A test then finishes
 * entries through Complete or raises an event, and reads the outcome from the logs, currentTicker
 * and the number of onLevelStart calls.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.CutScenes;

/// <summary>The timeline runner on its own: receivers that record what they are handed and complete when told.</summary>
public class CutSceneRunnerTests : EngineTest
{
    /// <summary>A receiver that logs each command and completes it at once, later on request, or never.</summary>
    private sealed class Recorder : Component, ICommand
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Callbacks still to be given, keyed by the command's text. The same text handed over
        /// twice would replace the first callback, so the entries of a test use different texts.
        /// </summary>
        public readonly Dictionary<string, Action> waiting = new();
        /// <summary>Shared by several receivers, to see the order they were handed their entries in.</summary>
        public List<string> order;
        /// <summary>
        /// Makes the callback run inside MakeCommand, so the runner is entered again before its own
        /// call has returned.
        /// </summary>
        public bool completeAtOnce;
        public int inits;

        public void Init() => inits++;

        public void MakeCommand(TimelineEntry pEntry, Action pCallback)
        {
            // Logged before the callback, which may start the next step and hand over another
            // command before this call returns; logging afterwards would turn the order round.
            log.Add(pEntry.command);
            order?.Add(pEntry.command);
            if (completeAtOnce) pCallback();
            else waiting[pEntry.command] = pCallback;
        }

        /// <summary>
        /// Goes into the same log as the commands, so a deactivation shows up wherever a test
        /// compares the whole log.
        /// </summary>
        public void Deactivate() => log.Add("deactivate");

        public void Complete(string pCommand)
        {
            // Throws when the command was never handed over, so a test cannot complete an entry
            // that has not started.
            var callback = waiting[pCommand];
            // Removed before the call, because the callback may hand this receiver its next
            // command at once and write to the same dictionary.
            waiting.Remove(pCommand);
            callback();
        }
    }

    private InSceneCutSceneManager _runner;
    private Recorder _a, _b;
    private int _levelStarts;

    private void Build()
    {
        LoadScene(_ =>
        {
            new GameObject("EventManager").AddComponent<EventManager>();
            _runner = new GameObject("CutScenes").AddComponent<InSceneCutSceneManager>();
            _a = new GameObject("A").AddComponent<Recorder>();
            _b = new GameObject("B").AddComponent<Recorder>();
        });
        // The counter takes the place of a real level start, so no GameController is needed. It
        // also shows whether the level was started more than once.
        _runner.onLevelStart = () => _levelStarts++;
    }

    private SceneTimeline Timeline(string pName, params (int step, string command, GameObject receiver)[] pEntries)
    {
        // The object's name is what StartCutScene looks for, letter case included.
        var go = new GameObject(pName, _runner.transform);
        var t = go.AddComponent<SceneTimeline>();
        // With the fades off the first step starts within StartCutScene, so tests can check the
        // logs without running a frame.
        t.fadeIn = false;
        t.fadeOut = false;
        foreach (var (step, command, receiver) in pEntries)
            t.timeline.Add(new TimelineEntry { timeIndex = step, command = command, commandReceiver = receiver });
        return t;
    }

    private void Start(string pName)
    {
        _runner.Init();
        Assert.True(_runner.StartCutScene(pName));
    }

    [Fact]
    public void A_step_starts_all_its_entries_last_in_the_list_first_and_the_next_step_waits_for_all_of_them()
    {
        Build();
        Timeline("Intro", (1, "[ONE]", _a.gameObject), (1, "[TWO]", _b.gameObject), (2, "[THREE]", _a.gameObject));

        Start("Intro");

        Assert.Equal(new[] { "[ONE]" }, _a.log);
        Assert.Equal(new[] { "[TWO]" }, _b.log);
        Assert.Equal(1, _runner.currentTicker);
        _b.Complete("[TWO]");
        Assert.Equal(1, _runner.currentTicker);
        _a.Complete("[ONE]");
        Assert.Equal(2, _runner.currentTicker);
        // No frame has run since the last completion: the next step starts from inside the
        // callback that finishes the current one.
        Assert.Equal(new[] { "[ONE]", "[THREE]" }, _a.log);
        Assert.Equal(0, _levelStarts);
        _a.Complete("[THREE]");
        Assert.Equal(1, _levelStarts);
        Assert.False(_runner.isRunning);
    }

    [Fact]
    public void The_entries_of_one_step_start_in_reverse_list_order()
    {
        Build();
        var order = new List<string>();
        _a.order = order;
        _b.order = order;
        Timeline("Intro", (1, "[FIRST]", _a.gameObject), (1, "[SECOND]", _b.gameObject));

        Start("Intro");

        Assert.Equal(new[] { "[SECOND]", "[FIRST]" }, order);
    }

    [Fact]
    public void A_gap_in_the_step_numbers_ends_the_timeline_there()
    {
        Build();
        _a.completeAtOnce = true;
        // Step 2 has no entries, so the runner takes the timeline as finished after step 1 and
        // starts the level; [THREE] is never handed over.
        Timeline("Intro", (1, "[ONE]", _a.gameObject), (3, "[THREE]", _a.gameObject));

        Start("Intro");

        Assert.Equal(new[] { "[ONE]" }, _a.log);
        Assert.Equal(1, _levelStarts);
    }

    [Fact]
    public void A_receiver_that_completes_inside_MakeCommand_starts_nothing_twice()
    {
        Build();
        _a.completeAtOnce = true;
        _b.completeAtOnce = true;
        // Entries start from the end of the list, so [TWO] completes while [ONE] has not even been
        // handed over. The runner must not take step 1 as done at that point, or steps would be
        // started twice.
        Timeline("Intro", (1, "[ONE]", _a.gameObject), (1, "[TWO]", _b.gameObject), (2, "[THREE]", _a.gameObject), (2, "[FOUR]", _b.gameObject), (3, "[FIVE]", _a.gameObject));

        Start("Intro");

        Assert.Equal(new[] { "[ONE]", "[THREE]", "[FIVE]" }, _a.log);
        Assert.Equal(new[] { "[TWO]", "[FOUR]" }, _b.log);
        Assert.Equal(1, _levelStarts);
    }

    [Fact]
    public void A_completion_given_twice_counts_once()
    {
        Build();
        var twice = new GameObject("Twice").AddComponent<Recorder>();
        Timeline("Intro", (1, "[ONE]", twice.gameObject), (1, "[TWO]", _b.gameObject), (2, "[THREE]", _b.gameObject));
        Start("Intro");
        // The callback is kept and called directly, since Complete removes it and would throw the
        // second time.
        var first = twice.waiting["[ONE]"];

        first();
        first();

        // Step 1 has two entries. Had the second call counted, both would look done and the ticker
        // would be 2 with [TWO] still open.
        Assert.Equal(1, _runner.currentTicker);
        Assert.Equal(1, _runner.currentTickerEntries);
    }

    [Fact]
    public void Every_receiver_is_initialised_at_the_start_and_a_name_that_matches_no_timeline_starts_nothing()
    {
        Build();
        Timeline("Intro", (1, "[ONE]", _a.gameObject), (2, "[TWO]", _a.gameObject));
        _runner.Init();

        // Differs from the timeline's name only in the case of its first letter, so the match is
        // case-sensitive.
        Assert.False(_runner.StartCutScene("intro"));
        Assert.Empty(_a.log);
        Assert.True(_runner.StartCutScene("Intro"));
        // The receiver stands in two entries and has been initialised twice by now, so a
        // receiver's Init has to stand being called more than once.
        Assert.Equal(2, _a.inits);
    }

    // ---- meta-commands ----

    public static TheoryData<string, bool> MetaCommandsThatCompleteAtOnce() => new()
    {
        { "[SCENE value=Shop01]", true },
        { "[RESETSCENE]", true },
        { "[SETCUSTOMER value=1]", true },
        { "[CAMERA value=0]", true },
        { "[VISIBLE value=0]", true },
        { "[SETACTIONPOINT id=10 value=1]", true },
        { "[INITACTIONPOINT id=10]", true },
        { "[CANCELBUTTON value=0]", true },
        { "[HELPARROW direction=0]", true },
        { "[BLEND value=1 duration=0]", true },
        { "[DELAY value=0.5]", false },
        { "[WAITFORWALK value=10]", false },
        { "[WAITFORACTIONPOINTUPDATE]", false },
        { "[BLEND value=1 duration=1]", true },
    };

    [Theory]
    [MemberData(nameof(MetaCommandsThatCompleteAtOnce))]
    public void Meta_commands_never_reach_the_receiver_and_complete_at_once_or_when_their_wait_is_over(string pCommand, bool pAtOnce)
    {
        Build();
        // The command is alone in step 1, so [AFTER] reaches the other receiver only once that
        // command has completed. No frame is run before the checks, so a command that waits is
        // still open.
        Timeline("Intro", (1, pCommand, _a.gameObject), (2, "[AFTER]", _b.gameObject));

        Start("Intro");

        // The entry does name a receiver, but the runner handles these commands itself and passes
        // nothing on.
        Assert.Empty(_a.log);
        // Without a HUD a fade has nothing to wait for.
        Assert.Equal(pAtOnce, _b.log.Count == 1);
    }

    [Fact]
    public void DELAY_completes_after_its_seconds()
    {
        Build();
        Timeline("Intro", (1, "[DELAY value=0.5]", null), (2, "[AFTER]", _b.gameObject));
        Start("Intro");

        // The checks at 0.45 s and 0.55 s lie on either side of the half second.
        host.Advance(0.45f);
        Assert.Empty(_b.log);
        host.Advance(0.1f);
        Assert.Single(_b.log);
    }

    [Fact]
    public void WAITFORWALK_completes_on_the_arrival_at_its_station_only()
    {
        Build();
        Timeline("Intro", (1, "[WAITFORWALK value=10]", null), (2, "[AFTER]", _b.gameObject));
        var shelf = new GameObject("Shelf").AddComponent<ActionPointBase>();
        var other = new GameObject("Other").AddComponent<ActionPointBase>();
        shelf.id = 10;
        other.id = 11;
        Start("Intro");

        // Both stations raise the same event, so the runner has to tell them apart by id: 11 is
        // ignored and 10 ends the wait.
        EventManager.instance.ActionPointArrive(other);
        Assert.Empty(_b.log);
        EventManager.instance.ActionPointArrive(shelf);
        Assert.Single(_b.log);
        // Matched literally, so changing this log text in the runner breaks the test.
        Assert.True(DebugLog.Contains("sdfsdf: 10"));
    }

    [Fact]
    public void WAITFORACTIONPOINTUPDATE_completes_at_the_next_station_update()
    {
        Build();
        Timeline("Intro", (1, "[WAITFORACTIONPOINTUPDATE]", null), (2, "[AFTER]", _b.gameObject));
        Start("Intro");

        Assert.Empty(_b.log);
        EventManager.instance.ActionPointUpdate();
        Assert.Single(_b.log);
    }

    [Fact]
    public void An_entry_runs_only_its_first_meta_command()
    {
        Build();
        // Set active first, so that the inactive state checked below can only come from [VISIBLE
        // value=0].
        _a.gameObject.SetActive(true);
        // [TALK] is no meta-command, so the first one found is [VISIBLE value=0], and the rest is
        // dropped: had the five-second delay run too, [AFTER] would not have started yet.
        Timeline("Intro", (1, "[TALK][VISIBLE value=0][DELAY value=5]", _a.gameObject), (2, "[AFTER]", _b.gameObject));

        Start("Intro");

        Assert.False(_a.gameObject.activeSelf);
        Assert.Single(_b.log);
    }

    [Fact]
    public void An_entry_without_a_receiver_or_with_a_malformed_number_is_skipped_not_waited_for()
    {
        Build();
        // Step 1 has a command but nobody to receive it, and "soon" in step 2 is no number. Both
        // must count as done, or [AFTER] would never be reached.
        Timeline("Intro", (1, "[TALK]Hello", null), (2, "[DELAY value=soon]", null), (3, "[AFTER]", _b.gameObject));

        Start("Intro");

        Assert.Single(_b.log);
    }

    // ---- where a timeline leads ----

    [Fact]
    public void The_next_chain_plays_each_timeline_from_step_one_and_then_starts_the_level()
    {
        Build();
        _a.completeAtOnce = true;
        var first = Timeline("First", (1, "[ONE]", _a.gameObject), (2, "[TWO]", _a.gameObject));
        var second = Timeline("Second", (1, "[THREE]", _a.gameObject));
        first.next = second;

        Start("First");

        // [THREE] has step number 1 although the first timeline ended at 2, so the count starts
        // again with each timeline of the chain. The level starts once, after the last one.
        Assert.Equal(new[] { "[ONE]", "[TWO]", "[THREE]" }, _a.log);
        Assert.Equal(1, _levelStarts);
    }

    [Fact]
    public void Cancelling_plays_the_cancel_timeline_and_late_completions_of_the_cancelled_one_count_for_nothing()
    {
        Build();
        var main = Timeline("Main", (1, "[WAIT]", _a.gameObject), (2, "[NEVER]", _a.gameObject));
        var skip = Timeline("Skip", (1, "[TIDY]", _b.gameObject), (2, "[DONE]", _b.gameObject));
        main.cancelTimeline = skip;
        Start("Main");
        // Kept from the main timeline and called only after the cancel timeline has begun, as a
        // receiver that finishes late would do.
        var late = _a.waiting["[WAIT]"];

        _runner.CancelTimeline();
        Assert.Equal(new[] { "[TIDY]" }, _b.log);
        late();

        // The first step of the cancel timeline has one entry, so the ticker would be 2 here if
        // the late completion had counted for it.
        Assert.Equal(1, _runner.currentTicker);
        Assert.DoesNotContain("[NEVER]", _a.log);
        _b.Complete("[TIDY]");
        _b.Complete("[DONE]");
        // A cancel timeline that has run to its end leads into the level like any other without a
        // next one.
        Assert.Equal(1, _levelStarts);
    }

    [Fact]
    public void Cancelling_without_a_cancel_timeline_starts_the_level_and_stops_its_listeners()
    {
        Build();
        Timeline("Main", (1, "[WAITFORWALK value=10]", null), (2, "[NEVER]", _a.gameObject));
        var shelf = new GameObject("Shelf").AddComponent<ActionPointBase>();
        shelf.id = 10;
        Start("Main");

        _runner.CancelTimeline();
        // Arrives after the cancelling: a listener still in place would complete the wait and hand
        // [NEVER] to the receiver.
        EventManager.instance.ActionPointArrive(shelf);

        Assert.Equal(1, _levelStarts);
        Assert.Empty(_a.log);
    }

    [Fact]
    public void A_timeline_asked_to_refresh_is_refreshed_on_the_next_frame_however_long_the_runner_has_been_idle()
    {
        Build();
        var intro = Timeline("Intro");
        var outro = Timeline("Outro");
        intro.update = true; // asked before the runner's first frame
        _runner.Init();
        host.Frame();
        // The runner clears the flag when it has refreshed the timeline, so a false flag is the
        // sign that the request was taken up.
        Assert.False(intro.update);

        host.Frames(30); // nothing asked: the runner has walked nothing since
        // The request is now on the other timeline, so the runner has to notice it on any of its
        // timelines, not only on the one that asked first.
        outro.update = true;
        host.Frame();
        Assert.False(outro.update);

        outro.update = true; // asked again, after the walk that cleared it
        host.Frame();
        Assert.False(outro.update);
    }
}
