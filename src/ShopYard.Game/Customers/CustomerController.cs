using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Customers;

/// <summary>One customer in the shop: plays its script step by step on its own action queue (walk to a station and
/// queue there, wait for service, ask for a product or the way, pay, leave), and owns its tap button and bubble.</summary>
public class CustomerController : Component, IPoolable
{
    /// <summary>Where customers appear.</summary>
    public const int EntranceID = -1;
    /// <summary>Where a customer waits while the queue it wants is full.</summary>
    public const int WaitingPlaceID = 1000;
    public const string SelectBool = "Select";

    public CharacterController characterController;
    public GameObject characterButtonPosition;
    public ActionPointBase currentActionPoint;
    public bool isWaiting;
    public CustomerAction currentAction = new(SEGMENTACTION.WAIT, 0);
    public ActionStack characterActionStack;
    public GenericButton customerButton;
    public CustomerSpeechBubble customerSpeechBubble;
    /// <summary>The outline round the figure: a flash on a tap, a pulse while selected.</summary>
    public PulseOutline pulseOutline;
    public bool isLeaving;
    public bool isEating;
    private Customer _customer;

    private EventManager.CustomerAction _customerClick;
    private EventManager.PointAction _directionsClick;
    private Action _startWaiting;

    /// <summary>The record being played; null for a customer driven by a cut scene.</summary>
    public Customer customer => _customer;

    protected override void Awake()
    {
        if (characterController == null) characterController = GetComponent<CharacterController>();
        _customerClick = CustomerClick;
        _directionsClick = OnActionPointClickAskForDirections;
        _startWaiting = () => isWaiting = true;
    }

    // ---- set-up ----

    public void InitCustomer(Customer pCustomer)
    {
        transform.localEulerAngles = new Vector3(CharacterController.TiltTowardsCamera, 0f, 0f);
        currentAction = new CustomerAction(SEGMENTACTION.WAIT, 0);
        isLeaving = false;
        isEating = false;
        isWaiting = false;
        EventManager.OnCustomerClick -= _customerClick;
        EventManager.OnCustomerClick += _customerClick;
        EventManager.OnActionPointClick -= _directionsClick;
        SetSelectBool(false);

        var gui = GuiManager.HasInstance ? GuiManager.instance : null;
        if (customerSpeechBubble == null && gui != null)
            customerSpeechBubble = gui.MakeCustomerSpeechBubble(characterController?.speechBubbleAnchor ?? gameObject, ButtonPress);
        customerSpeechBubble?.SetContainerVisible(false);
        if (customerButton == null && gui != null)
            customerButton = gui.MakeCustomerButton(characterButtonPosition ?? gameObject, ButtonPress);
        SetCustomerButton(false);

        PlaceAtEntrance();

        characterActionStack?.Release();
        characterActionStack = new ActionStack();

        // The bubble knows its customer before the first step runs, so a step that asks at once finds it ready.
        _customer = pCustomer;
        if (customerSpeechBubble != null)
        {
            customerSpeechBubble._customerController = this;
            int hearts = pCustomer?.hearts ?? 0;
            customerSpeechBubble.currentHearts = hearts;
            customerSpeechBubble.oldHearts = hearts;
            customerSpeechBubble.SetGold(false);
            customerSpeechBubble.SetHeartFill(customerSpeechBubble.currentHearts);
        }
        if (pCustomer?.allActions == null) return;
        foreach (var action in pCustomer.allActions) MakeAction(action, null, null);
    }

    private void PlaceAtEntrance()
    {
        var entrance = ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(EntranceID) : null;
        currentActionPoint = entrance;
        if (!GroundTouchArea.HasInstance || characterController == null) return;
        if (entrance == null)
        {
            DebugLog.LogWarning("CustomerController: the scene has no entrance station " + EntranceID + "; " + gameObject.name + " starts where it is.");
            characterController.SetCharacterToGrid(GroundTouchArea.instance.GetGridIndex(transform.position));
            return;
        }
        characterController.SetCharacterToGrid(GroundTouchArea.instance.GetGridIndex(entrance.transform.position));
    }

    /// <summary>Queues one step of a script; the step starts at once when the customer is idle.</summary>
    public void MakeAction(CustomerAction pCustomerAction, Action pSuccess, Action pError)
    {
        if (pCustomerAction == null) return;
        Action<Action, Action, int> work = pCustomerAction.action switch
        {
            SEGMENTACTION.WALKTO => MoveTo,
            SEGMENTACTION.NEEDSERVICE => NeedService,
            SEGMENTACTION.ASKFORDIRECTIONS => AskForDirections,
            SEGMENTACTION.ASKFORITEM => AskForItem,
            SEGMENTACTION.CASHOUT => CashOut,
            _ => null,
        };
        if (work == null) return;
        characterActionStack ??= new ActionStack();
        var entry = new ActionEntry(characterActionStack, pCustomerAction.actionValue, pSuccess, pError) { action = work };
        entry.AddToStack(true);
    }

    // ---- steps ----

    public void MoveTo(Action pSuccess, Action pFail, int pID)
    {
        var target = StationByID(pID)?.GetChildActionPoint();
        if (target == null)
        {
            DebugLog.LogError("CustomerController: " + gameObject.name + " is sent to station " + pID + ", which the scene does not have.");
            pSuccess?.Invoke();
            return;
        }
        var position = target.GetQueuePosition();
        if (position != null && target.EnqueueCustomer(this))
        {
            SetCurrentAction(SEGMENTACTION.WALKTO, target.id);
            ChangeStation(target);
            Walk(position, () =>
            {
                target.CustomerArrive(this);
                pSuccess?.Invoke();
            });
            return;
        }

        characterActionStack.StopCurrentAction();
        bool atWaitingPlace = currentActionPoint != null && currentActionPoint.id == WaitingPlaceID;
        // A full waiting place cannot send anybody to itself: the customer stays and tries again at the next change.
        if (atWaitingPlace || pID == WaitingPlaceID) return;
        var detour = new ActionEntry(characterActionStack, WaitingPlaceID, null, null) { action = MoveTo };
        characterActionStack.allActions.Insert(0, detour);
        characterActionStack.PlayNext();
        pFail?.Invoke();
    }

    public void NeedService(Action pSuccess, Action pFail, int pID)
    {
        ShowRequest(CONTENTTYPE.ACTIONPOINTS, 1);
        SetCurrentAction(SEGMENTACTION.NEEDSERVICE, pID);
        SetCustomerButton(true);
        isWaiting = false;
        customerSpeechBubble?.MakeTaskTimer(_startWaiting);
    }

    public void AskForDirections(Action pSuccess, Action pFail, int pID)
    {
        SetCurrentAction(SEGMENTACTION.ASKFORDIRECTIONS, pID);
        ShowRequest(CONTENTTYPE.ACTIONPOINTS, pID);
        SetCustomerButton(true);
        isWaiting = false;
        customerSpeechBubble?.MakeTaskTimer(_startWaiting);
        SetSelectBool(true);
    }

    public void AskForItem(Action pSuccess, Action pFail, int pID)
    {
        SetCurrentAction(SEGMENTACTION.ASKFORITEM, pID);
        ShowRequest(CONTENTTYPE.PRODUCTS, pID);
        SetCustomerButton(true);
        isWaiting = false;
        isEating = false;
        customerSpeechBubble?.MakeTaskTimer(_startWaiting);
    }

    public void CashOut(Action pSuccess, Action pFail, int pID)
    {
        var cashier = ActionPointManager.HasInstance
            ? ActionPointManager.instance.GetActionPointByType(typeof(ActionPointCashier))
            : null;
        if (cashier == null)
        {
            Score(pSuccess);
            return;
        }
        var position = cashier.GetQueuePosition();
        if (position != null && cashier.EnqueueCustomer(this))
        {
            isLeaving = true;
            isWaiting = false;
            customerSpeechBubble?.SetContainerVisible(false);
            SetCustomerButton(false);
            SetCurrentAction(SEGMENTACTION.WALKTO, pID);
            ChangeStation(cashier);
            Walk(position, () =>
            {
                currentAction.action = SEGMENTACTION.CASHOUT;
                isWaiting = false;
                cashier.CustomerArrive(this);
            });
            return;
        }
        characterActionStack.StopCurrentAction();
        ShowRequest(CONTENTTYPE.ACTIONPOINTS, cashier.id);
        customerSpeechBubble?.SpeechBubbleError();
        isWaiting = false;
    }

    /// <summary>Pays: the hearts left, rounded up, fly to the score bar.</summary>
    public void Score(Action pCallback)
    {
        var bubble = customerSpeechBubble;
        int hearts = bubble == null ? 0 : (int)MathF.Ceiling(bubble.currentHearts);
        if (!GameController.HasInstance)
        {
            pCallback?.Invoke();
            return;
        }
        GameController.instance.ScoreInput(hearts, this, () =>
        {
            if (bubble != null)
            {
                bubble.SetContainerVisible(false);
                bubble.currentHearts = 0f;
            }
            pCallback?.Invoke();
        }, false);
    }

    // ---- the player at the customer's station ----

    /// <summary>The player has come to the station where this customer stands: a service or item request is served.
    /// True when the customer took a product from the player.</summary>
    public bool PlayerArrivesAtCustomerActionPoint(Action pCallback)
    {
        var bubble = customerSpeechBubble;
        if (currentAction.action == SEGMENTACTION.NEEDSERVICE)
        {
            SetCustomerButton(false);
            // The timer of a served task must not run out later and drain the hearts of a customer who is content.
            bubble?.CancelTaskTimer();
            if (isWaiting) bubble?.RefillHeart();
            else bubble?.AddHeart();
            isWaiting = false;
            bubble?.SetContainerVisible(false);
            currentAction.action = SEGMENTACTION.WAIT;
            characterActionStack.CurrentFinish();
            pCallback?.Invoke();
            return false;
        }
        if (currentAction.action == SEGMENTACTION.ASKFORITEM && !isEating)
        {
            int product = currentAction.actionValue;
            var inventory = InventoryManager.HasInstance ? InventoryManager.instance : null;
            if (inventory != null && inventory.InventoryContains(product))
            {
                inventory.RemoveItem(product);
                var station = currentActionPoint;
                ReceiveItem(true, pCallback);
                PlayPlayerAnimation(station);
                return true;
            }
            ReceiveItem(false, pCallback);
            return false;
        }
        pCallback?.Invoke();
        return false;
    }

    private static void PlayPlayerAnimation(ActionPointBase pStation)
    {
        if (pStation == null || string.IsNullOrEmpty(pStation.playerAnimation.animationName)) return;
        if (!PlayerController.HasInstance) return;
        PlayerController.instance.characterController?.PlayAnimation(pStation.playerAnimation.animationName);
    }

    /// <summary>The customer gets what it asked for and uses it for a while (or, without it, the bubble flashes).</summary>
    public void ReceiveItem(bool pSuccess, Action pCallback)
    {
        var bubble = customerSpeechBubble;
        if (!pSuccess)
        {
            bubble?.SpeechBubbleError();
            pCallback?.Invoke();
            return;
        }
        // One product per request: a second hand-over while the first is being used gives no second heart.
        if (isEating)
        {
            pCallback?.Invoke();
            return;
        }
        var station = currentActionPoint;
        var infoPoint = station != null && ActionPointManager.HasInstance
            ? ActionPointManager.instance.GetInfoActionPointByID(station.id)
            : null;
        infoPoint?.SetUseProduct(currentAction.actionValue, this);
        isEating = true;
        float duration = UseDuration(station);
        var animation = station != null ? station.customerInteractionAnimation.animationName : null;
        if (!string.IsNullOrEmpty(animation)) characterController?.PlayAnimation(animation);
        pCallback?.Invoke();
        if (isWaiting) bubble?.RefillHeart();
        else bubble?.AddHeart();
        Action done = () =>
        {
            infoPoint?.HideUseProduct(this);
            isWaiting = false;
            isEating = false;
            bubble?.CancelTaskTimer();
            bubble?.SetContainerVisible(false);
            SetCustomerButton(false);
            currentAction.action = SEGMENTACTION.WAIT;
            characterActionStack.CurrentFinish();
        };
        if (bubble != null) bubble.MakeTimer(duration, done);
        else done();
    }

    private static float UseDuration(ActionPointBase pStation)
    {
        float length = pStation != null ? pStation.customerInteractionAnimation.animationNameLength : 0f;
        if (length > 0f) return length;
        return ContentManager.HasInstance ? ContentManager.instance.defaultTimerLength : 0.5f;
    }

    // ---- taps and selection ----

    /// <summary>A tap on the customer or its bubble, while it has something to ask.</summary>
    public void ButtonPress()
    {
        if (customerButton == null || !customerButton.gameObject.activeSelf) return;
        pulseOutline?.OneTimePulse();
        if (EventManager.HasInstance) EventManager.instance.CustomerClick(this);
    }

    /// <summary>Every customer hears every customer tap: the one asking for the way is selected by its own tap and
    /// let go by any other; a tap on a customer that asks for nothing else sends the player to its station.</summary>
    public void CustomerClick(CustomerController pCustomerController)
    {
        var manager = CustomerManager.HasInstance ? CustomerManager.instance : null;
        if (currentAction.action == SEGMENTACTION.ASKFORDIRECTIONS)
        {
            if (pCustomerController == this)
            {
                if (manager == null || manager.currentSelectedCustomer == this) return;
                manager.currentSelectedCustomer = this;
                customerSpeechBubble?.SetSelected(true);
                pulseOutline?.StartPulse();
                EventManager.OnActionPointClick -= _directionsClick;
                EventManager.OnActionPointClick += _directionsClick;
                return;
            }
            // Tapping someone else lets this customer go; it must not keep the player's walks blocked.
            if (manager != null && manager.currentSelectedCustomer == this) manager.currentSelectedCustomer = null;
            DeactivateCustomer();
            return;
        }
        if (pCustomerController == this && currentActionPoint != null) currentActionPoint.ClickAction(this);
    }

    /// <summary>The player's answer to the request for the way: the station tapped while this customer is selected.</summary>
    public void OnActionPointClickAskForDirections(ActionPointBase pActionPointBase)
    {
        var bubble = customerSpeechBubble;
        var manager = CustomerManager.HasInstance ? CustomerManager.instance : null;
        if (pActionPointBase != null && pActionPointBase.id == currentAction.actionValue)
        {
            if (bubble != null && bubble.TaskTimerRunning())
            {
                DebugLog.Log("TASK TIMER RUNNING");
                bubble.CancelTaskTimer();
                bubble.AddHeart();
            }
            else
            {
                DebugLog.Log("NO RUNNING");
                bubble?.RefillHeart();
            }
            isWaiting = false;
            manager?.DeselectAllCustomers();
            EventManager.OnActionPointClick -= _directionsClick;
            bubble?.SetContainerVisible(false);
            SetCustomerButton(false);
            SetSelectBool(false);
            currentAction.action = SEGMENTACTION.WAIT;
            characterActionStack.CurrentFinish();
        }
        else
        {
            manager?.DeselectAllCustomers();
            EventManager.OnActionPointClick -= _directionsClick;
            bubble?.SpeechBubbleError();
        }
        DeactivateCustomer();
    }

    public void DeactivateCustomer()
    {
        DebugLog.Log("DeactivateCustomer");
        EventManager.OnActionPointClick -= _directionsClick;
        customerSpeechBubble?.SetSelected(false);
        pulseOutline?.StopPulse();
    }

    /// <summary>Out of patience: everything still to do is dropped but the last step, the walk out.</summary>
    public void Leave()
    {
        if (CustomerManager.HasInstance) CustomerManager.instance.DeselectAllCustomers();
        DeactivateCustomer();
        isLeaving = true;
        customerSpeechBubble?.SetContainerVisible(false);
        SetCustomerButton(false);
        SetSelectBool(false);
        characterActionStack?.JumpToLast();
        EventManager.OnActionPointClick -= _directionsClick;
    }

    // ---- button, bubble and pool ----

    public void SetCustomerButton(bool pActive)
    {
        if (customerButton != null && customerButton.gameObject.activeSelf != pActive) customerButton.gameObject.SetActive(pActive);
    }

    /// <summary>Returns the tap button and the bubble to the pool.</summary>
    public void DeSpawnCustomer()
    {
        customerButton?.Despawn();
        customerButton = null;
        customerSpeechBubble?.Despawn();
        customerSpeechBubble = null;
    }

    public void OnSpawned() { }

    public void OnDespawned()
    {
        EventManager.OnCustomerClick -= _customerClick;
        EventManager.OnActionPointClick -= _directionsClick;
        if (CustomerManager.HasInstance && CustomerManager.instance.currentSelectedCustomer == this)
            CustomerManager.instance.currentSelectedCustomer = null;
        customerSpeechBubble?.SetSelected(false);
        pulseOutline?.StopPulse();
        SetSelectBool(false);
        // The queue of a customer that has gone must never play again, whatever station change comes later.
        characterActionStack?.Release();
        DeSpawnCustomer();
        currentActionPoint = null;
    }

    // ---- helpers ----

    private void SetCurrentAction(SEGMENTACTION pAction, int pValue)
    {
        currentAction.action = pAction;
        currentAction.actionValue = pValue;
    }

    private void ShowRequest(CONTENTTYPE pType, int pID)
    {
        if (customerSpeechBubble == null) return;
        customerSpeechBubble.SetImage(pType, pID);
        customerSpeechBubble.SetContainerVisible(true);
    }

    /// <summary>Out of the old station's queue into the new one's; every waiting customer may now find its place.</summary>
    private void ChangeStation(ActionPointBase pTarget)
    {
        currentActionPoint?.RemoveCustomer(this);
        if (EventManager.HasInstance) EventManager.instance.ActionPointUpdate();
        currentActionPoint = pTarget;
    }

    private void Walk(ActionPosition pPosition, Action pArrived)
    {
        if (characterController == null || !GroundTouchArea.HasInstance)
        {
            pArrived();
            return;
        }
        var path = GroundTouchArea.instance.FindPath(characterController.currentCoordinate, pPosition.coordinate);
        characterController.Move(path, pArrived);
    }

    private static ActionPointBase StationByID(int pID)
        => ActionPointManager.HasInstance ? ActionPointManager.instance.GetActionPointByID(pID) : null;

    private void SetSelectBool(bool pValue) => characterController?.animator?.SetBool(SelectBool, pValue);
}
