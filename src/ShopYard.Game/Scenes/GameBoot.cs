using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Game.Scenes;

/// <summary>What every way of running the game (window, headless, tools) does first: where data lives, which texts
/// are offered, which scenes exist; and, from the run's options, which tool runs or which scene comes first and
/// what plays it. Hosts differ only in their device (drawing, input, clock); everything a run decides is here.</summary>
public static class GameBoot
{
    public static string dataFolder { get; private set; }

    /// <summary>The options of this run; the defaults when the program was started without any (tests, benchmarks).</summary>
    public static CommandLine options { get; private set; } = new();

    internal static void ResetStatics()
    {
        dataFolder = null;
        options = new CommandLine();
    }

    /// <summary>Boots from the program's options; see <see cref="Configure(string, string)"/>.</summary>
    public static void Configure(CommandLine pOptions)
    {
        options = pOptions ?? new CommandLine();
        Configure(options.dataDir);
    }

    /// <summary>Runs the tool the options name, if any (--check-level, --validate, --autoplay-all, --autoplay with
    /// --headless on a level), with its exit code; false when the options ask for scenes to be played instead.</summary>
    public static bool RunTool(CommandLine pOptions, TextWriter pOut, TextWriter pError, out int pExitCode)
    {
        pExitCode = 0;
        if (pOptions.checkLevel != null)
        {
            pExitCode = CheckLevelCommand.Run(pOptions.checkLevel, pOut, pError);
            return true;
        }
        bool autoplayLevel = pOptions.autoplay && pOptions.headless && !pOptions.menu;
        bool tool = pOptions.validate || pOptions.autoplayAll || autoplayLevel;
        DebugLog.echoToConsole = (pOptions.headless && !tool) || Environment.GetEnvironmentVariable("SHOPYARD_LOG") == "1";
        Configure(pOptions);
        if (pOptions.validate) pExitCode = ValidateCommand.Run(pOut);
        else if (pOptions.autoplayAll && pOptions.markdown != null) pExitCode = CurveTable.Run(pOptions.markdown, pOut, pError);
        else if (pOptions.autoplayAll) pExitCode = AutoplayRun.RunAll(pOut, pError, AutoplaySettings());
        else if (autoplayLevel) pExitCode = SaveOutcome(AutoplayRun.Run(pOptions.level > 0 ? pOptions.level : 1, pOut, pError, AutoplaySettings()), pError);
        return tool;
    }

    /// <summary>A headless run whose progress could not be saved ends with exit 3 and says so in one line.</summary>
    public static int SaveOutcome(int pExitCode, TextWriter pError)
    {
        if (pExitCode != 0 || !SaveStatus.everFailed) return pExitCode;
        pError.WriteLine("shopyard: the progress could not be saved in " + dataFolder + " (" + SaveStatus.lastProblem + ")");
        return 3;
    }

    private static AutoplayRun.Settings AutoplaySettings()
    {
        var settings = new AutoplayRun.Settings { allSkills = options.allSkills };
        if (options.reaction is float reaction) settings.reactionSeconds = reaction;
        if (options.autoplayAll && options.level > 0) settings.only.Add(options.level);
        return settings;
    }

    /// <summary>The scene a run opens on: the map with --menu, the level with --level N, else the title screen.</summary>
    public static string FirstScene(CommandLine pOptions)
        => pOptions.menu ? SceneNames.Menu : pOptions.level > 0 ? SceneNames.Game : SceneNames.Intro;

    /// <summary>What a host is given to feed beside its own device: the built-in player with --autoplay.</summary>
    public static List<IInputSource> InputSources()
    {
        var sources = new List<IInputSource>();
        if (options.autoplay) sources.Add(new AutoplayInput(p => p.reactionSeconds = AutoplaySettings().reactionSeconds));
        return sources;
    }

    /// <summary>Loads the run's first scene, after readying what the options ask of it (the level to open, a save with
    /// every skill, a pop-up to show once the scene is ready).</summary>
    public static Scene StartFirstScene()
    {
        if (options.allSkills) AutoplayRun.UseFreshSave(true);
        if (options.level > 0) Core.GameController.levelOverride = options.level;
        if (options.openPopUp != null) PopUpPreview.Install(options.openPopUp);
        return SceneManager.LoadSceneImmediate(FirstScene(options));
    }

    /// <summary>Plugs in the file-backed preferences and the translated texts and registers the scenes.</summary>
    public static void Configure(string pDataFolder, string pContentRoot = null)
    {
        if (pContentRoot != null) Resources.contentRoot = pContentRoot;
        dataFolder = string.IsNullOrEmpty(pDataFolder) ? FilePreferences.DefaultDataFolder() : Path.GetFullPath(pDataFolder);
        Application.persistentDataPath = dataFolder;
        Platform.preferences = new FilePreferences(dataFolder);
        BootTrace.Mark("preferences");
        Platform.localization = new JsonLocalization(Path.Combine(Resources.contentRoot, "texts"), Content.BuiltInTexts.English());
        BootTrace.Mark("texts");
        RestoreLanguage();
        RegisterScenes();
        BootTrace.Mark("language and scenes");
        // The ads facade, analytics and start-up settings live across scenes, from the first one on.
        Application.isPlaying = true;
        ShopYard.Game.Ads.AdsManager.EnsureServices();
        ShopYard.Game.Ui.SaveFailedBanner.Ensure();
        BootTrace.Mark("services");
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
