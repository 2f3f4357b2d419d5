/*
 * Checks GetPlayerOffer for the different kinds of station, one table row per kind. The test
 * builds the named station inside a scene, turns its offer into one line with Describe and
 * compares that with the expected text. The small factories at the end set just the fields that
 * make a case differ, such as an empty stock or a product that is ready. No clock runs, so the
 * offers come from the stations' fields as they were set.
 */
#nullable enable
using ShopYard.Engine;
using ShopYard.Game.Stations;

namespace ShopYard.Tests.Stations;

/// <summary>What each kind of station tells a planner of taps that a visit offers.</summary>
public class StationOfferTests : EngineTest
{
    private static T Station<T>(string pName) where T : ActionPointBase, new() => new GameObject(pName).AddComponent<T>();

    /// <summary>The offer written as one line, so that a table of cases reads as one.</summary>
    private static string Describe(StationOffer o) =>
        (o.servesWaiting ? "serves " : "") + (o.handsToFirstInLine ? "hands " : "") +
        (o.product >= 0 ? "product " + o.product + (o.inStock ? " in stock " : " none now ") : "") +
        (o.restocks != null ? "restocks " + o.restocks.name + " " : "") +
        (o.produces ? "produces " + o.producing + "/" + o.maxProducing + " in " + o.productionSeconds + " " : "");

    /// <summary>
    /// The texts must match Describe to the letter. Parts come in a fixed order and each ends in a
    /// space, hence the trailing spaces; an empty text means that no part applied. A product below
    /// 0 is left out.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "plain", "serves " },
        { "cashier", "" },
        { "exit", "" },
        { "shelf", "serves product 3 in stock " },
        { "empty limited shelf", "serves product 3 none now " },
        { "shelf the player may not take from", "serves " },
        // A visit to the bench starts a combination; it hands over nothing and reaches nobody waiting.
        { "combination shelf", "" },
        { "info point", "serves " },
        { "counter", "hands " },
        { "crate", "restocks Shelf " },
        { "machine feeding a shelf", "restocks Shelf produces 1/3 in 4 " },
        { "machine with its product ready", "product 5 in stock produces 0/2 in 4 " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_station_says_what_a_visit_offers(string pKind, string pExpected)
    {
        // Filled inside the scene builder, which LoadScene runs before it returns, so it is set
        // when the offer is read.
        ActionPointBase? station = null;
        LoadScene(_ =>
        {
            // Built for every case, because the crate and one machine need it as their target. Its
            // object name is what Describe prints after "restocks".
            var shelf = Station<ActionPointGetProduct>("Shelf");
            shelf.productID = 3;
            station = pKind switch
            {
                "plain" => Station<ActionPointBase>("Plain"),
                "cashier" => Station<ActionPointCashier>("Cashier"),
                "exit" => Station<ActionPointExit>("Exit"),
                "shelf" => shelf,
                "empty limited shelf" => Limited(shelf),
                "shelf the player may not take from" => Closed(shelf),
                "combination shelf" => Combination(),
                "info point" => Station<ActionPointInfoPoint>("Info"),
                "counter" => Station<ActionPointServeProduct>("Counter"),
                "crate" => Crate(shelf),
                "machine feeding a shelf" => Machine(shelf, 1, 3, false),
                "machine with its product ready" => Machine(null, 0, 2, true),
                _ => throw new ArgumentException(pKind),
            };
        });

        Assert.Equal(pExpected, Describe(station!.GetPlayerOffer()));
    }

    private static ActionPointBase Limited(ActionPointGetProduct pShelf)
    {
        // Both fields matter: the offer still names product 3, but with a limit and a count of 0
        // it reads "none now" instead of "in stock".
        pShelf.isLimited = true;
        pShelf.currentProductCount = 0;
        return pShelf;
    }

    private static ActionPointBase Closed(ActionPointGetProduct pShelf)
    {
        // The product part vanishes from the offer, while "serves" stays: the player can still
        // attend to those waiting here.
        pShelf.availableForPlayer = false;
        return pShelf;
    }

    private static ActionPointBase Combination()
    {
        var station = Station<ActionPointGetProductCombine>("Combine");
        // With a product set, the empty offer must come from the kind of station and not from a
        // missing product.
        station.productID = 3;
        return station;
    }

    private static ActionPointBase Crate(ActionPointGetProduct pShelf)
    {
        var crate = Station<ActionPointRefill>("Crate");
        crate.targetActionPoint = pShelf;
        return crate;
    }

    /// <summary>
    /// The arguments show up in the text: 1 and 3 give "produces 1/3", and duration 4 gives "in 4".
    /// Product 5 is set in both cases but appears only for the machine that is ready; a null target
    /// leaves out the "restocks" part.
    /// </summary>
    private static ActionPointBase Machine(ActionPointGetProduct? pShelf, int pProducing, int pMax, bool pReady)
    {
        var machine = Station<ActionPointGetProductTimer>("Machine");
        machine.productID = 5;
        machine.targetActionPoint = pShelf;
        machine.currentProduction = pProducing;
        machine.maxProductionCount = pMax;
        machine.isAvailable = pReady;
        machine.duration = 4f;
        return machine;
    }
}
