using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;

namespace ShopYard.Game.Stations;

/// <summary>A table or desk with a fixed set of seats: each queue place is a slot a customer keeps until it leaves,
/// with nothing moving up. A product a seated customer uses shows at its seat. The player's visit handles everyone
/// seated, the most urgent first.</summary>
public class ActionPointInfoPoint : ActionPointBase
{
    private static readonly CustomerComparer Urgency = new();

    public CustomerController[] infoPointCustomers;
    public List<StationSprite> infoPointUseProducts = new();

    public override StationOffer GetPlayerOffer()
    {
        var offer = StationOffer.Nothing;
        offer.servesWaiting = true;
        return offer;
    }

    public override void Init()
    {
        base.Init();
        if (infoPointCustomers == null || infoPointCustomers.Length == 0)
            infoPointCustomers = new CustomerController[queuePositions.Count];
        foreach (var s in infoPointUseProducts)
            if (s != null) s.visible = false;
    }

    private CustomerController[] Slots => infoPointCustomers ??= new CustomerController[queuePositions.Count];

    public override bool QueuePositionAvailable() => FirstFreeSlot() >= 0;

    public override ActionPosition GetQueuePosition()
    {
        int i = FirstFreeSlot();
        return i >= 0 && i < queuePositions.Count ? queuePositions[i] : null;
    }

    public override bool EnqueueCustomer(CustomerController pCustomerController)
    {
        int i = FirstFreeSlot();
        if (i < 0) return false;
        Slots[i] = pCustomerController;
        return true;
    }

    /// <summary>Frees every seat of the customer; each freed seat is announced, so a waiting customer may take it.</summary>
    public override void RemoveCustomer(CustomerController pCustomerController)
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] == null || !ReferenceEquals(slots[i], pCustomerController)) continue;
            slots[i] = null;
            if (EventManager.HasInstance) EventManager.instance.ActionPointUpdate();
        }
    }

    public override void CustomerArrive(CustomerController pCustomerController)
    {
        int i = SlotOf(pCustomerController);
        var character = CharacterOf(pCustomerController);
        if (i < 0 || character == null) return;
        if (string.IsNullOrEmpty(customerAnimation.animationName)) character.targetRotationY = GetActionAngleCustomer(i);
        else character.PlayAnimation(customerAnimation.animationName, GetActionAngleCustomer(i), 0f);
    }

    public override bool ActionPointHasCustomers() => GetCustomerCount() > 0;

    /// <summary>The seated customers that are no longer walking here.</summary>
    public int GetCustomerCount()
    {
        int n = 0;
        foreach (var c in Slots)
            if (HasArrived(c)) n++;
        return n;
    }

    /// <summary>Shows the product at the customer's seat; only when there is exactly one picture per seat.</summary>
    public void SetUseProduct(int pID, CustomerController pCustomerController)
    {
        if (infoPointUseProducts == null || infoPointUseProducts.Count != Slots.Length) return;
        int i = SlotOf(pCustomerController);
        if (i < 0 || infoPointUseProducts[i] == null) return;
        infoPointUseProducts[i].sprite = ProductSprite(pID);
        infoPointUseProducts[i].visible = true;
    }

    public void HideUseProduct(CustomerController pCustomerController)
    {
        int i = SlotOf(pCustomerController);
        if (i < 0 || infoPointUseProducts == null || i >= infoPointUseProducts.Count || infoPointUseProducts[i] == null) return;
        infoPointUseProducts[i].visible = false;
    }

    /// <summary>The player's action ends at once; one seated customer is handled before that, several after it, the
    /// most urgent first.</summary>
    public override void CharacterArrive(Action pCallback)
    {
        RaiseArrive();
        var player = PlayerCharacter();
        if (player != null) player.targetRotationY = GetActionAnglePlayer(0);
        int n = GetCustomerCount();
        DebugLog.Log("customerCount: " + n);
        if (n == 0)
        {
            Refuse(pCallback);
            return;
        }
        var slots = Slots;
        if (n == 1)
        {
            foreach (var c in (CustomerController[])slots.Clone())
                if (HasArrived(c)) c.PlayerArrivesAtCustomerActionPoint(null);
            pCallback?.Invoke();
            return;
        }
        var seated = new List<CustomerController>(slots.Length);
        foreach (var c in slots)
            if (c != null) seated.Add(c);
        seated.Sort(Urgency);
        pCallback?.Invoke();
        DebugLog.Log("COUNT: " + seated.Count);
        foreach (var c in seated)
        {
            DebugLog.Log("CustomerController: " + (c.gameObject?.name ?? ""));
            c.PlayerArrivesAtCustomerActionPoint(null);
        }
    }

    private int FirstFreeSlot()
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] == null) return i;
        return -1;
    }

    private int SlotOf(CustomerController pCustomerController)
    {
        if (pCustomerController == null) return -1;
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
            if (ReferenceEquals(slots[i], pCustomerController)) return i;
        return -1;
    }
}
