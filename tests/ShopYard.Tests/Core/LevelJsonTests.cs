/*
 * Parses a level text with LevelLoader, turns it into a line with LevelJson.ToLine and reads that
 * line back as JSON, so names, order and values are checked independently of the writer.
 */
using System.Text.Json;
using ShopYard.Game.Content;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class LevelJsonTests
{
    [Fact]
    public void A_level_becomes_one_line_with_the_fields_in_order()
    {
        // The values are picked for their edge cases: a quote that needs escaping, an empty cut
        // scene, upper-case TRUE, an empty entry in the locked list and two customer lines.
        var level = LevelLoader.ParseLevel(
            "[LevelScene]Sh\"op\n[Custom]4(2)\n[LevelTarget]3\n[LevelType]Time\n[MaxCustomer]2\n[InGameCutScene]\n" +
            "[CustomerLeave]TRUE\n[CustomerInterval]8\n[Locked]5,,6\n[Customers]Sequence(WALKTO:1)\n[Customers]Sequence(CASHOUT)\n",
            "fixture");

        var line = LevelJson.ToLine(level);

        Assert.DoesNotContain("\n", line);
        using var doc = JsonDocument.Parse(line);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // EnumerateObject yields properties in document order, so this pins the order too.
        // heartActionDuration is written even though the text above does not set it.
        Assert.Equal(new[] { "levelScene", "locked", "customerLeave", "inGameCutScene", "levelTarget", "maxCustomer",
            "customerInterval", "levelType", "customers", "custom", "heartActionDuration" }, names);
        var root = doc.RootElement;
        Assert.Equal("Sh\"op", root.GetProperty("levelScene").GetString());
        Assert.Equal(new[] { 5, 6 }, root.GetProperty("locked").EnumerateArray().Select(e => e.GetInt32()));
        Assert.True(root.GetProperty("customerLeave").GetBoolean());
        Assert.Equal("", root.GetProperty("inGameCutScene").GetString());
        Assert.Equal(3, root.GetProperty("levelTarget").GetInt32());
        Assert.Equal("Time", root.GetProperty("levelType").GetString());
        Assert.Equal(new[] { "Sequence(WALKTO:1)", "Sequence(CASHOUT)" }, root.GetProperty("customers").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("4(2)", root.GetProperty("custom").GetString());
    }
}
