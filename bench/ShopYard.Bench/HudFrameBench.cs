using System.Numerics;
using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Bench;

/// <summary>A frame of the game scene's interface with eight customer bubbles up and three icon flights running.</summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    private HeadlessHost _host;
    private GuiManager _gui;
    private readonly List<GameObject> _anchors = new();

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-hud"));
        _host = new HeadlessHost();
        _host.Load(SceneNames.Game);
        _host.Frames(90);
        _gui = GuiManager.instance;
        for (int i = 0; i < 8; i++)
        {
            var anchor = new GameObject("Anchor" + i);
            anchor.transform.position = new Vector3(-8 + i * 2.2f, (i % 3) - 1f, 0);
            _anchors.Add(anchor);
            _gui.MakeCustomerSpeechBubble(anchor, null);
        }
        _host.Frames(10);
    }

    /// <summary>Three fresh flights before each run of 24 frames, so all three are in the air throughout (a flight lasts 30).</summary>
    [IterationSetup]
    public void StartFlights()
    {
        for (int i = 0; i < 3; i++) Fly(i);
    }

    private void Fly(int pIndex) =>
        _gui.MakeIconAnimation(_anchors[pIndex].transform.position, _gui.fillGizmo.transform.position, Sprite.Get("heart"), null, 0f, null, false);

    [Benchmark]
    [InvocationCount(24, 1)]
    public void HudFrame() => _host.Frame();
}
