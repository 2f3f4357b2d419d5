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
        Platform.localization = new JsonLocalization(Path.Combine(Resources.contentRoot, "texts"), Content.BuiltInTexts.English());
        RestoreLanguage();
        RegisterScenes();
        // The ads facade, analytics and start-up settings live across scenes, from the first one on.
        Application.isPlaying = true;
        ShopYard.Game.Ads.AdsManager.EnsureServices();
        ShopYard.Game.Ui.SaveFailedBanner.Ensure();
    }

    public static void RegisterScenes()
    {
        IntroScene.Register();
        SwitchScene.Register();
        GameScene.Register();
        ShopYard.Game.Menu.MenuScene.Register();
    }

    /// <summary>The language the player chose last time, as the save record keeps it. A record that cannot be read is
    /// left to the save manager, which sets it aside and says so; a language no longer offered is ignored.</summary>
    public static void RestoreLanguage()
    {
        var prefs = Platform.preferences;
        if (prefs == null || !prefs.HasKey(Core.SaveGameManager.PreferenceKey)) return;
        string language;
        try
        {
            language = Core.SaveGame.FromJson(prefs.GetString(Core.SaveGameManager.PreferenceKey, "")).language;
        }
        catch (Exception)
        {
            return;
        }
        var localization = Platform.localization;
        if (string.IsNullOrEmpty(language) || localization == null || !localization.languages.Contains(language)) return;
        localization.currentLanguage = language;
    }
}
