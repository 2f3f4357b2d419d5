/*
 * Runs a real level until a customer is asking for an item, then checks when hints come and where
 * their arrows point. StartWithWaitingCustomer gives the tests that common starting point. The
 * timing tests set the hint counter to zero and advance simulated time around the five-second
 * mark, while the table of wishes rewrites the customer's current action and calls CheckCustomers
 * directly. Arrows are judged by the game objects they are anchored to, or by how many are still
 * showing.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The hint timer and the arrow it points for each kind of wish, in the real shop.</summary>
public class TutorialHintTests : GameSceneTest
{
    /// <summary>
    /// The second step, ASKFORITEM, is the one the set-up waits for. The tests then have a customer
    /// who stands and wants something.
    /// </summary>
    private const string Apples = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    /// <summary>
    /// The level lists two customers, but Single requires that just one has arrived when the fade
    /// ends. The time limits make a stuck fade or walk fail the test instead of hanging it.
    /// </summary>
    private CustomerController StartWithWaitingCustomer(bool pHints = true)
    {
        WriteLevel(2, LevelText(1, 30, new[] { Apples, Apples }));
        var game = StartLevel(2);
        // Set on the live record after the level has started, so the hint code must read the flag
        // during play.
        SaveGameManager.instance.saveGame.showHints = pHints;
        Assert.True(host.RunUntil(() => GuiManager.instance.blackBlend.color.a <= 0f, 2f));
        var customer = CustomerManager.instance.allCurrentCustomers.Single();
        Assert.True(host.RunUntil(() => customer.currentAction.action == SEGMENTACTION.ASKFORITEM, 20f));
        return customer;
    }

    private static ActionPointBase Station(int pID) => ActionPointManager.instance.GetActionPointByID(pID);

    private static GameObject Button(int pID) => Station(pID).buttonPosition;

    private static List<GameObject> Anchors(List<TutorialArrow> pArrows) => pArrows.Select(a => a.anchor.GameAnchorObject).ToList();

    /// <summary>
    /// An arrow can still be an active object after it has been deactivated, so the flag is checked
    /// as well. Children without a TutorialArrow do not match the pattern.
    /// </summary>
    private static int ArrowsShown() => GuiManager.instance.speechBubblesContainer.transform.children
        .Count(c => c.gameObject.activeSelf && c.gameObject.GetComponent<TutorialArrow>() is { alreadyDeactivated: false });

    [Fact]
    public void A_player_who_waits_gets_a_hint_every_five_seconds_and_it_bounces_once()
    {
        var customer = StartWithWaitingCustomer();
        var tutorial = TutorialManager.instance;
        // Waiting for the customer has already used up time, so the count is restarted to make the
        // moments below exact.
        tutorial.currentCounter = 0f;
        int checks = 0;
        TutorialManager.OnUpdateTimer += () => checks++;

        // Time runs to 4.9 s with no check, then to 5.1 s with one. At 6.7 s the arrow has gone,
        // and at 10.1 s the second check has happened.
        host.Advance(4.9f);
        Assert.Equal(0, checks);
        host.Advance(0.2f);
        Assert.Equal(1, checks);
        Assert.Equal(new[] { Button(10) }, Anchors(tutorial.lastArrows));
        Assert.Equal(1, ArrowsShown());
        host.Advance(1.6f);
        Assert.Equal(0, ArrowsShown());
        host.Advance(3.4f);
        Assert.Equal(2, checks);
        Assert.NotNull(customer);
    }

    [Fact]
    public void A_hint_over_a_top_row_shelf_bounces_in_full_view_clear_of_the_hud()
    {
        StartWithWaitingCustomer();
        var tutorial = TutorialManager.instance;
        tutorial.currentCounter = 0f;
        host.Advance(5.1f);
        var arrow = tutorial.lastArrows.Single();
        Assert.Equal(Button(10), arrow.anchor.GameAnchorObject);

        var gui = GuiManager.instance;
        var size = gui.canvas.size;
        // Canvas coordinates have their origin in the centre, so a canvas 1920 wide reaches from
        // -960 to 960.
        var screen = new UiBox(-size / 2f, size / 2f);
        var hud = gui.allGUIElements.Where(e => e.gameObject.activeInHierarchy).Select(CustomerBubbleLayout.BoxOf).ToList();
        Assert.NotEmpty(hud);
        // Where it comes in from, then where it touches the shelf.
        foreach (var step in new[] { 0f, TutorialArrow.BounceDuration })
        {
            host.Advance(step);
            var box = CustomerBubbleLayout.BoxOf(arrow.arrow.rect);
            // Areas below 1 are tolerated, so rounding at an edge does not fail the test.
            Assert.True(box.AreaOutside(screen) < 1f, "off screen: " + box);
            foreach (var panel in hud) Assert.True(box.OverlapArea(panel) < 1f, box + " under the HUD panel " + panel);
        }
    }

    [Fact]
    public void A_player_who_taps_a_station_every_four_seconds_never_gets_a_hint()
    {
        StartWithWaitingCustomer();
        int checks = 0;
        TutorialManager.OnUpdateTimer += () => checks++;
        TutorialManager.instance.currentCounter = 0f;

        // Five rounds of 4 s make 20 s, enough for several hints if a tap did not restart the
        // count. No single gap reaches five seconds.
        for (int i = 0; i < 5; i++)
        {
            host.Advance(4f);
            EventManager.instance.ActionPointClick(Station(11));
        }

        Assert.Equal(0, checks);
    }

    [Fact]
    public void With_hints_off_no_hint_comes_but_cut_scene_arrows_still_show()
    {
        StartWithWaitingCustomer(pHints: false);
        TutorialManager.instance.currentCounter = 0f;

        // Twelve seconds would span two hints. The arrow made next goes straight to GuiManager, so
        // the setting must silence the timer and not the arrows themselves.
        host.Advance(12f);
        Assert.Equal(0, ArrowsShown());

        GuiManager.instance.MakeTutorialArrow(Button(12), ARROWDIRECTION.DOWN, -1, null, -1);
        Assert.Equal(1, ArrowsShown());
    }

    [Fact]
    public void No_hint_counts_outside_play()
    {
        StartWithWaitingCustomer();
        var game = GameController.instance;
        TutorialManager.instance.currentCounter = 0f;
        game.gameState = GAMESTATE.PAUSE;

        host.Advance(8f);

        // Exactly zero is expected: the counter must stand still during a pause, not merely stay
        // below its limit.
        Assert.Equal(0f, TutorialManager.instance.currentCounter);
        Assert.Equal(0, ArrowsShown());
    }

    /// <summary>The wish, what the player carries and how the stations stand, and where the arrows go.</summary>
    public static TheoryData<string, SEGMENTACTION, int, Action, Func<CustomerController, GameObject[]>> Wishes() => new()
    {
        { "an item, nothing carried", SEGMENTACTION.ASKFORITEM, 4, () => { }, c => new[] { Button(10) } },
        { "an item already carried", SEGMENTACTION.ASKFORITEM, 4, () => Carry(4), c => new[] { c.characterButtonPosition } },
        { "flour while the shelf is empty and the mill idle", SEGMENTACTION.ASKFORITEM, 7, () => Empty(13), c => new[] { Button(30) } },
        { "flour while the shelf still holds some", SEGMENTACTION.ASKFORITEM, 7, () => { }, c => new[] { Button(13) } },
        { "milk, served at the counter", SEGMENTACTION.ASKFORITEM, 1, () => { }, c => new[] { Button(10) } },
        { "the way, not yet selected", SEGMENTACTION.ASKFORDIRECTIONS, 12, () => { }, c => new[] { c.characterButtonPosition } },
        { "the way, selected", SEGMENTACTION.ASKFORDIRECTIONS, 12, () => CustomerManager.instance.currentSelectedCustomer = CustomerManager.instance.allCurrentCustomers[0], c => new[] { Button(12) } },
        { "to buy from an empty limited shelf", SEGMENTACTION.BUY, 7, () => Empty(13), c => new[] { Button(20) } },
        { "to buy from a shelf that holds some", SEGMENTACTION.BUY, 7, () => { }, c => Array.Empty<GameObject>() },
        { "to pay", SEGMENTACTION.CASHOUT, 0, () => { }, c => new[] { Button(3) } },
        { "to pay while the player walks to the register", SEGMENTACTION.CASHOUT, 0, WalkToTheRegister, c => Array.Empty<GameObject>() },
        { "nothing (walking)", SEGMENTACTION.WALKTO, 10, () => { }, c => Array.Empty<GameObject>() },
    };

    /// <summary>From the far end of the yard, so that the walk is still under way when the hint looks.</summary>
    private static void WalkToTheRegister()
    {
        var player = PlayerController.instance.characterController;
        player.SetCharacterToGrid(GroundTouchArea.instance.GetGridIndex(new System.Numerics.Vector2(-10f, -4.44f)));
        EventManager.instance.ActionPointClick(Station(3));
    }

    private static void Carry(int pProduct) => InventoryManager.instance.InputItem(null, pProduct, null);

    /// <summary>
    /// The cast throws for a station that is not an ActionPointGetProduct, so only shelves of that
    /// kind can be emptied here.
    /// </summary>
    private static void Empty(int pShelf) => ((ActionPointGetProduct)Station(pShelf)).SetCount(0);

    [Theory]
    [MemberData(nameof(Wishes))]
    public void The_hint_points_at_what_serves_the_wish(string pCase, SEGMENTACTION pAction, int pValue, Action pSetUp, Func<CustomerController, GameObject[]> pExpected)
    {
        // The customer must exist before pSetUp runs, because one case selects the first of the
        // current customers.
        var customer = StartWithWaitingCustomer();
        pSetUp();
        // Gives the set-up time to take effect, such as the walk to the register getting under
        // way. The wish is replaced only afterwards, so no time passes between that and the check.
        host.Advance(0.7f);
        customer.currentAction.action = pAction;
        customer.currentAction.actionValue = pValue;

        // Called directly, so the case does not have to wait five seconds for the timer.
        var examined = TutorialManager.instance.CheckCustomers();

        Assert.Same(customer, examined);
        // The expected objects are worked out only now, since some belong to the live customer.
        // Number and order must both match, and an empty array means that no arrow may be left: a
        // BUY of 7 expects the button of station 20 with shelf 13 emptied, and none while it holds
        // stock.
        Assert.True(pExpected(customer).SequenceEqual(Anchors(TutorialManager.instance.lastArrows)), pCase + ": " + string.Join(", ", Anchors(TutorialManager.instance.lastArrows).Select(a => a?.transform.parent?.name + "/" + a?.name)));
    }
}
