using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;

namespace ShopYard.Game.Stations;

/// <summary>Where customers leave the game. Any number may be on their way out at once; nobody is kept in a queue.</summary>
public class ActionPointExit : ActionPointBase
{
    public const string PoolName = "GamePool";

    public override void Init() => base.Init();

    public override bool QueuePositionAvailable() => true;

    public override bool EnqueueCustomer(CustomerController pCustomerController) => true;

    public override void RemoveCustomer(CustomerController pCustomerController) { }

    public override ActionPosition GetQueuePosition() => actionPositions.Count > 0 ? actionPositions[0] : null;

    /// <summary>The customer is out: back to the pool, off the list of present customers, and the generator hears of it.</summary>
    public override void CustomerArrive(CustomerController pCustomerController)
    {
        DebugLog.Log("Customer Arrive Exit");
        RaiseArrive();
        if (pCustomerController != null && pCustomerController.gameObject != null)
        {
            var go = pCustomerController.gameObject;
            var pool = Pool.Get(PoolName);
            if (go.activeSelf && pool.IsSpawned(go)) pool.Despawn(go);
            if (CustomerManager.HasInstance) CustomerManager.instance.allCurrentCustomers.Remove(pCustomerController);
        }
        if (EventManager.HasInstance) EventManager.instance.CustomerExit();
    }

    public override void CharacterArrive(Action pCallback) => pCallback?.Invoke();
}
