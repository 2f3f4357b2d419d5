using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Stations;

/// <summary>A place in the shop where the player works and customers stand: its queue of customers, its tap button,
/// and what happens when a customer or the player arrives. A station of this class has no work of its own; the
/// player's arrival only reaches the customers standing at it.</summary>
public class ActionPointBase : Component
{
    public const float HighlightLow = 0.25f;
    public const float HighlightDuration = 0.15f;

    public int id;
    public bool availableForPlayer = true;
    public bool playerCanGoToActionPoint = true;
    public bool needsButton = true;
    public List<ActionPosition> actionPositions = new();
    public List<ActionPosition> queuePositions = new();
    public GameObject buttonPosition;
    public Vector2 buttonSize = new(100, 100);
    public GenericButton actionPointButton;
    public List<CustomerController> actionPointCustomers = new();
    public GameObject infoPosition;
    public AnimationEntry playerAnimation;
    public AnimationEntry customerAnimation;
    public AnimationEntry customerInteractionAnimation;
    public StationSprite highlightSprite;

    private Action _clickAction;
    private Tween _highlightTween;

    public virtual ActionPointBase GetChildActionPoint() => this;

    /// <summary>What a player's visit here offers. A station of this very class serves the customers standing at it;
    /// a kind of station with work of its own says what that work offers.</summary>
    public virtual StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.servesWaiting = GetType() == typeof(ActionPointBase);
        return offer;
    }

    /// <summary>Initialises the station and makes its tap button once; a second call keeps the button.</summary>
    public virtual void InitActionPoint()
    {
        Init();
        if (!needsButton || HasButton() || !GuiManager.HasInstance) return;
        var gui = GuiManager.instance;
        if (gui.actionPointButtonContainer == null) return;
        _clickAction ??= () => ClickAction(null);
        actionPointButton = gui.MakeActionPointButton(buttonPosition ?? gameObject, _clickAction, buttonSize);
    }

    /// <summary>Forgets the enqueued customers and works out the grid cell of every standing place.</summary>
    public virtual void Init()
    {
        actionPointCustomers = new List<CustomerController>();
        if (!GroundTouchArea.HasInstance) return;
        var grid = GroundTouchArea.instance;
        foreach (var p in actionPositions) Locate(grid, p);
        foreach (var p in queuePositions) Locate(grid, p);
    }

    private static void Locate(GroundTouchArea pGrid, ActionPosition pPosition)
    {
        if (pPosition?.actionTransform != null) pPosition.coordinate = pGrid.GetGridIndex(pPosition.actionTransform.transform.position);
    }

    public virtual void DeactivateActionPoint()
    {
        if (!needsButton || !HasButton()) return;
        actionPointButton.Despawn();
        actionPointButton = null;
    }

    public virtual void SetActionPointButton(bool pActive)
    {
        if (needsButton && HasButton()) actionPointButton.gameObject.SetActive(pActive);
    }

    /// <summary>Flashes the highlight: its alpha goes to a quarter and back.</summary>
    public virtual void HighlightSprite()
    {
        var highlight = highlightSprite;
        if (highlight == null || highlight.gameObject.isDestroyed) return;
        // A second tap restarts the flash rather than running two against each other.
        Tweens.Cancel(_highlightTween);
        _highlightTween = Tweens.Value(highlight.gameObject, 1f, HighlightLow, HighlightDuration, v => highlight.color = highlight.color.WithAlpha(v))
            .SetLoops(1, LoopType.PingPong);
    }

    public virtual void SetActionPoint(bool pActive)
    {
        if (HasButton()) actionPointButton.gameObject.SetActive(pActive);
    }

    public virtual void SetCustomization(int pValue) => DebugLog.Log("SetCustomization: " + pValue);

    /// <summary>The customer has reached its queue place: it turns to the facing of the first place, or plays the
    /// station's customer animation turned that way.</summary>
    public virtual void CustomerArrive(CustomerController pCustomerController)
    {
        var character = CharacterOf(pCustomerController);
        if (character == null) return;
        if (string.IsNullOrEmpty(customerAnimation.animationName)) character.targetRotationY = GetActionAngleCustomer(0);
        else character.PlayAnimation(customerAnimation.animationName, GetActionAngleCustomer(0), 0f);
    }

    public virtual bool QueuePositionAvailable() => actionPointCustomers.Count < queuePositions.Count;

    public virtual bool EnqueueCustomer(CustomerController pCustomerController)
    {
        if (!QueuePositionAvailable()) return false;
        actionPointCustomers.Add(pCustomerController);
        return true;
    }

    /// <summary>Takes the customer out of the list; the others move up in the list but not in the shop.</summary>
    public virtual void RemoveCustomer(CustomerController pCustomerController) => actionPointCustomers.Remove(pCustomerController);

    /// <summary>The place the next enqueued customer will take, or none when the queue is full.</summary>
    public virtual ActionPosition GetQueuePosition()
    {
        int n = actionPointCustomers.Count;
        return n < queuePositions.Count ? queuePositions[n] : null;
    }

    /// <summary>The player has arrived: the player turns to the station and works, then every customer standing here
    /// hears of it. Each customer handled calls back once; with none, the callback comes at once.</summary>
    public virtual void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        var player = PlayerCharacter();
        if (player != null)
        {
            player.targetRotationY = GetActionAnglePlayer(0);
            if (!string.IsNullOrEmpty(playerAnimation.animationName)) player.PlayAnimation(playerAnimation.animationName);
        }
        if (!HandArrivalToCustomers(pCallback)) pCallback?.Invoke();
    }

    /// <summary>Hands the player's arrival to every customer that stood here when the player arrived and has not
    /// moved on since; true when at least one was handled. A served customer may leave the list at once, which must
    /// not make the one behind it miss its turn.</summary>
    protected bool HandArrivalToCustomers(Action pCallback)
    {
        if (actionPointCustomers.Count == 0) return false;
        var present = actionPointCustomers.ToArray();
        bool handled = false;
        foreach (var customer in present)
        {
            if (!actionPointCustomers.Contains(customer) || !HasArrived(customer)) continue;
            handled = true;
            customer.PlayerArrivesAtCustomerActionPoint(pCallback);
        }
        return handled;
    }

    /// <summary>A tap on the station's button or on a customer standing here; taps count only in play and in cut scenes.</summary>
    public virtual void ClickAction(CustomerController pCustomer)
    {
        var state = CurrentGameState();
        if (state != GAMESTATE.PLAY && state != GAMESTATE.CUTSCENE) return;
        HighlightSprite();
        if (EventManager.HasInstance) EventManager.instance.ActionPointClick(this);
    }

    /// <summary>The heading of the player at that standing place: towards its facing point, or 180 (towards the camera).</summary>
    public virtual float GetActionAnglePlayer(int pIndex) => AngleAt(actionPositions, pIndex, 180f);

    /// <summary>The heading of a customer at that queue place: towards its facing point, or 0.</summary>
    public virtual float GetActionAngleCustomer(int pIndex) => AngleAt(queuePositions, pIndex, 0f);

    private float AngleAt(List<ActionPosition> pPositions, int pIndex, float pDefault)
    {
        if (pPositions == null || pIndex < 0 || pIndex >= pPositions.Count) return pDefault;
        var p = pPositions[pIndex];
        if (p == null || p.actionDirection == null) return pDefault;
        var from = p.actionTransform != null ? p.actionTransform.transform.position : transform.position;
        return ToolCollection.SignedAngleBetween(from, p.actionDirection.transform.position);
    }

    /// <summary>Whether an enqueued customer has arrived (is no longer walking here).</summary>
    public virtual bool ActionPointHasCustomers()
    {
        foreach (var c in actionPointCustomers)
            if (HasArrived(c)) return true;
        return false;
    }

    // ---- shared by the station kinds ----

    protected bool HasButton() => actionPointButton != null && !actionPointButton.gameObject.isDestroyed;

    protected void RaiseArrive()
    {
        if (EventManager.HasInstance) EventManager.instance.ActionPointArrive(this);
    }

    /// <summary>A customer counts as here once its current action is no longer the walk.</summary>
    public static bool HasArrived(CustomerController pCustomer) =>
        pCustomer != null && pCustomer.currentAction != null && pCustomer.currentAction.action != SEGMENTACTION.WALKTO;

    protected static bool IsAt(CustomerController pCustomer, SEGMENTACTION pAction) =>
        pCustomer != null && pCustomer.currentAction != null && pCustomer.currentAction.action == pAction;

    protected static CharacterController CharacterOf(CustomerController pCustomer) =>
        pCustomer == null || pCustomer.gameObject == null ? null : pCustomer.characterController;

    protected static CharacterController PlayerCharacter() =>
        PlayerController.HasInstance ? PlayerController.instance.characterController : null;

    protected static GAMESTATE CurrentGameState() =>
        GameController.HasInstance ? GameController.instance.gameState : GAMESTATE.PLAY;

    /// <summary>The station refuses: the player's "no" gesture when nothing else is queued; the callback always runs.</summary>
    protected static void Refuse(Action pCallback)
    {
        if (PlayerController.HasInstance) PlayerController.instance.MakeCancelAnimation(pCallback);
        else pCallback?.Invoke();
    }

    /// <summary>The player plays this station's work animation turned to the heading; returns how long it lasts.</summary>
    protected float PlayPlayerAnimation(float pHeading)
    {
        var player = PlayerCharacter();
        if (player == null) return Math.Max(0f, playerAnimation.animationNameLength);
        if (string.IsNullOrEmpty(playerAnimation.animationName))
        {
            player.targetRotationY = pHeading;
            return Math.Max(0f, playerAnimation.animationNameLength);
        }
        float length = player.PlayAnimation(playerAnimation.animationName, pHeading, 0f);
        return length > 0f ? length : Math.Max(0f, playerAnimation.animationNameLength);
    }

    /// <summary>Runs the action after the delay, on the station's own clock (paused with the game).</summary>
    protected void After(float pSeconds, Action pAction) => Tweens.DelayedCall(gameObject, Math.Max(0f, pSeconds), pAction);

    protected static Sprite ProductSprite(int pProductID) =>
        ContentManager.HasInstance ? ContentManager.instance.GetSprite(CONTENTTYPE.PRODUCTS, pProductID) : null;

    protected static float DefaultTimerLength() =>
        ContentManager.HasInstance ? ContentManager.instance.defaultTimerLength : 0.5f;

    protected static InventoryManager Inventory() => InventoryManager.HasInstance ? InventoryManager.instance : null;
}
