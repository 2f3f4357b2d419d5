using System.Diagnostics;
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.KillTest;

/// <summary>Kills a process with SIGKILL while it saves and checks that the store still holds valid JSON with the
/// progress it had before the kill (or the progress of the write in flight).
///   writes N [DIR]       a child saves the record back to back; each kill lands at a random moment or inside the
///                        n-th write (n random), then the store is checked
///   game N GAME [DIR]    the real game plays levels headless (GAME is its program); each run is killed at a random
///                        moment (every other one near its end, where the result is saved), then the store is checked
///   check DIR MIN MAX    the check alone: exit 0 when the store is valid and its progress lies in [MIN, MAX]
/// Progress is the record's money in "writes" mode and its number of finished levels in "game" mode.</summary>
public static class Program
{
    private static readonly Random Rng = new();

    public static int Main(string[] pArgs)
    {
        try
        {
            switch (pArgs.Length > 0 ? pArgs[0] : "")
            {
                case "writer": return Writer(pArgs[1]);
                case "check":
                {
                    var problem = Check(pArgs[1], pArgs.Length > 4 ? pArgs[4] : "money", int.Parse(pArgs[2]), int.Parse(pArgs[3]), out int found);
                    Console.WriteLine(problem ?? "ok: progress " + found);
                    return problem == null ? 0 : 1;
                }
                case "writes": return Writes(int.Parse(pArgs[1]), pArgs.Length > 2 ? pArgs[2] : TempDir());
                case "game": return Game(int.Parse(pArgs[1]), pArgs[2], pArgs.Length > 3 ? pArgs[3] : TempDir());
            }
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine("killtest: " + e.Message);
        }
        Console.Error.WriteLine("usage: killtest writes N [DIR] | game N GAME [DIR] | check DIR MIN MAX [money|levels]");
        return 2;
    }

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "shopyard-killtest-" + Environment.ProcessId);

    /// <summary>The child: saves the record with one more coin each time, for ever, saying when each write begins
    /// and when it has returned.</summary>
    private static int Writer(string pDir)
    {
        var prefs = new FilePreferences(pDir);
        var record = SaveGame.FromJson(prefs.GetString(SaveGameManager.PreferenceKey, "")) ?? SaveGame.CreateFirstStart("English");
        var stdout = Console.Out;
        while (true)
        {
            record.money++;
            // The record grows and shrinks, so a torn write would show as a length the parser refuses.
            record.levelStars = Enumerable.Repeat(3, record.money % 40).ToList();
            prefs.SetString(SaveGameManager.PreferenceKey, record.ToJson());
            stdout.WriteLine("begin " + record.money);
            stdout.Flush();
            prefs.Save();
            stdout.WriteLine(prefs.lastSaveFailed ? "failed " + record.money : "saved " + record.money);
            stdout.Flush();
        }
    }

    private static int Writes(int pKills, string pDir)
    {
        Directory.CreateDirectory(pDir);
        int progress = 0, failures = 0, atWrite = 0, atRandom = 0, inFlight = 0, newer = 0;
        for (int i = 1; i <= pKills; i++)
        {
            bool nth = i % 2 == 1;
            int target = Rng.Next(1, 60);
            using var child = Start(Self("writer", pDir));
            int begun = progress, saved = progress;
            var started = Stopwatch.StartNew();
            int randomMs = Rng.Next(0, 600);
            string line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                Read(line, ref begun, ref saved);
                if (nth && begun >= progress + target)
                {
                    // Somewhere inside the n-th write: it has begun and is flushing to the disk.
                    SpinFor(Rng.NextDouble() * 2.0);
                    break;
                }
                if (!nth && started.ElapsedMilliseconds >= randomMs) break;
            }
            child.Kill();
            child.WaitForExit();
            while ((line = child.StandardOutput.ReadLine()) != null) Read(line, ref begun, ref saved);
            if (nth) atWrite++; else atRandom++;
            if (begun > saved) inFlight++;

            var problem = Check(pDir, "money", saved, begun, out int found);
            if (problem != null)
            {
                failures++;
                Console.WriteLine("kill " + i + (nth ? " (write " + target + ")" : " (" + randomMs + " ms)") + ": " + problem);
            }
            if (found > saved) newer++;
            progress = found;
        }
        Console.WriteLine($"{{\"mode\":\"writes\",\"kills\":{pKills},\"atNthWrite\":{atWrite},\"atRandomMoment\":{atRandom},\"duringAWrite\":{inFlight},\"keptTheWriteInFlight\":{newer},\"failures\":{failures},\"finalProgress\":{progress}}}");
        return failures == 0 ? 0 : 1;
    }

    private static int Game(int pKills, string pGame, string pDir)
    {
        Directory.CreateDirectory(pDir);
        int failures = 0, finished = 0, killed = 0, afterTheSave = 0;
        var duration = new Dictionary<int, long>();
        var levels = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(pGame))!, "content", "levels");
        int levelCount = Directory.Exists(levels) ? Directory.GetFiles(levels, "Level_*.txt").Length : 8;
        for (int i = 1; i <= pKills; i++)
        {
            if (Check(pDir, "levels", 0, int.MaxValue, out int before) != null) before = 0;
            if (before >= levelCount)
            {
                // Every level is done: start a new player in a fresh folder so the runs keep saving new progress.
                pDir = pDir.TrimEnd('/') + "-" + i;
                Directory.CreateDirectory(pDir);
                before = 0;
            }
            var psi = new ProcessStartInfo(pGame) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--headless", "--autoplay", "--level", (before + 1).ToString(), "--data-dir", pDir }) psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var game = Process.Start(psi)!;
            game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            // A level's first run is timed, not killed: later kills then fall anywhere in its run, its saves included.
            int level = before + 1;
            // Every other kill falls in the last stretch of the run, where the level's result is saved.
            double from = i % 2 == 0 ? 0.8 : 0.0;
            int waitMs = duration.TryGetValue(level, out var known) ? (int)((from + Rng.NextDouble() * (1.1 - from)) * known) : -1;
            if (game.WaitForExit(waitMs)) finished++;
            else
            {
                game.Kill();
                killed++;
            }
            game.WaitForExit();
            if (game.ExitCode == 0) duration[level] = Math.Max(known, clock.ElapsedMilliseconds);

            var problem = Check(pDir, "levels", before, before + 1, out int after);
            if (problem == null && game.ExitCode == 0 && after != before + 1) problem = "the run ended but its level is not in the store";
            if (problem == null && game.ExitCode != 0 && after == before + 1) afterTheSave++;
            if (problem != null)
            {
                failures++;
                Console.WriteLine("run " + i + " (level " + (before + 1) + ", " + waitMs + " ms): " + problem + " " + output.Result.Trim());
            }
        }
        Console.WriteLine($"{{\"mode\":\"game\",\"runs\":{pKills},\"killed\":{killed},\"killedAfterTheLevelWasSaved\":{afterTheSave},\"finished\":{finished},\"failures\":{failures}}}");
        return failures == 0 ? 0 : 1;
    }

    private static void Read(string pLine, ref int pBegun, ref int pSaved)
    {
        var parts = pLine.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], out int n)) return;
        if (parts[0] == "begin") pBegun = n;
        else if (parts[0] == "saved") pSaved = n;
    }

    /// <summary>Reads the store as a new start would, without repairing anything: the file (or, when it is missing,
    /// the backup) must be an object of texts whose record parses cleanly, with progress in [MIN, MAX].</summary>
    public static string Check(string pDir, string pMeasure, int pMin, int pMax, out int pFound)
    {
        pFound = pMin;
        var main = Path.Combine(pDir, FilePreferences.FileName);
        var backup = main + FilePreferences.BackupSuffix;
        if (!File.Exists(main) && !File.Exists(backup)) return pMin == 0 ? null : "no store and no backup, but progress " + pMin + " was saved";
        var path = File.Exists(main) ? main : backup;
        if (!SafeJson.TryParseFile(path, default, out var doc, out var problem)) return Path.GetFileName(path) + " is damaged: " + problem;
        string text;
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Path.GetFileName(path) + " is not an object";
            if (!doc.RootElement.TryGetProperty(SaveGameManager.PreferenceKey, out var value) || value.ValueKind != JsonValueKind.String)
                return pMin == 0 ? null : Path.GetFileName(path) + " has no record";
            text = value.GetString();
        }
        var problems = new List<string>();
        var record = SaveGame.FromJson(text, problems);
        if (record == null || problems.Count > 0) return "the record is damaged: " + string.Join("; ", problems);
        pFound = pMeasure == "levels" ? record.levelStars.Count : record.money;
        if (pFound < pMin) return "progress went back from " + pMin + " to " + pFound;
        if (pFound > pMax) return "progress " + pFound + " is more than was ever written (" + pMax + ")";
        return null;
    }

    private static ProcessStartInfo Self(params string[] pArgs)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in pArgs) psi.ArgumentList.Add(a);
        return psi;
    }

    private static Process Start(ProcessStartInfo pInfo) => Process.Start(pInfo)!;

    private static void SpinFor(double pMilliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < pMilliseconds) { }
    }
}
