using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Menu;

/// <summary>Starts the level map from the save record and answers the back key.</summary>
public class MenuManager : Singleton<MenuManager>
{
    protected override void Awake()
    {
        var buttons = LevelButtonManager.instance;
        buttons?.GetLevelButtons();
        SaveGameManager.instance?.LoadGame();
        buttons?.InitLevelButtons();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !GuiManagerMenu.HasInstance) return;
        GuiManagerMenu.instance.BackKey();
    }
}
