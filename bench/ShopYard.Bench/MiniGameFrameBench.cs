using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.MiniGames;
using ShopYard.Game.Scenes;
using ShopYard.Game.Stations;
using ShopYard.Game.Tools;
using ShopYard.Game.Ui;

namespace ShopYard.Bench;

/// <summary>A frame of the busiest level of the dairy kitchen with a touch game open over it: the timed scale (the
/// shop stands still, the time bar runs) or the milk action (the shop goes on around it). Each iteration starts the
/// level afresh, lets its customers in, opens the game through its counter and measures ten seconds of frames.</summary>
[MemoryDiagnoser]
public class MiniGameFrameBench
{
    [Params(MiniGameNames.Scale, MiniGameNames.Milk)]
    public string game = MiniGameNames.Scale;

    private HeadlessHost _host;
    private int _level;

    /// <summary>The dairy's level that lets the most customers in at once.</summary>
    public static int BusiestDairyLevel()
    {
        int best = -1, bestCustomers = -1;
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.contentRoot, "levels"), "Level_*.txt"))
        {
            int n = int.Parse(Path.GetFileNameWithoutExtension(file).Substring("Level_".Length));
            var level = LevelLoader.ParseLevel(File.ReadAllText(file), file);
            if (level.levelScene != "Shop02") continue;
            if (level.maxCustomer > bestCustomers || level.maxCustomer == bestCustomers && n > best)
            {
                best = n;
                bestCustomers = level.maxCustomer;
            }
        }
        if (best < 0) throw new InvalidOperationException("no level plays in the dairy kitchen");
        return best;
    }

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        GameBoot.Configure(Path.Combine(Path.GetTempPath(), "shopyard-bench-minigame"));
        _level = BusiestDairyLevel();
        _host = new HeadlessHost();
    }

    [IterationSetup]
    public void OpenGame()
    {
        AutoplayRun.UseFreshSave(false);
        GameController.levelOverride = _level;
        _host.inputSources.Clear();
        // The built-in player answers the opening cut scene; then it leaves the shop to fill up unserved.
        var player = new AutoplayInput(p => p.logTaps = false);
        _host.inputSources.Add(player);
        _host.Load(SceneNames.Game);
        var controller = GameController.instance;
        for (int i = 0; i < 60 * 120 && (controller.gameState != GAMESTATE.PLAY || CustomerManager.instance.allCurrentCustomers.Count == 0); i++) _host.Frame();
        _host.inputSources.Clear();
        player.Dispose();
        foreach (var p in SceneManager.FindObjectsOfType<AutoPlayer>()) p.enabled = false;
        int wanted = LevelManager.instance.currentLevel.maxCustomer;
        for (int i = 0; i < 60 * 120 && CustomerManager.instance.allCurrentCustomers.Count < wanted; i++) _host.Frame();
        if (controller.gameState != GAMESTATE.PLAY || CustomerManager.instance.allCurrentCustomers.Count < wanted)
            throw new InvalidOperationException("level " + _level + " never had " + wanted + " customers in play");

        var counter = ActionPointManager.instance.GetActionPointByType<ActionPointServeProduct>();
        foreach (var p in ActionPointManager.instance.allActionPoints)
            if (p is ActionPointServeProduct serve && serve.miniGameName == game) counter = serve;
        var popUp = PopUpManager.instance.GetPopUp(game);
        foreach (var c in popUp.components)
            if (c is IServeProductPopUp served) served.Init(null, counter);
        // Long enough that the time bar still runs at the end of the measured frames.
        if (popUp.GetComponent<PopUpGameScale>() is { } scale) scale.duration = 60f;
        PopUpManager.instance.MakePopUp(game);
        for (int i = 0; i < 60; i++) _host.Frame();
    }

    [Benchmark]
    [InvocationCount(600, 1)]
    public void Frame() => _host.Frame();
}
