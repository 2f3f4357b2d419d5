using ShopYard.Engine;
using ShopYard.Game.Stations;

namespace ShopYard.Game.CutScenes;

/// <summary>The root of one scene layout; its object's name is the layout's name.</summary>
public class SceneEntity : Component
{
    public List<GameObject> allReferences = new();
    public List<ActionPointBase> allActionPoints = new();
    public bool updateActionPoints;

    /// <summary>Refreshes the station list from the stations below the root.</summary>
    public void CollectActionPoints()
    {
        allActionPoints.Clear();
        gameObject.GetComponentsInChildren(allActionPoints, true);
    }
}
