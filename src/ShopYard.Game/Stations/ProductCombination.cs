namespace ShopYard.Game.Stations;

/// <summary>One recipe of a combination bench: the ingredient for each slot, in slot order (the base is not listed),
/// and the product they make.</summary>
public class ProductCombination
{
    /// <summary>A label for whoever writes the layout; play does not read it.</summary>
    public string productName = "";
    public int resultID;
    public List<ActionPointGetProduct> products = new();
}
