using System.Diagnostics;
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;

namespace ShopYard.Bench;

/// <summary>`levels [rounds]`: the built-in player plays every shipped level, round after round, in this one process,
/// as --autoplay-all does (each level from a fresh engine and a new player's save), and each round prints how many
/// times faster than real time it ran. The first round carries the JIT's warm-up; the later ones are the steady pace.</summary>
public static class LevelsLoop
{
    public static int Run(string[] pArgs)
    {
        int rounds = pArgs.Length > 1 && int.TryParse(pArgs[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-levels-" + Environment.ProcessId));
        var settings = new AutoplayRun.Settings();
        for (int round = 1; round <= rounds; round++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var results = AutoplayRun.PlayAll(settings);
            double wall = clock.Elapsed.TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            double game = 0;
            int ended = 0;
            foreach (var r in results)
            {
                game += r.seconds;
                if (r.ended) ended++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {ended}/{results.Count} levels ended, {game:0.0} game s in {wall * 1000:0} ms = {game / wall:0}x real time, {wall * 1e6 / Math.Max(1, game * 60):0.0} µs per frame, {allocated / 1048576.0:0.0} MB allocated"));
            if (ended != results.Count) return 1;
        }
        return 0;
    }
}
