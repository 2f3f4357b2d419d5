/*
 * Follows a customer through the shop, from its script of steps to its return to the pool. Shop
 * builds the stations, ArrivedAt spawns a customer and runs the game until it stands there with
 * the wanted request, and the test then acts as the player by tapping, serving or handing over a
 * product. Results are read from the current action, the bubble's hearts and the stations'
 * customer lists. Shop must run before a customer is spawned, since it also fills the station
 * fields and subscribes the heart counter.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Customers;

public class CustomerBehaviourTests : CustomerSceneTest
{
    private ActionPointBase _shelf;
    private ActionPointBase _door;
    /// <summary>
    /// Counts OnHeartAction events. xUnit makes a new instance of the class for each test case, so
    /// it starts at 0 without a reset.
    /// </summary>
    private int _heartActions;

    /// <summary>Entrance, waiting place, a shelf (10), a door to point out (11), the exit (2) and, if asked, the
    /// cashier (3).</summary>
    private GameController Shop(int pShelfPlaces = 3, bool pCashier = true, bool pCustomerLeave = false, int pDoorPlaces = 2)
    {
        var game = StartQuiet(() =>
        {
            AddEntranceAndWaitingPlace();
            // Take cuts the queue to the places asked for; with 1, a single customer fills the
            // shelf.
            var shelfQueue = new[] { (6, 4), (7, 4), (8, 4), (9, 4) }.Take(pShelfPlaces).ToArray();
            _shelf = AddStation<ActionPointBase>(10, (6, 5), shelfQueue);
            // With 0 places no customer can queue at the door, which sends those bound for it to
            // the waiting place.
            _door = AddStation<ActionPointBase>(11, (8, 2), new[] { (8, 3), (9, 3) }.Take(pDoorPlaces).ToArray());
            if (pCashier) AddStation<ActionPointCashier>(3, (10, 5), (10, 4), (11, 4));
            AddExit();
        }, pCustomerLeave);
        EventManager.OnHeartAction += () => _heartActions++;
        return game;
    }

    private CustomerController ArrivedAt(string pSequence, SEGMENTACTION pRequest)
    {
        var customer = SpawnCustomer(pSequence);
        // Stops the test here with a clear message if the customer gets stuck, before a later
        // check fails for a less obvious reason.
        Assert.True(RunUntil(() => Arrived(customer, pRequest)), "the customer never got to " + pRequest);
        return customer;
    }

    private static string IconName(CustomerController pCustomer) => pCustomer.customerSpeechBubble.iconImage.sprite?.name;

    private static string CatalogueSprite(CONTENTTYPE pType, int pID) => ContentManager.instance.GetSprite(pType, pID)?.name;

    [Fact]
    public void Each_step_of_the_script_is_queued_except_those_that_do_nothing()
    {
        Shop();
        var customer = SpawnCustomer("WALKTO:10,WAIT,ASKFORITEM:7,BUY:3,CASHOUT,SCORE,WALKTO:2");

        var steps = customer.characterActionStack.allActions;
        // Seven steps go in and four are kept: WAIT, BUY and SCORE drop out, even though BUY has a
        // value. CASHOUT has none and reads as 0.
        Assert.Equal(new[] { 10, 7, 0, 2 }, steps.Select(e => e.ActionValue));
        Assert.True(steps[0].isPlaying);
        Assert.Equal((SEGMENTACTION.WALKTO, 10), (customer.currentAction.action, customer.currentAction.actionValue));
        // The customer is in the station's list while its walk is still the current step, so its
        // place is held before it arrives.
        Assert.Contains(customer, _shelf.actionPointCustomers);
    }

    [Fact]
    public void A_customer_walks_to_its_station_queues_there_and_shows_what_it_wants()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);

        Assert.Same(_shelf, customer.currentActionPoint);
        Assert.Equal(new[] { customer }, _shelf.actionPointCustomers);
        Assert.Equal(_shelf.queuePositions[0].coordinate, customer.characterController.currentCoordinate);
        Assert.True(customer.customerSpeechBubble.speechBubbleContainer.activeSelf);
        Assert.Equal(CatalogueSprite(CONTENTTYPE.PRODUCTS, 4), IconName(customer));
        Assert.True(customer.customerSpeechBubble.TaskTimerRunning());
        Assert.True(customer.customerButton.gameObject.activeSelf);
        Assert.False(customer.isWaiting);

        // The task timer lasts about 15 seconds: isWaiting is false on arrival and true after
        // 15.2. Tests that need a late player advance 16.
        host.Advance(15.2f);
        Assert.True(customer.isWaiting);
    }

    [Fact]
    public void A_customer_whose_station_is_full_waits_at_the_waiting_place_and_takes_the_first_place_that_frees()
    {
        Shop(pShelfPlaces: 1);
        var first = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        var second = SpawnCustomer("WALKTO:10,ASKFORITEM:4,WALKTO:2");

        Assert.True(RunUntil(() => second.currentActionPoint?.id == CustomerController.WaitingPlaceID && !second.characterController.IsWalking()));
        // Longer than the task timer, so a customer losing patience here would show it in
        // isWaiting or in its hearts. The detour uses up no step either: the stack still holds the
        // walk to 10.
        host.Advance(20f);
        Assert.Equal(CustomerController.WaitingPlaceID, second.currentActionPoint.id);
        Assert.Equal(10, second.characterActionStack.GetCurrentActionEntry().ActionValue);
        Assert.False(second.isWaiting);
        Assert.Equal(4f, second.customerSpeechBubble.currentHearts);

        // Nothing else prompts the second customer; the freed place alone must set it walking.
        first.Leave();

        Assert.True(RunUntil(() => Arrived(second, SEGMENTACTION.ASKFORITEM)));
        Assert.Same(_shelf, second.currentActionPoint);
        Assert.Equal(new[] { second }, _shelf.actionPointCustomers);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 4f)]
    public void Service_in_time_adds_a_heart_and_late_service_only_refills(bool pLate, float pHeartsAfter)
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,NEEDSERVICE:10,WALKTO:2", SEGMENTACTION.NEEDSERVICE);
        var bubble = customer.customerSpeechBubble;
        Assert.Equal(4f, bubble.currentHearts);
        Assert.Equal(CatalogueSprite(CONTENTTYPE.ACTIONPOINTS, 1), IconName(customer));
        if (pLate)
        {
            // Past the timer the hearts start to drop, which gives a late service something to
            // refill.
            host.Advance(16f);
            Assert.True(customer.isWaiting);
            Assert.True(bubble.currentHearts < 4f);
        }
        int called = 0;

        // The return value tells whether a product was taken from the player, so a service gives
        // false. The callback must still come once.
        bool took = customer.PlayerArrivesAtCustomerActionPoint(() => called++);

        Assert.False(took);
        Assert.Equal(1, called);
        // In time, 4 + 1 = 5. Late, the hearts have sunk below 4 and come back to 4. Both cases
        // raise one heart event.
        Assert.Equal(pHeartsAfter, bubble.currentHearts);
        Assert.Equal(1, _heartActions);
        Assert.False(customer.isWaiting);
        Assert.False(bubble.speechBubbleContainer.activeSelf);
        Assert.False(customer.customerButton.gameObject.activeSelf);
        Assert.Equal((SEGMENTACTION.WALKTO, 2), (customer.currentAction.action, customer.currentAction.actionValue));
    }

    [Fact]
    public void A_task_served_in_time_does_not_run_out_later()
    {
        // The door has no places, so after the service the customer goes to the waiting place
        // without a new task. If anything ran out in the 25 seconds there, it would be the old
        // timer.
        Shop(pDoorPlaces: 0);
        var customer = ArrivedAt("WALKTO:10,NEEDSERVICE:10,WALKTO:11,WALKTO:2", SEGMENTACTION.NEEDSERVICE);
        customer.PlayerArrivesAtCustomerActionPoint(null);

        Assert.True(RunUntil(() => customer.currentActionPoint?.id == CustomerController.WaitingPlaceID));
        host.Advance(25f);

        Assert.False(customer.isWaiting);
        Assert.Equal(5f, customer.customerSpeechBubble.currentHearts);
    }

    [Fact]
    public void The_player_at_a_customer_who_asks_for_nothing_only_hands_back_the_callback()
    {
        Shop();
        var customer = SpawnCustomer("WALKTO:10,WALKTO:2");
        int called = 0;

        // The customer is still walking and has no request open. Without the callback, a caller
        // waiting for it would never go on.
        Assert.False(customer.PlayerArrivesAtCustomerActionPoint(() => called++));

        Assert.Equal(1, called);
        Assert.Equal(0, _heartActions);
    }

    [Theory]
    [InlineData(false, 5f, "TASK TIMER RUNNING")]
    [InlineData(true, 4f, "NO RUNNING")]
    public void Showing_the_way_in_time_adds_a_heart_and_late_only_refills(bool pLate, float pHeartsAfter, string pLine)
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORDIRECTIONS:11,WALKTO:2", SEGMENTACTION.ASKFORDIRECTIONS);
        Assert.Equal(CatalogueSprite(CONTENTTYPE.ACTIONPOINTS, 11), IconName(customer));
        Assert.True(customer.characterController.animator.GetBool(CustomerController.SelectBool));
        if (pLate) host.Advance(16f);

        // Directions take two taps: one on the customer to select it, then one on the station it
        // asked for.
        customer.ButtonPress();
        Assert.Same(customer, Customers.currentSelectedCustomer);
        _door.ClickAction(null);

        // The log line tells which branch ran, in time or late.
        Assert.True(DebugLog.Contains(pLine));
        Assert.Equal(pHeartsAfter, customer.customerSpeechBubble.currentHearts);
        Assert.Null(Customers.currentSelectedCustomer);
        Assert.False(customer.isWaiting);
        Assert.False(customer.characterController.animator.GetBool(CustomerController.SelectBool));
        Assert.Equal((SEGMENTACTION.WALKTO, 2), (customer.currentAction.action, customer.currentAction.actionValue));
        Assert.Equal(1, _heartActions);
    }

    [Fact]
    public void Pointing_out_the_wrong_station_lets_the_customer_go_with_its_request_still_open()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORDIRECTIONS:11,WALKTO:2", SEGMENTACTION.ASKFORDIRECTIONS);
        customer.ButtonPress();

        // The shelf is where the customer stands, not the place it asked for. A wrong answer costs
        // the selection but not the request, so the customer must be tapped again before another
        // try.
        _shelf.ClickAction(null);

        Assert.Null(Customers.currentSelectedCustomer);
        Assert.True(Tweens.IsTweening(customer.customerSpeechBubble.errorPulse.gameObject));
        Assert.Equal(SEGMENTACTION.ASKFORDIRECTIONS, customer.currentAction.action);
        Assert.Equal(0, _heartActions);

        // Not selected any more: the right station alone does not answer.
        _door.ClickAction(null);
        Assert.Equal(SEGMENTACTION.ASKFORDIRECTIONS, customer.currentAction.action);
    }

    [Fact]
    public void Tapping_another_customer_lets_a_selected_one_go_so_the_player_can_walk_again()
    {
        Shop();
        // This customer stands at the door and asks for the shelf, the very station where the
        // other one stands.
        var asking = ArrivedAt("WALKTO:11,ASKFORDIRECTIONS:10,WALKTO:2", SEGMENTACTION.ASKFORDIRECTIONS);
        var shopping = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        asking.ButtonPress();
        Assert.Same(asking, Customers.currentSelectedCustomer);
        var clicked = new List<ActionPointBase>();
        EventManager.OnActionPointClick += p => clicked.Add(p);

        // This also counts as a tap on the shelf, the right answer for the asking customer. It has
        // been let go, though, so its request stays open.
        shopping.ButtonPress();

        Assert.Null(Customers.currentSelectedCustomer);
        Assert.Equal(new ActionPointBase[] { _shelf }, clicked);
        Assert.Equal(SEGMENTACTION.ASKFORDIRECTIONS, asking.currentAction.action);
    }

    [Fact]
    public void A_tap_on_a_customer_counts_as_a_tap_on_its_station_only_while_it_asks_for_something()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        var clicked = new List<ActionPointBase>();
        EventManager.OnActionPointClick += p => clicked.Add(p);

        customer.ButtonPress();
        // With the button off, the next press must not reach the shelf: one click is expected, not
        // two.
        customer.SetCustomerButton(false);
        customer.ButtonPress();

        Assert.Equal(new ActionPointBase[] { _shelf }, clicked);
    }

    [Fact]
    public void A_received_product_is_used_for_the_default_time_then_the_script_goes_on()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        var bubble = customer.customerSpeechBubble;
        int called = 0;

        // The callback, the heart and the hidden bubble come at once; only the next step waits
        // until the product is used up.
        customer.ReceiveItem(true, () => called++);

        Assert.Equal(1, called);
        Assert.True(customer.isEating);
        Assert.Equal(5f, bubble.currentHearts);
        Assert.False(bubble.speechBubbleContainer.activeSelf);
        Assert.True(bubble.miniClock.IsRunning());
        // At 0.4 seconds the product is still in use and at 0.4 + 0.2 = 0.6 it is not, so the
        // default time lies between them.
        host.Advance(0.4f);
        Assert.Equal(SEGMENTACTION.ASKFORITEM, customer.currentAction.action);
        host.Advance(0.2f);
        Assert.False(customer.isEating);
        Assert.Equal((SEGMENTACTION.WALKTO, 2), (customer.currentAction.action, customer.currentAction.actionValue));
    }

    [Fact]
    public void A_second_hand_over_while_the_product_is_in_use_gives_no_second_heart()
    {
        Shop();
        // Both requests are for the same product, so a second hand-over could be mistaken for the
        // answer to the second one.
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        customer.ReceiveItem(true, null);
        int called = 0;

        customer.ReceiveItem(true, () => called++);
        host.Advance(0.6f);

        Assert.Equal(1, called);
        // A script with two requests starts at 3 hearts, so one added heart gives 4; a second
        // would give 5.
        Assert.Equal(4f, customer.customerSpeechBubble.currentHearts);
        Assert.Equal(1, _heartActions);
        Assert.Equal(SEGMENTACTION.ASKFORITEM, customer.currentAction.action);
        // Just one request has left the stack. The other is now current and waits for its own
        // product.
        Assert.Equal(new[] { 4, 2 }, customer.characterActionStack.allActions.Select(e => e.ActionValue));
    }

    [Fact]
    public void A_customer_takes_the_product_it_asked_for_from_the_players_inventory()
    {
        Shop();
        // Built only where the scene has none, so the test has an inventory either way.
        if (!InventoryManager.HasInstance) InventoryBuilder.Build(GuiManager.instance.canvas.transform);
        var inventory = InventoryManager.instance;
        inventory.Init(3);
        // Product 3 is a decoy: it has to stay when the customer takes product 4.
        inventory.InputItem(null, 3, null);
        inventory.InputItem(null, 4, null);
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        Assert.True(inventory.InventoryContains(4));

        Assert.True(customer.PlayerArrivesAtCustomerActionPoint(null));

        Assert.False(inventory.InventoryContains(4));
        Assert.True(inventory.InventoryContains(3));
        Assert.True(customer.isEating);
        Assert.Equal(5f, customer.customerSpeechBubble.currentHearts);
        // The customer is still using the first product and the player has no other 4, so this
        // call takes nothing and adds no heart.
        Assert.False(customer.PlayerArrivesAtCustomerActionPoint(null));
        Assert.Equal(5f, customer.customerSpeechBubble.currentHearts);
    }

    [Fact]
    public void Asking_for_a_product_the_player_does_not_carry_flashes_the_bubble_and_keeps_the_request()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        int called = 0;

        // A failed hand-over costs no hearts, and the callback still comes once.
        Assert.False(customer.PlayerArrivesAtCustomerActionPoint(() => called++));

        Assert.Equal(1, called);
        Assert.True(Tweens.IsTweening(customer.customerSpeechBubble.errorPulse.gameObject));
        Assert.Equal(SEGMENTACTION.ASKFORITEM, customer.currentAction.action);
        Assert.Equal(4f, customer.customerSpeechBubble.currentHearts);
    }

    [Fact]
    public void A_customer_walks_to_the_cashier_to_pay_and_no_longer_loses_hearts()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,CASHOUT:3,WALKTO:2", SEGMENTACTION.CASHOUT);

        Assert.IsType<ActionPointCashier>(customer.currentActionPoint);
        Assert.True(customer.isLeaving);
        Assert.False(customer.customerSpeechBubble.speechBubbleContainer.activeSelf);
        // The customer moves from the shelf's list to the cashier's, which frees its place at the
        // shelf.
        Assert.Contains(customer, customer.currentActionPoint.actionPointCustomers);
        Assert.DoesNotContain(customer, _shelf.actionPointCustomers);
    }

    [Fact]
    public void Where_the_shop_has_no_cashier_a_customer_pays_where_it_stands_and_goes()
    {
        // With no station 3, the CASHOUT step must not hold up the script: the customer still gets
        // out of the shop and the score reaches 5 without a tap from the player.
        var game = Shop(pCashier: false);
        var customer = SpawnCustomer("WALKTO:10,CASHOUT:3,WALKTO:2");

        Assert.True(RunUntil(() => !Customers.allCurrentCustomers.Contains(customer)));

        Assert.Equal(5, game.currentScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_customer_out_of_patience_walks_out_where_the_level_lets_customers_leave(bool pCustomerLeave)
    {
        Shop(pCustomerLeave: pCustomerLeave);
        // Hearts at the start fall with the number of requests: one gives 4, two give 3 and these
        // four give 1. With a single heart, patience runs out within the 40 seconds allowed below.
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,ASKFORITEM:4,ASKFORITEM:4,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        Assert.Equal(1f, customer.customerSpeechBubble.currentHearts);

        bool gone = RunUntil(() => !Customers.allCurrentCustomers.Contains(customer), 40f);

        // Where customers may not leave, RunUntil reaches its limit and gives false. The hearts
        // then rest at 0 and the request is still open.
        Assert.Equal(pCustomerLeave, gone);
        if (!pCustomerLeave)
        {
            Assert.Equal(0f, customer.customerSpeechBubble.currentHearts);
            Assert.Equal(SEGMENTACTION.ASKFORITEM, customer.currentAction.action);
        }
    }

    [Fact]
    public void A_customer_taken_back_by_the_pool_hears_no_more_taps_and_gives_back_its_bubble()
    {
        Shop();
        var customer = ArrivedAt("WALKTO:10,ASKFORITEM:4,WALKTO:2", SEGMENTACTION.ASKFORITEM);
        // Kept in a local, because the customer's own reference is null after the despawn.
        var bubble = customer.customerSpeechBubble;
        var clicked = new List<ActionPointBase>();
        EventManager.OnActionPointClick += p => clicked.Add(p);

        GamePool.Despawn(customer.gameObject);
        // A pooled object lives on after the despawn, so a handler left subscribed would still run
        // when these events are raised.
        EventManager.instance.CustomerClick(customer);
        EventManager.instance.ActionPointUpdate();

        Assert.Empty(clicked);
        Assert.Null(customer.customerSpeechBubble);
        Assert.False(GamePool.IsSpawned(bubble.gameObject));
    }
}
