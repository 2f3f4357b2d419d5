using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Tools;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Scenes;

namespace ShopYard.Bench;

/// <summary>The shipped level that lets the most customers in at once, once that many are in the shop and the
/// built-in player serves them: customers walking, queueing and waiting with hearts draining, the player walking
/// and working, bubbles, flights and the clock running. Each iteration starts the level afresh and measures the
/// next ten seconds of play.</summary>
[MemoryDiagnoser]
public class BusiestLevelBench
{
    private HeadlessHost _host;
    private int _level;

    /// <summary>With the built-in player serving, or with customers only walking in and waiting. Neither should
    /// allocate in a frame where nothing happens; what is allocated comes from events (a customer coming in, an arrival,
    /// a tap and the reason it writes down, a flying icon).</summary>
    [Params(true, false)]
    public bool served;

    public static int BusiestLevel()
    {
        int best = 1, bestCustomers = -1;
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.contentRoot, "levels"), "Level_*.txt"))
        {
            int n = int.Parse(Path.GetFileNameWithoutExtension(file).Substring("Level_".Length));
            var level = LevelLoader.ParseLevel(File.ReadAllText(file), file);
            if (level.maxCustomer > bestCustomers || level.maxCustomer == bestCustomers && n > best)
            {
                best = n;
                bestCustomers = level.maxCustomer;
            }
        }
        return best;
    }

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-busiest"));
        _level = BusiestLevel();
        _host = new HeadlessHost();
    }

    [IterationSetup]
    public void StartLevel()
    {
        GameController.levelOverride = _level;
        _host.inputSources.Clear();
        _player?.Dispose();
        _player = served ? new AutoplayInput(p => p.logTaps = false) : null;
        if (_player != null) _host.inputSources.Add(_player);
        _host.Load(SceneNames.Game);
        int wanted = LevelManager.instance.currentLevel.maxCustomer;
        for (int i = 0; i < 60 * 120 && CustomerManager.instance.allCurrentCustomers.Count < wanted; i++) Step();
        if (CustomerManager.instance.allCurrentCustomers.Count < wanted)
            throw new InvalidOperationException("level " + _level + " never had " + wanted + " customers in the shop");
    }

    private AutoplayInput _player;

    private void Step() => _host.Frame();

    [Benchmark]
    [InvocationCount(600, 1)]
    public void Frame() => Step();
}

/// <summary>A whole shipped level played by the built-in player, from loading the scene to the level's end. Every
/// iteration starts from an empty engine and a new player's save (with money left from an earlier iteration the
/// upgrades pop-up would open and the level would be another one), and the warm-up is long because the JIT keeps
/// improving the code for the first dozen or so levels.</summary>
[SimpleJob(warmupCount: 20, iterationCount: 15)]
[MemoryDiagnoser]
public class WholeLevelBench
{
    [Params(1, 8)]
    public int level;

    private string _contentRoot;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-level"));
        _contentRoot = Resources.contentRoot;
    }

    [IterationSetup]
    public void Reset()
    {
        var localization = Platform.localization;
        HeadlessHost.ResetEngine();
        Resources.contentRoot = _contentRoot;
        Platform.localization = localization;
        Application.isPlaying = true;
        AutoplayRun.UseFreshSave(false);
    }

    [Benchmark]
    [InvocationCount(1)]
    public float PlayLevel()
    {
        var result = AutoplayRun.Play(level, new HeadlessHost(), AutoplayRun.DefaultTimeLimitSeconds, p => p.logTaps = false);
        if (!result.ended) throw new InvalidOperationException(result.failure);
        return result.seconds;
    }
}
