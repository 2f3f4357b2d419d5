using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;

namespace ShopYard.Bench;

/// <summary>One headless frame of real play in level 1: the built-in player serving, customers walking in, waiting and
/// paying. Each iteration starts the level afresh, plays until the first customer has come in, and measures the next
/// ten seconds.</summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessHost _host;
    private AutoplayInput _player;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench"));
        _host = new HeadlessHost();
    }

    [IterationSetup]
    public void StartLevel()
    {
        AutoplayRun.UseFreshSave(false);
        GameController.levelOverride = 1;
        _host.inputSources.Clear();
        _player?.Dispose();
        _player = new AutoplayInput(p => p.logTaps = false);
        _host.inputSources.Add(_player);
        _host.Load(SceneNames.Game);
        for (int i = 0; i < 60 * 60 && !InPlay(); i++) Step();
        if (!InPlay()) throw new InvalidOperationException("level 1 never had a customer in play");
    }

    private static bool InPlay() =>
        GameController.HasInstance && GameController.instance.gameState == GAMESTATE.PLAY
        && CustomerManager.HasInstance && CustomerManager.instance.allCurrentCustomers.Count > 0;

    private void Step() => _host.Frame();

    [Benchmark]
    [InvocationCount(600, 1)]
    public void HeadlessFrame() => Step();
}
