/*
 * Checks CatalogueLoader, which reads the game's catalogue of products, action points, symbols and
 * sounds. Load and Shared take the file under Resources.contentRoot, while Parse takes text and a
 * name for its error messages. Tests of faulty input read the real catalogue as a JSON tree,
 * change one thing in it and parse the result, so they depend on the order and number of entries
 * in the shipped file.
 */
using System.Text.Json.Nodes;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class ContentCatalogueLoaderTests
{
    /// <summary>
    /// Worked out on each use, so it follows Resources.contentRoot when a test points that
    /// somewhere else.
    /// </summary>
    private static string GameFile => Path.Combine(Resources.contentRoot, "catalogue.json");

    /// <summary>
    /// Parses the file anew on each call, so a test may change its tree without touching another
    /// test's.
    /// </summary>
    private static JsonObject GameCatalogue() => JsonNode.Parse(File.ReadAllText(GameFile)).AsObject();

    /// <summary>
    /// Applies one change to a fresh catalogue and returns the exception. It fails when the changed
    /// catalogue is still accepted or another type of exception is thrown.
    /// </summary>
    private static ContentLoadException Broken(Action<JsonObject> pBreak)
    {
        var root = GameCatalogue();
        pBreak(root);
        return Assert.Throws<ContentLoadException>(() => CatalogueLoader.Parse(root.ToJsonString(), "c.json"));
    }

    [Fact]
    public void TheSharedCatalogueIsParsedOnceAndAgainWhenItsFileChanges()
    {
        var dir = Directory.CreateTempSubdirectory("catalogue").FullName;
        try
        {
            // Must come before contentRoot is switched, because the new directory has no catalogue
            // to read yet.
            var root = GameCatalogue();
            var file = Path.Combine(dir, "catalogue.json");
            File.WriteAllText(file, root.ToJsonString());
            Resources.contentRoot = dir;
            var first = CatalogueLoader.Shared();
            Assert.Same(first, CatalogueLoader.Shared());

            root["cashForStar"] = 7;
            File.WriteAllText(file, root.ToJsonString());
            // Two writes in quick succession can carry the same file time. Moving it five seconds
            // on makes the change visible without waiting.
            File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
            var changed = CatalogueLoader.Shared();
            Assert.NotSame(first, changed);
            Assert.Equal(7, changed.cashForStar);
        }
        finally
        {
            // contentRoot is static, so it has to be put back even after a failed assertion;
            // otherwise later tests would look in the deleted directory.
            Resources.contentRoot = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheGamesCatalogueLoads()
    {
        var c = CatalogueLoader.Load();
        Assert.Equal(0.5f, c.defaultTimerLength);
        Assert.Equal(100, c.cashForStar);
        // Sorted by id, so the order of products in the file is free, but the ids must rank the
        // sprites as listed.
        Assert.Equal(new[] { "product_milk", "product_eggs", "product_bread", "product_apples", "product_cheese", "product_honey", "product_flour",
            "product_butter", "product_jam", "product_strawberries", "product_eggbox", "product_apple_bag", "product_cheese_wedge",
            "product_honey_bread", "product_jam_bread", "product_strawberry_bread" },
            c.products.OrderBy(p => p.id).Select(p => p.sprite.name));
        Assert.All(c.products, p => Assert.Equal(("Taking", 0f), (p.animations.animationName, p.animations.animationNameLength)));
        // Not sorted, because extra symbols are fetched by index: the heart must stay at 0.
        Assert.Equal(new[] { "heart", "heart_gold", "heart_lost", "star", "coin", "clock", "arrow" }, c.extraSymbols.Select(s => s.name));
    }

    [Fact]
    public void EverySoundCueHasItsOwnGroup()
    {
        var c = CatalogueLoader.Load();
        // Comparing the sorted lists demands exactly one entry for each SOUNDTYPE value; a missing
        // or doubled cue makes them differ.
        Assert.Equal(Enum.GetValues<SOUNDTYPE>().OrderBy(v => v), c.sounds.Select(s => s.soundType).OrderBy(v => v));
        Assert.Equal(c.sounds.Count, c.sounds.Select(s => s.soundfile).Distinct().Count());
        Assert.Equal("heart_lose", c.sounds.Single(s => s.soundType == SOUNDTYPE.HEARTLOOSE).soundfile);
        Assert.Equal("speech_bubble", c.sounds.Single(s => s.soundType == SOUNDTYPE.SPEECHBUBBLE).soundfile);
        // Distinct is needed because one human cue may have several entries, while each cue still
        // needs at least one.
        Assert.Equal(Enum.GetValues<HUMANSOUNDTYPE>().OrderBy(v => v), c.humanSounds.Select(s => s.soundType).Distinct().OrderBy(v => v));
        Assert.DoesNotContain(c.humanSounds, h => c.sounds.Any(s => s.soundfile == h.soundfile));
    }

    [Fact]
    public void SeveralEntriesOfOneHumanCueAreVariations()
    {
        var root = GameCatalogue();
        // The count of 2 below holds because the shipped catalogue has one EAT entry and this adds
        // another.
        root["humanSounds"].AsArray().Add(new JsonObject { ["soundType"] = "EAT", ["soundfile"] = "munch_2" });
        var c = CatalogueLoader.Parse(root.ToJsonString(), "c.json");
        Assert.Equal(2, c.humanSounds.Count(h => h.soundType == HUMANSOUNDTYPE.EAT));
    }

    [Fact]
    public void ProblemsNameTheFileAndTheMember()
    {
        // Indices in member paths count from 0, so the second product is products[1]. It clashes
        // because products[0] already has id 1.
        Assert.Equal("c.json: products[1].id: product id 1 is already used by products[0]",
            Broken(r => r["products"][1]["id"] = 1).Message);
        Assert.Equal("c.json: actionPoints[2].sprite: missing",
            Broken(r => r["actionPoints"][2].AsObject().Remove("sprite")).Message);
        Assert.Equal("c.json: products[0].animations.animationNameLength: expected a number, found the text \"long\"",
            Broken(r => r["products"][0]["animations"]["animationNameLength"] = "long").Message);
        Assert.Equal("c.json: extraSymbols[3]: expected a sprite name, found the number 4",
            Broken(r => r["extraSymbols"][3] = 4).Message);
        Assert.Equal("c.json: extraSymbols: needs at least the heart at index 0",
            Broken(r => r["extraSymbols"] = new JsonArray()).Message);
        Assert.Equal("c.json: defaultTimerLength: must be more than 0, found 0",
            Broken(r => r["defaultTimerLength"] = 0).Message);
        Assert.Equal("c.json: cashForStar: missing",
            Broken(r => r.Remove("cashForStar")).Message);
        Assert.Equal("c.json: sounds[12].soundType: CLICK is already given by sounds[0]",
            Broken(r => r["sounds"][12]["soundType"] = "CLICK").Message);
        // Enum names must match in case, so "click" is refused although CLICK exists. Only the
        // start of the message is compared, which leaves the rest of the list of names open.
        Assert.StartsWith("c.json: sounds[0].soundType: \"click\" is not one of CLICK, COLLECT,",
            Broken(r => r["sounds"][0]["soundType"] = "click").Message);
        Assert.Equal("c.json: humanSounds[0].soundfile: must not be empty",
            Broken(r => r["humanSounds"][0]["soundfile"] = "").Message);
        Assert.StartsWith("c.json: sound: unknown member",
            Broken(r => r["sound"] = new JsonArray()).Message);
    }

    [Fact]
    public void TextThatIsNotJsonIsReportedWithItsLine()
    {
        // The stray word stands on the third line of the text, and the reported line counts from
        // 1. The column is left open.
        var e = Assert.Throws<ContentLoadException>(() => CatalogueLoader.Parse("{\n  \"cashForStar\": 100,\n  oops\n}", "c.json"));
        Assert.StartsWith("c.json: line 3, column", e.Message);
    }
}
