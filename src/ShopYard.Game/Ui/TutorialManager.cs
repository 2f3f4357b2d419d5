/*
 * Counts play time since the last station tap and, at the latency, asks CheckCustomers for a hint.
 * That method takes the most urgent customer and picks targets by the kind of wish, leaving item
 * wishes to ItemHints; both place their arrows through Arrow, which records them in lastArrows.
 * Station taps arrive through EventManager, joined in Awake and left in OnDestroy, and set the
 * counter back to zero.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Ui;

/// <summary>The hint timer: when the player has tapped no station for a while in play, an arrow bounces once over
/// what would serve the most urgent customer's wish. Only with "Hints" switched on in the settings.</summary>
public class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>
    /// Raised after a check that found a customer, even if no arrow came of it. Awake clears the
    /// listeners, so subscribe after it has run.
    /// </summary>
    public static event Action OnUpdateTimer;

    internal static void ResetStatics() => OnUpdateTimer = null;

    public float latency = 5f;
    public float currentCounter;

    /// <summary>Arrows made by the last hint check (for tests and the look of a hint).</summary>
    public readonly List<TutorialArrow> lastArrows = new();

    /// <summary>
    /// Kept so that OnDestroy removes the very delegate Awake added.
    /// </summary>
    private EventManager.PointAction _onClick;

    protected override void Awake()
    {
        OnUpdateTimer = null;
        _onClick = OnActionPointClick;
        EventManager.OnActionPointClick += _onClick;
    }

    protected override void OnDestroy()
    {
        EventManager.OnActionPointClick -= _onClick;
    }

    /// <summary>
    /// Any station counts, whichever it is; a tap on a customer does not come through here.
    /// </summary>
    public void OnActionPointClick(ActionPointBase pActionpoint) => currentCounter = 0f;

    protected override void Update()
    {
        // Outside play, or with hints off, the counter stands still and is not reset: 3 seconds
        // gathered before a pause still count afterwards.
        if (!GameController.HasInstance || GameController.instance.gameState != GAMESTATE.PLAY) return;
        if (!SaveGameManager.HasInstance || SaveGameManager.instance.saveGame == null || !SaveGameManager.instance.saveGame.showHints) return;
        if (currentCounter >= latency)
        {
            var c = CheckCustomers();
            // Reset even when nobody was found, so the next check waits a full latency instead of
            // running each frame.
            currentCounter = 0f;
            if (c != null) OnUpdateTimer?.Invoke();
        }
        if (currentCounter < latency) currentCounter += Time.deltaTime;
    }

    /// <summary>Points at what would serve the most urgent customer's current wish; returns that customer.</summary>
    public CustomerController CheckCustomers()
    {
        // Cleared before the early returns, so a check without a customer leaves no arrows from
        // the one before.
        lastArrows.Clear();
        if (!CustomerManager.HasInstance || !ActionPointManager.HasInstance) return null;
        var c = CustomerManager.instance.GetMostUrgentCustomer();
        if (c == null) return null;
        var stations = ActionPointManager.instance;
        var inventory = InventoryManager.HasInstance ? InventoryManager.instance : null;
        int value = c.currentAction.actionValue;
        switch (c.currentAction.action)
        {
            case SEGMENTACTION.BUY:
            {
                var p = stations.GetActionPointByProductID(value);
                // The customer needs help only when a limited product has run out. At a count of 0
                // the arrow goes to the refill station; at 2 there is no arrow.
                if (p == null || !p.isLimited || p.currentProductCount > 0) break;
                var r = stations.GetRefillActionPointByProductID(value);
                if (r != null) Arrow(ButtonOf(r));
                break;
            }
            case SEGMENTACTION.ASKFORDIRECTIONS:
            {
                var s = stations.GetActionPointByID(value);
                if (s == null) break;
                // Two steps: first the customer has to be selected, and once they are, a later
                // check points at the station they ask for.
                Arrow(CustomerManager.instance.currentSelectedCustomer == c ? ButtonOf(s) : CustomerButton(c));
                break;
            }
            case SEGMENTACTION.ASKFORITEM:
                ItemHints(c, value, stations, inventory);
                break;
            case SEGMENTACTION.CASHOUT:
            {
                var cashier = stations.GetActionPointByType(typeof(ActionPointCashier));
                if (cashier == null) break;
                var current = PlayerController.HasInstance ? PlayerController.instance.characterActionStack?.GetCurrentActionEntry() : null;
                // No hint while the player's current action already concerns the cashier, matched
                // by the station itself or by its id.
                if (current != null && (current.actionPoint == cashier || current.ActionValue == cashier.id)) break;
                Arrow(ButtonOf(cashier));
                break;
            }
        }
        return c;
    }

    /// <summary>
    /// The item is looked up as a product, combine, timer and serve station in turn. The lookups do
    /// not exclude each other, so one check can make several arrows.
    /// </summary>
    private void ItemHints(CustomerController c, int pItem, ActionPointManager pStations, InventoryManager pInventory)
    {
        // Without an inventory the item counts as not carried.
        bool carried = pInventory != null && pInventory.InventoryContains(pItem);
        var p = pStations.GetActionPointByProductID(pItem);
        if (p != null)
        {
            if (carried && !c.isEating) Arrow(CustomerButton(c));
            else if (!p.isLimited || p.currentProductCount > 0) Arrow(ButtonOf(p));
        }
        var k = pStations.GetCombineActionPointByProductID(pItem);
        if (k != null)
        {
            if (carried)
            {
                // The item is ready, so the arrow goes to the place where the customer is.
                if (c.currentActionPoint != null) Arrow(c.currentActionPoint.gameObject);
            }
            else if (k.isLimited && k.currentProductCount <= 0)
            {
                // The combine station is out of stock, so the hint moves back to the machine for
                // its productID, which is not looked up by pItem. A machine already at work needs
                // no tap.
                var machine = pStations.GetTimerActionPointByProductID(k.productID);
                if (machine != null && !machine.IsInTheMaking) Arrow(ButtonOf(machine));
            }
            else
            {
                Arrow(ButtonOf(k));
            }
        }
        var t = pStations.GetTimerActionPointByProductID(pItem);
        // Starting the machine helps only if nothing is waiting: a target station that still holds
        // 1 suppresses the arrow, a missing target does not.
        if (t != null && !carried && !t.IsInTheMaking && (t.targetActionPoint == null || t.targetActionPoint.currentProductCount <= 0))
            Arrow(ButtonOf(t));
        var serve = pStations.GetServeActionPointByProductID(pItem);
        if (serve == null) return;
        // The serve station only decides whether to hint; the arrow itself goes to the customer's
        // current station.
        if (c.currentActionPoint != null) Arrow(ButtonOf(c.currentActionPoint));
    }

    /// <summary>
    /// The station object stands in when no button position is set. Callers have already ruled out
    /// a null station.
    /// </summary>
    private static GameObject ButtonOf(ActionPointBase pStation) => pStation.buttonPosition ?? pStation.gameObject;

    private static GameObject CustomerButton(CustomerController pCustomer) => pCustomer.characterButtonPosition ?? pCustomer.gameObject;

    private void Arrow(GameObject pAnchor)
    {
        if (pAnchor == null || !GuiManager.HasInstance) return;
        // No callback is needed, and -1 is the id with which a TutorialArrow ends on a tap at any
        // station.
        lastArrows.Add(GuiManager.instance.MakeTutorialArrow(pAnchor, ARROWDIRECTION.DOWN, 1, null, -1));
    }
}
