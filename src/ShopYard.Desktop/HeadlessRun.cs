using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Desktop;

/// <summary>--headless: the window's scenes and frames, with no device: nothing drawn, no mouse, a fixed step.</summary>
public static class HeadlessRun
{
    /// <summary>Frames run when --frames is not given: with no window to close, the run must end by itself.</summary>
    public const int DefaultFrames = 600;

    public static int Run(CommandLine pOptions)
    {
        var host = new HeadlessHost();
        try
        {
            host.inputSources.AddRange(GameBoot.InputSources());
            GameBoot.StartFirstScene();
            BootTrace.Mark("first scene loaded");
            host.Run(pOptions.frames > 0 ? pOptions.frames : DefaultFrames);
            BootTrace.Mark("frames played");
            var game = ShopYard.Game.Core.GameController.HasInstance ? ShopYard.Game.Core.GameController.instance : null;
            string cannotStart = game != null && game.startFailed ? game.startFailure : null;
            if (cannotStart != null)
            {
                Console.Error.WriteLine("shopyard: the level cannot start: " + cannotStart.Replace('\n', ' '));
                return 2;
            }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("shopyard: " + e.GetType().Name + ": " + e.Message.Replace('\n', ' '));
            return 1;
        }
    }
}
