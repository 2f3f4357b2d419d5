using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Stations;

/// <summary>The stations of the scene layout now shown: set-up for the level, visibility, lookups. Every lookup
/// scans the stations in the layout's order and returns the first match, so that order settles every tie.</summary>
public class ActionPointManager : Singleton<ActionPointManager>
{
    public const int EntranceID = -1;

    public SceneEntity currentScene;
    public ActionPointBase[] allActionPoints = Array.Empty<ActionPointBase>();

    /// <summary>Collects, customises and initialises the stations at the start of a level. A custom text that is not
    /// a list of id(value) throws <see cref="LevelLoadException"/>, which stops the level start.</summary>
    public void Init()
    {
        GetAllActionPoints();
        CustomizeActionPoints(LevelManager.HasInstance ? LevelManager.instance.currentLevel?.custom : null);
        InitAllActionPoints();
        WarnAboutMissingPlaces();
    }

    public void GetAllActionPoints()
    {
        allActionPoints = currentScene == null ? Array.Empty<ActionPointBase>() : currentScene.allActionPoints.ToArray();
    }

    /// <summary>Applies the level's "id(value),id(value)" text; blanks anywhere are ignored.</summary>
    public void CustomizeActionPoints(string pInput)
    {
        foreach (var (stationId, value) in ParseCustom(pInput, LevelName())) SetCustomization(stationId, value);
    }

    /// <summary>The pairs of a level's custom text, in order; a piece that is not id(value) with whole numbers throws
    /// <see cref="LevelLoadException"/> naming <paramref name="pSourceName"/>.</summary>
    public static List<(int id, int value)> ParseCustom(string pInput, string pSourceName)
    {
        var pairs = new List<(int, int)>();
        if (string.IsNullOrEmpty(pInput)) return pairs;
        foreach (var piece in ToolCollection.RemoveWhitespace(pInput).Split(','))
        {
            var parts = piece.Split('(', ')');
            if (parts.Length < 2
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int stationId)
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                throw new LevelLoadException(pSourceName, LevelLoader.CustomTag, "'" + piece + "' is not of the form id(value) with whole numbers");
            pairs.Add((stationId, value));
        }
        return pairs;
    }

    /// <summary>Gives the value to the first station with that id; none matching does nothing.</summary>
    public void SetCustomization(int pActionPointID, int pValue)
    {
        var station = GetActionPointByID(pActionPointID);
        if (station != null) station.SetCustomization(pValue);
    }

    public void InitAllActionPoints()
    {
        foreach (var p in allActionPoints)
            if (p != null) p.InitActionPoint();
    }

    /// <summary>Shows every station that the level does not lock (when asked to show), and its button; a locked
    /// station stays hidden with its button.</summary>
    public void SetActionPointVisibility(bool pVisible)
    {
        var locked = LevelManager.HasInstance ? LevelManager.instance.currentLevel?.locked ?? Array.Empty<int>() : Array.Empty<int>();
        foreach (var p in allActionPoints)
        {
            if (p == null) continue;
            bool isLocked = Array.IndexOf(locked, p.id) >= 0;
            p.gameObject.SetActive(!isLocked && pVisible);
            p.SetActionPoint(!isLocked);
        }
    }

    // ---- lookups ----

    public ActionPointBase GetActionPointByID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.id == pID) return p;
        return null;
    }

    /// <summary>The first station of exactly that class; a subclass does not match.</summary>
    public ActionPointBase GetActionPointByType(Type pType)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == pType) return p;
        return null;
    }

    public T GetActionPointByType<T>() where T : ActionPointBase => (T)GetActionPointByType(typeof(T));

    public ActionPointInfoPoint GetInfoActionPointByID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == typeof(ActionPointInfoPoint) && p.id == pID) return (ActionPointInfoPoint)p;
        return null;
    }

    public ActionPointGetProduct GetActionPointByProductID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == typeof(ActionPointGetProduct) && ((ActionPointGetProduct)p).productID == pID) return (ActionPointGetProduct)p;
        return null;
    }

    public ActionPointRefill GetRefillActionPointByProductID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == typeof(ActionPointRefill) && ((ActionPointRefill)p).productID == pID) return (ActionPointRefill)p;
        return null;
    }

    public ActionPointGetProductTimer GetTimerActionPointByProductID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == typeof(ActionPointGetProductTimer) && ((ActionPointGetProductTimer)p).productID == pID) return (ActionPointGetProductTimer)p;
        return null;
    }

    public ActionPointServeProduct GetServeActionPointByProductID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p != null && p.GetType() == typeof(ActionPointServeProduct) && ((ActionPointServeProduct)p).productID == pID) return (ActionPointServeProduct)p;
        return null;
    }

    /// <summary>The first combination bench with a recipe that makes the product.</summary>
    public ActionPointGetProductCombine GetCombineActionPointByProductID(int pID)
    {
        foreach (var p in allActionPoints)
        {
            if (p == null || p.GetType() != typeof(ActionPointGetProductCombine)) continue;
            var bench = (ActionPointGetProductCombine)p;
            foreach (var recipe in bench.productCombinations)
                if (recipe.resultID == pID) return bench;
        }
        return null;
    }

    /// <summary>The station whose queue holds the customer.</summary>
    public ActionPointBase GetActionPointByCustomer(CustomerController pCustomer)
    {
        if (pCustomer == null) return null;
        foreach (var p in allActionPoints)
            if (p != null && p.actionPointCustomers.Contains(pCustomer)) return p;
        return null;
    }

    /// <summary>Customers appear at station −1 and wait at station 1000; a layout without them cannot be played.</summary>
    private void WarnAboutMissingPlaces()
    {
        if (currentScene == null) return;
        if (GetActionPointByID(EntranceID) == null)
            DebugLog.LogWarning("ActionPointManager: the scene layout '" + currentScene.name + "' has no station " + EntranceID + " (where customers appear).");
        if (GetActionPointByID(ActionPointWaiting.WaitingID) == null)
            DebugLog.LogWarning("ActionPointManager: the scene layout '" + currentScene.name + "' has no station " + ActionPointWaiting.WaitingID + " (the waiting place).");
    }

    private static string LevelName() => LevelManager.HasInstance ? LevelManager.instance.currentLevelName ?? "level" : "level";
}
