/*
 * Checks shelves, the refill crate and the timed machines: how stock and inventory change, when a
 * visit is refused, and when the player's action ends, which a Counter passed as callback records.
 * Crate 20 and machine 30 both feed flour shelf 13, which holds three, while machine 31 keeps its
 * product itself. Most visits start with CharacterArrive; only the test with three taps goes
 * through ClickAction and the action stack. Time moves only through host.Advance and RunUntil,
 * which lets a test tell what counts at once from what follows later.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Stations;

public class ProductStationTests : StationSceneTest
{
    private ActionPointGetProduct Apples => Station<ActionPointGetProduct>(10);
    private ActionPointGetProduct Flour => Station<ActionPointGetProduct>(13);

    [Fact]
    public void ALimitedShelfWithOneLeftGivesItThenRefuses()
    {
        LoadShop();
        var flour = Flour;
        flour.SetCustomization(1);
        Assert.Equal(("1", 1), (flour.count.text, flour.stockDisplay.shown));

        var first = new Counter();
        flour.CharacterArrive(first.action);
        // The unit leaves the stock on arrival, before any time passes. The inventory gets it only
        // when the item lands, and that is also when the callback runs.
        Assert.Equal(0, flour.currentProductCount);
        Assert.Equal(ActionPointGetProduct.EmptyStockText, flour.count.text);
        Assert.Equal(0, flour.stockDisplay.shown);
        Assert.Equal(0, first.calls);
        RunUntil(() => first.calls == 1, 2f, "the flour landing");
        Assert.Equal(1, Carried(7));

        var second = new Counter();
        flour.CharacterArrive(second.action);
        // A refusal runs the callback at once, without any item in flight.
        Assert.Equal(1, second.calls);
        Assert.Equal(1, Refusals());
        Assert.Equal(1, Carried(7));
    }

    [Fact]
    public void ARefillCountsAtOnceAndShowsWhenItsIconLands()
    {
        LoadShop();
        var flour = Flour;
        // A loaded shelf starts full at three, so it is emptied to make room for the refill.
        flour.SetCount(0);
        int refilled = -1;
        EventManager.OnRefillProduct += id => refilled = id;

        var done = new Counter();
        Station<ActionPointRefill>(20).CharacterArrive(done.action);
        // The unit moves over after the work animation, which ends the player's action.
        host.Advance(0.4f);
        Assert.Equal((0, 0), (done.calls, flour.currentProductCount));
        RunUntil(() => done.calls == 1, 1f, "the work animation");
        // Two steps apart in time: the stock is already 1 when the work ends, but the label and
        // the event wait for the icon to land. The event then carries the product id 7, not the
        // shelf's id 13.
        Assert.Equal(1, flour.currentProductCount);
        Assert.Equal(ActionPointGetProduct.EmptyStockText, flour.count.text);
        Assert.Equal(-1, refilled);

        RunUntil(() => refilled == 7, 2f, "the refill icon landing");
        Assert.Equal(("1", 1), (flour.count.text, flour.stockDisplay.shown));
        Assert.Equal(180f, player.characterController.targetRotationY);
    }

    [Fact]
    public void ARefillCrateRefusesWhenItsShelfIsFull()
    {
        LoadShop();
        var done = new Counter();
        Station<ActionPointRefill>(20).CharacterArrive(done.action);

        Assert.Equal((1, 1), (done.calls, Refusals()));
        // Lets time pass so that a unit sent in spite of the refusal would have arrived and raised
        // the stock.
        host.Advance(1f);
        Assert.Equal(3, Flour.currentProductCount);
    }

    [Fact]
    public void AMachineRefusesAProductionItsShelfCouldNotTake()
    {
        LoadShop();
        var mill = Station<ActionPointGetProductTimer>(30);
        // One on the shelf and one in production make two of three, so this start is accepted.
        Flour.SetCount(1);
        mill.CharacterArrive(null);
        Assert.Equal(1, mill.currentProduction);

        // One running and two on the shelf: a second would make four of three.
        Flour.SetCount(2);
        var second = new Counter();
        mill.CharacterArrive(second.action);
        Assert.Equal((1, 1, 1), (mill.currentProduction, second.calls, Refusals()));

        // The running one still ends in the shelf.
        RunUntil(() => Flour.currentProductCount == 3, mill.duration + 2f, "the milled flour");
        Assert.Equal(0, mill.currentProduction);
        // The finished unit went to the target shelf, so the machine holds nothing to pick up.
        Assert.False(mill.isAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrateAndAMachineFeedingOneShelfNeverFillItBeyondItsCapacity(bool pMachineFirst)
    {
        LoadShop();
        var flour = Flour;
        var crate = Station<ActionPointRefill>(20);
        var mill = Station<ActionPointGetProductTimer>(30);
        // Leaves room for exactly one unit, which whichever station is visited first claims.
        flour.SetCount(2);

        var first = new Counter();
        var second = new Counter();
        if (pMachineFirst)
        {
            mill.CharacterArrive(first.action);
            crate.CharacterArrive(second.action);
        }
        else
        {
            crate.CharacterArrive(first.action);
            mill.CharacterArrive(second.action);
        }
        // The second is refused: the first already brings the third unit.
        Assert.Equal(1, Refusals());
        Assert.Equal(1, second.calls);
        // Highest stock seen at any poll, so an overfill that is gone again by the end would still
        // show.
        int most = 0;
        RunUntil(() =>
        {
            most = Math.Max(most, flour.currentProductCount);
            return flour.currentProductCount == 3 && mill.currentProduction == 0 && first.calls == 1;
        }, mill.duration + 3f, "the third unit");
        // Waits for longer than one more production, in case the refused machine had started all
        // the same.
        host.Advance(mill.duration + 1f);
        Assert.Equal((3, 3), (Math.Max(most, flour.currentProductCount), flour.currentProductCount));
        Assert.Equal(0, flour.incomingProductCount);

        // Once one is taken there is room again for exactly one.
        flour.CharacterArrive(null);
        RunUntil(() => Carried(7) == 1, 2f, "the flour landing");
        crate.CharacterArrive(null);
        mill.CharacterArrive(null);
        // Counts from the start of the test: one refusal earlier and one now. The crate took the
        // free place, so the machine was turned down.
        Assert.Equal(2, Refusals());
    }

    [Fact]
    public void AMachineWithoutATargetRunsThreeProductionsAndHoldsOneFinishedItem()
    {
        LoadShop();
        var press = Station<ActionPointGetProductTimer>(31);
        press.maxProductionCount = 3;
        Assert.Equal(ActionPointGetProductTimer.UnavailableAlpha, press.productSprite.color.a);

        for (int i = 0; i < 3; i++) press.CharacterArrive(null);
        // Sorted because the check is about the set of heights, not the order in which the clocks
        // are found. Each running production has its own clock, placed 0.5 above the one before.
        var clocks = SceneManager.FindObjectsOfType<MiniClock>().Select(c => c.anchor.offset.Y).OrderBy(y => y);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, clocks);
        press.CharacterArrive(null);
        Assert.Equal((3, 1), (press.currentProduction, Refusals()));

        host.Advance(press.duration + 0.1f);
        // All three were started at the same moment, so they end together, and the machine still
        // holds a single item.
        Assert.Equal(0, press.currentProduction);
        Assert.True(press.isAvailable);
        Assert.Equal(1f, press.productSprite.color.a);
        Assert.All(press.productSprite.shapes, s => Assert.Equal(1f, s.color.a));

        // With an item ready, the visit picks it up instead of starting a production. One pickup
        // empties the machine, although three productions had ended.
        press.CharacterArrive(null);
        Assert.False(press.isAvailable);
        Assert.Equal(ActionPointGetProductTimer.UnavailableAlpha, press.productSprite.color.a);
        RunUntil(() => Carried(5) == 1, 2f, "the cheese landing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayersActionAtAMachineEndsHalfASecondAfterArrival(bool pPickUp)
    {
        LoadShop();
        var press = Station<ActionPointGetProductTimer>(31);
        // Puts a finished item on the machine so the visit becomes a pickup; without it the visit
        // starts a production. Both must end between 0.45 and 0.55 seconds after arrival.
        if (pPickUp) press.SetAvailable(true);

        var done = new Counter();
        press.CharacterArrive(done.action);
        Assert.Equal(pPickUp ? 0 : 1, press.currentProduction);
        host.Advance(0.45f);
        Assert.Equal(0, done.calls);
        host.Advance(0.1f);
        Assert.Equal(1, done.calls);
        Assert.Equal(0, Refusals());
    }

    [Fact]
    public void AnUnlimitedShelfWithAFullInventoryTurnsThePlayerRoundAndFlashesTheSlots()
    {
        LoadShop();
        // Fills the inventory, which has three slots. The log is then cleared so that INVENTORY
        // FULL can only come from the visit below.
        Carry(3, 3, 3);
        DebugLog.Clear();

        var done = new Counter();
        Apples.CharacterArrive(done.action);

        Assert.Contains("INVENTORY FULL", DebugLog.lines);
        Assert.Equal(180f, player.characterController.targetRotationY);
        Assert.All(inventory.allItemBackgrounds.Take(inventory._inventorySize), f => Assert.True(Tweens.IsTweening(f.gameObject)));
        Assert.Equal(0, done.calls);
        host.Advance(0.55f);
        Assert.Equal(1, done.calls);
        // A full inventory isn't counted as a refusal, and the callback comes after about half a
        // second instead of at once.
        Assert.Equal(0, Refusals());
    }

    [Fact]
    public void ThreeTapsOnAnUnlimitedShelfWithTwoFreeSlotsBringTwoItems()
    {
        LoadShop();
        Carry(3);
        DebugLog.Clear();

        for (int i = 0; i < 3; i++) Apples.ClickAction(null);
        Assert.Equal(3, player.characterActionStack.allActions.Count);
        RunUntil(() => player.characterActionStack.allActions.Count == 0, 20f, "the three visits");

        Assert.Equal(2, Carried(4));
        // The first two visits fill the free slots, 1 + 2 = 3, and only the third finds the
        // inventory full. It still ends, or the stack would never become empty.
        Assert.Equal(1, DebugLog.lines.Count(l => l == "INVENTORY FULL"));
    }

    [Fact]
    public void AShelfServesTheCustomerWaitingThereBeforeThePlayerTakesAnother()
    {
        LoadShop();
        var customer = Customer("WALKTO:10,ASKFORITEM:4,WALKTO:2");
        RunUntil(() => Arrived(customer, SEGMENTACTION.ASKFORITEM), 20f, "the customer at the shelf");
        Carry(4);

        var done = new Counter();
        Apples.CharacterArrive(done.action);

        Assert.True(customer.isEating);
        // The callback runs twice in this one visit: once when the customer gets the carried
        // apple, and again by the time the new apple is in the inventory.
        Assert.Equal(1, done.calls);
        RunUntil(() => done.calls == 2 && Carried(4) == 1, 2f, "the new apple");
    }

    [Fact]
    public void AStationNotForThePlayerRefusesEvenWithStock()
    {
        LoadShop();
        Apples.availableForPlayer = false;
        var done = new Counter();
        Apples.CharacterArrive(done.action);

        Assert.Equal((1, 1), (done.calls, Refusals()));
        // Gives an apple time to land, so the count below would show one that was handed out
        // despite the refusal.
        host.Advance(1f);
        Assert.Equal(0, Carried(4));
    }
}
