/*
 * Turns the arguments into an exit code: help and bad options end the process early, then a tool
 * may claim the run, and otherwise the headless run or the window plays the game.
 */
using ShopYard.Game.Scenes;

namespace ShopYard.Desktop;

public static class Program
{
    public static int Main(string[] pArgs)
    {
        ShopYard.Engine.BootTrace.Mark("main entered");
        var options = CommandLine.Parse(pArgs);
        if (options.help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        // An error from parsing is kept, since ??= fills only a null.
        options.error ??= options.checkLevel == null ? options.CheckFiles() : null;
        if (options.error != null)
        {
            Console.Error.WriteLine("shopyard: " + options.error + " (--help lists the options)");
            return 2;
        }
        ShopYard.Engine.BootTrace.Mark("options read and checked");
        if (GameBoot.RunTool(options, Console.Out, Console.Error, out int exitCode)) return exitCode;
        return options.headless ? GameBoot.SaveOutcome(HeadlessRun.Run(options), Console.Error) : new DesktopHost(options).Run();
    }
}
