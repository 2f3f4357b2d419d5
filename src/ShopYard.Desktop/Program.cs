using ShopYard.Game.Tools;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Desktop;

public static class Program
{
    public static int Main(string[] pArgs)
    {
        var options = CommandLine.Parse(pArgs);
        if (options.help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        options.error ??= options.checkLevel == null ? options.CheckFiles() : null;
        if (options.error != null)
        {
            Console.Error.WriteLine("shopyard: " + options.error + " (--help lists the options)");
            return 2;
        }
        if (options.checkLevel != null) return CheckLevelCommand.Run(options.checkLevel, Console.Out, Console.Error);

        bool autoplayHeadless = (options.autoplay && options.headless) || options.autoplayAll;
        DebugLog.echoToConsole = (options.headless && !options.validate && !autoplayHeadless) || Environment.GetEnvironmentVariable("SHOPYARD_LOG") == "1";
        GameBoot.Configure(options.dataDir);
        if (options.validate)
        {
            Application.isPlaying = true;
            return ValidateCommand.Run(Console.Out);
        }
        var autoplay = new AutoplayRun.Settings { allSkills = options.allSkills };
        if (options.reaction is float reaction) autoplay.reactionSeconds = reaction;
        if (options.autoplayAll)
            return AutoplayRun.RunAll(Console.Out, Console.Error, autoplay);
        if (autoplayHeadless) return SaveOutcome(AutoplayRun.Run(options.level > 0 ? options.level : 1, Console.Out, Console.Error, autoplay));
        if (options.allSkills) AutoplayRun.UseFreshSave(true);
        if (options.autoplay) AutoPlayer.Install(autoplay.reactionSeconds);
        if (options.level > 0) GameController.levelOverride = options.level;
        GameScene.debugGrid = options.debugGrid;
        if (options.openPopUp != null) PopUpPreview.Install(options.openPopUp);

        return options.headless ? SaveOutcome(HeadlessRun.Run(options)) : new DesktopHost(options).Run();
    }

    /// <summary>A headless run whose progress could not be saved ends with exit 3 and says so in one line.</summary>
    private static int SaveOutcome(int pExitCode)
    {
        if (pExitCode != 0 || !SaveStatus.everFailed) return pExitCode;
        Console.Error.WriteLine("shopyard: the progress could not be saved in " + GameBoot.dataFolder + " (" + SaveStatus.lastProblem + ")");
        return 3;
    }
}
