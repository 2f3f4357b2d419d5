namespace ShopYard.Game.Customers;

/// <summary>One step of a customer's script, and also what a customer is doing right now.</summary>
public class CustomerAction
{
    public SEGMENTACTION action;
    public int actionValue;

    public CustomerAction() { }

    public CustomerAction(SEGMENTACTION pAction, int pActionValue = 0)
    {
        action = pAction;
        actionValue = pActionValue;
    }

    public override string ToString() => action + ":" + actionValue;
}
