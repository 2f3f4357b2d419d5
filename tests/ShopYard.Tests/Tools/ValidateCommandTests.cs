using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Tools;

/// <summary>--validate over a content folder of the test's own: the shipped texts, catalogue and shop layout, plus the
/// levels and layouts each case writes.</summary>
public class ValidateCommandTests : GameSceneTest
{
    private const string Good = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    private (int exit, string[] lines) Validate()
    {
        var output = new StringWriter();
        int exit = ValidateCommand.Run(output);
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void The_shipped_content_is_valid()
    {
        Resources.contentRoot = Resources.FindContentRoot(AppContext.BaseDirectory);
        var (exit, lines) = Validate();
        Assert.Equal(new[] { "content is valid" }, lines);
        Assert.Equal(0, exit);
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        // a script walking to a station the layout lacks
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:77,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }), "customer 2 WALKTO:77 names a station that layout 'Shop01' does not have" },
        // a script sending customers to a station the level hides
        { LevelText(1, 5, new[] { Good }).Replace("[Locked]", "[Locked]10"), "customer 1 WALKTO:10 names a station that [Locked] hides" },
        // fewer customers than may be in the shop at once
        { LevelText(3, 5, new[] { Good, Good }), "[MaxCustomer] is 3 but the level lists only 2 customers" },
        // a layout that does not exist
        { LevelText(1, 5, new[] { Good }).Replace("Shop01", "Shop99"), "[LevelScene] names 'Shop99', but there is no shop layout of that name" },
        // a broken customer line
        { LevelText(1, 5, new[] { "Id(1);Sequence(WALKTO:10,ASKFORITEM:x)" }), "Level_1.txt" },
        // a customer who pays and then stays
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3)" }), "customer 2 does not end by walking to the exit" },
        // a customer who walks to the register to leave
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:10,ASKFORITEM:4,WALKTO:3)" }), "customer 2 does not end by walking to the exit" },
        // apples asked for at the bread shelf while the apple shelf is hidden
        { LevelText(1, 5, new[] { Good.Replace("WALKTO:10", "WALKTO:11"), Good.Replace("WALKTO:10", "WALKTO:11") }).Replace("[Locked]", "[Locked]10"),
            "customer 1 ASKFORITEM:4 asks for product 4, which no station" },
        // a product no station has at all
        { LevelText(1, 5, new[] { Good, Good.Replace("ASKFORITEM:4", "ASKFORITEM:99") }), "customer 2 ASKFORITEM:99 asks for product 99" },
        // the register hidden while customers must pay
        { LevelText(1, 5, new[] { Good, Good, Good }).Replace("[Locked]", "[Locked]3"), "[Locked] hides the register (station 3), but 3 customers (1, 2, 3) must pay there" },
        // every heart action in the last [MaxCustomer] customers: the clock has nothing before the final phase
        { LevelText(2, 5, new[] { "Id(1);Sequence(WALKTO:10,CASHOUT:3,WALKTO:2)", Good, Good }), "all 2 heart actions belong to the last 2 customers" },
        // a customer asking for apples at the entrance, where nobody can bring them
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:-1,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }),
            "customer 2 ASKFORITEM:4 waits at station -1 (ActionPointBase), where the player cannot serve it" },
        // a service asked for in the register's line
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:3,NEEDSERVICE:3,CASHOUT:3,WALKTO:2)" }),
            "customer 2 NEEDSERVICE:3 waits at station 3 (ActionPointCashier)" },
        // milk asked for at the apple shelf: only the milk counter makes it, for the customers in its line
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:10,ASKFORITEM:4,ASKFORITEM:1,CASHOUT:3,WALKTO:2)" }),
            "customer 2 ASKFORITEM:1 waits at station 10 for product 1, which the player cannot carry" },
        // the way asked at the entrance, outside the shop
        { LevelText(1, 5, new[] { Good, "Id(2);Sequence(WALKTO:-1,ASKFORDIRECTIONS:10,WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }),
            "customer 2 ASKFORDIRECTIONS:10 asks the way at station -1, outside the shop" },
        // a custom value the stations cannot take, which stops the level at its start
        { LevelText(1, 5, new[] { Good }).Replace("[Custom]", "[Custom]13(2),x"), "[Custom] 'x' is not of the form id(value)" },
        // a NUL character in the layout's name
        { LevelText(1, 5, new[] { Good }).Replace("Shop01", "Sh\0op01"), "[LevelScene] names 'Sh\uFFFDop01', but there is no shop layout of that name" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_is_one_line_naming_the_file_and_the_place(string pLevel, string pExpected)
    {
        WriteLevel(1, pLevel);
        var (exit, lines) = Validate();
        Assert.Equal(2, exit);
        var line = Assert.Single(lines, l => l.Contains(pExpected));
        Assert.Contains("Level_1.txt", line);
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        // file, what it holds (null: removed), what the line says
        { "skills.json", null, "skills.json: file not found" },
        { "skills.json", "", "skills.json" },
        { "skills.json", "{ \"skills\": [ { \"name\": ", "skills.json" },
        { "skills.json", "{ \"skills\": [] }", "no row for skill id 0" },
        { "figures.json", "{ \"clips\": [", "figures.json" },
        { "figures.json", null, "figures.json: file not found" },
        { "levels/Level_1.txt", null, "Level_1.txt: missing, so the map cannot lead into the game" },
        { "levels/Level_3.txt", null, "Level_3.txt: missing, so the map cannot lead past level 2" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_content_file_the_game_cannot_play_with_is_one_line(string pFile, string pText, string pExpected)
    {
        for (int n = 1; n <= 4; n++) WriteLevel(n, LevelText(1, 5, new[] { Good }));
        var path = Path.Combine(contentRoot, pFile);
        if (pText == null) File.Delete(path);
        else File.WriteAllText(path, pText);

        var (exit, lines) = Validate();

        Assert.Equal(2, exit);
        var line = Assert.Single(lines);
        Assert.Contains(pExpected, line);
        Assert.DoesNotContain(ValidateCommand.InternalFault, line);
    }

    [Fact]
    public void A_layout_problem_is_named_with_its_file()
    {
        WriteLevel(1, LevelText(1, 5, new[] { Good }));
        var file = Path.Combine(contentRoot, "layouts", "Shop01.json");
        var text = File.ReadAllText(file);
        Assert.Contains("\"id\": 11,", text);
        File.WriteAllText(file, text.Replace("\"id\": 11,", "\"id\": 10,"));

        var (exit, lines) = Validate();

        Assert.Equal(2, exit);
        // The cut scenes that name the station that is gone report it too.
        var line = Assert.Single(lines, l => l.Contains("layouts", StringComparison.Ordinal));
        Assert.Contains("Shop01.json", line);
        Assert.Contains("10", line);
    }

    public static TheoryData<string, string, string> UndrawableWishes => new()
    {
        // the catalogue names a picture nobody paints
        { "\"sprite\": \"product_honey\"", "\"sprite\": \"product_hony\"", "names the picture 'product_hony', which the game cannot draw" },
        // a station a customer asks the way to has no picture at all
        { "\"id\": 12,", "\"id\": 112,", "customer 1 ASKFORDIRECTIONS:12 shows the picture of station 12, which content/catalogue.json does not list" },
    };

    [Theory]
    [MemberData(nameof(UndrawableWishes))]
    public void A_wish_without_a_picture_the_game_can_draw_fails(string pFind, string pReplace, string pExpected)
    {
        WriteLevel(1, LevelText(1, 5, new[] { "Id(1);Sequence(WALKTO:50,ASKFORDIRECTIONS:12,WALKTO:12,ASKFORITEM:6,CASHOUT:3,WALKTO:2)" }));
        var file = Path.Combine(contentRoot, "catalogue.json");
        var text = File.ReadAllText(file);
        Assert.Contains(pFind, text);
        File.WriteAllText(file, text.Replace(pFind, pReplace));

        var (exit, lines) = Validate();

        Assert.Equal(2, exit);
        Assert.Contains(lines, l => l.Contains(pExpected));
    }
}
