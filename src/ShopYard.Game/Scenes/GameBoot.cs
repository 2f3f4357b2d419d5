using ShopYard.Engine;

namespace ShopYard.Game.Scenes;

/// <summary>What every way of running the game (window, headless, tools) does first: where data lives,
/// which texts are offered, which scenes exist.</summary>
public static class GameBoot
{
    public static string dataFolder { get; private set; }

    /// <summary>Plugs in the file-backed preferences and the translated texts and registers the scenes.</summary>
    public static void Configure(string pDataFolder, string pContentRoot = null)
    {
        if (pContentRoot != null) Resources.contentRoot = pContentRoot;
        dataFolder = string.IsNullOrEmpty(pDataFolder) ? FilePreferences.DefaultDataFolder() : Path.GetFullPath(pDataFolder);
        Application.persistentDataPath = dataFolder;
        Platform.preferences = new FilePreferences(dataFolder);
        Platform.localization = new JsonLocalization(Path.Combine(Resources.contentRoot, "texts"));
        RegisterScenes();
        // The ads facade, analytics and start-up settings live across scenes, from the first one on.
        Application.isPlaying = true;
        ShopYard.Game.Ads.AdsManager.EnsureServices();
    }

    public static void RegisterScenes()
    {
        IntroScene.Register();
        SwitchScene.Register();
        GameScene.Register();
        ShopYard.Game.Menu.MenuScene.Register();
    }
}
