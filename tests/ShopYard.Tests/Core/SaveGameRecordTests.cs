/*
 * Fixes the stored JSON form of SaveGame and how forgivingly it is read back. ToJson writes each
 * member in a set order, and FromJson returns null only when the text as a whole is no JSON
 * object. Smaller damage costs just the member or list entry concerned and adds a line to the
 * caller's problem list, which SaveGameManager's handling of damaged records builds on. Missing
 * and unknown members are no problem and are not reported.
 */
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class SaveGameRecordTests
{
    /// <summary>
    /// The exact text expected for Example(). A change of member order or spacing in ToJson breaks
    /// the comparison even if the values are still right.
    /// </summary>
    private const string ExampleText =
        "{\"useMusic\":true,\"useSound\":false,\"showHints\":true,\"privacy\":true,\"language\":\"English\",\"playerName\":\"\","
        + "\"levelStars\":[3,2],\"skills\":[{\"id\":2,\"currentLevel\":1}],\"currentLevel\":3,\"money\":250}";

    /// <summary>
    /// The name is left null on purpose, to show that an unset text is stored as an empty one.
    /// </summary>
    private static SaveGame Example() => new()
    {
        useMusic = true,
        useSound = false,
        showHints = true,
        privacy = true,
        language = "English",
        playerName = null,
        levelStars = new List<int> { 3, 2 },
        skills = new List<SkillSaveStructure> { new(2, 1) },
        currentLevel = 3,
        money = 250,
    };

    /// <summary>
    /// Compares member by member, so a failure points at the one that differs. A null text in the
    /// expected record counts as empty, because that is how it comes back from JSON.
    /// </summary>
    private static void AssertSame(SaveGame pExpected, SaveGame pActual)
    {
        Assert.Equal(pExpected.useMusic, pActual.useMusic);
        Assert.Equal(pExpected.useSound, pActual.useSound);
        Assert.Equal(pExpected.showHints, pActual.showHints);
        Assert.Equal(pExpected.privacy, pActual.privacy);
        Assert.Equal(pExpected.language ?? "", pActual.language);
        Assert.Equal(pExpected.playerName ?? "", pActual.playerName);
        Assert.Equal(pExpected.levelStars, pActual.levelStars);
        Assert.Equal(pExpected.skills, pActual.skills);
        Assert.Equal(pExpected.currentLevel, pActual.currentLevel);
        Assert.Equal(pExpected.money, pActual.money);
    }

    [Fact]
    public void StoredFormIsCompactJsonInFieldOrderWithUnsetTextsEmpty()
    {
        Assert.Equal(ExampleText, Example().ToJson());
    }

    [Fact]
    public void EmptyRecordWritesEveryMember()
    {
        // Null lists must be written as [], since reading a null list back is reported as a
        // problem.
        var text = new SaveGame { language = null, playerName = null, levelStars = null, skills = null }.ToJson();
        Assert.Equal("{\"useMusic\":false,\"useSound\":false,\"showHints\":false,\"privacy\":false,\"language\":\"\",\"playerName\":\"\","
            + "\"levelStars\":[],\"skills\":[],\"currentLevel\":0,\"money\":0}", text);
    }

    [Fact]
    public void TextsWithQuotesAndUmlautsSurviveTheRoundTrip()
    {
        var record = Example();
        // Quotes and the trailing backslash need escaping in JSON; a missed one would end the text
        // early or spoil its closing quote.
        record.playerName = "Jürgen \"JJ\" Groß\\";
        record.language = "German";
        var problems = new List<string>();
        var back = SaveGame.FromJson(record.ToJson(), problems);
        Assert.Empty(problems);
        AssertSame(record, back);
        Assert.Contains("Jürgen", record.ToJson());
    }

    [Fact]
    public void ReadingTheWrittenTextGivesAnEqualRecord()
    {
        var record = Example();
        record.levelStars = new List<int> { 3, 1, 0, 2 };
        // The ids are out of order and one level is 0, so sorting the skills or dropping zero
        // entries would show up as a difference.
        record.skills = new List<SkillSaveStructure> { new(0, 5), new(3, 2), new(1, 0) };
        // The largest int must survive, so the value may not pass through a type with less
        // precision, such as float.
        record.money = int.MaxValue;
        var problems = new List<string>();
        var back = SaveGame.FromJson(record.ToJson(), problems);
        Assert.Empty(problems);
        AssertSame(record, back);
        Assert.Equal(record.ToJson(), back.ToJson());
    }

    [Fact]
    public void MissingMembersKeepZeroValuesAndUnknownMembersAreIgnored()
    {
        var problems = new List<string>();
        // Unknown members sit at the top level, with nested content, and inside a skill entry. The
        // reader has to skip both completely to reach the members after them.
        var r = SaveGame.FromJson("{\"money\":40,\"extra\":{\"nested\":[1,2]},\"useSound\":true,\"skills\":[{\"currentLevel\":2,\"bonus\":1}]}", problems);
        Assert.Empty(problems);
        Assert.Equal(40, r.money);
        Assert.True(r.useSound);
        Assert.False(r.useMusic);
        Assert.False(r.showHints);
        Assert.Equal(0, r.currentLevel);
        Assert.Equal("", r.language);
        Assert.Empty(r.levelStars);
        // A skill entry without an id reads as id 0, as any plain-record reader would.
        Assert.Equal(new[] { new SkillSaveStructure(0, 2) }, r.skills);
    }

    /// <summary>
    /// Each text has just one bad member. For money, 2.5 is a number but not whole, and 1e12 is
    /// whole but above the int limit of 2147483647; both are refused rather than rounded or cut.
    /// </summary>
    [Theory]
    [InlineData("{\"money\":\"abc\",\"currentLevel\":4,\"levelStars\":[3]}", "money")]
    [InlineData("{\"money\":2.5,\"currentLevel\":4,\"levelStars\":[3]}", "money")]
    [InlineData("{\"money\":1e12,\"currentLevel\":4,\"levelStars\":[3]}", "money")]
    [InlineData("{\"useMusic\":\"yes\",\"money\":0,\"currentLevel\":4,\"levelStars\":[3]}", "useMusic")]
    [InlineData("{\"language\":5,\"money\":0,\"currentLevel\":4,\"levelStars\":[3]}", "language")]
    [InlineData("{\"skills\":{\"id\":1},\"money\":0,\"currentLevel\":4,\"levelStars\":[3]}", "skills")]
    public void AWrongTypedMemberKeepsItsDefaultAndTheRestIsRead(string pText, string pMember)
    {
        var problems = new List<string>();
        var r = SaveGame.FromJson(pText, problems);
        Assert.NotNull(r);
        // The good members stand after the bad one, so they prove that reading continues past it.
        Assert.Equal(4, r.currentLevel);
        Assert.Equal(new[] { 3 }, r.levelStars);
        Assert.Single(problems);
        Assert.StartsWith(pMember + ":", problems[0]);
    }

    [Fact]
    public void NullListsReadAsEmptyAndAreReported()
    {
        var problems = new List<string>();
        var r = SaveGame.FromJson("{\"levelStars\":null,\"skills\":null,\"money\":250,\"playerName\":null}", problems);
        Assert.Empty(r.levelStars);
        Assert.Empty(r.skills);
        Assert.Equal(250, r.money);
        Assert.Equal("", r.playerName);
        // Only the two lists are reported. A null text is accepted as empty without a problem,
        // although it is null in the same way.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void ADamagedStarEntryKeepsItsPlaceSoLaterLevelsStayTheirs()
    {
        var problems = new List<string>();
        var r = SaveGame.FromJson("{\"levelStars\":[3,\"x\",2.0,1]}", problems);
        // An entry's position is its level, so the unreadable one becomes 0 instead of being
        // removed; otherwise the stars of levels 3 and 4 would move down by one. 2.0 counts as the
        // whole number 2.
        Assert.Equal(new[] { 3, 0, 2, 1 }, r.levelStars);
        Assert.Equal(new[] { "levelStars[1]: expected a whole number, found the text \"x\"" }, problems);
    }

    [Fact]
    public void ASkillEntryWithAnUnreadableIdIsDroppedAndTheOthersKept()
    {
        var problems = new List<string>();
        var r = SaveGame.FromJson("{\"skills\":[{\"id\":\"two\",\"currentLevel\":3},7,{\"id\":1,\"currentLevel\":\"x\"},{\"id\":2,\"currentLevel\":1}]}", problems);
        // Without a usable id an entry belongs to no skill, so "two" and the bare 7 are dropped.
        // An unreadable level only falls back to 0, so skill 1 stays. That makes three problems
        // for two lost entries.
        Assert.Equal(new[] { new SkillSaveStructure(1, 0), new SkillSaveStructure(2, 1) }, r.skills);
        Assert.Equal(3, problems.Count);
    }

    /// <summary>
    /// Includes valid JSON of the wrong kind: an array, a number, null and a string that merely
    /// contains an object. Null as the result is what tells the caller to look for another copy.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{\"money\":250")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("\"{}\"")]
    public void TextThatIsNotAJsonObjectCannotBeRead(string pText)
    {
        Assert.Null(SaveGame.FromJson(pText, new List<string>()));
    }

    [Fact]
    public void FirstStartValues()
    {
        var r = SaveGame.CreateFirstStart("German");
        Assert.True(r.useMusic);
        Assert.True(r.useSound);
        Assert.True(r.showHints);
        Assert.False(r.privacy);
        Assert.Equal("German", r.language);
        Assert.Equal("", r.playerName);
        Assert.Empty(r.levelStars);
        Assert.Empty(r.skills);
        // Play starts at level 1, unlike a record with missing members, where currentLevel reads
        // as 0.
        Assert.Equal(1, r.currentLevel);
        Assert.Equal(0, r.money);
    }
}
