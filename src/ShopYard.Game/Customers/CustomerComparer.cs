namespace ShopYard.Game.Customers;

/// <summary>Who an info point serves first: customers whose patience already drains come first, the emptiest
/// current heart leading; then the others, the one whose task timer is nearest its end leading.</summary>
public class CustomerComparer : IComparer<CustomerController>
{
    public int Compare(CustomerController pA, CustomerController pB)
    {
        if (ReferenceEquals(pA, pB)) return 0;
        if (pA == null) return 1;
        if (pB == null) return -1;
        if (pA.isWaiting != pB.isWaiting) return pA.isWaiting ? -1 : 1;
        return pA.isWaiting
            ? CustomerManager.CurrentHeartFraction(pA).CompareTo(CustomerManager.CurrentHeartFraction(pB))
            : CustomerManager.TaskTimerFill(pA).CompareTo(CustomerManager.TaskTimerFill(pB));
    }
}
