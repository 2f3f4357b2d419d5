/*
 * Drives the seating station (id 50) and the cash register (id 3) in a loaded shop and checks who
 * is served, in what order, and when the player's action ends. Each test calls LoadShop first,
 * then brings in customers, mostly through Seated and Paying, which run the game until the
 * customer stands at its place. CharacterArrive starts a station's work directly, while
 * ClickAction goes through the player's action stack, so the tests about queued taps use the
 * latter. Results are read from the stations' lists, the customers' current segments, the refusal
 * count and the debug log.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

public class InfoPointAndCashierTests : StationSceneTest
{
    private ActionPointInfoPoint Table => Station<ActionPointInfoPoint>(50);
    private ActionPointCashier Register => Station<ActionPointCashier>(3);

    /// <summary>
    /// Puts the wanted segment between a walk to the table and a walk to station 2, so a served
    /// guest has a next segment that tests can wait for. A want that doesn't start with ASKFORITEM
    /// is awaited as NEEDSERVICE; any other kind would run into the time limit.
    /// </summary>
    private CustomerController Seated(string pWant = "ASKFORITEM:4")
    {
        var c = Customer("WALKTO:50," + pWant + ",WALKTO:2");
        RunUntil(() => Arrived(c, pWant.StartsWith("ASKFORITEM", StringComparison.Ordinal) ? SEGMENTACTION.ASKFORITEM : SEGMENTACTION.NEEDSERVICE),
            20f, c.name + " seated");
        return c;
    }

    private CustomerController Paying()
    {
        var c = Customer("CASHOUT:3,WALKTO:2");
        // Both conditions are needed: a customer in the CASHOUT segment can still be walking, for
        // instance while the line moves up.
        RunUntil(() => c.currentAction.action == SEGMENTACTION.CASHOUT && !c.characterController.IsWalking(), 20f, c.name + " in line");
        return c;
    }

    // ---- the information point ----

    [Fact]
    public void AFreedSeatIsTakenAgainAndAnnounced()
    {
        LoadShop();
        var table = Table;
        int updates = 0;
        EventManager.OnActionPointUpdate += () => updates++;
        // Bare components without a script, so nothing moves them and only the table's own seat
        // keeping is tested. There are four guests for three seats, the last one to be turned
        // away.
        var seated = Enumerable.Range(0, 4).Select(i => new GameObject("Guest" + i).AddComponent<CustomerController>()).ToArray();
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(table.queuePositions[i], table.GetQueuePosition());
            Assert.True(table.EnqueueCustomer(seated[i]));
        }
        Assert.False(table.QueuePositionAvailable());
        Assert.False(table.EnqueueCustomer(seated[3]));

        table.RemoveCustomer(seated[1]);
        // The total since subscribing is one, although four enqueue attempts and a removal have
        // happened by now.
        Assert.Equal(1, updates);
        Assert.Same(table.queuePositions[1], table.GetQueuePosition());
        Assert.True(table.EnqueueCustomer(seated[3]));
        // The list follows the seats: the newcomer takes slot 1 between the two who stayed, giving
        // 0, 3, 2 and not 0, 2, 3. Seated guests are kept apart from actionPointCustomers, which
        // stays empty.
        Assert.Equal(new[] { seated[0], seated[3], seated[2] }, table.infoPointCustomers);
        Assert.Empty(table.actionPointCustomers);
    }

    [Fact]
    public void SeveralSeatedCustomersAreHandledMostUrgentFirstAfterThePlayersActionEnds()
    {
        LoadShop();
        var patient = Seated();
        var waiting = Seated();
        // Marks the guest who sat down second, so that seat order and urgency disagree and serving
        // in seat order would fail the test.
        waiting.isWaiting = true;
        Carry(4);
        // Starts as true so that the later check also fails when the callback is never run.
        bool servedBeforeCallback = true;

        Table.CharacterArrive(() => servedBeforeCallback = patient.isEating || waiting.isEating);

        Assert.False(servedBeforeCallback);
        // One apple for two: the one whose patience drains gets it, the other is told no.
        Assert.True(waiting.isEating);
        Assert.False(patient.isEating);
        Assert.Equal(SEGMENTACTION.ASKFORITEM, patient.currentAction.action);
        var order = DebugLog.lines.Where(l => l.StartsWith("CustomerController: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "CustomerController: " + waiting.name, "CustomerController: " + patient.name }, order);
        Assert.Contains("COUNT: 2", DebugLog.lines);
    }

    [Fact]
    public void OneSeatedCustomerIsServedBeforeThePlayersActionEndsAndUsesItsProductAtItsSeat()
    {
        LoadShop();
        var table = Table;
        var guest = Seated();
        Carry(4);
        bool servedFirst = false;

        // With a single guest the order is the reverse of the case with two: the callback already
        // finds the guest eating. The flag starts as false, so a callback that never ran would
        // fail too.
        table.CharacterArrive(() => servedFirst = guest.isEating);

        Assert.True(servedFirst);
        Assert.Contains("customerCount: 1", DebugLog.lines);
        var use = table.infoPointUseProducts[0];
        Assert.True(use.visible);
        Assert.Equal("product_apples", use.sprite.name);
        Assert.False(table.infoPointUseProducts[1].visible);

        // The table's use time is 3 s; then the product goes and the guest walks on.
        host.Advance(2.8f);
        Assert.True(use.visible);
        RunUntil(() => !use.visible, 1f, "the apple eaten");
        RunUntil(() => guest.currentAction.action == SEGMENTACTION.WALKTO, 1f, "the guest leaving");
    }

    [Fact]
    public void AnInfoPointWithNobodySeatedRefuses()
    {
        LoadShop();
        var coming = Customer("WALKTO:50,ASKFORITEM:4,WALKTO:2");
        var done = new Counter();
        // The guest is still walking to the table, so it isn't counted as seated. The refusal
        // still runs the callback once, which ends the player's action.
        Table.CharacterArrive(done.action);

        Assert.Equal((1, 1), (done.calls, Refusals()));
        Assert.Contains("customerCount: 0", DebugLog.lines);
        Assert.Equal(SEGMENTACTION.WALKTO, coming.currentAction.action);
    }

    // ---- the cashier ----

    [Fact]
    public void OneVisitCashesOutTheWholeLineWhenNothingElseIsQueued()
    {
        LoadShop();
        var register = Register;
        var line = new[] { Paying(), Paying(), Paying() };
        Assert.Equal(line, register.actionPointCustomers);
        for (int i = 0; i < 3; i++)
            Assert.Equal(register.queuePositions[i].coordinate, line[i].characterController.currentCoordinate);

        // Each is cashed out standing at the front, the line having moved up first.
        var cashedAtFront = new List<bool>();
        // Last seen segment of each customer. The polling below compares against it to catch the
        // one step in which a customer leaves CASHOUT, and records its coordinate at that step
        // only.
        var before = line.Select(c => c.currentAction.action).ToArray();
        register.ClickAction(null);
        RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var now = line[i].currentAction.action;
                if (before[i] == SEGMENTACTION.CASHOUT && now != SEGMENTACTION.CASHOUT)
                    cashedAtFront.Add(line[i].characterController.currentCoordinate == register.queuePositions[0].coordinate);
                before[i] = now;
            }
            return player.characterActionStack.allActions.Count == 0;
        }, 40f, "the visit");

        // Three entries mean three departures, and each true means the customer stood on place 0
        // when it left.
        Assert.Equal(new[] { true, true, true }, cashedAtFront);
        Assert.All(line, c => Assert.Equal((SEGMENTACTION.WALKTO, 2), (c.currentAction.action, c.currentAction.actionValue)));
        Assert.Equal(0, Refusals());
        Assert.False(register.cashedOut);
    }

    [Fact]
    public void AnotherTappedStationEndsTheRunAfterTheFirstCashOut()
    {
        LoadShop();
        var register = Register;
        var line = new[] { Paying(), Paying(), Paying() };

        register.ClickAction(null);
        Station<ActionPointGetProduct>(10).ClickAction(null);
        // Both taps are on the stack before any time passes, so the apple visit is already waiting
        // when the first cash-out ends. That is what stops the register from going on to the
        // second customer.
        Assert.Equal(2, player.characterActionStack.allActions.Count);
        RunUntil(() => Carried(4) == 1, 40f, "the apple after the register");

        Assert.Equal(SEGMENTACTION.WALKTO, line[0].currentAction.action);
        Assert.Equal(SEGMENTACTION.CASHOUT, line[1].currentAction.action);
        Assert.Equal(SEGMENTACTION.CASHOUT, line[2].currentAction.action);
        // The line moved up behind the one who left.
        RunUntil(() => !register.IsQueueMoving(), 10f, "the line settling");
        Assert.Equal(register.queuePositions[0].coordinate, line[1].characterController.currentCoordinate);
        Assert.Equal(register.queuePositions[1].coordinate, line[2].characterController.currentCoordinate);
        Assert.Equal(0, Refusals());
    }

    [Fact]
    public void AnEmptyRegisterRefusesAfterARunThatAnotherTapEnded()
    {
        LoadShop();
        var register = Register;
        Paying();

        register.ClickAction(null);
        Station<ActionPointGetProduct>(10).ClickAction(null);
        RunUntil(() => Carried(4) == 1, 40f, "the apple after the register");
        // The interrupted run must leave the flag cleared. A full run ends with an empty line and
        // no refusal, whereas a new visit to an empty line has to be refused, as checked below.
        Assert.False(register.cashedOut);
        RunUntil(() => register.actionPointCustomers.Count == 0, 20f, "the customer leaving the line");

        var done = new Counter();
        register.CharacterArrive(done.action);
        Assert.Equal((1, 1), (done.calls, Refusals()));
    }

    [Fact]
    public void TheCashierRefusesWhileTheFirstInLineIsStillComing()
    {
        LoadShop();
        var register = Register;
        var coming = Customer("CASHOUT:3,WALKTO:2");
        var done = new Counter();

        // A customer is in the register's list from the moment it sets out, so a list that isn't
        // empty is not enough to start: the first one must have arrived.
        register.CharacterArrive(done.action);

        Assert.Equal((1, 1), (done.calls, Refusals()));
        Assert.False(register.cashedOut);
        RunUntil(() => coming.currentAction.action == SEGMENTACTION.CASHOUT, 20f, "the customer in line");
        Assert.Equal(SEGMENTACTION.CASHOUT, coming.currentAction.action);
    }

    [Fact]
    public void ACustomerJoiningBehindAMovingLineWalksToItsOwnPlace()
    {
        LoadShop();
        var register = Register;
        var first = Paying();
        var second = Customer("CASHOUT:3,WALKTO:2");
        // The second already holds index 1 while still walking. Removing the first shifts it to
        // index 0, so its destination has to change on the way.
        Assert.Equal(1, register.actionPointCustomers.IndexOf(second));

        // The first leaves while the second is on its way to place 1; it then comes up to place 0.
        register.RemoveCustomer(first);
        RunUntil(() => second.currentAction.action == SEGMENTACTION.CASHOUT && !second.characterController.IsWalking(), 20f, "the second in line");
        Assert.Equal(register.queuePositions[0].coordinate, second.characterController.currentCoordinate);
        // The facing must be that of place 0 as well, not the one of place 1 it first headed for;
        // compared to three decimals.
        Assert.Equal(register.GetActionAngleCustomer(0), second.characterController.targetRotationY, 3);
    }
}
