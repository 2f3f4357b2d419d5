/*
 * Exercises the EventManager hub, whose events are static while the methods that raise them belong
 * to an instance. A test normally builds a hub in a loaded scene, subscribes listeners, raises
 * through the hub, then compares what was recorded in _calls or in captured locals with the
 * expected order. DebugLog.lines is the second observable, since raises write a line there unless
 * debugLog is off. Order matters throughout: creating a hub empties the listener lists, so
 * subscriptions normally come after MakeHub, and the log is cleared after setup when its exact
 * content is compared.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Core;

public class EventManagerTests : EngineTest
{
    private sealed class TestPoint : ActionPointBase { }

    /// <summary>
    /// Gives a listener method a target object. The class does not override equality, so the Record
    /// methods of two instances are different delegates even though the method is the same.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<int> values = new();
        public void Record(int pValue) => values.Add(pValue);
    }

    private readonly List<string> _calls = new();

    /// <summary>
    /// Builds the hub inside the scene callback and hands it out through the captured local, so it
    /// relies on LoadScene running the callback before it returns. Call it before subscribing,
    /// because a new hub drops the listeners already registered.
    /// </summary>
    private EventManager MakeHub()
    {
        EventManager hub = null;
        LoadScene(_ => hub = new GameObject("EventManager").AddComponent<EventManager>());
        return hub;
    }

    private static T Make<T>(string pName) where T : Component, new() => new GameObject(pName).AddComponent<T>();

    private void First() => _calls.Add("first");
    private void Second() => _calls.Add("second");

    /// <summary>
    /// Changes the listener list while that list is being raised. It must stay a named method,
    /// because -= finds an entry by delegate equality and a lambda could not easily name itself.
    /// </summary>
    private void SelfRemoving()
    {
        _calls.Add("self");
        EventManager.OnHeartAction -= SelfRemoving;
    }

    /// <summary>
    /// Adds one more Second on each run, so a test that raises repeatedly has to remove this
    /// listener first or the additions pile up.
    /// </summary>
    private void AddsSecond()
    {
        _calls.Add("adder");
        EventManager.OnHeartAction += Second;
    }

    [Fact]
    public void A_listener_that_unsubscribes_itself_runs_in_this_raise_and_not_the_next()
    {
        var hub = MakeHub();
        EventManager.OnHeartAction += SelfRemoving;
        // First stands behind the listener that removes itself, so it would be skipped if the
        // removal shifted the list under a running raise. Expected: the first raise gives self,
        // first and the second gives only first.
        EventManager.OnHeartAction += First;

        hub.HeartAction();
        hub.HeartAction();

        Assert.Equal(new[] { "self", "first", "first" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_a_raise_runs_from_the_next_raise()
    {
        var hub = MakeHub();
        EventManager.OnHeartAction += AddsSecond;

        hub.HeartAction();
        Assert.Equal(new[] { "adder" }, _calls);

        // Removing the adder leaves just the Second it registered during the first raise. The next
        // raise therefore adds exactly one entry, which proves the addition was kept although it
        // did not run at once.
        EventManager.OnHeartAction -= AddsSecond;
        hub.HeartAction();
        Assert.Equal(new[] { "adder", "second" }, _calls);
    }

    [Fact]
    public void A_duplicate_runs_once_per_presence_and_unsubscribing_removes_the_last_presence()
    {
        var hub = MakeHub();
        EventManager.OnCustomerExit += First;
        EventManager.OnCustomerExit += Second;
        EventManager.OnCustomerExit += First;

        hub.CustomerExit();
        Assert.Equal(new[] { "first", "second", "first" }, _calls);

        _calls.Clear();
        // The list is first, second, first. Removing the last match leaves first, second; removing
        // the earliest would leave second, first, which is why Second sits between the duplicates.
        EventManager.OnCustomerExit -= First;
        hub.CustomerExit();
        Assert.Equal(new[] { "first", "second" }, _calls);

        _calls.Clear();
        // Third was never subscribed and the second removal of First finds nothing left, so two of
        // these three lines must be harmless no-ops. Only the remaining First goes, leaving
        // Second.
        EventManager.OnCustomerExit -= Third;
        EventManager.OnCustomerExit -= First;
        EventManager.OnCustomerExit -= First;
        hub.CustomerExit();
        Assert.Equal(new[] { "second" }, _calls);
    }

    private void Third() => _calls.Add("third");

    [Fact]
    public void Listeners_of_another_object_are_not_removed_by_an_equal_method()
    {
        var hub = MakeHub();
        var other = new Listener();
        EventManager.OnRefillProduct += other.Record;
        EventManager.OnRefillProduct += v => _calls.Add("mine " + v);

        // Same method, different target: this must match nothing, so other still receives the 6.
        EventManager.OnRefillProduct -= new Listener().Record;
        hub.RefillProduct(6);

        Assert.Equal(new[] { 6 }, other.values);
        Assert.Equal(new[] { "mine 6" }, _calls);
        Assert.Equal("RefillProduct", DebugLog.lines[^1]);
    }

    [Fact]
    public void Each_raise_writes_its_line_and_passes_its_argument()
    {
        var hub = MakeHub();
        var point = Make<TestPoint>("Shelf10");
        point.id = 10;
        var customer = Make<CustomerController>("Customer_A");
        ActionPointBase clicked = null, arrived = null, stacked = null;
        CustomerController tapped = null;
        EventManager.OnActionPointClick += p => clicked = p;
        EventManager.OnActionPointArrive += p => arrived = p;
        EventManager.OnActionStackUpdate += p => stacked = p;
        EventManager.OnCustomerClick += c => tapped = c;
        // Drops whatever the setup wrote, because the assertion below compares the complete log
        // and not just its end.
        DebugLog.Clear();

        hub.ActionPointUpdate();
        hub.CustomerExit();
        hub.HeartAction();
        hub.SkillUpdate();
        hub.ActionPointClick(point);
        hub.ActionPointArrive(point);
        hub.ActionStackUpdate(point);
        hub.CustomerClick(customer);
        hub.RefillProduct(4);

        // The texts are not uniform, so they are pinned literally: the skill line carries an On
        // prefix, a point click shows the id, a stack update and a customer click show the object
        // name, and arrival and refill show no argument.
        Assert.Equal(new[]
        {
            "ActionPointUpdate", "CustomerExit", "HeartAction", "OnSkillUpdate", "ActionPointClick: 10",
            "ActionPointArrive", "ActionStackUpdate Shelf10", "CustomerClick: Customer_A", "RefillProduct",
        }, DebugLog.lines);
        Assert.Same(point, clicked);
        Assert.Same(point, arrived);
        Assert.Same(point, stacked);
        Assert.Same(customer, tapped);
    }

    [Fact]
    public void With_the_debug_log_off_raises_write_nothing_but_still_call()
    {
        var hub = MakeHub();
        // Switches off the lines only. The point and customer clicks are included because their
        // lines are built from the argument, while First on the skill event shows that delivery
        // goes on.
        hub.debugLog = false;
        EventManager.OnSkillUpdate += First;
        DebugLog.Clear();

        hub.SkillUpdate();
        hub.ActionPointClick(Make<TestPoint>("P"));
        hub.CustomerClick(Make<CustomerController>("C"));

        Assert.Empty(DebugLog.lines);
        Assert.Equal(new[] { "first" }, _calls);
    }

    /// <summary>
    /// The line for a customer click contains the customer's name, so with null there is nothing to
    /// print and the line is left out. Listeners are still called and must cope with a null
    /// argument.
    /// </summary>
    [Fact]
    public void CustomerClick_with_null_writes_no_line_and_calls_the_listeners_with_null()
    {
        var hub = MakeHub();
        var received = new List<CustomerController>();
        EventManager.OnCustomerClick += c => received.Add(c);
        DebugLog.Clear();

        hub.CustomerClick(null);

        Assert.Empty(DebugLog.lines);
        Assert.Equal(new CustomerController[] { null }, received);
    }

    [Fact]
    public void An_event_without_listeners_still_writes_its_line()
    {
        var hub = MakeHub();
        DebugLog.Clear();

        hub.ActionPointArrive(Make<TestPoint>("P"));

        Assert.Equal(new[] { "ActionPointArrive" }, DebugLog.lines);
    }

    /// <summary>
    /// Being static, the events accept listeners with no hub present. Each of the nine events gets
    /// a listener first, so an event left out of the clearing would show up as an entry in _calls.
    /// </summary>
    [Fact]
    public void Subscribing_works_before_any_hub_exists_and_a_new_hub_empties_every_list()
    {
        EventManager.OnActionPointUpdate += First;
        EventManager.OnCustomerExit += First;
        EventManager.OnHeartAction += First;
        EventManager.OnSkillUpdate += First;
        EventManager.OnActionPointClick += _ => First();
        EventManager.OnActionPointArrive += _ => First();
        EventManager.OnActionStackUpdate += _ => First();
        EventManager.OnCustomerClick += _ => First();
        EventManager.OnRefillProduct += _ => First();

        var hub = MakeHub();
        var point = Make<TestPoint>("P");
        hub.ActionPointUpdate();
        hub.CustomerExit();
        hub.HeartAction();
        hub.SkillUpdate();
        hub.ActionPointClick(point);
        hub.ActionPointArrive(point);
        hub.ActionStackUpdate(point);
        hub.CustomerClick(null);
        hub.RefillProduct(1);

        Assert.Empty(_calls);
    }

    [Fact]
    public void Loading_the_scene_again_drops_the_listeners_of_the_previous_scene()
    {
        SceneManager.RegisterScene("Game", _ => new GameObject("EventManager").AddComponent<EventManager>());
        host.Load("Game");
        EventManager.OnHeartAction += First;
        EventManager.instance.HeartAction();

        // The second load creates a new hub, which drops First. Had it survived, the second raise
        // would add another first before second.
        host.Load("Game");
        EventManager.OnHeartAction += Second;
        EventManager.instance.HeartAction();

        Assert.Equal(new[] { "first", "second" }, _calls);
    }

    [Fact]
    public void ActionPointClick_plays_the_click_cue_after_the_listeners_even_without_listeners()
    {
        var audio = new SilentAudioManager();
        Platform.audio = audio;
        EventManager hub = null;
        LoadScene(_ =>
        {
            hub = new GameObject("EventManager").AddComponent<EventManager>();
            var sounds = new GameObject("SoundManager").AddComponent<SoundManager>();
            sounds.allSounds = new List<SoundEntry> { new(SOUNDTYPE.COINCOLLECT, "Coin"), new(SOUNDTYPE.CLICK, "Click") };
            // Neither the coin cue nor the human sound may be played; the assertion expects Click
            // at volume 1.
            sounds.allHumanSounds = new List<HumanSoundEntry> { new(HUMANSOUNDTYPE.EAT, "Eat") };
        });
        var point = Make<TestPoint>("P");

        hub.ActionPointClick(point);
        Assert.Equal(new[] { ("Click", 1f) }, audio.played);

        // Starts at -1 so that a listener that never ran cannot pass for a count. During the
        // second click the listener sees 1, the cue of the first click alone, and the count
        // reaches 2 only afterwards.
        int playedBeforeListener = -1;
        EventManager.OnActionPointClick += _ => playedBeforeListener = audio.played.Count;
        hub.ActionPointClick(point);

        Assert.Equal(1, playedBeforeListener);
        Assert.Equal(2, audio.played.Count);
    }

    [Fact]
    public void ActionPointClick_without_a_sound_manager_still_calls_its_listeners()
    {
        // This scene holds just the hub, so the click has to get by without a sound manager. The
        // logged 0 is the id of a point on which none was set.
        var hub = MakeHub();
        EventManager.OnActionPointClick += _ => First();
        DebugLog.Clear();

        hub.ActionPointClick(Make<TestPoint>("P"));

        Assert.Equal(new[] { "first" }, _calls);
        Assert.Equal(new[] { "ActionPointClick: 0" }, DebugLog.lines);
    }
}
