/*
 * Covers how stations queue customers, serve them and react to the player's tap. The first tests
 * use bare stations and customers in an empty scene and call the queue methods directly, so no one
 * walks and no time passes. The later ones load a shop, give customers scripts of actions and use
 * RunUntil to let them walk, because a customer counts as present only after its arrival. They
 * then call CharacterArrive, or tap the station, and check the customers' next actions, the queue
 * and the callbacks.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

public class StationQueueTests : StationSceneTest
{
    /// <summary>The entrance, the waiting place, the exit and a plain station 60 with two queue places.</summary>
    private const string PlainLayout = @"{ ""name"": ""Plain"", ""stations"": [
        { ""id"": -1, ""kind"": ""ActionPointBase"", ""position"": [-10, -4.44], ""needsButton"": false, ""playerCanGoToActionPoint"": false },
        { ""id"": 1000, ""kind"": ""ActionPointWaiting"", ""position"": [-7.78, -4.44], ""needsButton"": false, ""playerCanGoToActionPoint"": false,
          ""queuePositions"": [ { ""at"": [-7.78, -4.44] } ] },
        { ""id"": 2, ""kind"": ""ActionPointExit"", ""position"": [10, -4.44], ""needsButton"": false, ""playerCanGoToActionPoint"": false,
          ""actionPositions"": [ { ""at"": [10, -4.44] } ] },
        { ""id"": 60, ""kind"": ""ActionPointBase"", ""position"": [0, 2.22], ""look"": { ""kind"": ""Counter"" },
          ""actionPositions"": [ { ""at"": [1.11, 2.22] } ],
          ""queuePositions"": [ { ""at"": [1.11, 0], ""facing"": [1.11, 2.22] }, { ""at"": [3.33, 0], ""facing"": [3.33, 2.22] } ] } ] }";

    /// <summary>
    /// A customer without a script, which stands wherever a test needs it. The default action
    /// WALKTO makes it count as still on its way; a test changes the action to make it present.
    /// </summary>
    private static CustomerController Bare(string pName, SEGMENTACTION pAction = SEGMENTACTION.WALKTO)
    {
        var c = new GameObject(pName).AddComponent<CustomerController>();
        c.currentAction = new CustomerAction(pAction, 0);
        return c;
    }

    /// <summary>
    /// Gives the station pPlaces queue places before Init is called. With 0 places the station can
    /// take no customer of its own, which the group test relies on.
    /// </summary>
    private static ActionPointBase BareStation<T>(int pPlaces) where T : ActionPointBase, new()
    {
        var station = new GameObject(typeof(T).Name).AddComponent<T>();
        for (int i = 0; i < pPlaces; i++) station.queuePositions.Add(new ActionPosition(new GameObject("Place" + i)));
        station.Init();
        return station;
    }

    [Fact]
    public void AFullQueueRefusesAndKeepsItsCustomers()
    {
        LoadScene(_ => { });
        var station = BareStation<ActionPointBase>(3);
        var queued = new[] { Bare("A"), Bare("B"), Bare("C") };
        foreach (var c in queued)
        {
            // Read before the customer is added, so the count is the index of the next free place:
            // 0, 1, then 2.
            Assert.Same(station.queuePositions[station.actionPointCustomers.Count], station.GetQueuePosition());
            Assert.True(station.EnqueueCustomer(c));
        }

        Assert.False(station.QueuePositionAvailable());
        Assert.Null(station.GetQueuePosition());
        Assert.False(station.EnqueueCustomer(Bare("D")));
        // Compares the order as well, so the refused fourth customer has neither joined nor pushed
        // anyone out.
        Assert.Equal(queued, station.actionPointCustomers);
    }

    [Fact]
    public void AfterTheFirstLeavesTheNextCustomerIsGivenTheSecondPlace()
    {
        LoadScene(_ => { });
        var station = BareStation<ActionPointBase>(3);
        var first = Bare("A");
        var second = Bare("B");
        station.EnqueueCustomer(first);
        station.EnqueueCustomer(second);

        station.RemoveCustomer(first);
        // Removing a customer who never queued must leave the queue as it is.
        station.RemoveCustomer(Bare("Never"));

        Assert.Equal(new[] { second }, station.actionPointCustomers);
        // The place follows from the length of the queue: one customer is left, so the next one
        // gets index 1, although it was the first who left.
        Assert.Same(station.queuePositions[1], station.GetQueuePosition());
    }

    [Fact]
    public void CustomersCountAsPresentOnlyOnceTheyHaveArrived()
    {
        LoadScene(_ => { });
        var station = BareStation<ActionPointBase>(2);
        var a = Bare("A");
        var b = Bare("B");
        station.EnqueueCustomer(a);
        station.EnqueueCustomer(b);
        Assert.False(station.ActionPointHasCustomers());

        // Only the second in line has arrived while the first is still walking, so one arrived
        // customer anywhere in the queue is enough.
        b.currentAction.action = SEGMENTACTION.NEEDSERVICE;
        Assert.True(station.ActionPointHasCustomers());
    }

    [Fact]
    public void AGroupSendsCustomersToItsFirstChildWithAPlaceAndToItselfWhenAllAreFull()
    {
        LoadScene(_ => { });
        var one = BareStation<ActionPointBase>(1);
        var two = BareStation<ActionPointBase>(1);
        var group = (ActionPointMulti)BareStation<ActionPointMulti>(0);
        // The order of this list decides: the group tries "one" before "two".
        group.allChildActionPoints.AddRange(new[] { one, two });

        Assert.Same(one, group.GetChildActionPoint());
        one.EnqueueCustomer(Bare("A"));
        Assert.Same(two, group.GetChildActionPoint());
        two.EnqueueCustomer(Bare("B"));
        // With both children full the group names itself. It has no places, so the attempt to join
        // it is refused.
        Assert.Same(group, group.GetChildActionPoint());
        Assert.False(group.EnqueueCustomer(Bare("C")));
    }

    [Fact]
    public void TheWaitingPlaceTakesEveryCustomerAndHandsOutFreedPlacesFirst()
    {
        LoadScene(_ => { });
        var waiting = BareStation<ActionPointWaiting>(2);
        var a = Bare("A");
        var b = Bare("B");
        var c = Bare("C");

        Assert.Same(waiting.queuePositions[0], waiting.GetQueuePosition());
        Assert.True(waiting.EnqueueCustomer(a));
        Assert.Same(waiting.queuePositions[1], waiting.GetQueuePosition());
        Assert.True(waiting.EnqueueCustomer(b));
        // Both places are taken now, yet the waiting place still reports room and still gives a
        // position. An ordinary station would answer false and null here.
        Assert.True(waiting.QueuePositionAvailable());
        Assert.NotNull(waiting.GetQueuePosition());
        Assert.True(waiting.EnqueueCustomer(c));
        Assert.Equal(3, waiting.actionPointCustomers.Count);

        // Two customers remain, but the answer is place 0, which the first customer held. Here
        // freed places are tracked, where an ordinary station goes by the length of its queue.
        waiting.RemoveCustomer(a);
        Assert.Same(waiting.queuePositions[0], waiting.GetQueuePosition());
    }

    [Fact]
    public void ThePlayerAtAnEmptyOrStillApproachedStationIsCalledBackOnce()
    {
        LoadShop(LayoutLoader.Parse(PlainLayout, "plain.json"));
        var station = stations.GetActionPointByID(60);
        var done = new Counter();
        station.CharacterArrive(done.action);
        // With nobody there the callback comes at once, without any advance of the clock.
        Assert.Equal(1, done.calls);

        var customer = Customer("WALKTO:60,NEEDSERVICE:0,WALKTO:2");
        Assert.Equal(SEGMENTACTION.WALKTO, customer.currentAction.action);
        // A fresh counter keeps this visit's callback apart from the first one. The customer is
        // queued but still walking, so the visit must end without serving it.
        var walking = new Counter();
        station.CharacterArrive(walking.action);
        Assert.Equal(1, walking.calls);
        Assert.Equal(SEGMENTACTION.WALKTO, customer.currentAction.action);
    }

    [Fact]
    public void OneVisitServesEveryCustomerWaitingForServiceAndEachCallsBack()
    {
        LoadShop(LayoutLoader.Parse(PlainLayout, "plain.json"));
        var station = stations.GetActionPointByID(60);
        var first = Customer("WALKTO:60,NEEDSERVICE:0,WALKTO:2");
        var second = Customer("WALKTO:60,NEEDSERVICE:0,WALKTO:2");
        // Both must have arrived, since a single visit serves only those who are waiting for
        // service by then.
        RunUntil(() => Arrived(first, SEGMENTACTION.NEEDSERVICE) && Arrived(second, SEGMENTACTION.NEEDSERVICE), 20f, "both customers waiting");
        // An arrived customer turns to the angle the station gives for its queue place, here the
        // first.
        Assert.Equal(station.GetActionAngleCustomer(0), first.characterController.targetRotationY);

        // One counter is shared by the whole visit, so its 2 calls are one for each customer
        // served.
        var done = new Counter();
        station.CharacterArrive(done.action);

        // The first served walks on at once and leaves the queue; the one behind it is served all the same.
        Assert.Equal(2, done.calls);
        Assert.Equal((SEGMENTACTION.WALKTO, 2), (first.currentAction.action, first.currentAction.actionValue));
        Assert.Equal((SEGMENTACTION.WALKTO, 2), (second.currentAction.action, second.currentAction.actionValue));
        // Serving removes customers from the queue during the visit. A plain walk over the
        // shrinking list would skip the second one or fail, so this also guards the way the
        // station goes through it.
        Assert.Empty(station.actionPointCustomers);
    }

    [Fact]
    public void ACustomerWhoseQueueIsFullWaitsAndTakesThePlaceWhenItFrees()
    {
        LoadShop();
        var flour = Station<ActionPointGetProduct>(13);
        var first = Customer("WALKTO:13,NEEDSERVICE:0,WALKTO:2");
        RunUntil(() => Arrived(first, SEGMENTACTION.NEEDSERVICE), 20f, "the first customer at the shelf");
        var second = Customer("WALKTO:13,NEEDSERVICE:0,WALKTO:2");
        // Asking also that it no longer walks makes sure it stands in the waiting place and is not
        // just heading there.
        RunUntil(() => second.currentActionPoint?.id == ActionPointWaiting.WaitingID && !second.characterController.IsWalking(), 20f, "the second customer waiting");

        // Serves the first customer, which frees the place. The visit is made without a callback,
        // so null must be accepted.
        flour.CharacterArrive(null);

        // Checked before any frame runs: the freed place is given to the waiting customer during
        // the visit itself, and only the walk there takes time.
        Assert.Same(flour, second.currentActionPoint);
        RunUntil(() => Arrived(second, SEGMENTACTION.NEEDSERVICE), 20f, "the second customer at the shelf");
        Assert.Equal(new[] { second }, flour.actionPointCustomers);
    }

    [Fact]
    public void EveryCustomerReachingTheExitGoesBackToThePoolAndIsCountedOnce()
    {
        LoadShop();
        int exits = 0;
        EventManager.OnCustomerExit += () => exits++;
        var pool = Pool.Get("GamePool");
        var a = Customer("WALKTO:2");
        var b = Customer("WALKTO:2");
        // Without this check, the later False could also mean that the customer never came from
        // this pool.
        Assert.True(pool.IsSpawned(a.gameObject));

        RunUntil(() => exits == 2, 30f, "both customers out");
        Assert.False(pool.IsSpawned(a.gameObject));
        Assert.False(pool.IsSpawned(b.gameObject));
        Assert.Empty(customers.allCurrentCustomers);
        Assert.Equal(2, DebugLog.lines.Count(l => l == "Customer Arrive Exit"));
        // One more second would bring out a late second count of the same customer.
        host.Advance(1f);
        Assert.Equal(2, exits);
    }

    [Fact]
    public void ATapFlashesTheStationAndTellsTheHub()
    {
        LoadShop();
        var shelf = Station<ActionPointGetProduct>(10);
        ActionPointBase clicked = null;
        EventManager.OnActionPointClick += p => clicked = p;

        shelf.ClickAction(null);

        Assert.Same(shelf, clicked);
        var highlight = shelf.highlightSprite;
        // The flash is sampled twice: at 0.15 s the sprite and its shapes are near their faintest,
        // and at 0.15 + 0.2 = 0.35 s they must be fully opaque again with no tween left behind.
        host.Advance(0.15f);
        Assert.InRange(highlight.color.a, 0.24f, 0.3f);
        Assert.All(highlight.shapes, s => Assert.InRange(s.color.a, 0.24f, 0.3f));
        host.Advance(0.2f);
        Assert.Equal(1f, highlight.color.a);
        Assert.All(highlight.shapes, s => Assert.Equal(1f, s.color.a));
        Assert.False(Tweens.IsTweening(highlight.gameObject));
    }

    [Fact]
    public void TheStationButtonTapQueuesTheWalkAndTheArrivalDoesTheWork()
    {
        LoadShop();
        var shelf = Station<ActionPointGetProduct>(10);
        Assert.NotNull(shelf.actionPointButton);
        Assert.True(shelf.actionPointButton.gameObject.activeInHierarchy);

        shelf.actionPointButton.OnClick();
        // The tap itself only queues one action. The apple comes later, when the player has walked
        // to the shelf.
        Assert.Single(player.characterActionStack.allActions);
        RunUntil(() => Carried(4) == 1, 20f, "the apple");
        // The player must work from the station's first action position, facing the angle 0,
        // compared to three decimals.
        Assert.Equal(shelf.actionPositions[0].coordinate, player.characterController.currentCoordinate);
        Assert.Equal(0f, player.characterController.targetRotationY, 3);
    }
}
