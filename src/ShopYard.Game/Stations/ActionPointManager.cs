using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Stations;

/// <summary>The stations of the scene layout now shown: set-up for the level, visibility, lookups.</summary>
public class ActionPointManager : Singleton<ActionPointManager>
{
    public SceneEntity currentScene;
    public ActionPointBase[] allActionPoints = Array.Empty<ActionPointBase>();

    public void Init()
    {
        GetAllActionPoints();
        CustomizeActionPoints(LevelManager.instance?.currentLevel?.custom);
        InitAllActionPoints();
    }

    public void GetAllActionPoints()
    {
        allActionPoints = currentScene == null ? Array.Empty<ActionPointBase>() : currentScene.allActionPoints.ToArray();
    }

    /// <summary>Applies the level's "id(value),id(value)" text. A piece of another form fails the level start.</summary>
    public void CustomizeActionPoints(string pInput)
    {
        if (string.IsNullOrEmpty(pInput)) return;
        foreach (var piece in ToolCollection.RemoveWhitespace(pInput).Split(','))
        {
            var parts = piece.Split('(', ')');
            if (parts.Length < 2 || !int.TryParse(parts[0], out int stationId) || !int.TryParse(parts[1], out int value))
                throw new LevelLoadException(LevelManager.instance?.currentLevelName ?? "level", "Custom", "'" + piece + "' is not of the form id(value)");
            SetCustomization(stationId, value);
        }
    }

    public void SetCustomization(int pActionPointID, int pValue)
    {
        foreach (var p in allActionPoints)
        {
            if (p.id != pActionPointID) continue;
            p.SetCustomization(pValue);
            return;
        }
    }

    public void InitAllActionPoints()
    {
        foreach (var p in allActionPoints) p.InitActionPoint();
    }

    public void SetActionPointVisibility(bool pVisible)
    {
        var locked = LevelManager.instance?.currentLevel?.locked ?? Array.Empty<int>();
        foreach (var p in allActionPoints)
        {
            bool isLocked = Array.IndexOf(locked, p.id) >= 0;
            p.gameObject.SetActive(!isLocked && pVisible);
            p.SetActionPoint(!isLocked);
        }
    }

    public ActionPointBase GetActionPointByID(int pID)
    {
        foreach (var p in allActionPoints)
            if (p.id == pID) return p;
        return null;
    }
}
