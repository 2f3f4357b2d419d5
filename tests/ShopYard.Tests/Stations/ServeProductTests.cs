/*
 * Drives the serving counter with id 40 through visits of the player: the direct hand-over, the
 * refusals and the mini-action pop-up. A test loads the shop, lets CustomerAtCounter walk a
 * scripted customer into place, and calls CharacterArrive with the action of a Counter. It then
 * advances the host's clock and checks isEating, the number of callbacks and Refusals(). A refused
 * visit calls back as well, so the callback count alone does not tell service from refusal.
 */
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Stations;

public class ServeProductTests : StationSceneTest
{
    /// <summary>A pop-up standing in for a mini-action: it notes what it was given and how the customer stood then.</summary>
    private sealed class PopUpProbe : PopUpBase, IServeProductPopUp
    {
        public Action callback;
        public ActionPointBase station;
        /// <summary>
        /// Both flags start as true, so the False asserts also fail when Init was never called.
        /// </summary>
        public bool customerWaitingAtInit = true;
        public bool timerRunningAtInit = true;
        public float fillAtInit;
        public CustomerController watched;

        /// <summary>
        /// Copies the customer's state at the moment of the call. The test can then prove that the
        /// counter stopped the waiting before it handed over to the pop-up, not some time after.
        /// The field watched must be set first, as it is read here without a null check.
        /// </summary>
        public void Init(Action pCallback, ActionPointBase pActionpoint)
        {
            callback = pCallback;
            station = pActionpoint;
            customerWaitingAtInit = watched.isWaiting;
            timerRunningAtInit = watched.customerSpeechBubble.TaskTimerRunning();
            fillAtInit = watched.customerSpeechBubble.speechBubbleFillImage.fillAmount;
        }
    }

    private ActionPointServeProduct Counter40 => Station<ActionPointServeProduct>(40);

    private CustomerController CustomerAtCounter(string pRequest)
    {
        // The script walks to the counter, makes the request and leaves by station 2. The wait
        // below needs the matching action: "ASKFORITEM:1" waits for ASKFORITEM, and any other
        // text, such as "NEEDSERVICE:0", waits for NEEDSERVICE.
        var c = Customer("WALKTO:40," + pRequest + ",WALKTO:2");
        var wanted = pRequest.StartsWith("ASKFORITEM", StringComparison.Ordinal) ? SEGMENTACTION.ASKFORITEM : SEGMENTACTION.NEEDSERVICE;
        RunUntil(() => Arrived(c, wanted), 20f, "the customer at the counter");
        return c;
    }

    [Fact]
    public void TheDirectHandOverServesTheCustomerAfterHalfASecond()
    {
        LoadShop();
        var customer = CustomerAtCounter("ASKFORITEM:1");
        var done = new Counter();

        Counter40.CharacterArrive(done.action);
        // The two steps bracket the half second: nothing has happened at 0.4 s, and all is done at
        // 0.4 + 0.15 = 0.55 s.
        host.Advance(0.4f);
        Assert.False(customer.isEating);
        Assert.Equal(0, done.calls);
        host.Advance(0.15f);
        Assert.True(customer.isEating);
        Assert.Equal(1, done.calls);
        Assert.Equal(0, Refusals());
    }

    [Fact]
    public void ACounterRefusesACustomerWhoWaitsForServiceRatherThanAnItem()
    {
        LoadShop();
        var customer = CustomerAtCounter("NEEDSERVICE:0");
        var done = new Counter();

        Counter40.CharacterArrive(done.action);

        // Checked before the clock moves, so the refusal and its callback must both come within
        // CharacterArrive itself.
        Assert.Equal((1, 1), (done.calls, Refusals()));
        host.Advance(1f);
        Assert.Equal(SEGMENTACTION.NEEDSERVICE, customer.currentAction.action);
    }

    [Fact]
    public void ACounterWithNobodyThereOrStillComingRefuses()
    {
        LoadShop();
        var done = new Counter();
        Counter40.CharacterArrive(done.action);
        // This customer has only just been created and is still walking, so the second visit is
        // refused like the first, which brings both counts to 2.
        var coming = Customer("WALKTO:40,ASKFORITEM:1,WALKTO:2");
        Counter40.CharacterArrive(done.action);

        Assert.Equal((2, 2), (done.calls, Refusals()));
        RunUntil(() => Arrived(coming, SEGMENTACTION.ASKFORITEM), 20f, "the customer at the counter");
        // The customer reaches the counter unserved, so the earlier visit left no hand-over
        // pending for it.
        Assert.False(coming.isEating);
    }

    [Theory]
    [InlineData(ACTIONTYPE.MINIGAME)]
    [InlineData(ACTIONTYPE.MINIACTION)]
    public void ACounterWhosePopUpIsMissingRefusesAndSaysSo(ACTIONTYPE pType)
    {
        LoadShop();
        var counter = Counter40;
        counter.actionType = pType;
        // No pop-up has this name, so the lookup must fail for both action types.
        counter.miniGameName = "PopUpNotThere";
        var customer = CustomerAtCounter("ASKFORITEM:1");
        var done = new Counter();

        counter.CharacterArrive(done.action);
        // 0.55 s is past the time of a direct hand-over, so a silent fallback to that path would
        // show up as a customer who eats.
        host.Advance(0.55f);

        Assert.Contains(DebugLog.lines, l => l.Contains("ActionPointServeProduct 40: no " + pType + " pop-up named 'PopUpNotThere'."));
        Assert.False(customer.isEating);
        Assert.Equal((1, 1), (done.calls, Refusals()));
    }

    [Fact]
    public void AMiniActionStopsTheCustomersPatienceThenServesAfterTheWork()
    {
        LoadShop();
        var popUpObject = new GameObject("PopUpPour", PopUpManager.instance.transform);
        popUpObject.AddComponent<UiRect>();
        var probe = popUpObject.AddComponent<PopUpProbe>();
        probe.animationRect = popUpObject.GetComponent<UiRect>();
        probe.introAnimation = POPUPANIMATION.NONE;
        // The counter finds the pop-up by its object name, which equals miniGameName below. It is
        // switched off here so that activeSelf can later prove that the counter opened it.
        PopUpManager.instance.allPopUps.Add(popUpObject);
        popUpObject.SetActive(false);

        var counter = Counter40;
        counter.actionType = ACTIONTYPE.MINIACTION;
        counter.miniGameName = "PopUpPour";
        var customer = CustomerAtCounter("ASKFORITEM:1");
        // This scene has no game controller, so the task timer does not start by itself; it runs down here.
        var bubble = customer.customerSpeechBubble;
        // Runs the fill from 1 to 0 in 15 s. After the 3 s below it stands near 1 - 3/15 = 0.8,
        // inside the asserted range and clearly different from the full 1 expected later.
        Tweens.Value(bubble.gameObject, 1f, 0f, 15f, v => bubble.speechBubbleFillImage.fillAmount = v);
        host.Advance(3f);
        // Set by hand so that the false seen by the probe can only come from the counter's visit.
        customer.isWaiting = true;
        probe.watched = customer;
        Assert.True(bubble.TaskTimerRunning());
        Assert.InRange(bubble.speechBubbleFillImage.fillAmount, 0.7f, 0.9f);
        var done = new Counter();

        counter.CharacterArrive(done.action);

        Assert.Same(counter, probe.station);
        Assert.False(probe.customerWaitingAtInit);
        Assert.False(probe.timerRunningAtInit);
        // The fill was about 0.8 before the visit, so a full bubble shows that the patience was
        // reset and not just frozen.
        Assert.Equal(1f, probe.fillAtInit);
        Assert.True(popUpObject.activeSelf);
        // Two seconds are four times the length of the take clip. Still no service means that the
        // work waits for the pop-up's callback and not for the clock.
        host.Advance(2f);
        Assert.Equal(0, done.calls);
        Assert.False(customer.isEating);

        // Closed: the player works for the take clip (0.5 s), then the customer has its milk.
        probe.callback();
        host.Advance(0.4f);
        Assert.False(customer.isEating);
        host.Advance(0.15f);
        Assert.True(customer.isEating);
        Assert.Equal(1, done.calls);
    }

    [Fact]
    public void ACustomerWhoLeftWhileItsItemWasPreparedGetsNothing()
    {
        LoadShop();
        var customer = CustomerAtCounter("ASKFORITEM:1");
        var done = new Counter();
        Counter40.CharacterArrive(done.action);
        // The customer leaves the queue while the hand-over is still pending. The callback must
        // come once all the same, but the item must not reach the customer.
        Counter40.RemoveCustomer(customer);

        host.Advance(0.6f);
        Assert.Equal(1, done.calls);
        Assert.False(customer.isEating);
    }
}
