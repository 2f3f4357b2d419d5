using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Customers;

/// <summary>The real game scene with a shop of the test's own: stations placed on walkable cells of the yard and
/// registered in place of the layout's, so that every queue length and distance is the test's choice.</summary>
public abstract class CustomerSceneTest : GameSceneTest
{
    /// <summary>Where customers appear, and where the waiting place, the shelves, the cashier and the exit stand.</summary>
    protected static readonly (int, int) EntranceCell = (3, 2), WaitingCell = (4, 5), ExitCell = (12, 2);

    private readonly List<ActionPointBase> _stations = new();

    protected CustomerSceneTest()
    {
        CustomerTemplates.Register();
    }

    protected static Pool GamePool => Pool.Get("GamePool");
    protected static CustomerManager Customers => CustomerManager.instance;
    protected SilentAudioManager audio => (SilentAudioManager)Platform.audio;

    protected static string Line(int pId, string pSequence) => "Id(" + pId + ");Sequence(" + pSequence + ")";

    /// <summary>Writes the level, loads the game scene and runs its first frame; the fade then runs for a second.</summary>
    protected GameController Start(int pMaxCustomer, int pInterval, IEnumerable<string> pLines, bool pCustomerLeave = false)
    {
        var text = LevelText(pMaxCustomer, pInterval, pLines);
        if (pCustomerLeave) text = text.Replace("[CustomerLeave]false", "[CustomerLeave]true");
        WriteLevel(1, text);
        var game = StartLevel(1);
        Assert.Null(game.startFailure);
        return game;
    }

    /// <summary>Ends the fade: play begins and the first customer is sent in.</summary>
    protected void FinishFade()
    {
        // The state is play from the start; the end of the fade is what lets customers in.
        Assert.True(host.RunUntil(() => GuiManager.instance.blackBlend.color.a <= 0f, 2f));
        Assert.Equal(GAMESTATE.PLAY, GameController.instance.gameState);
    }

    /// <summary>A level in play that sends nobody in, for tests that make their customers by hand.</summary>
    protected GameController StartQuiet(Action pBuildShop, bool pCustomerLeave = false)
    {
        // Heart actions to spare, so that hearts given in a test do not run the clock out.
        var busy = string.Join(",", Enumerable.Repeat("ASKFORITEM:4", 8));
        var game = Start(1, 100, new[] { Line(1, busy), Line(2, "WAIT") }, pCustomerLeave);
        LevelManager.instance.currentLevel.maxCustomer = 0;
        pBuildShop?.Invoke();
        InstallStations();
        FinishFade();
        return game;
    }

    protected static Vector3 Cell((int col, int row) pCell)
        => GroundTouchArea.instance.GetGridPosition(new Coordinate(pCell.col, pCell.row));

    /// <summary>A station at a cell, the player's place on that cell, and a queue place per given cell. Made in the
    /// loaded scene, before <see cref="InstallStations"/>.</summary>
    protected T AddStation<T>(int pID, (int, int) pAt, params (int, int)[] pQueue) where T : ActionPointBase, new()
    {
        var go = new GameObject("Station" + pID);
        go.transform.position = Cell(pAt);
        var station = go.AddComponent<T>();
        station.id = pID;
        station.needsButton = false;
        station.actionPositions.Add(Place(go, "Stand", pAt));
        for (int i = 0; i < pQueue.Length; i++) station.queuePositions.Add(Place(go, "Queue" + i, pQueue[i]));
        _stations.Add(station);
        return station;
    }

    private static ActionPosition Place(GameObject pStation, string pName, (int, int) pCell)
    {
        var point = new GameObject(pName, pStation.transform);
        point.transform.position = Cell(pCell);
        return new ActionPosition { actionTransform = point };
    }

    /// <summary>The entrance and a waiting place with room for everybody, as every shop has them.</summary>
    protected void AddEntranceAndWaitingPlace()
    {
        AddStation<ActionPointBase>(CustomerController.EntranceID, EntranceCell, EntranceCell);
        AddStation<ActionPointWaiting>(CustomerController.WaitingPlaceID, WaitingCell, WaitingCell, (5, 5), (3, 5));
    }

    protected ActionPointExit AddExit() => AddStation<ActionPointExit>(2, ExitCell);

    /// <summary>Registers the test's stations as the shop's, in the order they were added.</summary>
    protected void InstallStations()
    {
        var registry = ActionPointManager.instance;
        if (registry.currentScene != null)
        {
            registry.currentScene.allActionPoints.Clear();
            registry.currentScene.allActionPoints.AddRange(_stations);
            registry.Init();
        }
        else
        {
            registry.allActionPoints = _stations.ToArray();
            registry.InitAllActionPoints();
        }
    }

    /// <summary>A customer made by hand from a script, as the generator would make it.</summary>
    protected CustomerController SpawnCustomer(string pSequence, string pTemplate = "CustomerA")
        => SpawnCustomer(Record(pSequence), pTemplate);

    protected CustomerController SpawnCustomer(Customer pRecord, string pTemplate = "CustomerA")
    {
        var figure = GamePool.Spawn(pTemplate, GameController.instance.sortingContainer.transform);
        var customer = figure.gameObject.GetComponent<CustomerController>();
        Customers.allCurrentCustomers.Add(customer);
        customer.InitCustomer(pRecord);
        return customer;
    }

    /// <summary>A customer record as the level's line would give it (hearts and gold derived from the script).</summary>
    protected static Customer Record(string pSequence)
    {
        // A parser off the scene: it must not stand in for the scene's generator.
        var parser = new CustomerManager();
        parser.SetupCustomers(new List<string> { Line(1, pSequence) }, "fixture");
        return parser.allCustomers[0];
    }

    /// <summary>A customer with nothing to do and the given hearts.</summary>
    protected CustomerController Patient(float pHearts, bool pGold = false)
    {
        var customer = SpawnCustomer(new Customer { hearts = (int)MathF.Ceiling(pHearts), isGoldCustomer = pGold });
        customer.customerSpeechBubble.currentHearts = pHearts;
        return customer;
    }

    protected bool RunUntil(Func<bool> pCondition, float pSeconds = 20f) => host.RunUntil(pCondition, pSeconds);

    protected static bool Arrived(CustomerController pCustomer, SEGMENTACTION pAction)
        => pCustomer.currentAction.action == pAction;

    protected int Spawned(string pTemplate) => GamePool.CountSpawned(pTemplate);

    protected int Played(string pGroup) => audio.played.Count(p => p.group == pGroup);
}
