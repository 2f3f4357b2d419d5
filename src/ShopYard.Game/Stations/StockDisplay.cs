using ShopYard.Engine;

namespace ShopYard.Game.Stations;

/// <summary>Product models on a station, one per unit of stock: as many show as the station holds.</summary>
public class StockDisplay : Component
{
    public List<GameObject> units = new();

    public int shown { get; private set; }

    public void Show(int pCount)
    {
        int n = Math.Clamp(pCount, 0, units.Count);
        shown = n;
        for (int i = 0; i < units.Count; i++)
            if (units[i] != null) units[i].SetActive(i < n);
    }
}
