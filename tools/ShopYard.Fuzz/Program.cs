/*
 * Main reads the options, then either replays one saved input or calls Fuzz for each chosen loader
 * in turn and adds up the counts. Fuzz draws a seed, mutates it, lets the target judge the result
 * and, for a fault, saves the input and prepares the target again. A timer on another thread
 * watches the running input through captured variables and ends the process if it takes too long.
 * The exit code is 0 when no fault was found, 1 after a fault, 2 for bad arguments and 3 for a
 * hang.
 */
using System.Diagnostics;
using System.Globalization;
using ShopYard.Engine;

namespace ShopYard.Fuzz;

/// <summary>Feeds every loader of the game mutated copies of the shipped content and counts what each input did.
/// "other" is anything but acceptance or the loader's own refusal: each one is a fault, and its input is written to
/// the findings folder with what happened.</summary>
public static class Program
{
    private const int SavedPerFault = 10;

    private const string Usage =
        "usage: ShopYard.Fuzz [--inputs N] [--validate-inputs M] [--seed S] [--target a,b,...] [--out DIR]\n" +
        "       ShopYard.Fuzz --replay FILE --target NAME [--file RELATIVE]   (runs one saved input)\n" +
        "  --inputs N           inputs per loader (default 10000)\n" +
        "  --slow-inputs M      inputs for validate and game, which read all the content each time and, for game, play\n" +
        "                       the level (default N/50)\n" +
        "  --seed S             random seed (default: the time; printed, so that a run can be repeated)\n" +
        "  --target LIST        only these loaders: level, check-level, customers, markup, preferences, record, texts, catalogue,\n" +
        "                       skills, layout, figures, validate, game\n" +
        "  --out DIR            where inputs that caused a fault are written (default fuzz-findings)\n" +
        "  --hang-seconds T     an input that runs longer is written out as a hang and the run stops (default 20)\n";

    public static int Main(string[] pArgs)
    {
        int inputs = 10000;
        int? validateInputs = null;
        // The mask clears the sign bit, so the printed seed is not negative even when the tick
        // count has wrapped.
        int seed = Environment.TickCount & 0x7fffffff;
        string targets = null, outDir = "fuzz-findings", replay = null, replayFile = null;
        double hangSeconds = 20;
        try
        {
            for (int i = 0; i < pArgs.Length; i++)
            {
                // Moves i on to the value so the loop does not read it as an option; for --seed 5
                // it returns 5 and the loop goes on after it. When nothing follows, i stays, so
                // the message names the option.
                string Next() => i + 1 < pArgs.Length ? pArgs[++i] : throw new ArgumentException(pArgs[i] + " needs a value");
                switch (pArgs[i])
                {
                    case "--inputs": inputs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--slow-inputs": validateInputs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--target": targets = Next(); break;
                    case "--out": outDir = Next(); break;
                    case "--replay": replay = Next(); break;
                    case "--file": replayFile = Next(); break;
                    case "--hang-seconds": hangSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--help": Console.Out.Write(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + pArgs[i]);
                }
            }
            if (inputs < 0 || validateInputs < 0) throw new ArgumentException("a count of inputs must not be negative");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("fuzz: " + e.Message);
            Console.Error.Write(Usage);
            return 2;
        }

        DebugLog.echoToConsole = false;
        // Returns before the findings folder is made, so a replay does not create one.
        if (replay != null) return Replay(replay, targets, replayFile);

        var chosen = targets == null ? FuzzTargets.All() : targets.Split(',').Select(FuzzTargets.Named).ToList();
        Directory.CreateDirectory(outDir);
        Console.Out.WriteLine("fuzz: seed " + seed + ", " + inputs + " inputs per loader; findings go to " + Path.GetFullPath(outDir));
        long tried = 0, accepted = 0, rejected = 0, other = 0;
        var total = Stopwatch.StartNew();
        foreach (var target in chosen)
        {
            // These two loaders get a fiftieth unless --slow-inputs is given: 10000 gives 200, and
            // 30 gives 1 because the division's 0 is raised.
            int n = target is ValidateTarget or GameTarget ? validateInputs ?? Math.Max(1, inputs / 50) : inputs;
            var counts = Fuzz(target, n, seed, outDir, hangSeconds);
            tried += counts.tried;
            accepted += counts.accepted;
            rejected += counts.rejected;
            other += counts.other;
        }
        Console.Out.WriteLine(Row("all", tried, accepted, rejected, other, total.Elapsed.TotalSeconds));
        FuzzTarget.RemoveScratch();
        return other == 0 ? 0 : 1;
    }

    private static (long tried, long accepted, long rejected, long other) Fuzz(FuzzTarget pTarget, int pInputs, int pSeed, string pOut, double pHangSeconds)
    {
        var seeds = pTarget.Seeds();
        // A hash of the name that is the same in every process, so that a seed repeats a run.
        int stable = pTarget.name.Aggregate(17, (h, c) => unchecked(h * 31 + c));
        // Mixing in the name gives loaders different sequences, and none depends on which other
        // loaders were chosen. The same seed with --target therefore repeats that loader's inputs,
        // as long as its seeds are the same.
        var mutator = new Mutator(unchecked(pSeed ^ stable) & 0x7fffffff);
        var signatures = new Dictionary<string, int>();
        long accepted = 0, rejected = 0, other = 0;
        var clock = Stopwatch.StartNew();
        pTarget.Prepare();

        byte[] current = null;
        int currentSeed = 0;
        // Start time of the running input in Stopwatch ticks, or 0 when none runs; read by the
        // timer's thread, hence the Interlocked calls.
        long started = 0;
        // Checks once a second, so a hang is noticed up to about a second late. The process is
        // ended because the stuck call on the main thread cannot be stopped from here; the counts
        // and the scratch cleanup in Main are then skipped.
        using var watchdog = new Timer(_ =>
        {
            long at = Interlocked.Read(ref started);
            if (at == 0 || Stopwatch.GetTimestamp() - at < pHangSeconds * Stopwatch.Frequency) return;
            var file = Save(pOut, pTarget.name, "hang", current, "ran longer than " + pHangSeconds + " s (seed file " + currentSeed + ")");
            Console.Out.WriteLine("fuzz: " + pTarget.name + ": an input ran longer than " + pHangSeconds + " s; written to " + file);
            Environment.Exit(3);
        }, null, 1000, 1000);

        var progress = Stopwatch.StartNew();
        for (int i = 0; i < pInputs; i++)
        {
            if (progress.Elapsed.TotalSeconds >= 30)
            {
                progress.Restart();
                Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1} of {2} inputs, {3:0} s", pTarget.name, i, pInputs, clock.Elapsed.TotalSeconds));
            }
            currentSeed = mutator.random.Next(seeds.Count);
            current = mutator.Mutate(seeds[currentSeed], seeds);
            // Set after current, so that the timer saves the input that is running and not the one
            // before.
            Interlocked.Exchange(ref started, Stopwatch.GetTimestamp());
            var result = pTarget.Run(currentSeed, current);
            // Cleared at once so that saving a fault and preparing the target do not count as part
            // of the input's time.
            Interlocked.Exchange(ref started, 0);
            switch (result.outcome)
            {
                case Outcome.Accepted: accepted++; break;
                case Outcome.Rejected: rejected++; break;
                default:
                {
                    other++;
                    var signature = Signature(result);
                    signatures.TryGetValue(signature, out int seen);
                    signatures[signature] = seen + 1;
                    // A few inputs of each kind of fault: one kind can have several causes.
                    if (seen < SavedPerFault)
                    {
                        // The signature's place in the table serves as its number, which holds
                        // since entries are not removed. The third input of the second fault of
                        // level is saved as level-2-3.bin.
                        int kind = signatures.Keys.ToList().IndexOf(signature) + 1;
                        var file = Save(pOut, pTarget.name, kind.ToString(CultureInfo.InvariantCulture) + "-" + (seen + 1).ToString(CultureInfo.InvariantCulture), current,
                            "seed file " + currentSeed + "\n" + result.detail + "\n" + result.error);
                        if (seen == 0) Console.Out.WriteLine("fuzz: " + pTarget.name + ": new fault " + signature + " -> " + file);
                    }
                    pTarget.Prepare();
                    break;
                }
            }
        }
        Console.Out.WriteLine(Row(pTarget.name, pInputs, accepted, rejected, other, clock.Elapsed.TotalSeconds));
        foreach (var (signature, count) in signatures) Console.Out.WriteLine("    " + count + " x " + signature);
        return (pInputs, accepted, rejected, other);
    }

    /// <summary>The exception and the first frame of the game's own code, or the broken promise.</summary>
    private static string Signature(FuzzResult pResult)
    {
        if (pResult.error == null)
        {
            // The same broken promise about different values is one fault: quoted values and numbers are left out.
            var text = System.Text.RegularExpressions.Regex.Replace(pResult.detail ?? "", "'[^']*'|\"[^\"]*\"", "'…'");
            // Quotes go first, then digits: lost 'a1' after 12 steps becomes lost '…' after #
            // steps.
            return System.Text.RegularExpressions.Regex.Replace(text, "[0-9]+", "#");
        }
        // Frames run from the throw outwards, so an exception raised in a library call is credited
        // to the ShopYard method that made it. The prefix also covers ShopYard.Engine and this
        // tool.
        var frame = new StackTrace(pResult.error, false).GetFrames()
            .Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("ShopYard", StringComparison.Ordinal) == true);
        // The message is left out, so the same exception type from the same method counts as one
        // fault whatever its text.
        return pResult.error.GetType().Name + " at " + (frame == null ? "?" : frame.DeclaringType.Name + "." + frame.Name);
    }

    /// <summary>
    /// Overwrites files of the same name, so a later run with the same folder can replace earlier
    /// findings.
    /// </summary>
    private static string Save(string pOut, string pTarget, string pTag, byte[] pInput, string pAbout)
    {
        var file = Path.Combine(pOut, pTarget + "-" + pTag + ".bin");
        File.WriteAllBytes(file, pInput ?? Array.Empty<byte>());
        File.WriteAllText(file + ".txt", pAbout + "\n");
        return file;
    }

    private static string Row(string pName, long pTried, long pAccepted, long pRejected, long pOther, double pSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-12} tried {1,9}  accepted {2,9}  rejected {3,9}  other {4,6}  ({5:0.0} s)",
            pName, pTried, pAccepted, pRejected, pOther, pSeconds);

    private static int Replay(string pFile, string pTarget, string pRelative)
    {
        if (pTarget == null)
        {
            Console.Error.WriteLine("fuzz: --replay needs --target");
            return 2;
        }
        var target = FuzzTargets.Named(pTarget);
        // Only validate and game look up their seed from --file, and a negative index is taken as
        // no match. Other loaders run with seed 0.
        int seed = target is ValidateTarget v ? v.SeedOf(pRelative ?? "") : target is GameTarget g ? g.SeedOf(pRelative ?? "") : 0;
        if (seed < 0)
        {
            Console.Error.WriteLine("fuzz: --replay with validate or game needs --file, a file of the content folder such as levels/Level_1.txt");
            return 2;
        }
        // The engine is freshly prepared here, so a fault that needs what earlier inputs left
        // behind may not show again.
        target.Prepare();
        var result = target.Run(seed, File.ReadAllBytes(pFile));
        FuzzTarget.RemoveScratch();
        Console.Out.WriteLine(result.outcome.ToString().ToLowerInvariant() + (result.detail == null ? "" : ": " + result.detail));
        if (result.error != null) Console.Out.WriteLine(result.error);
        return result.outcome == Outcome.Other ? 1 : 0;
    }
}
