using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Desktop;

/// <summary>--headless: the same scenes and frames without a window.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine pOptions)
    {
        var host = new HeadlessHost();
        try
        {
            host.Load(SceneNames.Game);
            int frames = pOptions.frames > 0 ? pOptions.frames : 600;
            for (int i = 0; i < frames && !Application.quitRequested; i++) host.Frame();
            var game = ShopYard.Game.Core.GameController.HasInstance ? ShopYard.Game.Core.GameController.instance : null;
            string cannotStart = game != null && game.startFailed ? game.startFailure : null;
            if (!Application.quitRequested) Application.Quit();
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
