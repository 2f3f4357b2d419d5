/*
 * Drives the combination bench in a real shop layout extended with a bench and five shelves.
 * BenchLayout builds that layout, LoadShop loads it, and Visit plays the player's walk and
 * arrival. Most tests visit the bench first, then ingredients in slot order, and let time pass
 * with Squeeze before they read the inventory, the stock and IsCombining. Others check the result
 * lookup on its own, or feed the loader benches it must refuse.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Player;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

/// <summary>The combination bench: a visit starts a combination with the base, ingredient visits fill the slots in
/// order, the last one squeezes them into the recipe's result, and a walk elsewhere gives it up.</summary>
public class CombineStationTests : StationSceneTest
{
    /// <summary>
    /// Station ids, not product ids: the bread shelf 61 gives product 3, butter 31, honey 6, jam 32
    /// and cream 33. Slots and recipes name stations.
    /// </summary>
    private const int Bench = 60, Bread = 61, Butter = 62, Honey = 63, Jam = 64, Cream = 65;
    /// <summary>
    /// Product ids of the two results, matching resultID in the default recipes.
    /// </summary>
    private const int HoneyBread = 40, JamBread = 41;

    /// <summary>The first shop with a bench: bread as the base, butter (limited) in slot 0, honey or jam in slot 1,
    /// and a cream station that is an ingredient of no slot.</summary>
    private static LayoutDefinition BenchLayout(string pRecipes = null, string pSlot0 = "[62]")
    {
        var text = File.ReadAllText(Path.Combine(Resources.contentRoot, "layouts", "Shop01.json"));
        pRecipes ??= """
            { "name": "Honey bread", "resultID": 40, "products": [62, 63] },
            { "name": "Jam bread", "resultID": 41, "products": [62, 64] }
            """;
        // Builds the JSON of one shelf. The extra text is put in right after the product id, so it
        // has to begin with its own comma.
        string Shelf(int id, int product, string extra = "") =>
            "{ \"id\": " + id + ", \"kind\": \"ActionPointGetProduct\", \"position\": [0, -2.22], \"productID\": " + product + extra
            + ", \"actionPositions\": [ { \"at\": [0, -2.22] } ] },";
        var added = Shelf(Bread, 3) + Shelf(Butter, 31, ", \"isLimited\": true, \"currentProductCount\": 1, \"maxProduct\": 3")
            + Shelf(Honey, 6) + Shelf(Jam, 32) + Shelf(Cream, 33)
            + "{ \"id\": 60, \"kind\": \"ActionPointGetProductCombine\", \"position\": [0, -2.22], \"baseProduct\": 61,"
            + " \"slots\": [" + pSlot0 + ", [63, 64]], \"recipes\": [" + pRecipes + "],"
            + " \"actionPositions\": [ { \"at\": [0, -2.22] } ] },";
        // The new stations go in at the start of the array. Each ends with a comma, which is valid
        // only because the shop's own stations follow.
        int at = text.IndexOf("\"stations\": [", StringComparison.Ordinal) + "\"stations\": [".Length;
        return LayoutLoader.Parse(text.Insert(at, added), "bench.json");
    }

    private ActionPointGetProductCombine TheBench => Station<ActionPointGetProductCombine>(Bench);

    /// <summary>The player arrives at the station as the queue would have it: the walk's start event, then the arrival.</summary>
    private void Visit(int pStation)
    {
        var station = stations.GetActionPointByID(pStation);
        // The event alone can end a combination, when the target is not an ingredient. It
        // therefore has to come before the arrival, as in a real walk.
        EventManager.instance.ActionStackUpdate(station);
        station.CharacterArrive(null);
    }

    /// <summary>
    /// Long enough for the squeeze to finish and deliver; after 0.3 seconds it is still running.
    /// </summary>
    private void Squeeze() => host.Advance(1.5f);

    [Fact]
    public void IngredientsInSlotOrderMakeTheRecipesResultAndUseTheLimitedStock()
    {
        LoadShop(BenchLayout());
        Visit(Bench);
        Assert.True(TheBench.IsCombining);
        Visit(Butter);
        Visit(Jam);
        Squeeze();

        Assert.False(TheBench.IsCombining);
        Assert.Equal(1, Carried(JamBread));
        // The ingredients only went into the bubble.
        Assert.Equal(0, Carried(31) + Carried(32) + Carried(3));
        var butter = Station<ActionPointGetProduct>(Butter);
        Assert.Equal(0, butter.currentProductCount);
        // The stock label may be missing, in which case the comparison passes; if there is one, it
        // must show the empty text.
        Assert.Equal(ActionPointGetProduct.EmptyStockText, butter.count?.text ?? ActionPointGetProduct.EmptyStockText);
    }

    [Fact]
    public void OutOfOrderRepeatedAndEmptyIngredientsAreIgnored()
    {
        LoadShop(BenchLayout());
        Visit(Bench);
        Visit(Honey);   // slot 1 before slot 0
        // The list begins with the base, so a single entry means that honey was not taken.
        Assert.Single(TheBench.currentList);
        Visit(Butter);
        Visit(Butter);  // the same one twice
        Assert.Equal(2, TheBench.currentList.Count);
        Visit(Honey);
        Squeeze();
        Assert.Equal(1, Carried(HoneyBread));

        // Butter is used up now: a new combination cannot take it.
        Visit(Bench);
        Visit(Butter);
        Assert.Single(TheBench.currentList);
        Assert.True(TheBench.IsCombining);
    }

    [Fact]
    public void WalkingToANonIngredientGivesItUpButAnIngredientKeepsIt()
    {
        LoadShop(BenchLayout());
        Visit(Bench);
        // Only the start of the walk is played, without an arrival, to show that the target alone
        // decides.
        EventManager.instance.ActionStackUpdate(Station<ActionPointBase>(Honey));
        Assert.True(TheBench.IsCombining);
        EventManager.instance.ActionStackUpdate(Station<ActionPointBase>(3)); // the register
        Assert.False(TheBench.IsCombining);
        Assert.DoesNotContain(gui.speechBubblesContainer.transform.children, c => c.gameObject.activeSelf && c.gameObject.GetComponent<ShopYard.Game.Ui.CombineSpeechBubble>() != null);

        // Given up, the ingredient stations give products again.
        Station<ActionPointGetProduct>(Jam).CharacterArrive(null);
        host.Advance(1.5f);
        Assert.Equal(1, Carried(32));
        // Butter was never visited here, so its stock of 1 is untouched.
        Assert.Equal(1, Station<ActionPointGetProduct>(Butter).currentProductCount);
    }

    [Fact]
    public void ASqueezeUnderWayStillDeliversWhenThePlayerWalksOff()
    {
        LoadShop(BenchLayout());
        Visit(Bench);
        Visit(Butter);
        Visit(Honey);
        host.Advance(0.3f);
        Assert.True(TheBench.combineSpeedBubble.IsAnimating);
        // The register is no ingredient and would end a combination still being filled, but the
        // squeeze has already begun.
        EventManager.instance.ActionStackUpdate(Station<ActionPointBase>(3));
        Squeeze();
        Assert.Equal(1, Carried(HoneyBread));
        Assert.False(TheBench.IsCombining);
    }

    [Fact]
    public void APlayerArrivingDuringTheSqueezeIsServedAfterIt()
    {
        LoadShop(BenchLayout());
        Visit(Bench);
        Visit(Butter);
        Visit(Honey);
        var done = new Counter();
        // Arrives without the walk event, as a player who is already at the bench. The callback is
        // held back until the squeeze is over.
        TheBench.CharacterArrive(done.action);
        Assert.Contains("BUISSSSYYY", DebugLog.lines);
        Assert.Equal(0, done.calls);
        Squeeze();
        Assert.True(TheBench.IsCombining);       // a new one started with the base
        Assert.Single(TheBench.currentList);
        Assert.Equal(1, done.calls);
    }

    [Fact]
    public void AFullInventoryRefusesTheStartAndDropsAFinishedCombination()
    {
        LoadShop(BenchLayout());
        // Three items fill the inventory.
        Carry(1, 1, 1);
        var done = new Counter();
        TheBench.CharacterArrive(done.action);
        // The refused visit still calls back once, so the player is not left waiting.
        Assert.Equal((1, 1), (done.calls, Refusals()));
        Assert.False(TheBench.IsCombining);

        inventory.RemoveItem(1);
        host.Advance(1f);
        Visit(Bench);
        Visit(Butter);
        // The inventory is filled again after the start was accepted, so the finished bread finds
        // no room.
        Carry(1);
        Visit(Honey);
        Squeeze();
        Assert.False(TheBench.IsCombining);
        Assert.Equal(0, Carried(HoneyBread));
        // A dropped combination costs no stock: the limited butter is still 1, while a delivered
        // one brings it to 0.
        Assert.Equal(1, Station<ActionPointGetProduct>(Butter).currentProductCount);
    }

    [Fact]
    public void AnEmptyLimitedBaseStartsNothingButTheVisitEnds()
    {
        var layout = BenchLayout();
        var bread = layout.Find(Bread);
        // The definition is changed before LoadShop builds the stations from it.
        bread.isLimited = true;
        bread.currentProductCount = 0;
        LoadShop(layout);
        var done = new Counter();
        TheBench.CharacterArrive(done.action);
        Assert.False(TheBench.IsCombining);
        host.Advance(0.6f);
        Assert.Equal(1, done.calls);
    }

    public static TheoryData<int[], int> Results => new()
    {
        { new[] { Bread }, -1 },                 // both recipes still possible
        { new[] { Bread, Butter }, -1 },
        { new[] { Bread, Butter, Honey }, HoneyBread },
        { new[] { Bread, Butter, Jam }, JamBread },
        { new[] { Bread, Cream, Jam }, -1 },     // no recipe starts with cream
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheResultNeedsExactlyOneRecipeLeft(int[] pPicks, int pResult)
    {
        LoadShop(BenchLayout());
        TheBench.currentList.Clear();
        foreach (var id in pPicks) TheBench.currentList.Add(Station<ActionPointGetProduct>(id));
        // The picks include the base, which the recipes leave out. After base and butter both
        // recipes still fit, giving -1; adding honey leaves only the one with result 40. Cream
        // fits neither, which is also -1.
        Assert.Equal(pResult, TheBench.GetResultID());
    }

    [Fact]
    public void TheRegistryFindsTheBenchByAnyOfItsResults()
    {
        LoadShop(BenchLayout());
        Assert.Same(TheBench, stations.GetCombineActionPointByProductID(JamBread));
        Assert.Same(TheBench, stations.GetCombineActionPointByProductID(HoneyBread));
        Assert.Null(stations.GetCombineActionPointByProductID(3));
        // A bench is not a plain product station.
        Assert.NotSame(TheBench, stations.GetActionPointByProductID(3));
    }

    /// <summary>
    /// Each row holds the recipes, the first slot and the member the error must name. The faults
    /// are an unknown station 99, one product for two slots, honey in the butter slot, a repeated
    /// recipe, and station 2 as an ingredient.
    /// </summary>
    public static TheoryData<string, string, string> BadBenches => new()
    {
        { "[{ \"resultID\": 40, \"products\": [62, 99] }]", "[62]", "recipes[0].products[1]" },
        { "[{ \"resultID\": 40, \"products\": [62] }]", "[62]", "recipes[0].products" },
        { "[{ \"resultID\": 40, \"products\": [63, 63] }]", "[62]", "recipes[0].products[0]" },
        { "[{ \"resultID\": 40, \"products\": [62, 63] }, { \"resultID\": 41, \"products\": [62, 63] }]", "[62]", "recipes[1].products" },
        { "[{ \"resultID\": 40, \"products\": [62, 63] }]", "[2]", "slots[0][0]" },
    };

    [Theory]
    [MemberData(nameof(BadBenches))]
    public void ABenchThatNamesWhatIsNotThereIsALoadErrorNamingTheMember(string pRecipes, string pSlot0, string pMember)
    {
        // BenchLayout adds its own brackets around the recipes, so the outer pair is trimmed off;
        // the inner ones stay because a brace stops the trimming. Parsing throws by itself,
        // without a scene.
        var e = Assert.Throws<ContentLoadException>(() => BenchLayout(pRecipes.Trim('[', ']'), pSlot0));
        Assert.Contains("bench.json", e.Message);
        Assert.Contains(pMember, e.Message);
    }
}
