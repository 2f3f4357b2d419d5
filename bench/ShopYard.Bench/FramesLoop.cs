using System.Diagnostics;
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;

namespace ShopYard.Bench;

/// <summary>`frames [level] [passes]`: the built-in player plays one level (the busiest by default) from start to end,
/// pass after pass in this one process, each from a fresh engine and a new player's save, stepping the frames here so
/// that each one is weighed: every pass prints its pace and how many frames allocated anything, how much and the most
/// in one frame (the first two seconds, the level's set-up, left out). The later passes are the steady pace; a frame
/// that allocates is one where something happened (a customer came in, an arrival, a tap, a flying icon).</summary>
public static class FramesLoop
{
    private const int SetUpFrames = 120;

    public static int Run(string[] pArgs)
    {
        int level = pArgs.Length > 1 && int.TryParse(pArgs[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l > 0
            ? l : BusiestLevelBench.BusiestLevel();
        int passes = pArgs.Length > 2 && int.TryParse(pArgs[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p > 0 ? p : 12;
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-frames-" + Environment.ProcessId));
        double best = double.MaxValue;
        for (int pass = 1; pass <= passes; pass++)
        {
            var contentRoot = Resources.contentRoot;
            var localization = Platform.localization;
            var preferences = Platform.preferences;
            var audio = Platform.audio;
            HeadlessHost.ResetEngine();
            Resources.contentRoot = contentRoot;
            Platform.localization = localization;
            Platform.preferences = preferences;
            Platform.audio = audio;
            Application.isPlaying = true;
            SceneManager.rethrowExceptions = true;
            if (!SceneManager.HasScene(SceneNames.Game)) GameScene.Register();
            AutoplayRun.UseFreshSave(false);
            GameController.levelOverride = level;
            var host = new HeadlessHost();
            using var player = new AutoplayInput(a => a.logTaps = false);
            host.inputSources.Add(player);
            host.Load(SceneNames.Game);
            var game = GameController.instance;
            int frames = 0, allocating = 0;
            long bytes = 0, most = 0;
            var clock = Stopwatch.StartNew();
            while (!game.startFailed && game.gameState != GAMESTATE.END && frames < 60 * 60 * 10)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (++frames <= SetUpFrames || allocated <= 0) continue;
                allocating++;
                bytes += allocated;
                most = Math.Max(most, allocated);
            }
            double perFrame = clock.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, frames);
            best = Math.Min(best, perFrame);
            if (game.gameState != GAMESTATE.END)
            {
                Console.WriteLine("level " + level + " did not end");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pass {pass}: level {level}, {frames} frames, {perFrame:0.0} µs per frame = {1e6 / 60 / perFrame:0}x real time; {allocating} of {frames - SetUpFrames} frames allocated, {bytes} B, most {most} B"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"best pass: {best:0.0} µs per frame"));
        return 0;
    }
}
