/*
 * Follows a shop layout from JSON text to stations in the scene. Parse turns the text into a
 * layout or throws a ContentLoadException naming the faulty member, Validate takes a parsed layout
 * and returns its problems as a list of messages, and Build creates the station objects. Faults in
 * a single member or a reference between stations come from Parse; those about the grid, the
 * catalogue, duplicate ids and required stations come from Validate. Small layouts are put
 * together by the Layout and Shelf helpers, while other tests use the shipped Shop01.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Stations;

public class LayoutTests : EngineTest
{
    /// <summary>
    /// Only a label passed to Parse, which puts it at the front of its messages; the JSON itself
    /// comes from strings. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "fixture.json";

    /// <summary>A layout with the entrance, the waiting place and the exit, plus the stations given.</summary>
    private static string Layout(string pStations, string pName = "Plain") =>
        "{ \"name\": \"" + pName + "\", \"stations\": [" +
        "{ \"id\": -1, \"kind\": \"ActionPointBase\", \"position\": [-10, -4.44], \"needsButton\": false, \"playerCanGoToActionPoint\": false }," +
        "{ \"id\": 1000, \"kind\": \"ActionPointWaiting\", \"position\": [0, -4.44], \"needsButton\": false, \"playerCanGoToActionPoint\": false," +
        "  \"queuePositions\": [ { \"at\": [0, -4.44] } ] }," +
        "{ \"id\": 2, \"kind\": \"ActionPointExit\", \"position\": [10, -4.44], \"needsButton\": false, \"playerCanGoToActionPoint\": false," +
        "  \"actionPositions\": [ { \"at\": [10, -4.44] } ] }" +
        (string.IsNullOrEmpty(pStations) ? "" : "," + pStations) + "] }";

    /// <summary>
    /// Builds a shelf for product 4 whose one standing place is the station's own position. pAt is
    /// pasted in as a JSON list, and pExtra must begin with a comma because it follows the last
    /// member.
    /// </summary>
    private static string Shelf(int pId, string pAt, string pExtra = "") =>
        "{ \"id\": " + pId + ", \"kind\": \"ActionPointGetProduct\", \"productID\": 4, \"position\": " + pAt +
        ", \"actionPositions\": [ { \"at\": " + pAt + " } ]" + pExtra + " }";

    [Fact]
    public void TheShippedLayoutsValidateWithoutAProblem()
    {
        var problems = LayoutValidator.ValidateAll();

        Assert.Empty(problems);
        // Keeps the test from passing on an empty folder, where there would be no problems to
        // report either.
        Assert.Contains(LayoutLoader.AllFiles(), f => Path.GetFileName(f) == "Shop01.json");
    }

    [Fact]
    public void Shop01BuildsEveryStationKindInTheFilesOrderUnderTheScenery()
    {
        // Loaded a second time, apart from the build, to serve as the expected list of ids and
        // kinds.
        var layout = LayoutLoader.Load(YardBuilder.Shop01);
        var entity = YardBuilder.BuildShop01(new GameObject("World").transform);

        Assert.Equal("Shop01", entity.name);
        Assert.Equal(layout.stations.Select(s => s.id), entity.allActionPoints.Select(p => p.id));
        // The kind written in the JSON is the class name of the station, so renaming a station
        // class breaks the layouts unless they are changed with it.
        Assert.Equal(layout.stations.Select(s => s.kind), entity.allActionPoints.Select(p => p.GetType().Name));
        Assert.NotNull(entity.transform.Find("Fence"));

        var flour = entity.allActionPoints.OfType<ActionPointGetProduct>().Single(p => p.id == 13);
        Assert.True(flour.isLimited);
        Assert.Equal(7, flour.productID);
        // A target id in the layout ends up as a reference to the very same object: crate 20 and
        // machine 30 both feed flour shelf 13. Machine 31 names no target and keeps null.
        Assert.Same(flour, entity.allActionPoints.OfType<ActionPointRefill>().Single(p => p.id == 20).targetActionPoint);
        Assert.Same(flour, entity.allActionPoints.OfType<ActionPointGetProductTimer>().Single(p => p.id == 30).targetActionPoint);
        Assert.Null(entity.allActionPoints.OfType<ActionPointGetProductTimer>().Single(p => p.id == 31).targetActionPoint);
        // One picture for each of the table's three seats.
        Assert.Equal(3, entity.allActionPoints.OfType<ActionPointInfoPoint>().Single().infoPointUseProducts.Count);

        // Every station the player can tap has a look that flashes, and every product station a display.
        foreach (var p in entity.allActionPoints.Where(p => p.needsButton))
        {
            // The sprite must also hold shapes, as an empty one would leave nothing to flash, and
            // there must be a place for the player to stand.
            Assert.NotNull(p.highlightSprite);
            Assert.NotEmpty(p.highlightSprite.shapes);
            Assert.NotEmpty(p.actionPositions);
        }
        foreach (var p in entity.allActionPoints.OfType<ActionPointGetProduct>())
        {
            Assert.NotNull(p.productSprite);
            Assert.NotNull(p.stockDisplay);
            Assert.NotNull(p.count);
        }
        Assert.All(entity.allActionPoints.OfType<ActionPointRefill>(), r => Assert.NotNull(r.productSprite));
    }

    [Fact]
    public void StationBlockersStayWhenTheStationsHide()
    {
        var entity = YardBuilder.BuildShop01(new GameObject("World").transform);
        // Hidden before the grid is created, so a blocker that went inactive together with its
        // station would be missing when the cells are worked out.
        foreach (var p in entity.allActionPoints) p.gameObject.SetActive(false);
        var grid = new GameObject("Grid").AddComponent<ShopYard.Game.Player.GroundTouchArea>();
        grid.CreateGrid();

        // The register's desk stands on cell (10, 3).
        Assert.False(grid.NodeArray[10, 3].bIsWall);
        // The flag reads the other way round from its name: false on the cell the desk covers,
        // true here on the free cell next to it.
        Assert.True(grid.NodeArray[10, 4].bIsWall);
    }

    /// <summary>
    /// Each row is a layout with one fault and the start of the message it must give, in the form
    /// file, member path, problem, with indexes counted from 0. None of these layouts has an
    /// entrance or a waiting place, yet Parse doesn't mention it, since that is left to Validate.
    /// Ids in target and children are resolved while parsing, so an unknown id or a target of the
    /// wrong kind is reported here.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"X\" }", "fixture.json: stations: missing")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"Shelf\", \"position\": [0, 0] } ] }",
        "fixture.json: stations[0].kind: \"Shelf\" is not one of ActionPointBase")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointGetProduct\", \"position\": [0, 0] } ] }",
        "fixture.json: stations[0].productID: missing")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointCashier\", \"position\": [0, 0], \"productID\": 3 } ] }",
        "fixture.json: stations[0].productID: unknown member")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointBase\", \"position\": [0] } ] }",
        "fixture.json: stations[0].position: expected [x, y], found a list")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointBase\", \"position\": [0, 0], \"queuePositions\": [ { \"at\": [1, \"2\"] } ] } ] }",
        "fixture.json: stations[0].queuePositions[0].at: expected [x, y] with two numbers")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointBase\", \"position\": [0, 0], \"look\": { \"kind\": \"Barn\" } } ] }",
        "fixture.json: stations[0].look.kind: \"Barn\" is not one of None, Shelf")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointServeProduct\", \"position\": [0, 0], \"productID\": 1, \"actionType\": \"MINIGAME\" } ] }",
        "fixture.json: stations[0].miniGameName: is needed for actionType MINIGAME")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointServeProduct\", \"position\": [0, 0], \"productID\": 1, \"actionType\": \"MINIACTION\", \"miniGameName\": \"PopUpJuggle\" } ] }",
        "fixture.json: stations[0].miniGameName: \"PopUpJuggle\" is not one of PopUpGameEggs")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointServeProduct\", \"position\": [0, 0], \"productID\": 1, \"actionType\": \"MINIACTION\", \"miniGameName\": \"PopUpGameScale\" } ] }",
        "fixture.json: stations[0].actionType: PopUpGameScale is a MINIGAME, not a MINIACTION")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointRefill\", \"position\": [0, 0], \"productID\": 1, \"target\": 6 } ] }",
        "fixture.json: stations[0].target: no station has the id 6")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointRefill\", \"position\": [0, 0], \"productID\": 1, \"target\": 6 }," +
        " { \"id\": 6, \"kind\": \"ActionPointCashier\", \"position\": [1, 0] } ] }",
        "fixture.json: stations[0].target: station 6 is a ActionPointCashier, not a ActionPointGetProduct")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointMulti\", \"position\": [0, 0], \"children\": [ 7 ] } ] }",
        "fixture.json: stations[0].children[0]: no station has the id 7")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointGetProductTimer\", \"position\": [0, 0], \"productID\": 1, \"duration\": 0 } ] }",
        "fixture.json: stations[0].duration: must be more than 0 seconds")]
    [InlineData("{ \"name\": \"X\", \"stations\": [ { \"id\": 5, \"kind\": \"ActionPointGetProduct\", \"position\": [0, 0], \"productID\": 1, \"isLimited\": \"yes\" } ] }",
        "fixture.json: stations[0].isLimited: expected true or false")]
    public void AFaultyLayoutNamesTheFileTheMemberAndTheProblem(string pText, string pExpected)
    {
        var e = Assert.Throws<ContentLoadException>(() => LayoutLoader.Parse(pText, File));
        // Compares only the beginning, because some messages go on with the list of allowed
        // values. The row for kind Shelf, for example, stops after the first name.
        Assert.StartsWith(pExpected, e.Message);
    }

    [Fact]
    public void ALayoutNameCannotReachOutsideTheLayoutsFolder()
    {
        // Load takes a bare name, not a path. The message checked below shows that the name itself
        // is refused, which is a different error from a file that can't be found.
        var e = Assert.Throws<ContentLoadException>(() => LayoutLoader.Load("../catalogue"));
        Assert.Contains("is not a layout name", e.Message);
    }

    [Fact]
    public void TheValidatorReportsEachProblemWithTheFileAndThePlace()
    {
        // A walled-in cell (4, 4) at (-7.78, 0): blockers cover the eight cells around it.
        string walls = "";
        // The cells are 2.22 apart, so these are the neighbours of (-7.78, 0) on all sides,
        // diagonals included, with the middle left out. Numbers are written with the invariant
        // culture because a decimal comma would break the JSON.
        foreach (var (x, y) in new[] { (-10f, 2.22f), (-7.78f, 2.22f), (-5.56f, 2.22f), (-10f, 0f), (-5.56f, 0f), (-10f, -2.22f), (-7.78f, -2.22f), (-5.56f, -2.22f) })
            walls += (walls.Length > 0 ? "," : "") + "{ \"centre\": [" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + "], \"size\": [1, 1] }";
        // Layout puts its own three stations first, so the ones given here start at index 3: shelf
        // 10 is stations[3], the two with id 11 are [4] and [5], then 12, 3, 50 and 40 are [6] to
        // [9]. Inserting a station shifts every index expected below.
        var text = Layout(
            Shelf(10, "[-7.78, 0]", ", \"blockers\": [" + walls + "]") + "," +
            Shelf(11, "[3.33, 0]", ", \"blockers\": [ { \"centre\": [3.33, 0], \"size\": [1, 1] } ]") + "," +
            Shelf(11, "[5.56, 0]") + "," +
            "{ \"id\": 12, \"kind\": \"ActionPointGetProduct\", \"productID\": 99, \"position\": [1.11, 0], \"actionPositions\": [ { \"at\": [1.11, 0] } ] }," +
            "{ \"id\": 3, \"kind\": \"ActionPointCashier\", \"position\": [30, 0] }," +
            "{ \"id\": 50, \"kind\": \"ActionPointInfoPoint\", \"position\": [0, 2.22], \"actionPositions\": [ { \"at\": [-1.11, 2.22] } ]," +
            "  \"queuePositions\": [ { \"at\": [1.11, 2.22] }, { \"at\": [3.33, 2.22] } ], \"useProducts\": [ [0, 3] ] }," +
            "{ \"id\": 40, \"kind\": \"ActionPointBase\", \"position\": [0, 0], \"playerCanGoToActionPoint\": false, \"queuePositions\": [ { \"at\": [40, 0] }, { \"at\": [5.56, 0] } ] }");
        var layout = LayoutLoader.Parse(text, File);

        // Product 99 can only be found missing by comparing with the catalogue, so it is passed
        // along here.
        var problems = LayoutValidator.Validate(layout, CatalogueLoader.Load());

        // The shelf's own cell is free, so it is reported as unreachable and not as covered. Cell
        // numbers follow from the spacing: (3.33, 0) lies 11.11 to the right of (-7.78, 0), which
        // is five cells, hence (9, 4) in the next message.
        Assert.Contains("fixture.json: stations[3].actionPositions[0] of station 10: (-7.78, 0) on cell (4, 4) cannot be reached from the entrance", problems);
        Assert.Contains("fixture.json: stations[4].actionPositions[0] of station 11: (3.33, 0) is on cell (9, 4), which a blocker covers", problems);
        Assert.Contains(problems, p => p.StartsWith("fixture.json: stations[5] (id 11): the id 11 is already used by stations[4]", StringComparison.Ordinal));
        Assert.Contains("fixture.json: stations[6] (id 12).productID: product 99 is not in the catalogue", problems);
        // The cashier's JSON doesn't say whether the player can go there, and the message shows
        // that leaving it out counts as yes. Station 40 has no standing place either but sets it
        // to false, so it isn't reported for that.
        Assert.Contains("fixture.json: stations[7] (id 3): the player can be sent here, but it has no actionPositions to stand at", problems);
        Assert.Contains("fixture.json: stations[8] (id 50).useProducts: 1 pictures for 2 seats; they show only with one per seat", problems);
        Assert.Contains("fixture.json: stations[9].queuePositions[0] of station 40: (40, 0) is outside the walk grid", problems);
        // Station 40's second queue place and the standing place of the second shelf 11 are both
        // at (5.56, 0). The clash is reported once, at the later station, naming the earlier one.
        Assert.Contains(problems, p => p.StartsWith("fixture.json: stations[9].queuePositions[1] of station 40: (5.56, 0) shares cell (10, 4) with stations[5].actionPositions[0]", StringComparison.Ordinal));
        // One message for each planted fault and nothing more, so a fault must not set off further
        // messages about the same station.
        Assert.Equal(8, problems.Count);
    }

    [Fact]
    public void TheValidatorAsksForTheEntranceAndAWaitingPlaceThatTakesEveryone()
    {
        // Written out by hand because the Layout helper always adds the entrance and a proper
        // waiting place.
        var text = "{ \"name\": \"Plain\", \"stations\": [ { \"id\": 1000, \"kind\": \"ActionPointBase\", \"position\": [0, 0], " +
                   "\"playerCanGoToActionPoint\": false, \"queuePositions\": [ { \"at\": [0, 0] } ] } ] }";

        // No catalogue is given; the layout has no products to look up in it.
        var problems = LayoutValidator.Validate(LayoutLoader.Parse(text, File), null);

        // Compares the whole list, so the order counts too: the missing entrance comes before the
        // problems of single stations. The absent exit, station 2, brings no message.
        Assert.Equal(new[]
        {
            "fixture.json: there is no station -1, where customers appear",
            "fixture.json: stations[0] (id 1000): the waiting place is a ActionPointBase, which can be full; it must be an ActionPointWaiting, which takes every customer",
        }, problems);
    }

    [Fact]
    public void AValidLayoutBuildsItsStationsWithTheirSettings()
    {
        var text = Layout(
            "{ \"id\": 31, \"kind\": \"ActionPointGetProductTimer\", \"name\": \"Press\", \"productID\": 5, \"duration\": 5, \"maxProductionCount\": 1," +
            "  \"position\": [0, 0], \"look\": { \"kind\": \"Machine\" }, \"actionPositions\": [ { \"at\": [1.11, 0], \"facing\": [0, 0] } ]," +
            "  \"button\": { \"at\": [0, 1], \"size\": [140, 200] }, \"info\": [0.5, 2], \"playerAnimation\": { \"name\": \"Taking\", \"length\": 0.7 } }," +
            "{ \"id\": 60, \"kind\": \"ActionPointMulti\", \"position\": [0, 0], \"needsButton\": false, \"playerCanGoToActionPoint\": false, \"children\": [ 31, 2 ] }," +
            "{ \"id\": 40, \"kind\": \"ActionPointServeProduct\", \"productID\": 1, \"actionType\": \"MINIACTION\", \"miniGameName\": \"PopUpMiniActionMilk\", \"position\": [3.33, -1], \"actionPositions\": [ { \"at\": [3.33, -2.22] } ] }");
        var layout = LayoutLoader.Parse(text, File);
        // Makes sure the layout has no problems before it is built, so a failure further down
        // points to Build and not to the text.
        Assert.Empty(LayoutValidator.Validate(layout, CatalogueLoader.Load()));

        var entity = LayoutLoader.Build(layout, null);
        // Indexes 0 to 2 belong to the stations that Layout adds, so the three given here follow
        // from 3 on in the order of the text.
        var press = (ActionPointGetProductTimer)entity.allActionPoints[3];
        var multi = (ActionPointMulti)entity.allActionPoints[4];
        var serve = (ActionPointServeProduct)entity.allActionPoints[5];

        Assert.Equal("Plain", entity.name);
        // The object's name is the id followed by the name from the layout.
        Assert.Equal("31 Press", press.name);
        Assert.Equal((5, 5f, 1), (press.productID, press.duration, press.maxProductionCount));
        Assert.Equal(new System.Numerics.Vector2(140, 200), press.buttonSize);
        // The layout gives x and y only; z comes out as 0.
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), press.buttonPosition.transform.position);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 2, 0), press.infoPosition.transform.position);
        Assert.Equal(("Taking", 0.7f), (press.playerAnimation.animationName, press.playerAnimation.animationNameLength));
        // The player stands at (1.11, 0) and faces (0, 0), straight to the left, which is -90
        // degrees.
        Assert.Equal(-90f, press.GetActionAnglePlayer(0), 3);
        // Children keep the order of the JSON list, 31 then 2, even though the exit with id 2
        // comes earlier in the layout. They are the same objects as in allActionPoints.
        Assert.Equal(new ActionPointBase[] { press, entity.allActionPoints[2] }, multi.allChildActionPoints);
        Assert.Equal((ACTIONTYPE.MINIACTION, "PopUpMiniActionMilk"), (serve.actionType, serve.miniGameName));
    }
}
