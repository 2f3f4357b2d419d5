namespace ShopYard.Game.Stations;

/// <summary>A group of alternative stations: customers sent here go to the first of them with a free place.</summary>
public class ActionPointMulti : ActionPointBase
{
    public List<ActionPointBase> allChildActionPoints = new();

    /// <summary>The first child with a free queue place; the group itself when all are full, where a customer then
    /// fails to enqueue and goes to the waiting place.</summary>
    public override ActionPointBase GetChildActionPoint()
    {
        foreach (var child in allChildActionPoints)
            if (child != null && child.QueuePositionAvailable()) return child;
        return this;
    }
}
