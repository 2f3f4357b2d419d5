/*
 * Pins down how LevelLoader reads the line-based level format, in which a bracketed tag is
 * followed by its value. Most tests take the valid fixture, swap or drop the line of one tag
 * through With, and parse the result with ParseLevel; a few call the line and tag helpers
 * directly. The key rule is that a tag's line is the first one that contains the tag's name, with
 * or without brackets, which makes line order significant. Unusable required values end in a
 * LevelLoadException that names the source and the tag.
 */
using ShopYard.Game.Content;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class LevelLoaderTests
{
    /// <summary>
    /// The order matters: Custom is also part of names such as MaxCustomer and CustomerLeave, so
    /// its line has to stand above theirs to be found.
    /// </summary>
    private static readonly string[] ValidLines =
    {
        "[LevelScene]Shop01",
        "[Custom]4(2),7(0)",
        "[LevelTarget]12",
        "[LevelType]Time",
        "[MaxCustomer]2",
        "[InGameCutScene]Intro",
        "[CustomerLeave]true",
        "[CustomerInterval]8",
        "[Locked]5,6",
        "[Customers]Id(1);Sequence(WALKTO:10,CASHOUT:3)",
        "[Customers]Id(2);Sequence(WALKTO:11,CASHOUT:3)",
    };

    /// <summary>
    /// Puts pEnd between the lines only, so the text does not end with a line break.
    /// </summary>
    private static string Text(string pEnd, params string[] pLines) => string.Join(pEnd, pLines);

    /// <summary>The valid fixture with the line that names the tag replaced (or dropped when null).</summary>
    private static string With(string pTag, string pLine)
    {
        // Matches on the full bracketed tag, so Custom does not hit CustomerLeave. A tag on
        // several lines, such as Customers, has each of them replaced or dropped. pLine may itself
        // contain a line break to put two lines in that place.
        var lines = new List<string>();
        foreach (var l in ValidLines)
        {
            if (l.StartsWith("[" + pTag + "]", StringComparison.Ordinal)) { if (pLine != null) lines.Add(pLine); }
            else lines.Add(l);
        }
        return Text("\n", lines.ToArray());
    }

    [Fact]
    public void A_full_file_fills_every_field()
    {
        var level = LevelLoader.ParseLevel(Text("\n", ValidLines), "fixture");

        Assert.Equal("Shop01", level.levelScene);
        Assert.Equal(new[] { 5, 6 }, level.locked);
        Assert.True(level.customerLeave);
        Assert.Equal("Intro", level.inGameCutScene);
        Assert.Equal(12, level.levelTarget);
        Assert.Equal(2, level.maxCustomer);
        Assert.Equal(8, level.customerInterval);
        Assert.Equal(LEVELTYPE.Time, level.levelType);
        Assert.Equal(new[] { "Id(1);Sequence(WALKTO:10,CASHOUT:3)", "Id(2);Sequence(WALKTO:11,CASHOUT:3)" }, level.customers);
        Assert.Equal("4(2),7(0)", level.custom);
    }

    [Fact]
    public void Crlf_and_lf_files_give_the_same_level()
    {
        var lf = LevelLoader.ParseLevel(Text("\n", ValidLines), "lf");
        var crlf = LevelLoader.ParseLevel(Text("\r\n", ValidLines), "crlf");

        // Comparing the JSON lines covers the whole level at once; a carriage return left at the
        // end of a value would show up as a difference.
        Assert.Equal(LevelJson.ToLine(lf), LevelJson.ToLine(crlf));
        Assert.Equal("Shop01", crlf.levelScene);
        Assert.Equal("4(2),7(0)", crlf.custom);
    }

    [Fact]
    public void Lines_split_at_crlf_and_lf_keep_empty_lines_and_a_lone_cr()
    {
        // Only the two line endings split. The empty line between them stays, the lone carriage
        // return remains inside its line, and the final line ending yields one last empty entry.
        Assert.Equal(new[] { "a", "", "b\rc", "d", "" }, LevelLoader.GetLines("a\r\n\nb\rc\nd\r\n"));
    }

    [Fact]
    public void A_second_bracketed_tag_on_the_line_ends_the_value_and_trailing_blanks_stay()
    {
        // The value runs from the first bracketed tag to the next one and is not trimmed, hence
        // the blank after Farm.
        var level = LevelLoader.ParseLevel(With("LevelScene", "[LevelScene]Farm [LevelScene]x"), "fixture");
        Assert.Equal("Farm ", level.levelScene);
    }

    [Fact]
    public void Text_before_the_bracketed_tag_is_ignored()
    {
        Assert.Equal("3", LevelLoader.GetTag("note: [MaxCustomer]3", "MaxCustomer"));
    }

    [Fact]
    public void A_customer_tag_above_the_custom_line_shadows_it()
    {
        var lines = new List<string>(ValidLines);
        // Moves the leave line above the custom line. It is then the first to contain the name
        // Custom but does not carry the tag [Custom], so custom reads as empty without an error,
        // while customerLeave is unaffected.
        lines.Remove("[CustomerLeave]true");
        lines.Insert(1, "[CustomerLeave]true");
        var level = LevelLoader.ParseLevel(Text("\n", lines.ToArray()), "fixture");

        Assert.Equal("", level.custom);
        Assert.True(level.customerLeave);
    }

    [Fact]
    public void A_line_naming_Customers_without_the_tag_adds_an_empty_entry()
    {
        // A line counts as a customer line as soon as it contains the word Customers. This one has
        // no bracketed tag, so its value is empty, but it still takes a place in the list.
        var text = Text("\n", ValidLines) + "\n-- two more Customers later";
        var level = LevelLoader.ParseLevel(text, "fixture");

        Assert.Equal(3, level.customers.Count);
        Assert.Equal("", level.customers[2]);
    }

    [Fact]
    public void The_level_type_named_Customers_also_counts_as_a_customer_line()
    {
        var level = LevelLoader.ParseLevel(With("LevelType", "[LevelType]Customers"), "fixture");

        Assert.Equal(LEVELTYPE.Customers, level.levelType);
        // The level type line stands above the two customer lines, so its empty entry comes first
        // and moves the real customers to indexes 1 and 2.
        Assert.Equal(new[] { "", "Id(1);Sequence(WALKTO:10,CASHOUT:3)", "Id(2);Sequence(WALKTO:11,CASHOUT:3)" }, level.customers);
    }

    /// <summary>
    /// Stray commas are dropped, blanks around a number and a minus sign are accepted, and both an
    /// empty value and a missing line give an empty list.
    /// </summary>
    [Theory]
    [InlineData("[Locked]5,,6,", new[] { 5, 6 })]
    [InlineData("[Locked]", new int[0])]
    [InlineData("[Locked] 7 ,-3", new[] { 7, -3 })]
    [InlineData(null, new int[0])]
    public void Locked_skips_empty_entries(string pLine, int[] pExpected)
    {
        var level = LevelLoader.ParseLevel(With("Locked", pLine), "fixture");
        Assert.Equal(pExpected, level.locked);
    }

    [Fact]
    public void A_locked_entry_that_is_not_an_integer_fails_the_load()
    {
        // Empty entries are skipped but unreadable ones are not: the whole load fails, and the
        // message quotes the entry at fault.
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ParseLevel(With("Locked", "[Locked]5,six"), "Levels/Level_4"));
        Assert.Equal("Locked", e.tag);
        Assert.Equal("Levels/Level_4", e.source);
        Assert.Contains("six", e.Message);
    }

    [Theory]
    [InlineData("LevelScene")]
    [InlineData("InGameCutScene")]
    [InlineData("Custom")]
    public void Missing_optional_texts_read_as_empty(string pTag)
    {
        var level = LevelLoader.ParseLevel(With(pTag, null), "fixture");
        var value = pTag switch { "LevelScene" => level.levelScene, "InGameCutScene" => level.inGameCutScene, _ => level.custom };
        Assert.Equal("", value);
    }

    [Fact]
    public void Without_customer_lines_the_list_is_empty()
    {
        var level = LevelLoader.ParseLevel(With("Customers", null), "fixture");
        Assert.Empty(level.customers);
    }

    /// <summary>
    /// Covers absent lines, empty values and values of the wrong form. 99999999999 is a whole
    /// number but exceeds the int maximum of 2147483647. Level types are case-sensitive, and the
    /// number 3 is refused although 1 and 2 are accepted. MaxCustomer 2 names the tag but lacks the
    /// brackets.
    /// </summary>
    [Theory]
    [InlineData("LevelTarget", null)]
    [InlineData("LevelTarget", "[LevelTarget]")]
    [InlineData("LevelTarget", "[LevelTarget]1.5")]
    [InlineData("LevelTarget", "[LevelTarget]99999999999")]
    [InlineData("LevelType", null)]
    [InlineData("LevelType", "[LevelType]score")]
    [InlineData("LevelType", "[LevelType]Bonus")]
    [InlineData("LevelType", "[LevelType]3")]
    [InlineData("MaxCustomer", null)]
    [InlineData("MaxCustomer", "[MaxCustomer]two")]
    [InlineData("MaxCustomer", "MaxCustomer 2")]
    [InlineData("CustomerLeave", null)]
    [InlineData("CustomerLeave", "[CustomerLeave]yes")]
    [InlineData("CustomerLeave", "[CustomerLeave]")]
    [InlineData("CustomerInterval", null)]
    [InlineData("CustomerInterval", "[CustomerInterval]8s")]
    public void A_missing_empty_or_unreadable_required_tag_fails_the_load_naming_it(string pTag, string pLine)
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ParseLevel(With(pTag, pLine), "Levels/Level_5"));

        Assert.Equal(pTag, e.tag);
        Assert.Equal("Levels/Level_5", e.source);
        Assert.StartsWith("Levels/Level_5: [" + pTag + "] ", e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// Without the line the pace is 3 seconds. 60 is still accepted, while 61 is refused in the
    /// test below.
    /// </summary>
    [Theory]
    [InlineData(null, 3f)]
    [InlineData("[HeartActionDuration]6", 6f)]
    [InlineData("[HeartActionDuration] 4.5 ", 4.5f)]
    [InlineData("[HeartActionDuration]60", 60f)]
    public void The_clock_pace_is_optional_and_read_in_seconds(string pLine, float pExpected)
    {
        var lines = ValidLines.ToList();
        if (pLine != null) lines.Add(pLine);
        Assert.Equal(pExpected, LevelLoader.ParseLevel(Text("\n", lines.ToArray()), "fixture").heartActionDuration);
    }

    /// <summary>
    /// The default applies only when no line names the tag, so an empty value or a name without
    /// brackets is an error and not a fallback. The value must be finite, above 0 and written with
    /// a decimal point; 4,5 is refused.
    /// </summary>
    [Theory]
    [InlineData("[HeartActionDuration]")]
    [InlineData("[HeartActionDuration]0")]
    [InlineData("[HeartActionDuration]-2")]
    [InlineData("[HeartActionDuration]4,5")]
    [InlineData("[HeartActionDuration]NaN")]
    [InlineData("[HeartActionDuration]Infinity")]
    [InlineData("[HeartActionDuration]61")]
    [InlineData("HeartActionDuration 6")]
    public void A_clock_pace_that_is_no_sensible_number_of_seconds_fails_the_load_naming_it(string pLine)
    {
        var lines = ValidLines.ToList();
        lines.Add(pLine);
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ParseLevel(Text("\n", lines.ToArray()), "Levels/Level_5"));

        Assert.Equal("HeartActionDuration", e.tag);
        Assert.StartsWith("Levels/Level_5: [HeartActionDuration] ", e.Message);
    }

    [Theory]
    [InlineData("[LevelTarget] -4 ", -4)]
    [InlineData("[LevelTarget]+7", 7)]
    public void Integers_take_a_sign_and_surrounding_blanks(string pLine, int pExpected)
    {
        Assert.Equal(pExpected, LevelLoader.ParseLevel(With("LevelTarget", pLine), "fixture").levelTarget);
    }

    [Theory]
    [InlineData("Score", LEVELTYPE.Score)]
    [InlineData("Time", LEVELTYPE.Time)]
    [InlineData("1", LEVELTYPE.Customers)]
    [InlineData("2", LEVELTYPE.Time)]
    public void Level_types_read_by_exact_name_or_number(string pValue, LEVELTYPE pExpected)
    {
        Assert.Equal(pExpected, LevelLoader.ParseLevel(With("LevelType", "[LevelType]" + pValue), "fixture").levelType);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" false ", false)]
    [InlineData("False", false)]
    public void CustomerLeave_ignores_letter_case_and_blanks(string pValue, bool pExpected)
    {
        Assert.Equal(pExpected, LevelLoader.ParseLevel(With("CustomerLeave", "[CustomerLeave]" + pValue), "fixture").customerLeave);
    }

    [Fact]
    public void The_first_line_naming_a_tag_wins_even_without_brackets()
    {
        var lines = new[] { "MaxCustomer comes below", "[MaxCustomer]4" };
        // The first line names the tag without brackets, so the search stops there and the value
        // is empty, although the next line has a proper one.
        Assert.Equal("", LevelLoader.GetValue(lines, "MaxCustomer"));
        Assert.Equal(0, LevelLoader.GetTagLine(lines, "MaxCustomer"));
        Assert.Equal(1, LevelLoader.GetTagLine(new[] { "x", "[MaxCustomer]4" }, "MaxCustomer"));
        // No line matches, yet the result is 0, the same as for a match on the first line. A
        // caller cannot tell the two apart by the index alone.
        Assert.Equal(0, LevelLoader.GetTagLine(new[] { "x" }, "MaxCustomer"));

        // The replacement holds two lines. For a required tag the empty result turns into a
        // failure, even with a valid [MaxCustomer]4 right below.
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ParseLevel(With("MaxCustomer", "MaxCustomer comes below\n[MaxCustomer]4"), "f"));
        Assert.Contains("does not carry [MaxCustomer]", e.Message);
    }

    [Fact]
    public void Tag_names_match_with_letter_case()
    {
        // The lower-case tag is not recognised, so the required MaxCustomer counts as missing.
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.ParseLevel(With("MaxCustomer", "[maxcustomer]2"), "f"));
        Assert.Equal("MaxCustomer", e.tag);
    }

    [Fact]
    public void A_missing_resource_fails_naming_the_path()
    {
        // Loading by resource path reports a missing resource with the same exception type as a
        // parse error, so callers need only one catch for both.
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.LoadLevel("Levels/Level_99999"));
        Assert.Equal("Levels/Level_99999", e.source);
    }
}
