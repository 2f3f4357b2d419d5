using System.Numerics;
using ShopYard.Game.Core;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Content;

/// <summary>One station of a shop layout as its file describes it. Settings a kind does not use keep their defaults.</summary>
public class LayoutStation
{
    public int id;
    public string kind = LayoutLoader.KindBase;
    public string name = "";
    public Vector2 position;
    public string look = "None";
    /// <summary>How far the look stands out from its foot point towards the camera (stations against a wall).</summary>
    public float lookForward;
    /// <summary>Where the look's badge goes, across and up from its foot point; none takes the look's own place.</summary>
    public Vector2? lookBadge;

    public bool availableForPlayer = true;
    public bool playerCanGoToActionPoint = true;
    public bool needsButton = true;
    public List<LayoutPosition> actionPositions = new();
    public List<LayoutPosition> queuePositions = new();
    public Vector2? button;
    public Vector2 buttonSize = new(100, 100);
    public Vector2? info;
    public List<LayoutBox> blockers = new();
    public AnimationEntry playerAnimation;
    public AnimationEntry customerAnimation;
    public AnimationEntry customerInteractionAnimation;

    public int productID;
    public bool hasProduct;
    public bool isLimited;
    public int currentProductCount = 3;
    public int maxProduct = 3;
    public int? target;
    public float duration = 2f;
    public int maxProductionCount = 3;
    public ACTIONTYPE actionType = ACTIONTYPE.NONE;
    public string miniGameName = "";
    public List<int> children = new();
    public List<Vector2> useProducts = new();
    /// <summary>A combination bench: the station of its base, the ingredient stations of each slot, its recipes.</summary>
    public int? baseProduct;
    public List<List<int>> slots = new();
    public List<LayoutRecipe> recipes = new();

    /// <summary>Where it was written ("stations[3]"), for messages.</summary>
    public string path = "";

    /// <summary>A copy that shares nothing a reader could change with this one.</summary>
    public LayoutStation Copy()
    {
        var c = (LayoutStation)MemberwiseClone();
        c.actionPositions = actionPositions.ConvertAll(p => p.Copy());
        c.queuePositions = queuePositions.ConvertAll(p => p.Copy());
        c.blockers = blockers.ConvertAll(b => b.Copy());
        c.children = new List<int>(children);
        c.useProducts = new List<Vector2>(useProducts);
        c.slots = slots.ConvertAll(s => new List<int>(s));
        c.recipes = recipes.ConvertAll(r => r.Copy());
        return c;
    }

    public string Describe() => path + " (id " + id + ")";
}
