using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Game.CutScenes;

/// <summary>Owns the scene layouts of the game scene (exactly one shown) and the cut-scene timelines.</summary>
public class InSceneCutSceneManager : Singleton<InSceneCutSceneManager>
{
    public List<SceneEntity> allScenes = new();
    public List<GameObject> allSceneObjects = new();
    public List<SceneTimeline> allTimelines = new();
    public int currentTicker;
    public int currentTickerEntries;
    public int maxEntries;
    public int curSceneIndex;

    public void Init()
    {
        allTimelines.Clear();
        CollectTimelines(gameObject, allTimelines);
    }

    private static void CollectTimelines(GameObject pObject, List<SceneTimeline> pInto)
    {
        if (!pObject.activeInHierarchy) return;
        var own = new List<SceneTimeline>();
        pObject.GetComponents(own);
        pInto.AddRange(own);
        foreach (var child in pObject.transform.children) CollectTimelines(child.gameObject, pInto);
    }

    public SceneEntity GetSceneByName(string pName)
    {
        foreach (var s in allScenes)
            if (s != null && s.name == pName) return s;
        return null;
    }

    public void SetScene(string pName)
    {
        foreach (var s in allScenes)
        {
            if (s == null) continue;
            foreach (var r in s.allReferences) r?.SetActive(false);
            s.gameObject.SetActive(false);
        }
        var scene = GetSceneByName(pName);
        if (ActionPointManager.HasInstance) ActionPointManager.instance.currentScene = scene;
        if (scene != null)
        {
            foreach (var r in scene.allReferences) r?.SetActive(true);
            scene.gameObject.SetActive(true);
        }
        else
        {
            DebugLog.LogWarning("SetScene: no scene layout named '" + pName + "'.");
        }
        if (GroundTouchArea.HasInstance) GroundTouchArea.instance.CreateGrid();
        if (ActionPointManager.HasInstance)
        {
            ActionPointManager.instance.GetAllActionPoints();
            ActionPointManager.instance.SetActionPointVisibility(false);
        }
    }

    public void SetScene(SceneEntity pScene)
    {
        if (pScene != null) SetScene(pScene.name);
    }

    public void DeactivateAllSceneObjects()
    {
        foreach (var o in allSceneObjects)
        {
            if (o == null) continue;
            var command = o.GetComponent<ICommand>();
            if (command != null) command.Deactivate();
            else o.SetActive(false);
        }
    }

    /// <summary>Starts the timeline of that name; a name that matches none starts nothing.</summary>
    public void StartCutScene(string pName)
    {
        for (int i = 0; i < allTimelines.Count; i++)
        {
            if (allTimelines[i].name != pName) continue;
            StartCutScene(i);
            return;
        }
        DebugLog.LogWarning("StartCutScene: no timeline named '" + pName + "'.");
    }

    public void StartCutScene(int pIndex)
    {
        curSceneIndex = pIndex;
        DebugLog.LogWarning("StartCutScene: timeline '" + allTimelines[pIndex].name + "' found, but this build plays no cut scenes.");
    }

    /// <summary>Counts one finished entry of the current step; with no timeline running there is nothing to count.</summary>
    public void CallBack()
    {
        if (maxEntries <= 0) return;
        currentTickerEntries++;
    }

    /// <summary>The player skipped the cut scene. No timeline runs in this build, so skipping starts the level.</summary>
    public void CancelTimeline()
    {
        if (GameController.HasInstance && GameController.instance.gameState == GAMESTATE.CUTSCENE) GameController.instance.StartLevel();
    }
}
