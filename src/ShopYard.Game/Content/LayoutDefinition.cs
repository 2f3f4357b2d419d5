namespace ShopYard.Game.Content;

/// <summary>A scene layout of the game scene as its file describes it: its name and its stations in order.</summary>
public class LayoutDefinition
{
    public string name = "";
    public string file = "";
    public List<LayoutStation> stations = new();

    /// <summary>A copy that shares nothing a reader could change with this one.</summary>
    public LayoutDefinition Copy()
    {
        var c = (LayoutDefinition)MemberwiseClone();
        c.stations = stations.ConvertAll(s => s.Copy());
        return c;
    }

    public LayoutStation Find(int pID)
    {
        foreach (var s in stations)
            if (s.id == pID) return s;
        return null;
    }
}
