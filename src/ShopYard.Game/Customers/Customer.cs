namespace ShopYard.Game.Customers;

/// <summary>One customer of a level, parsed from its line.</summary>
public class Customer
{
    public int id;
    public int hearts;
    public int miniGameHearts;
    public int heartActions;
    public string sequence = "";
    public string[] segments = Array.Empty<string>();
    public List<CustomerAction> allActions = new();
    public bool isGoldCustomer;
    public int currentStep;
}
