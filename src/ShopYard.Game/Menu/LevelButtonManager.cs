using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Menu;

/// <summary>Finds the map's level buttons and sets each one up from the save record.</summary>
public class LevelButtonManager : Singleton<LevelButtonManager>
{
    public LevelButton[] allLevelButtons = Array.Empty<LevelButton>();

    /// <summary>Every level button of the scene in level order, which is their order among their shared parent's children.</summary>
    public void GetLevelButtons()
    {
        var found = SceneManager.FindObjectsOfType<LevelButton>(true);
        found.Sort((a, b) => a.transform.GetSiblingIndex().CompareTo(b.transform.GetSiblingIndex()));
        allLevelButtons = found.ToArray();
    }

    public void InitLevelButtons()
    {
        if (!SaveGameManager.HasInstance) return;
        var save = SaveGameManager.instance;
        int current = save.GetCurrentLevel();
        for (int i = 0; i < allLevelButtons.Length; i++)
            allLevelButtons[i].Init(i + 1, save.GetLevelStars(i), i >= current);
    }
}
