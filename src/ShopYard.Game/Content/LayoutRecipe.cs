namespace ShopYard.Game.Content;

/// <summary>One recipe of a combination bench as its layout file writes it: station ids per slot and the result.</summary>
public class LayoutRecipe
{
    public string name = "";
    public int resultID;
    public List<int> products = new();
    public string path = "";

    public LayoutRecipe Copy()
    {
        var c = (LayoutRecipe)MemberwiseClone();
        c.products = new List<int>(products);
        return c;
    }
}
