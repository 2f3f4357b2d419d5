using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Bench;

/// <summary>One headless frame of the game scene in play.</summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessHost _host;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench"));
        _host = new HeadlessHost();
        _host.Load(SceneNames.Game);
        _host.Frames(120);
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Frame();
}
