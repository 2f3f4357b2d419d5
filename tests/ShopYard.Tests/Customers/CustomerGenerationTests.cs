/*
 * Checks when customers are let into a shop, which figure each one gets and when the level ends.
 * Shop writes a level with one script per customer, loads the scene and places the stations, but
 * returns while the opening fade still runs. Each test then sets what it needs, usually ends the
 * fade to let the first customer in, and moves the host's clock past whole intervals. Present and
 * Customers read the scene's own manager, so they change as time advances, and SendOut is how the
 * tests make room.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Customers;

public class CustomerGenerationTests : CustomerSceneTest
{
    /// <summary>
    /// The numbers after WALKTO and CASHOUT must match the station ids that Shop gives out: 10 for
    /// the shelf, 3 for the cashier and 2 for the exit.
    /// </summary>
    private const string Shopper = "WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2";
    private const string Payer = "CASHOUT:3,WALKTO:2";

    /// <summary>
    /// Start must come first, because the stations are made in the loaded scene. They are installed
    /// before the caller ends the fade, since that is when the first customer comes in and needs
    /// them. Customer ids count up from 1 in script order.
    /// </summary>
    private GameController Shop(int pMaxCustomer, int pInterval, params string[] pSequences)
    {
        var game = Start(pMaxCustomer, pInterval, pSequences.Select((s, i) => Line(i + 1, s)));
        AddEntranceAndWaitingPlace();
        AddStation<ActionPointBase>(10, (6, 5), (6, 4), (7, 4), (8, 4), (9, 4));
        AddStation<ActionPointCashier>(3, (10, 5), (10, 4), (11, 4), (12, 4));
        AddExit();
        InstallStations();
        return game;
    }

    /// <summary>
    /// This is the manager's live list, which shrinks as customers leave. A test that needs its
    /// members later copies it with ToList first.
    /// </summary>
    private static List<CustomerController> Present => Customers.allCurrentCustomers;

    private void SendOut(CustomerController pCustomer)
    {
        // Leaving is a walk, so time has to run until the manager drops the customer, for 20
        // seconds at the longest. It returns as soon as that is so, which lets callers check what
        // happened at that very moment.
        pCustomer.Leave();
        Assert.True(RunUntil(() => !Present.Contains(pCustomer)), "the customer did not reach the exit");
    }

    [Fact]
    public void The_first_customer_comes_when_the_fade_ends_and_the_next_after_each_interval_up_to_the_maximum()
    {
        Shop(2, 3, Shopper, Shopper, Shopper, Shopper);
        host.Advance(0.5f);
        Assert.Empty(Present);

        FinishFade();
        Assert.Single(Present);
        // With an interval of 3 seconds, 2.8 is just short of the second customer and 3.2 just
        // past it. The 6 seconds after that cover two more intervals, in which the maximum of 2
        // holds back the other two scripts.
        host.Advance(2.8f);
        Assert.Single(Present);
        host.Advance(0.4f);
        Assert.Equal(2, Present.Count);
        host.Advance(6f);
        Assert.Equal(2, Present.Count);
        Assert.Equal(2, Customers.customerCounter);
    }

    [Fact]
    public void A_customer_leaving_a_full_shop_lets_the_next_one_in_at_once()
    {
        Shop(2, 3, Shopper, Shopper, Shopper);
        FinishFade();
        host.Advance(3.2f);
        var first = Present[0];

        SendOut(first);

        // No time passes after SendOut, so a count of 2 means the third customer came with the
        // exit itself and not with the next interval.
        Assert.Equal(2, Present.Count);
        Assert.Equal(3, Customers.customerCounter);
        Assert.DoesNotContain(first, Present);
        Assert.False(first.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(Payer, 3)]
    [InlineData(Shopper, 2)]
    public void Customers_standing_at_the_register_do_not_count_against_the_maximum(string pSecond, int pPresentAtTheNextCheck)
    {
        Shop(2, 4, Shopper, pSecond, Shopper);
        FinishFade();
        host.Advance(4.1f);
        Assert.Equal(2, Present.Count);
        var second = Present[1];

        // The checks fall at 4 and 8 seconds. The second customer comes at the first one. By the
        // second, a Payer is already on his CASHOUT step and leaves room for a third, while a
        // Shopper is still busy before it and keeps the shop full at 2.
        host.Advance(4f);

        Assert.Equal(pSecond == Payer, Arrived(second, SEGMENTACTION.CASHOUT));
        Assert.Equal(pPresentAtTheNextCheck, Present.Count);
    }

    [Fact]
    public void Templates_are_used_in_turn_from_the_first()
    {
        Shop(4, 1, Shopper, Shopper, Shopper, Shopper);
        Customers.customerTemplates = new List<string> { "CustomerA", "CustomerB", "CustomerC" };
        FinishFade();
        // One customer comes at the end of the fade and one at each of seconds 1, 2 and 3, so the
        // fourth wraps round to the first template.
        host.Advance(3.2f);

        Assert.Equal(new[] { "CustomerA", "CustomerB", "CustomerC", "CustomerA" }, Present.Select(c => GamePool.TemplateOf(c.gameObject)));
    }

    [Fact]
    public void A_template_that_cannot_give_a_customer_is_passed_over_and_logged_once()
    {
        Shop(4, 1, Shopper, Shopper, Shopper, Shopper);
        Customers.customerTemplates = new List<string> { "CustomerA", "Nobody", "CustomerB" };
        FinishFade();
        host.Advance(3.2f);

        // Four customers take two rounds of the list, yet the unknown name is logged a single
        // time.
        Assert.Equal(new[] { "CustomerA", "CustomerB", "CustomerA", "CustomerB" }, Present.Select(c => GamePool.TemplateOf(c.gameObject)));
        Assert.Single(DebugLog.lines, l => l.Contains("'Nobody'"));
    }

    [Fact]
    public void Customers_already_in_finish_before_a_level_that_can_spawn_no_more_ends()
    {
        var game = Shop(2, 1, Shopper, Shopper, Shopper, Shopper);
        FinishFade();
        host.Advance(1.2f);
        var both = Present.ToList();
        Assert.Equal(2, both.Count);
        // Two scripts are still to come, but from here on no figure can be made for them. The
        // level must neither end while the second customer is inside nor wait for those two
        // afterwards.
        Customers.customerTemplates = new List<string> { "Nobody" };

        SendOut(both[0]);
        host.Advance(2f);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Equal(new[] { both[1] }, Present);
        SendOut(both[1]);

        Assert.Equal(GAMESTATE.END, game.gameState);
        Assert.Equal(2, Customers.customerCounter);
    }

    [Fact]
    public void The_template_ticker_starts_over_past_the_end()
    {
        Shop(1, 1, Shopper);
        var manager = Customers;
        manager.customerTemplates = new List<string> { "A", "B" };
        // The ticker of 5 lies beyond a list of two and goes back to the first entry. Wrapping by
        // remainder would give 5 % 2 = 1 and start with B instead.
        manager.currentCustomerIDTicker = 5;

        Assert.Equal(new[] { "A", "B", "A" }, new[] { manager.GetRandomCustomer(), manager.GetRandomCustomer(), manager.GetRandomCustomer() });
    }

    [Fact]
    public void Once_the_store_has_closed_nobody_new_comes_and_the_level_ends_when_the_last_customer_has_left()
    {
        var game = Shop(3, 1, Shopper, Shopper, Shopper, Shopper, Shopper);
        FinishFade();
        host.Advance(2.2f);
        Assert.Equal(3, Present.Count);

        // The shop is full with 3 of 5 scripts used, so the wait alone proves little. The exits
        // below make room, and the counter staying at 3 shows that nobody took it.
        game.timesUp = true;
        host.Advance(3f);
        Assert.Equal(3, Present.Count);

        var leaving = Present.ToList();
        SendOut(leaving[0]);
        SendOut(leaving[1]);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        SendOut(leaving[2]);

        Assert.Equal(GAMESTATE.END, game.gameState);
        Assert.Equal(3, Customers.customerCounter);
    }

    [Fact]
    public void The_level_ends_when_the_last_scripted_customer_has_left()
    {
        var game = Shop(2, 1, Shopper, Shopper);
        FinishFade();
        host.Advance(1.2f);
        var both = Present.ToList();
        Assert.Equal(2, both.Count);

        SendOut(both[0]);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        SendOut(both[1]);

        Assert.Equal(GAMESTATE.END, game.gameState);
    }

    [Fact]
    public void No_customer_comes_while_the_game_is_paused_and_the_chain_goes_on_with_the_next_exit()
    {
        var game = Shop(3, 2, Shopper, Shopper, Shopper);
        FinishFade();
        Assert.Single(Present);

        game.gameState = GAMESTATE.MINIGAME;
        // The second customer was due at 2 seconds, inside the pause. That missed turn stops the
        // chain of intervals, so 3 seconds back in play bring nobody, and only an exit starts it
        // again.
        host.Advance(2.2f);
        Assert.Single(Present);

        game.gameState = GAMESTATE.PLAY;
        host.Advance(3f);
        Assert.Single(Present);
        SendOut(Present[0]);
        Assert.Single(Present);
        Assert.Equal(2, Customers.customerCounter);
    }

    [Fact]
    public void A_level_without_the_customer_figures_reports_them_and_ends_rather_than_waiting_for_ever()
    {
        var game = Shop(2, 1, Shopper, Shopper, Shopper);
        Customers.customerTemplates = new List<string> { "Nobody", "NobodyElse" };

        // FinishFade can't be used here, because it asserts that the game is in play, and this
        // level is over by the time the fade ends.
        Assert.True(host.RunUntil(() => GuiManager.instance.blackBlend.color.a <= 0f, 2f));

        Assert.Empty(Present);
        Assert.Equal(GAMESTATE.END, game.gameState);
        Assert.Contains(DebugLog.lines, l => l.Contains("no customer template named 'Nobody'"));
        Assert.Contains(DebugLog.lines, l => l.Contains("no customer figure can be spawned, so the 3 customers still to come stay away"));
    }
}
