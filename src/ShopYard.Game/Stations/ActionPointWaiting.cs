using ShopYard.Game.Customers;

namespace ShopYard.Game.Stations;

/// <summary>The waiting place (station 1000) of customers whose wanted queue is full. It must take every customer
/// sent to it: a customer it turned away would be sent straight back to it, without end. Customers take its free
/// places in order; when more wait than it has places, the extra ones share them.</summary>
public class ActionPointWaiting : ActionPointBase
{
    public const int WaitingID = 1000;

    private CustomerController[] _places = Array.Empty<CustomerController>();

    public override void Init()
    {
        base.Init();
        _places = new CustomerController[queuePositions.Count];
    }

    public override bool QueuePositionAvailable() => true;

    public override bool EnqueueCustomer(CustomerController pCustomerController)
    {
        if (actionPointCustomers.Contains(pCustomerController)) return true;
        EnsurePlaces();
        int free = FreePlace();
        if (free >= 0) _places[free] = pCustomerController;
        actionPointCustomers.Add(pCustomerController);
        return true;
    }

    public override void RemoveCustomer(CustomerController pCustomerController)
    {
        actionPointCustomers.Remove(pCustomerController);
        for (int i = 0; i < _places.Length; i++)
            if (ReferenceEquals(_places[i], pCustomerController)) _places[i] = null;
    }

    public override ActionPosition GetQueuePosition()
    {
        if (queuePositions.Count == 0) return actionPositions.Count > 0 ? actionPositions[0] : null;
        EnsurePlaces();
        int free = FreePlace();
        return queuePositions[free >= 0 ? free : actionPointCustomers.Count % queuePositions.Count];
    }

    /// <summary>The customer turns to the facing of the place it took.</summary>
    public override void CustomerArrive(CustomerController pCustomerController)
    {
        var character = CharacterOf(pCustomerController);
        if (character == null) return;
        int place = Array.IndexOf(_places, pCustomerController);
        float heading = GetActionAngleCustomer(place >= 0 ? place : 0);
        if (string.IsNullOrEmpty(customerAnimation.animationName)) character.targetRotationY = heading;
        else character.PlayAnimation(customerAnimation.animationName, heading, 0f);
    }

    private void EnsurePlaces()
    {
        if (_places.Length != queuePositions.Count) Array.Resize(ref _places, queuePositions.Count);
    }

    private int FreePlace()
    {
        for (int i = 0; i < _places.Length; i++)
            if (_places[i] == null) return i;
        return -1;
    }
}
