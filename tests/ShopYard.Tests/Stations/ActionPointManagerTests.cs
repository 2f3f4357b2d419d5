/*
 * Checks how the station manager finds, customises, shows and initialises the stations of a
 * layout. Load builds a small scene from station factories, hands it to the manager as its current
 * scene and has it collect the stations. The tests then address stations by index in
 * allActionPoints, so the order of the arguments to Load is part of each test. The level manager
 * in the same scene supplies the level name for error messages and the list of locked stations.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

public class ActionPointManagerTests : EngineTest
{
    /// <summary>
    /// A subclass with no change of its own: it passes an "is ActionPointGetProduct" test but is
    /// not exactly that class, which is what the lookups must tell apart.
    /// </summary>
    private sealed class SpecialShelf : ActionPointGetProduct { }

    private ActionPointManager _manager;
    private LevelManager _levels;

    /// <summary>
    /// Takes factories and not finished stations, because each one has to be created under the
    /// layout root, which exists only once the scene is loading.
    /// </summary>
    private void Load(params Func<Transform, ActionPointBase>[] pStations)
    {
        LoadScene(_ =>
        {
            var managers = new GameObject("Managers");
            _manager = managers.AddComponent<ActionPointManager>();
            _levels = managers.AddComponent<LevelManager>();
            var root = new GameObject("Layout");
            var entity = root.AddComponent<SceneEntity>();
            foreach (var make in pStations) entity.allActionPoints.Add(make(root.transform));
            _manager.currentScene = entity;
        });
        // Must follow LoadScene, whose callback sets the currentScene that the stations are
        // collected from.
        _manager.GetAllActionPoints();
    }

    private static Func<Transform, ActionPointBase> Make<T>(int pID, int pProduct = 0) where T : ActionPointBase, new() => parent =>
    {
        var station = new GameObject(typeof(T).Name + pID, parent).AddComponent<T>();
        station.id = pID;
        // Only these kinds carry a product, and their subclasses match too, so SpecialShelf gets
        // its product here. For other stations pProduct is ignored.
        switch (station)
        {
            case ActionPointGetProduct p: p.productID = pProduct; break;
            case ActionPointRefill r: r.productID = pProduct; break;
            case ActionPointServeProduct s: s.productID = pProduct; break;
        }
        return station;
    };

    [Fact]
    public void LookupsMatchTheExactClassAndTakeTheFirstInOrder()
    {
        // Each lookup's near miss comes first, so only an exact-class test finds the right one.
        Load(Make<ActionPointGetProductTimer>(30, 7), Make<ActionPointRefill>(20, 7), Make<SpecialShelf>(14, 4),
            Make<ActionPointGetProduct>(10, 4), Make<ActionPointGetProduct>(11, 4), Make<ActionPointBase>(50),
            Make<ActionPointInfoPoint>(50), Make<ActionPointServeProduct>(40, 1), Make<ActionPointCashier>(3));
        var all = _manager.allActionPoints;

        Assert.Same(all[1], _manager.GetRefillActionPointByProductID(7));
        Assert.Same(all[0], _manager.GetTimerActionPointByProductID(7));
        // Three stations give product 4. The SpecialShelf at index 2 is passed over for its class,
        // and index 3 wins over index 4 by order.
        Assert.Same(all[3], _manager.GetActionPointByProductID(4));
        // Product 7 exists, but only at the timer and the refill station, and neither counts as a
        // plain product station.
        Assert.Null(_manager.GetActionPointByProductID(7));
        Assert.Same(all[1], _manager.GetActionPointByType(typeof(ActionPointRefill)));
        Assert.Same(all[3], _manager.GetActionPointByType(typeof(ActionPointGetProduct)));
        Assert.Same(all[8], _manager.GetActionPointByType<ActionPointCashier>());
        Assert.Null(_manager.GetActionPointByType(typeof(ActionPointMulti)));
        // Id 50 is used twice: the plain lookup takes the first, at index 5, while the info lookup
        // needs the class and finds index 6.
        Assert.Same(all[5], _manager.GetActionPointByID(50));
        Assert.Same(all[6], _manager.GetInfoActionPointByID(50));
        Assert.Null(_manager.GetInfoActionPointByID(40));
        Assert.Same(all[7], _manager.GetServeActionPointByProductID(1));
        Assert.Null(_manager.GetServeActionPointByProductID(4));
        Assert.Null(_manager.GetActionPointByID(99));
    }

    [Fact]
    public void TheStationOfACustomerIsTheOneWhoseQueueHoldsIt()
    {
        Load(Make<ActionPointBase>(60), Make<ActionPointCashier>(3));
        var all = _manager.allActionPoints;
        all[1].queuePositions.Add(new ActionPosition(new GameObject("Place")));
        // Init runs after the queue place is added and before anyone is enqueued, since it also
        // empties the station's customer list.
        all[1].Init();
        var customer = new GameObject("Customer").AddComponent<CustomerController>();

        Assert.Null(_manager.GetActionPointByCustomer(customer));
        all[1].EnqueueCustomer(customer);
        Assert.Same(all[1], _manager.GetActionPointByCustomer(customer));
    }

    /// <summary>
    /// Every station starts with a stock of 3, which is what an unnamed one keeps. "4(2), 7(0)"
    /// changes the first station 4 and leaves the second at 3. Spaces are accepted, an unknown id
    /// such as 9 is ignored, empty and null texts change nothing, and -1 is stored as it is.
    /// </summary>
    [Theory]
    [InlineData("4(2), 7(0)", 2, 0, 3)]
    [InlineData(" 7 ( 5 ) ,4(1)", 1, 5, 3)]
    [InlineData("9(5)", 3, 3, 3)]
    [InlineData("", 3, 3, 3)]
    [InlineData(null, 3, 3, 3)]
    [InlineData("8(-1)", 3, 3, -1)]
    public void CustomValuesSetTheStockOfTheFirstStationWithTheId(string pCustom, int pFour, int pSeven, int pEight)
    {
        Load(Make<ActionPointGetProduct>(4), Make<ActionPointGetProduct>(7), Make<ActionPointGetProduct>(4), Make<ActionPointGetProduct>(8));
        _manager.CustomizeActionPoints(pCustom);
        var counts = _manager.allActionPoints.Cast<ActionPointGetProduct>().Select(p => p.currentProductCount).ToArray();

        Assert.Equal(new[] { pFour, pSeven, 3, pEight }, counts);
    }

    [Fact]
    public void TheBaseStationOnlyNotesACustomValue()
    {
        Load(Make<ActionPointCashier>(3));
        _manager.SetCustomization(3, 4);
        // A cashier has no stock to set, so the call leaves just this one log line.
        Assert.Equal(new[] { "SetCustomization: 4" }, DebugLog.lines);
    }

    /// <summary>
    /// In turn: no value, a value that is not a number, an empty entry after the comma, no id, and
    /// a fraction where a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("4(x)")]
    [InlineData("4(2),")]
    [InlineData("(2)")]
    [InlineData("4(2.5)")]
    public void ACustomTextThatIsNotIdValueStopsTheLevel(string pCustom)
    {
        Load(Make<ActionPointGetProduct>(4));
        // Set by hand because no level is loaded here, and the error has to name the level.
        _levels.currentLevelName = "Levels/Level_4";

        var e = Assert.Throws<LevelLoadException>(() => _manager.CustomizeActionPoints(pCustom));
        Assert.Contains("Levels/Level_4", e.Message);
        Assert.Contains(LevelLoader.CustomTag, e.Message);
    }

    [Fact]
    public void ALockedStationStaysHiddenWhenTheStationsAreShown()
    {
        Load(Make<ActionPointGetProduct>(10), Make<ActionPointGetProduct>(12), Make<ActionPointCashier>(3));
        _levels.currentLevel = new Level { locked = new[] { 12 } };

        _manager.SetActionPointVisibility(true);
        // Station 12 is locked, so showing all stations leaves it inactive.
        Assert.Equal(new[] { true, false, true }, _manager.allActionPoints.Select(p => p.gameObject.activeSelf));

        _manager.SetActionPointVisibility(false);
        Assert.All(_manager.allActionPoints, p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void InitForgetsEnqueuedCustomersAndLocatesEveryPlace()
    {
        Load(Make<ActionPointBase>(60));
        // The grid is in the scene before Init, the call that turns world positions into grid
        // coordinates.
        new GameObject("Grid").AddComponent<ShopYard.Game.Player.GroundTouchArea>();
        var station = _manager.allActionPoints[0];
        var stand = new GameObject("Stand");
        stand.transform.position = new System.Numerics.Vector3(-5.56f, 2.22f, 0);
        var queue = new GameObject("Queue");
        queue.transform.position = new System.Numerics.Vector3(7.78f, -4.44f, 0);
        station.actionPositions.Add(new ActionPosition(stand));
        station.queuePositions.Add(new ActionPosition(queue));
        // Put straight into the list, without EnqueueCustomer, so that Init has something to
        // clear.
        station.actionPointCustomers.Add(new GameObject("Customer").AddComponent<CustomerController>());

        _manager.Init();

        Assert.Empty(station.actionPointCustomers);
        Assert.Equal(new ShopYard.Game.Player.Coordinate(5, 5), station.actionPositions[0].coordinate);
        // The two places lie 13.34 apart in x and 6.66 in y. With cells of about 2.22 that is 6
        // columns and 3 rows, from (5, 5) to (11, 2), so row numbers grow with y.
        Assert.Equal(new ShopYard.Game.Player.Coordinate(11, 2), station.queuePositions[0].coordinate);
    }
}
