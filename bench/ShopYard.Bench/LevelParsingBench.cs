/*
 * Times two steps of level start-up separately: turning the text of level 3 into a Level, and
 * setting up customers from that level's customer lines. Setup reads the file once, so no disk
 * access is measured, and builds a scene with the two managers the second step works through.
 */
using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;

namespace ShopYard.Bench;

/// <summary>Parsing a level file and setting up its customers, as the game scene's start-up does.</summary>
[MemoryDiagnoser]
public class LevelParsingBench
{
    private string _text;
    private CustomerManager _customers;
    private Level _level;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        _text = File.ReadAllText(Path.Combine(Resources.contentRoot, "levels", "Level_3.txt"));
        SceneManager.RegisterScene("Bench", _ =>
        {
            var go = new GameObject("Managers");
            go.AddComponent<LevelManager>();
            _customers = go.AddComponent<CustomerManager>();
        });
        SceneManager.LoadSceneImmediate("Bench");
        _level = LevelLoader.ParseLevel(_text, "Level_3");
        // The scene callback creates the LevelManager, so the load has to come first.
        LevelManager.instance.currentLevel = _level;
    }

    [Benchmark]
    public Level ParseLevelFile() => LevelLoader.ParseLevel(_text, "Level_3");

    [Benchmark]
    public int ParseCustomerLines()
    {
        _customers.SetupCustomers(_level.customers, "Level_3");
        return _customers.MaxHeartsSum();
    }
}
