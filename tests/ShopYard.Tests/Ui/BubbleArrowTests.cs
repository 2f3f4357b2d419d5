/*
 * Spawns tutorial arrows from a pool and checks their bounce, the taps that end them, the taps
 * they pass on, and where they may stand. The constructor builds a canvas, a layer, a target and
 * the event hub; Make spawns an arrow there and starts it, by default with a callback that counts
 * in _calls. A test then advances the host's clock or raises clicks through the hub, and reads the
 * outcome from Shown and _calls. The last two tests need no arrow and question the static
 * placement methods with boxes alone.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The tutorial arrow: its bounce, and the taps that end it.</summary>
public class BubbleArrowTests : EngineTest
{
    private sealed class Station : ActionPointBase { }

    private readonly UiCanvas _canvas;
    private readonly Transform _layer;
    private readonly GameObject _target;
    private readonly Pool _pool;
    private readonly EventManager _hub;
    /// <summary>
    /// Raised by the callback Make supplies when a test passes none. xUnit builds a new instance
    /// for each test, so it starts at zero.
    /// </summary>
    private int _calls;

    public BubbleArrowTests()
    {
        _canvas = Widgets.Canvas("Canvas");
        _layer = Widgets.Rect("SpeechBubbles", _canvas.transform).Stretch().transform;
        _target = new GameObject("Target");
        _hub = new GameObject("Hub").AddComponent<EventManager>();
        BubbleTemplates.Register();
        _pool = Pool.Get("GamePool");
    }

    /// <summary>
    /// With pLoops at -1 the arrow bounces until something ends it, and with pStation at -1 a tap
    /// on whichever station ends it. The pool may hand back an arrow used before, so MakeArrow has
    /// to set it up anew.
    /// </summary>
    private TutorialArrow Make(int pLoops = 1, ARROWDIRECTION pDirection = ARROWDIRECTION.DOWN, int pStation = -1, Action pCallback = null)
    {
        var arrow = _pool.Spawn("TutorialArrow", _layer).gameObject.GetComponent<TutorialArrow>();
        arrow.MakeArrow(_target, pLoops, pDirection, pCallback ?? (() => _calls++), pStation);
        return arrow;
    }

    private static Station MakeStation(int pId)
    {
        var station = new GameObject("Station" + pId).AddComponent<Station>();
        station.id = pId;
        return station;
    }

    /// <summary>
    /// Asks the pool, not the arrow: a reused arrow counts as shown again, even through a reference
    /// taken before it went back.
    /// </summary>
    private bool Shown(TutorialArrow pArrow) => _pool.IsSpawned(pArrow.gameObject);

    [Theory]
    [InlineData(ARROWDIRECTION.DOWN, 0, 100, 0)]
    [InlineData(ARROWDIRECTION.UP, 0, -100, 180)]
    [InlineData(ARROWDIRECTION.LEFT, 100, 0, -90)]
    [InlineData(ARROWDIRECTION.RIGHT, -100, 0, 90)]
    public void ItComesInVisiblyFromTheSideItPointsFromAndTouchesItsTargetAfterThreeQuartersOfASecond(ARROWDIRECTION pDirection, float pX, float pY, float pTurn)
    {
        var arrow = Make(-1, pDirection);
        var image = arrow.arrow;
        Assert.Equal(new Vector3(pX, pY, 0), image.transform.localPosition);
        Assert.Equal(0f, image.color.a);
        // The picture points down when unturned, so turning -Y must give the way from the start
        // offset to the target: an offset of (100, 0) must give (-1, 0). pTurn only appears in the
        // failure message.
        var turned = Vector3.Transform(-Vector3.UnitY, image.transform.localRotation);
        var pointing = new Vector3(-pX, -pY, 0) / 100f;
        Assert.True(Vector3.Distance(pointing, turned) < 1e-3f, $"turned {pTurn}: points {turned}");

        // Half of the 1.5 second bounce brings it to its target, opaque; the other half takes it
        // back to the start, faded out.
        host.Advance(0.75f);
        Assert.True(image.transform.localPosition.Length() < 0.5f);
        Assert.Equal(1f, image.color.a, 2);
        host.Advance(0.75f);
        Assert.Equal(new Vector3(pX, pY, 0), image.transform.localPosition);
        Assert.Equal(0f, image.color.a, 3);
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 3f)]
    public void ItEndsByItselfAfterItsBouncesWithoutCallingBackAndStopsListening(int pLoops, float pSeconds)
    {
        var arrow = Make(pLoops);
        // The end is bracketed: two bounces last 3 seconds, so the arrow must still show at 2.9
        // and be gone at 3.05.
        host.Advance(pSeconds - 0.1f);
        Assert.True(Shown(arrow));
        host.Advance(0.15f);
        Assert.False(Shown(arrow));
        Assert.True(arrow.alreadyDeactivated);
        Assert.Null(arrow.anchor.GameAnchorObject);

        _hub.ActionPointClick(MakeStation(3));
        _hub.CustomerClick(null);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void AnEndlessArrowBouncesUntilTapped()
    {
        var arrow = Make(-1);
        host.Advance(10f);
        Assert.True(Shown(arrow));
        _hub.CustomerClick(null);
        Assert.False(Shown(arrow));
        Assert.Equal(1, _calls);
    }

    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(-1, 7, true)]
    public void AStationTapEndsItOnlyForTheStationItWaitsFor(int pWaitsFor, int pTapped, bool pEnds)
    {
        var arrow = Make(-1, pStation: pWaitsFor);
        _hub.ActionPointClick(MakeStation(pTapped));
        Assert.Equal(!pEnds, Shown(arrow));
        Assert.Equal(pEnds ? 1 : 0, _calls);

        _hub.ActionPointClick(MakeStation(pTapped));
        Assert.Equal(pEnds ? 1 : 0, _calls);
    }

    [Fact]
    public void AnyCustomerTapEndsAnArrowWaitingForAStation()
    {
        var arrow = Make(-1, pStation: 3);
        var customer = new GameObject("Customer").AddComponent<CustomerController>();
        _hub.CustomerClick(customer);
        Assert.False(Shown(arrow));
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void AnArrowEndedByAnotherArrowsCallbackDuringTheSameTapDoesNotCallBack()
    {
        TutorialArrow second = null;
        bool secondCalled = false;
        // The lambda captures the variable, not its value, so second may still be null here; it is
        // assigned before the tap runs the callback. This arrow is made first because its callback
        // has to run before the second arrow's turn in the same tap.
        Make(-1, pCallback: () => second.End());
        second = Make(-1, pCallback: () => secondCalled = true);

        _hub.ActionPointClick(MakeStation(1));

        Assert.False(secondCalled);
        Assert.Equal(0, _pool.CountSpawned("TutorialArrow"));
    }

    [Fact]
    public void AnArrowTakenBackByThePoolStopsListening()
    {
        var arrow = Make(-1);
        _pool.DespawnAll();
        Assert.Null(arrow.anchor.GameAnchorObject);

        _hub.ActionPointClick(MakeStation(1));
        _hub.CustomerClick(null);
        Assert.Equal(0, _calls);

        var again = Make(-1);
        // The same object returns, so a count of exactly one below shows that it listens again,
        // and only once.
        Assert.Same(arrow, again);
        _hub.CustomerClick(null);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void EndingTwiceDoesNothingMore()
    {
        var arrow = Make(-1);
        arrow.End();
        var other = Make(-1);
        Assert.Same(arrow, other);
        // Both names refer to one reused object, so ending it through the older name ends its
        // present use.
        arrow.End();
        Assert.False(Shown(arrow));
        arrow = Make(-1);
        arrow.End();
        arrow.End();
        Assert.Equal(0, _pool.CountSpawned("TutorialArrow"));
    }

    /// <summary>The arrow lies over the button it points at; a tap on the arrow must reach that button, once, through
    /// every arrow stacked there.</summary>
    [Theory]
    [InlineData("ArrowImage")]
    [InlineData("StationButton")]
    public void ATapOnTheArrowIsATapOnWhatItPointsAt(string pClicked)
    {
        int presses = 0;
        var button = Widgets.Button("StationButton", _canvas.transform, Color.clear, () => presses++).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // First among its siblings, the button lies beneath the layer, leaving the arrows on top
        // as the raycast check below confirms.
        button.transform.SetAsFirstSibling();
        var first = Make(-1);
        var second = Make(-1);
        host.Advance(0.75f);
        Assert.Equal("ArrowImage", UiEventSystem.RaycastTop(_canvas.CanvasToScreen(Vector2.Zero)).name);

        host.Click(pClicked);

        Assert.Equal(1, presses);
        Assert.True(first.raycastGroup.blocksRaycasts && second.raycastGroup.blocksRaycasts, "the arrows take taps again afterwards");
    }

    [Fact]
    public void ATapOnAnArrowWithNothingBeneathItChangesNothing()
    {
        var arrow = Make(-1);
        host.Advance(0.75f);
        host.Click("ArrowImage");
        Assert.True(Shown(arrow));
        Assert.Equal(0, _calls);
    }

    private static readonly UiBox Screen = new(new Vector2(-960, -540), new Vector2(960, 540));
    private static readonly UiBox TopPanel = new(new Vector2(-400, 380), new Vector2(400, 540));
    private static readonly UiBox CornerPanel = new(new Vector2(700, 380), new Vector2(960, 540));
    private static readonly UiBox LeftPanel = new(new Vector2(-700, 340), new Vector2(-500, 520));

    /// <summary>
    /// Columns are the tip, the wanted side and the expected one. A DOWN arrow reaches 224.8 above
    /// its tip: from (0, 300) to 524.8, into the top panel that begins at 380. In the last case an
    /// UP arrow still reaches 5.2 past its tip, to 341.2, over the left panel's lower edge at 340,
    /// so it has to be pulled back.
    /// </summary>
    public static TheoryData<string, float, float, ARROWDIRECTION, ARROWDIRECTION> Tips => new()
    {
        { "free space keeps the wanted side", 0, 0, ARROWDIRECTION.DOWN, ARROWDIRECTION.DOWN },
        { "a wanted side that fits is kept", 0, 0, ARROWDIRECTION.UP, ARROWDIRECTION.UP },
        { "under the top panel it comes from the side", 0, 300, ARROWDIRECTION.DOWN, ARROWDIRECTION.LEFT },
        { "under a corner panel at the right edge it comes from the left", 900, 300, ARROWDIRECTION.DOWN, ARROWDIRECTION.RIGHT },
        { "in the top corner it comes from below", -880, 500, ARROWDIRECTION.DOWN, ARROWDIRECTION.UP },
        { "in the gap below two panels it rests a little short of its target", -450, 336, ARROWDIRECTION.DOWN, ARROWDIRECTION.UP },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void Its_bounce_stays_on_screen_and_clear_of_the_panels(string pCase, float pX, float pY, ARROWDIRECTION pWanted, ARROWDIRECTION pExpected)
    {
        var tip = new Vector2(pX, pY);
        var panels = new[] { TopPanel, CornerPanel, LeftPanel };
        var (chosen, pull) = TutorialArrow.ClearPlace(tip, pWanted, Screen, panels);
        Assert.True(pExpected == chosen, pCase + ": " + chosen);
        Assert.InRange(pull, 0f, 60f);
        var box = TutorialArrow.BounceBox(tip, chosen, pull);
        Assert.Equal(0f, box.AreaOutside(Screen));
        Assert.All(panels, p => Assert.Equal(0f, box.OverlapArea(p)));
    }

    [Fact]
    public void Its_bounce_box_spans_the_picture_from_its_tip_to_the_far_end_of_the_bounce()
    {
        var box = TutorialArrow.BounceBox(new Vector2(10, 20), ARROWDIRECTION.DOWN);
        // The picture measures 130 each way, with 4% of it beyond the tip: the box starts at 20 -
        // 5.2 = 14.8 and ends at 20 + 124.8 + 100 = 244.8, the 100 being the travel of the bounce.
        Assert.Equal(10 - 65f, box.min.X, 2);
        Assert.Equal(10 + 65f, box.max.X, 2);
        Assert.Equal(20 - 130f * 0.04f, box.min.Y, 2);
        Assert.Equal(20 + 130f * 0.96f + 100f, box.max.Y, 2);
        var left = TutorialArrow.BounceBox(new Vector2(10, 20), ARROWDIRECTION.LEFT);
        Assert.Equal(10 + 130f * 0.96f + 100f, left.max.X, 2);
        Assert.Equal(130f, left.size.Y, 2);
    }
}
