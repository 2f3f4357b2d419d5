/*
 * Checks how SkillManager combines a table of skill rows with the bought levels kept by
 * SaveGameManager on the same object. A skill's value is its base plus level times step, and the
 * display texts, upgrade checks and costs follow from that row and level. MakeScene builds the
 * managers and loads the save, after which tests set levels and money directly. The last cases
 * cover the announcement of changes through EventManager, the table filled from a file and the
 * values used when a row is missing.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class SkillManagerTests : EngineTest
{
    private SaveGameManager save;
    private SkillManager skills;
    private EventManager hub;

    /// <summary>
    /// Names the icons after the id, so a test can tell from the sprite's name which row and which
    /// size was returned.
    /// </summary>
    private static SkillStructure Row(int pID, float pBase, float pStep, int pMax, int pCost, string pName = "name", string pDescription = "text")
        => new()
        {
            id = pID,
            baseValue = pBase,
            levelStep = pStep,
            maxLevel = pMax,
            levelCost = pCost,
            name = pName,
            description = pDescription,
            smallIcon = Sprite.Get("small_" + pID),
            bigIcon = Sprite.Get("big_" + pID)
        };

    /// <summary>
    /// Puts the managers on one object and hands over the rows while the scene is being built.
    /// Levels may be set only after this returns, because LoadGame at the end would replace them.
    /// </summary>
    private void MakeScene(bool pWithHub, params SkillStructure[] pRows)
    {
        LoadScene(_ =>
        {
            var go = new GameObject("Managers");
            save = go.AddComponent<SaveGameManager>();
            skills = go.AddComponent<SkillManager>();
            skills.allSkills = new List<SkillStructure>(pRows);
            // Assigned in both cases, so that hub never refers to an earlier scene's component.
            hub = pWithHub ? go.AddComponent<EventManager>() : null;
        });
        save.LoadGame();
    }

    /// <summary>
    /// At level 2 the value is 1 + 2 * 0.25 = 1.5. The add text shows one step, 25 percent, and the
    /// state shows the gain over the base, 50 percent.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, "+25%", "+50%")]
    [InlineData(1, 1.5f, "+25%", "+50%")]
    [InlineData(3, 1.5f, "+25%", "+50%")]
    public void PercentSkillsShowTheStepAndTheGainOverTheBase(int pID, float pValue, string pAdd, string pState)
    {
        MakeScene(false, Row(pID, 1f, 0.25f, 5, 10));
        save.SetSkillLevel(pID, 2);
        Assert.Equal(pValue, skills.GetSkillValue(pID));
        Assert.Equal(2, skills.GetSkillLevel(pID));
        Assert.Equal(pAdd, skills.GetSkillAdd(pID));
        Assert.Equal(pState, skills.GetSkillCurrentState(pID));
        Assert.True(skills.SkillCanBeUpgraded(pID));
    }

    [Fact]
    public void InventorySkillShowsSlotsOverTheMostSlots()
    {
        // Skill 2 is shown as a count and not in percent: 3 + 1 * 1 = 4 slots now, and 3 + 3 * 1 =
        // 6 at the maximum level, hence 4/6.
        MakeScene(false, Row(2, 3f, 1f, 3, 10));
        save.SetSkillLevel(2, 1);
        Assert.Equal(4f, skills.GetSkillValue(2));
        Assert.Equal("4/6", skills.GetSkillCurrentState(2));
        Assert.Equal("+1", skills.GetSkillAdd(2));
    }

    [Fact]
    public void ARoundingResidueShowsWithSevenSignificantDigits()
    {
        // 0.1 has no exact float form, so two steps come out slightly above 20 percent. Seven
        // significant digits keep that residue visible as 20.00001, while exact values such as 10
        // and 12.5 show no trailing zeros.
        MakeScene(false, Row(0, 1f, 0.1f, 5, 10));
        save.SetSkillLevel(0, 2);
        Assert.Equal("+20.00001%", skills.GetSkillCurrentState(0));
        Assert.Equal("+10%", skills.GetSkillAdd(0));
        Assert.Equal("20.00001", SkillManager.Number(20.0000076f));
        Assert.Equal("10", SkillManager.Number(10f));
        Assert.Equal("12.5", SkillManager.Number(12.5f));
    }

    [Fact]
    public void ASkillAtItsMaximumHasNoAddTextAndCannotBeUpgraded()
    {
        // Both rows are set to their maximum level 3. There is no next step to show, but the state
        // texts still give the full gain: 3 * 0.2 is 60 percent, and all 6 of 6 slots.
        MakeScene(false, Row(1, 1f, 0.2f, 3, 10), Row(2, 3f, 1f, 3, 10));
        save.SetSkillLevel(1, 3);
        save.SetSkillLevel(2, 3);
        Assert.False(skills.SkillCanBeUpgraded(1));
        Assert.Equal("", skills.GetSkillAdd(1));
        Assert.Equal("+60%", skills.GetSkillCurrentState(1));
        Assert.Equal("", skills.GetSkillAdd(2));
        Assert.Equal("6/6", skills.GetSkillCurrentState(2));
    }

    [Fact]
    public void IdsWithoutAnEffectHaveNoDisplayTexts()
    {
        // The row exists and could still be upgraded, so the empty texts come from the id alone.
        // The value is still worked out, and at level 0 it is the base.
        MakeScene(false, Row(4, 1f, 0.5f, 3, 10));
        Assert.Equal("", skills.GetSkillAdd(4));
        Assert.Equal("", skills.GetSkillCurrentState(4));
        Assert.Equal(1f, skills.GetSkillValue(4));
    }

    /// <summary>
    /// UpgradePossible goes through the rows in table order, and a maxed skill discards what
    /// earlier rows found. With the upgradable row first the answer is false, with it last it is
    /// true.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyRowsAfterTheLastMaxedSkillCountForUpgradePossible(bool pUpgradableFirst, bool pExpected)
    {
        var a = Row(1, 1f, 0.1f, 5, 50);
        var b = Row(0, 1f, 0.1f, 2, 10);
        MakeScene(false, pUpgradableFirst ? new[] { a, b } : new[] { b, a });
        save.saveGame.money = 100;
        save.SetSkillLevel(0, 2);
        Assert.Equal(pExpected, skills.UpgradePossible());
        // Holds in both orders: this search passes over the maxed row and is not affected by where
        // it stands.
        Assert.Equal(1, skills.GetFirstUpgradableSkill());
    }

    /// <summary>
    /// Skill 0 is maxed, skill 2 costs 100 and skill 3 costs 50. Money equal to the cost is enough,
    /// so 50 buys skill 3; with 100 both are affordable and skill 2 wins by its place in the table.
    /// </summary>
    [Theory]
    [InlineData(49, false, 0)]
    [InlineData(50, true, 3)]
    [InlineData(80, true, 3)]
    [InlineData(100, true, 2)]
    public void AffordabilityDecidesTheFirstUpgradableSkill(int pMoney, bool pPossible, int pFirst)
    {
        MakeScene(false, Row(0, 1f, 0.1f, 1, 10), Row(2, 3f, 1f, 3, 100), Row(3, 1f, 0.1f, 5, 50));
        save.SetSkillLevel(0, 1);
        save.saveGame.money = pMoney;
        Assert.Equal(pPossible, skills.UpgradePossible());
        // When nothing is affordable the result is 0, which is also the id of a row here, so it
        // has to be read together with UpgradePossible.
        Assert.Equal(pFirst, skills.GetFirstUpgradableSkill());
    }

    [Fact]
    public void NamesAndDescriptionsAreTranslatedWithLineBreaks()
    {
        var loc = new DictionaryLocalization();
        loc.AddLanguage("English", new Dictionary<string, string> { ["SK_NAME"] = "Quick Feet", ["SK_DESC"] = "Walk faster" });
        Platform.localization = loc;
        // A key in angle brackets is replaced by its translation, even with other text after it,
        // and <br> becomes a line break. The plain rest, such as "+10% each", passes through
        // unchanged.
        MakeScene(false, Row(0, 1f, 0.1f, 5, 10, "<SK_NAME>", "<SK_DESC>:<br>+10% each"));
        Assert.Equal("Quick Feet", skills.GetSkillName(0));
        Assert.Equal("Walk faster:\n+10% each", skills.GetSkillDescription(0));
        // An id without a row gives this fixed text, so labels always receive a string.
        Assert.Equal("No Found", skills.GetSkillName(9));
        Assert.Equal("No Found", skills.GetSkillDescription(9));
    }

    [Fact]
    public void AnIdWithoutARowIsReportedAndAnswersNothing()
    {
        MakeScene(false, Row(0, 1f, 0.1f, 5, 10));
        Assert.Null(skills.GetSkill(1));
        // The cost of an unknown skill is 0, so a caller must not take a low cost as a sign that
        // the skill can be bought; SkillCanBeUpgraded answers false for it.
        Assert.Equal(0, skills.GetSkillLevelCost(1));
        Assert.Null(skills.GetSkillSpriteIcon(1));
        Assert.Null(skills.GetSkillSprite(1));
        Assert.False(skills.SkillCanBeUpgraded(1));
        Assert.Equal("", skills.GetSkillAdd(1));
        Assert.Equal("", skills.GetSkillCurrentState(1));
        Assert.Contains("SkillManager: there is no skill with id 1 in the skill table.", DebugLog.lines);

        Assert.Equal("small_0", skills.GetSkillSpriteIcon(0).name);
        Assert.Equal("big_0", skills.GetSkillSprite(0).name);
        Assert.Equal(10, skills.GetSkillLevelCost(0));
    }

    [Fact]
    public void TheUpdateFlagAnnouncesOnceOnTheNextFrame()
    {
        MakeScene(true, Row(0, 1f, 0.1f, 5, 10));
        int calls = 0;
        EventManager.OnSkillUpdate += () => calls++;
        // A frame without the flag must stay silent, which proves that the later call comes from
        // the flag.
        host.Frame();
        Assert.Equal(0, calls);
        // Setting the flag only asks for an announcement. The next frame makes it and clears the
        // flag, so the three further frames add none.
        skills.update = true;
        host.Frame();
        Assert.Equal(1, calls);
        Assert.False(skills.update);
        host.Frames(3);
        Assert.Equal(1, calls);
        // Called directly, UpdateSkills announces at once without waiting for a frame.
        skills.UpdateSkills();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void WithoutAnEventHubAnnouncingDoesNothing()
    {
        MakeScene(false, Row(0, 1f, 0.1f, 5, 10));
        skills.update = true;
        host.Frame();
        // The flag is cleared even though nobody could be told; otherwise the request would stay
        // pending.
        Assert.False(skills.update);
        Assert.DoesNotContain(DebugLog.lines, l => l.Contains("EventManager") || l == "OnSkillUpdate");
    }

    [Fact]
    public void AnEmptyTableIsFilledFromTheSkillsFile()
    {
        // No rows are assigned here, unlike in MakeScene, so the manager has to fill the table
        // itself.
        LoadScene(_ =>
        {
            var go = new GameObject("Managers");
            save = go.AddComponent<SaveGameManager>();
            skills = go.AddComponent<SkillManager>();
        });
        save.LoadGame();
        Assert.Equal(new[] { 0, 1, 2, 3 }, skills.allSkills.Select(s => s.id));
        // A new player carries three products.
        Assert.Equal(3, (int)Math.Round(skills.GetSkillValue(2), MidpointRounding.ToEven));
        // At level 0 the value equals the base, so the gain is shown as +0% and not as an empty
        // text.
        Assert.Equal("+0%", skills.GetSkillCurrentState(0));
    }

    /// <summary>With rows missing (or the whole file), each effect falls back to a player who bought nothing:
    /// the patience factor of the task timer is 1, not 0, and the inventory keeps its default size.</summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 3f)]
    [InlineData(3, 1f)]
    public void AMissingRowGivesTheValueOfNothingBought(int pID, float pExpected)
    {
        MakeScene(false);
        // Skill 2 counts slots and so falls back to 3, while the others are factors, for which 1
        // changes nothing.
        Assert.Equal(pExpected, skills.GetSkillValue(pID));
    }
}
