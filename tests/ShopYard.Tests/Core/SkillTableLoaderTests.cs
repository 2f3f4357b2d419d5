/*
 * Checks the skill table loader on the game's own table, on hand-made JSON and on a path that does
 * not exist. Row, Table and Good build the JSON as plain strings, so a test can spoil one member
 * and leave the rest valid. Parse gets the text with the file name t.json, and a rejected table
 * must throw ContentLoadException with a message that leads to the place.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;

namespace ShopYard.Tests.Core;

public class SkillTableLoaderTests
{
    /// <summary>
    /// pMaxLevel is pasted in as raw text, so a caller can put a fraction or a quoted string there.
    /// An unchanged row climbs from 1 to 1 + 3 * 0.1 = 1.3, which is in range for ids 0 to 3.
    /// </summary>
    private static string Row(int pID, string pExtra = "", string pMaxLevel = "3")
        => "{\"name\":\"<N" + pID + ">\",\"id\":" + pID + ",\"smallIcon\":\"s" + pID + "\",\"bigIcon\":\"b" + pID + "\",\"maxLevel\":" + pMaxLevel
           + ",\"baseValue\":1,\"levelStep\":0.1,\"description\":\"<D" + pID + ">\",\"levelCost\":100" + pExtra + "}";

    private static string Table(params string[] pRows) => "{\"skills\":[" + string.Join(",", pRows) + "]}";

    /// <summary>
    /// The row under test goes last, after three valid ones, so messages about it point at
    /// skills[3].
    /// </summary>
    private static string Good(string pLastRow = null) => Table(Row(0), Row(1), Row(2), pLastRow ?? Row(3));

    [Fact]
    public void TheGamesSkillTableLoads()
    {
        var table = SkillTableLoader.Load();
        Assert.Equal(new[] { 0, 1, 2, 3 }, table.Select(s => s.id));
        var inventory = table.Single(s => s.id == 2);
        Assert.Equal((3f, 1f, 3), (inventory.baseValue, inventory.levelStep, inventory.maxLevel));
        foreach (var s in table)
        {
            Assert.Matches("^<SKILL_[A-Z]+_NAME>$", s.name);
            Assert.Matches("^<SKILL_[A-Z]+_DESC>$", s.description);
            Assert.NotNull(s.smallIcon);
            Assert.NotNull(s.bigIcon);
            Assert.True(s.levelCost > 0 && s.maxLevel > 0 && s.levelStep > 0);
        }
        // Percentage skills start at 100 %, so the card shows +0 % before anything is bought.
        Assert.All(table.Where(s => s.id != 2), s => Assert.Equal(1f, s.baseValue));
    }

    [Fact]
    public void RowsAreReadInOrderWithTheirValues()
    {
        // The ids are shuffled, so a loader that sorted by id would fail; id 0 sits at index 2.
        var table = SkillTableLoader.Parse(Table(Row(3), Row(1), Row(0), Row(2)), "t.json");
        Assert.Equal(new[] { 3, 1, 0, 2 }, table.Select(s => s.id));
        var s0 = table[2];
        Assert.Equal("<N0>", s0.name);
        Assert.Equal("<D0>", s0.description);
        Assert.Equal(Sprite.Get("s0"), s0.smallIcon);
        Assert.Equal("b0", s0.bigIcon.name);
        Assert.Equal(0.1f, s0.levelStep);
        Assert.Equal(100, s0.levelCost);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        var text = "// the skills\n{\"skills\":[" + Row(0) + "," + Row(1) + "," + Row(2) + "," + Row(3) + ",]}";
        Assert.Equal(4, SkillTableLoader.Parse(text, "t.json").Count);
    }

    [Theory]
    [InlineData("{\"skills\":[", "t.json: line 1", "not valid JSON")]
    [InlineData("[]", "t.json: expected an object", null)]
    [InlineData("{}", "t.json: skills: missing", null)]
    [InlineData("{\"skills\":{}}", "t.json: skills: expected a list, found an object", null)]
    [InlineData("{\"skills\":[],\"extra\":1}", "t.json: extra: unknown member", null)]
    public void BrokenFilesNameTheFileAndThePlace(string pText, string pStart, string pContains)
    {
        // Assert.Throws wants exactly this type, so a JSON parser's own exception getting out
        // would fail the test.
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(pText, "t.json"));
        Assert.StartsWith(pStart, e.Message);
        if (pContains != null) Assert.Contains(pContains, e.Message);
        Assert.Equal("t.json", e.file);
    }

    [Theory]
    [InlineData("{\"name\":\"x\"}", "skills[3].id: missing")]
    [InlineData("{\"name\":\"\",\"id\":3}", "skills[3].name: must not be empty")]
    [InlineData("three", "skills[3].maxLevel: expected a whole number, found the text \"three\"")]
    [InlineData("-1", "skills[3].maxLevel: must be 0 or more, found -1")]
    [InlineData("2.5", "skills[3].maxLevel: expected a whole number, found the number 2.5")]
    public void BadRowsNameTheMember(string pRowOrMaxLevel, string pMessageEnd)
    {
        // Input that opens with a brace is a whole row; anything else becomes the maxLevel of row
        // 3. The word three gets quotes, so the JSON stays valid and the type check has to catch
        // it, not the parser.
        string row = pRowOrMaxLevel.StartsWith("{") ? pRowOrMaxLevel
            : Row(3, "", pRowOrMaxLevel == "three" ? "\"three\"" : pRowOrMaxLevel);
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(Good(row), "t.json"));
        Assert.Equal("t.json: " + pMessageEnd, e.Message);
        Assert.Equal(pMessageEnd.Substring(0, pMessageEnd.IndexOf(':')), e.member);
    }

    /// <summary>
    /// A skill's value is baseValue + level * levelStep. If level 0 is out of range, the message
    /// blames baseValue. Otherwise it blames levelStep and quotes the top level: with -0.5 the
    /// value is already 0 at level 2, but the message gives 1 + 3 * -0.5 = -0.5 at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, "\"baseValue\":2147483648", "baseValue: must keep the skill's value in range (between 0.1 and 10 at every level), found 2147483648")]
    [InlineData(0, "\"baseValue\":0", "baseValue: must keep the skill's value in range (between 0.1 and 10 at every level), found 0")]
    [InlineData(3, "\"levelStep\":-0.5", "levelStep: must keep the skill's value in range (between 0.1 and 10 at every level), found -0.5 which makes -0.5 at level 3")]
    [InlineData(1, "\"levelStep\":4", "levelStep: must keep the skill's value in range (between 0.1 and 10 at every level), found 4 which makes 13 at level 3")]
    [InlineData(2, "\"baseValue\":0", "baseValue: must keep the skill's value in range (between 1 and 12 at every level), found 0")]
    [InlineData(2, "\"maxLevel\":500", "maxLevel: must be 20 or less, found 500")]
    public void AValueOutOfRangeAtAnyLevelNamesTheMember(int pID, string pMember, string pMessageEnd)
    {
        string name = pMember.Substring(1, pMember.IndexOf('"', 1) - 1);
        // The pattern stops at the next comma or brace, so one value changes and the rest of the
        // row stays as it was.
        var row = System.Text.RegularExpressions.Regex.Replace(Row(pID), "\"" + name + "\":[^,}]+", pMember);
        // Rows stand in id order, so the id doubles as the row index in the expected message.
        var rows = new[] { 0, 1, 2, 3 }.Select(id => id == pID ? row : Row(id)).ToArray();
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(Table(rows), "t.json"));
        Assert.Equal("t.json: skills[" + pID + "]." + pMessageEnd, e.Message);
    }

    [Fact]
    public void AValueAtTheEdgeOfItsRangeLoads()
    {
        // 1 + 3 * 3 is exactly the most a factor may reach; a factor may also start at its least and stay there.
        var rows = new[] { Row(0).Replace("\"levelStep\":0.1", "\"levelStep\":3"), Row(1), Row(2), Row(3).Replace("\"baseValue\":1", "\"baseValue\":0.1").Replace("\"levelStep\":0.1", "\"levelStep\":0") };
        // Both ends of the range count as inside. Parse throws on a bad row, so getting four rows
        // back is proof enough.
        Assert.Equal(4, SkillTableLoader.Parse(Table(rows), "t.json").Count);
    }

    [Fact]
    public void AMisspeltMemberIsReported()
    {
        // The row now has an unknown member and also lacks smallIcon; the unknown one must be
        // reported, as it shows the typing mistake itself.
        var row = Row(3).Replace("\"smallIcon\"", "\"smalIcon\"");
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(Good(row), "t.json"));
        Assert.StartsWith("t.json: skills[3].smalIcon: unknown member", e.Message);
    }

    [Fact]
    public void DuplicateAndMissingIdsAreReported()
    {
        // The error is placed at the later row, index 4, and names the earlier one that holds the
        // id.
        var dup = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(Table(Row(0), Row(1), Row(2), Row(3), Row(1)), "t.json"));
        Assert.Equal("t.json: skills[4].id: skill id 1 is already used by skills[1]", dup.Message);
        // A gap belongs to no row, so the path stops at skills.
        var missing = Assert.Throws<ContentLoadException>(() => SkillTableLoader.Parse(Table(Row(0), Row(1), Row(3)), "t.json"));
        Assert.Equal("t.json: skills: no row for skill id 2 (the game needs ids 0 to 3)", missing.Message);
    }

    [Fact]
    public void AMissingFileIsReported()
    {
        // The folder is absent as well as the file, for which a plain .NET read throws
        // DirectoryNotFoundException, not FileNotFoundException. The caller must still see a
        // ContentLoadException.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "skills.json");
        var e = Assert.Throws<ContentLoadException>(() => SkillTableLoader.LoadFile(path));
        Assert.StartsWith(path + ": cannot be read", e.Message);
    }
}
