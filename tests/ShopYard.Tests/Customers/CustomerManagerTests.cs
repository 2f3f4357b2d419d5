/*
 * Checks how the customer lines of a level become customer records, and the sums and star
 * thresholds worked out from them. The scene holds nothing but a level manager and a customer
 * manager, so no shop has to run. Setup hands lines to the parser under the source name "fixture",
 * and the tests then read allCustomers or call the manager's sums. Settings such as the current
 * level, the product lists or the star scaling are plain fields that a test writes before it asks
 * for a result.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;

namespace ShopYard.Tests.Customers;

public class CustomerManagerTests : EngineTest
{
    private CustomerManager _manager;
    private LevelManager _levels;

    /// <summary>
    /// Runs before each test, so the fields that one test sets on the managers don't reach the
    /// next.
    /// </summary>
    public CustomerManagerTests()
    {
        LoadScene(_ =>
        {
            var go = new GameObject("Managers");
            _levels = go.AddComponent<LevelManager>();
            _manager = go.AddComponent<CustomerManager>();
        });
    }

    private void Setup(params string[] pLines) => _manager.SetupCustomers(new List<string>(pLines), "fixture");

    /// <summary>
    /// Turns the actions into tuples, which compare by value, so that a whole script can be checked
    /// in a single assert.
    /// </summary>
    private static (SEGMENTACTION, int)[] Actions(Customer pCustomer)
        => pCustomer.allActions.Select(a => (a.action, a.actionValue)).ToArray();

    /// <summary>
    /// An action without a number, like CASHOUT here, gets the value 0, while its segment keeps the
    /// text as written.
    /// </summary>
    [Fact]
    public void A_line_gives_its_id_and_script()
    {
        Setup("Id(7);Sequence(WALKTO:1,ASKFORITEM:12,CASHOUT)");

        var c = Assert.Single(_manager.allCustomers);
        Assert.Equal(7, c.id);
        Assert.Equal("WALKTO:1,ASKFORITEM:12,CASHOUT", c.sequence);
        Assert.Equal(new[] { "WALKTO:1", "ASKFORITEM:12", "CASHOUT" }, c.segments);
        Assert.Equal(new[] { (SEGMENTACTION.WALKTO, 1), (SEGMENTACTION.ASKFORITEM, 12), (SEGMENTACTION.CASHOUT, 0) }, Actions(c));
    }

    /// <summary>
    /// All five lines must read as WALKTO:1,CASHOUT. Tabs, line breaks and no-break spaces are
    /// dropped, an action may be given by its number (1 and 6 here), a third piece after the value
    /// is ignored, and the closing bracket may be missing.
    /// </summary>
    [Theory]
    [InlineData("Sequence( WALKTO : 1 ,  CASHOUT )")]
    [InlineData("Sequence(\tWALKTO:\u00a01,\nCASHOUT)")]
    [InlineData("Sequence(1:1,6)")]
    [InlineData("Sequence(WALKTO:1:99,CASHOUT)")]
    [InlineData("Sequence(WALKTO:1,CASHOUT")]
    public void Blanks_numbers_and_extra_pieces_read_as_the_plain_script(string pLine)
    {
        Setup(pLine);
        Assert.Equal(new[] { (SEGMENTACTION.WALKTO, 1), (SEGMENTACTION.CASHOUT, 0) }, Actions(_manager.allCustomers[0]));
    }

    /// <summary>
    /// The line is split at semicolons before the brackets are read, so "Id(5" without its closing
    /// bracket still gives 5 and doesn't swallow the Sequence.
    /// </summary>
    [Theory]
    [InlineData("Sequence(WAIT)", 0)]
    [InlineData("Id(3);Sequence(WAIT)", 3)]
    [InlineData("Sequence(WAIT);Id( -2 )", -2)]
    [InlineData("Id(5;Sequence(WAIT)", 5)]
    public void Id_is_read_in_any_order_and_is_zero_when_absent(string pLine, int pId)
    {
        Setup(pLine);
        Assert.Equal(pId, _manager.allCustomers[0].id);
    }

    [Fact]
    public void Only_the_first_part_naming_a_tag_counts()
    {
        Assert.Equal("1", _manager.GetTagContent("Id(1);Id(2)", "Id"));
        // The tag may stand anywhere in its part, and the content ends at the next bracket of
        // either kind, so "a(b)c" gives just "a".
        Assert.Equal("a", _manager.GetTagContent("xSequence(a(b)c)", "Sequence"));
        Assert.Null(_manager.GetTagContent("Sequence(WAIT)", "Id"));
        // A part that names the tag but has no bracket throws, whereas a tag that is absent gives
        // null.
        Assert.Throws<FormatException>(() => _manager.GetTagContent("Id 3;Sequence(WAIT)", "Id"));
    }

    /// <summary>
    /// Action names are case-sensitive, and a number counts only if an action has it, so 8 fails
    /// where 1 and 6 are read. A colon with nothing after it is an error too, although leaving out
    /// the colon gives 0.
    /// </summary>
    [Theory]
    [InlineData("Id(1)", "no Sequence")]
    [InlineData("", "no Sequence")]
    [InlineData("Id(1);Sequence WAIT", "no '('")]
    [InlineData("Sequence()", "empty segment")]
    [InlineData("Sequence(WALKTO:1,,CASHOUT)", "empty segment")]
    [InlineData("Sequence(WALKTO:1,)", "empty segment")]
    [InlineData("Sequence(walkto:1)", "'walkto' is not a segment action")]
    [InlineData("Sequence(FLY:1)", "'FLY' is not a segment action")]
    [InlineData("Sequence(8)", "'8' is not a segment action")]
    [InlineData("Sequence(WALKTO:one)", "'one'")]
    [InlineData("Sequence(WALKTO:)", "is not a 32-bit integer")]
    [InlineData("Id(x);Sequence(WAIT)", "Id 'x'")]
    public void A_malformed_line_fails_naming_the_line_and_the_fault(string pBad, string pProblem)
    {
        var e = Assert.Throws<LevelLoadException>(() => Setup("Sequence(WAIT)", pBad, "Sequence(WAIT)"));

        Assert.Equal("fixture", e.source);
        Assert.Equal("Customers", e.tag);
        Assert.Contains("customer line 2 of 3 \"" + pBad + "\"", e.Message);
        Assert.Contains(pProblem, e.Message);
    }

    /// <summary>
    /// Requests for items, services and directions each count as a heart action. Hearts are 5 less
    /// that count but never below 1: three actions leave 2, and six leave 1. Three actions don't
    /// make a customer gold, but five do.
    /// </summary>
    [Fact]
    public void Hearts_heart_actions_and_gold_follow_the_script()
    {
        Setup(
            "Sequence(WALKTO:10,ASKFORITEM:4,NEEDSERVICE:40,ASKFORITEM:3,CASHOUT:3,WALKTO:2)",
            "Sequence(ASKFORITEM:1,ASKFORITEM:2,ASKFORDIRECTIONS:50,NEEDSERVICE:40,ASKFORITEM:3,ASKFORITEM:4)",
            "Sequence(WALKTO:10,WAIT,BUY:4,SCORE,CASHOUT:3)",
            "Sequence(ASKFORITEM:1,ASKFORITEM:2,ASKFORITEM:3,ASKFORITEM:4,ASKFORITEM:5)");

        var c = _manager.allCustomers;
        Assert.Equal((3, 2, false), (c[0].heartActions, c[0].hearts, c[0].isGoldCustomer));
        Assert.Equal((6, 1, true), (c[1].heartActions, c[1].hearts, c[1].isGoldCustomer));
        Assert.Equal((0, 5, false), (c[2].heartActions, c[2].hearts, c[2].isGoldCustomer));
        Assert.Equal((5, 1, true), (c[3].heartActions, c[3].hearts, c[3].isGoldCustomer));
        // The sum over the four customers is 3 + 6 + 0 + 5.
        Assert.Equal(14, _manager.AllHeartActions());
        // hearts + heart actions: 5, 7, 5, 6
        Assert.Equal(23, _manager.MaxHeartsSum());
    }

    [Fact]
    public void Mini_game_products_add_three_hearts_per_request()
    {
        _manager.miniGameProductIDs = new List<int> { 2, 5 };
        // Two requests for product 2 give 2 * 3 = 6 hearts. NEEDSERVICE:2 has the same number but
        // asks for no product, so it adds nothing there and counts only among the 4 heart actions.
        Setup("Sequence(WALKTO:40,ASKFORITEM:2,ASKFORITEM:4,ASKFORITEM:2,NEEDSERVICE:2,CASHOUT:3)");

        var c = _manager.allCustomers[0];
        Assert.Equal(6, c.miniGameHearts);
        Assert.Equal(4, c.heartActions);
        Assert.Equal(1, c.hearts);
        Assert.Equal(1 + 6 + 4, _manager.MaxHeartsSum());
    }

    [Fact]
    public void The_heart_action_list_decides_what_counts_and_duplicates_count_once()
    {
        // With only NEEDSERVICE on the list, the item and the directions stop counting. Naming it
        // twice must not count the one service twice, so the hearts are 5 - 1 = 4.
        _manager.heartActions = new List<SEGMENTACTION> { SEGMENTACTION.NEEDSERVICE, SEGMENTACTION.NEEDSERVICE };
        Setup("Sequence(NEEDSERVICE:40,ASKFORITEM:4,ASKFORDIRECTIONS:50)");

        Assert.Equal(1, _manager.allCustomers[0].heartActions);
        Assert.Equal(4, _manager.allCustomers[0].hearts);
    }

    [Fact]
    public void A_second_setup_replaces_the_customers()
    {
        Setup("Sequence(ASKFORITEM:4)", "Sequence(ASKFORITEM:4)");
        Setup("Sequence(ASKFORITEM:4,ASKFORITEM:3)");

        Assert.Single(_manager.allCustomers);
        Assert.Equal(2, _manager.allCustomers[0].allActions.Count);
        // Running this again after Setup must not append the script a second time, which would
        // give 4 actions.
        _manager.InitializeActions();
        Assert.Equal(2, _manager.allCustomers[0].allActions.Count);
    }

    /// <summary>
    /// The customers have 1, 2 and 2 heart actions. The last two give 4, all three give 5, and a
    /// maximum of 0 gives an empty sum.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(0, 0)]
    public void The_last_customers_sum_covers_the_last_MaxCustomer_customers(int pMaxCustomer, int pExpected)
    {
        _levels.currentLevel = new Level { maxCustomer = pMaxCustomer };
        Setup("Sequence(ASKFORITEM:1)", "Sequence(ASKFORITEM:1,ASKFORITEM:2)", "Sequence(ASKFORITEM:1,NEEDSERVICE:40)");

        Assert.Equal(pExpected, _manager.LastCustomersActions());
    }

    [Fact]
    public void Fewer_customers_than_MaxCustomer_fail()
    {
        // Two customers can't fill a maximum of 3, so the sum fails with an error that names the
        // MaxCustomer tag and doesn't quietly add up fewer.
        _levels.currentLevel = new Level { maxCustomer = 3 };
        Setup("Sequence(WAIT)", "Sequence(WAIT)");

        var e = Assert.Throws<LevelLoadException>(() => _manager.LastCustomersActions());
        Assert.Equal("MaxCustomer", e.tag);
        Assert.Equal("fixture", e.source);
    }

    /// <summary>
    /// The first level stands at the start value, and each later one moves a step until the scaling
    /// levels are used up. At level 3 of 4 steps that is 0.2 + 0.4 * 2 / 4 = 0.4, and from level 5
    /// on it stays at 0.6. With no scaling levels the start value holds, with no division by zero.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0.2f)]
    [InlineData(4, 2, 0.3f)]
    [InlineData(4, 3, 0.4f)]
    [InlineData(4, 5, 0.6f)]
    [InlineData(4, 9, 0.6f)]
    [InlineData(0, 1, 0.2f)]
    [InlineData(0, 7, 0.2f)]
    public void Star_thresholds_move_from_start_to_end_over_the_scaling_levels(int pScaling, int pLevel, float pExpected)
    {
        _manager.starScalingLvls = pScaling;
        _manager.currentLevelNumber = pLevel;
        _manager.firstStarScalingStart = 0.2f;
        _manager.firstStarScalingEnd = 0.6f;
        // Equal ends must give a constant, and the third star below runs downwards from 1 to 0, so
        // both cases are checked beside the rising one.
        _manager.secondStarScalingStart = 0.5f;
        _manager.secondStarScalingEnd = 0.5f;
        _manager.thirdStarScalingStart = 1f;
        _manager.thirdStarScalingEnd = 0f;

        Assert.Equal(pExpected, _manager.FirstStar(), 5);
        Assert.Equal(0.5f, _manager.SecondStar(), 5);
        Assert.Equal(pScaling == 0 ? 1f : 1f - Math.Min(pLevel - 1, pScaling) / (float)pScaling, _manager.ThirdStar(), 5);
    }

    [Fact]
    public void Setup_stores_the_three_thresholds_of_the_current_level()
    {
        // Level 6 has taken five steps, which is halfway if the default is ten scaling levels. The
        // stored array keeps the order first, second, third star.
        _manager.currentLevelNumber = 6;
        Setup("Sequence(WAIT)");

        Assert.Equal(new[] { _manager.FirstStar(), _manager.SecondStar(), _manager.ThirdStar() }, _manager.starPercent);
        // halfway between the default start and end values
        Assert.Equal(new[] { 0.35f, 0.6f, 0.85f }, _manager.starPercent.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Without_a_source_name_errors_name_the_current_level()
    {
        // When no source name is passed, the name of the current level takes its place in the
        // error.
        _levels.currentLevelName = "Levels/Level_4";
        var e = Assert.Throws<LevelLoadException>(() => _manager.SetupCustomers(new List<string> { "Sequence(NOPE)" }));
        Assert.Equal("Levels/Level_4", e.source);
    }
}
