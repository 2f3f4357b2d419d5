/*
 * Pins down how cut-scene text is read: terms in angle brackets are translated first, then
 * bracketed tags are cut out and split into a name and attributes. Most tests call ParseData and
 * inspect the plain text and the tags it returns; the attribute tests pass such a tag on to the
 * typed getters. Tests that depend on translations set Platform.localization before they parse. A
 * randomised test compares the bracket rules with regular expressions, and the last one covers the
 * heading between two points.
 */
using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;

namespace ShopYard.Tests.CutScenes;

public class ToolCollectionTests : EngineTest
{
    /// <summary>
    /// Replaces the platform's localization with one English dictionary, so it must run before the
    /// text is parsed. A term given twice makes ToDictionary throw.
    /// </summary>
    private static void UseTerms(params (string term, string text)[] pTerms)
    {
        var localization = new DictionaryLocalization();
        localization.AddLanguage("English", pTerms.ToDictionary(t => t.term, t => t.text));
        Platform.localization = localization;
    }

    /// <summary>
    /// Parses text that must hold exactly one tag; none or several fail the calling test here.
    /// </summary>
    private static TagInfo Tag(string pText) => Assert.Single(ToolCollection.ParseData(pText).tags);

    [Fact]
    public void Tag_starts_count_plain_characters_before_them()
    {
        var parsed = ToolCollection.ParseData("abc[x]defgh[y]i");

        // A start is a position in the text without tags: "abc" puts x at 3 and "abcdefgh" puts y
        // at 8. tagLength counts the brackets too, hence 3 for "[x]".
        Assert.Equal("abcdefghi", parsed.data);
        Assert.Equal(new[] { 3, 8 }, parsed.tags.Select(t => t.start));
        Assert.Equal(new[] { 3, 3 }, parsed.tags.Select(t => t.tagLength));
        Assert.Equal(new[] { "x", "y" }, parsed.tags.Select(t => t.name));
        Assert.All(parsed.tags, t => Assert.Equal(0, t.length));
    }

    [Fact]
    public void Words_become_the_name_and_attributes_in_source_order()
    {
        var tag = Tag("Hello [MOVE id=3 speed=1.5 id=4 flag=]there");

        Assert.Equal("MOVE", tag.name);
        // Both id attributes are kept, and the lookup returns the first, 3. "flag=" has an empty
        // value yet counts as present, so only HasAttributeValue tells it from a missing
        // attribute.
        Assert.Equal(new[] { ("id", "3"), ("speed", "1.5"), ("id", "4"), ("flag", "") },
            tag.attributes.Select(a => (a.attributeName, a.attributeValue)));
        Assert.Equal(6, tag.start);
        Assert.Equal(32, tag.tagLength);
        Assert.Equal(3, ToolCollection.GetAttributeValue(tag, "id"));
        Assert.Equal("", ToolCollection.GetAttributeValueString(tag, "flag"));
        Assert.True(ToolCollection.HasAttributeValue(tag, "flag"));
    }

    /// <summary>
    /// A word with "=" is an attribute, and a word without one sets the name, the last such word
    /// winning. A doubled or trailing space creates an empty word, which turns the name WAIT into
    /// "". With no plain word at all the name is null. A second "=" ends the value, so "a=1=2"
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData("[a=1=2]", null, "a", "1")]
    [InlineData("[=5 TALK]", "TALK", "", "5")]
    [InlineData("[WAIT  time=2]", "", "time", "2")]
    [InlineData("[WAIT time=2 ]", "", "time", "2")]
    [InlineData("[ONE TWO\ttime=2]", "TWO", "time", "2")]
    public void Word_rules_for_names_and_attributes(string pText, string pName, string pAttribute, string pValue)
    {
        var tag = Tag(pText);
        Assert.Equal(pName, tag.name);
        var attribute = Assert.Single(tag.attributes);
        Assert.Equal(pAttribute, attribute.attributeName);
        Assert.Equal(pValue, attribute.attributeValue);
    }

    /// <summary>
    /// The tag runs from the first "[" to the first "]", so its content is "b [c". The last plain
    /// word, "[c", becomes the name, and "d]e" stays in the text.
    /// </summary>
    [Fact]
    public void A_second_opening_bracket_belongs_to_the_content_and_the_first_closing_one_ends_the_tag()
    {
        var parsed = ToolCollection.ParseData("a[b [c]d]e");

        var tag = Assert.Single(parsed.tags);
        Assert.Equal("[c", tag.name);
        Assert.Equal("ad]e", parsed.data);
    }

    /// <summary>
    /// A tag must close on its own line. In the last case &lt;br&gt; becomes a line break before
    /// tags are looked for, so it breaks the bracket apart.
    /// </summary>
    [Theory]
    [InlineData("no tags here", "no tags here")]
    [InlineData("open [ bracket", "open [ bracket")]
    [InlineData("[split\nline]", "[split\nline]")]
    [InlineData("x[a<br>b]y", "x[a\nb]y")]
    public void Unclosed_or_broken_brackets_are_plain_text(string pText, string pData)
    {
        var parsed = ToolCollection.ParseData(pText);
        Assert.Empty(parsed.tags);
        Assert.Equal(pData, parsed.data);
    }

    [Fact]
    public void Terms_are_translated_before_tags_are_read()
    {
        UseTerms(("GREETING", "[SMILE]Hi"), ("NAME", "Mara"));

        var parsed = ToolCollection.ParseData("<GREETING> <NAME>!<br>[WAIT time=1]Go");

        Assert.Equal("Hi Mara!\nGo", parsed.data);
        Assert.Equal(new[] { "SMILE", "WAIT" }, parsed.tags.Select(t => t.name));
        // The tag inside the translated GREETING is found because translation runs first. The
        // second start is the length of "Hi Mara!" plus one for the line break: 9.
        Assert.Equal(new[] { 0, 9 }, parsed.tags.Select(t => t.start));
    }

    [Fact]
    public void Any_angle_bracket_text_is_a_term_and_unknown_terms_stay_as_the_term()
    {
        UseTerms(("STORECLOSES", "The store closes!"));

        // An unknown term loses its angle brackets and shows its own name, while "<open" has no
        // closing bracket and stays untouched.
        Assert.Equal("The store closes! MISSING <open", ToolCollection.Translate("<STORECLOSES> <MISSING> <open"));
        Assert.Equal("a\nb\nc", ToolCollection.GetRealString("a<br>b<br>c"));
    }

    [Fact]
    public void RemoveWhitespace_drops_every_white_space_character()
    {
        // The input ends with a no-break space and an em space, so dropping only the ASCII blanks
        // would not pass.
        Assert.Equal("4(2),7(0)", ToolCollection.RemoveWhitespace(" 4 (2),\t7\r\n(0)\u00a0\u2003"));
    }

    [Fact]
    public void Missing_attributes_read_as_empty_zero_or_false()
    {
        // Attribute names are case-sensitive: neither "Zoom" nor "ZOOM" finds "zoom".
        var tag = Tag("[CAMERA zoom=2]");

        Assert.Equal("", ToolCollection.GetAttributeValueString(tag, "Zoom"));
        Assert.Equal(0, ToolCollection.GetAttributeValue(tag, "size"));
        Assert.Equal(0f, ToolCollection.GetAttributeValueFloat(tag, "size"));
        Assert.False(ToolCollection.HasAttributeValue(tag, "ZOOM"));
    }

    [Fact]
    public void Decimal_values_use_a_point_whatever_the_device_language()
    {
        var previous = CultureInfo.CurrentCulture;
        // With the point as group separator, a parse that followed the device culture would read
        // "1.5" as 15. The integer getter rejects the same value with an exception instead of
        // rounding it.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var tag = Tag("[WAIT time=1.5 count=-3]");
            Assert.Equal(1.5f, ToolCollection.GetAttributeValueFloat(tag, "time"));
            Assert.Equal(-3f, ToolCollection.GetAttributeValueFloat(tag, "count"));
            Assert.Throws<FormatException>(() => ToolCollection.GetAttributeValue(tag, "time"));
        }
        finally
        {
            // The culture outlives the test body, so it is put back even when an assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>The tag and term rules as regular expressions, the shortest bracketed run on one line.</summary>
    private static (string data, string[] contents) ByExpression(string pText)
    {
        // The dot does not match a line break and the lazy star stops at the first closing
        // bracket, which is the rule being compared. Terms are put in braces first, the same form
        // EchoLocalization gives them, so both sides search the same text for tags.
        var tag = new System.Text.RegularExpressions.Regex(@"\[(.*?)\]");
        var text = new System.Text.RegularExpressions.Regex(@"\<(.*?)\>").Replace(pText, m => "{" + m.Groups[1].Value + "}");
        return (tag.Replace(text, ""), tag.Matches(text).Select(m => m.Groups[1].Value).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Brackets_are_found_as_the_shortest_run_on_one_line(int pSeed)
    {
        Platform.localization = new EchoLocalization();
        var random = new Random(pSeed);
        // Doubled brackets make tags frequent. There is no "r", so <br>, for which the expressions
        // have no rule, cannot turn up.
        const string alphabet = "[[]]<>\nab =";
        for (int n = 0; n < 2000; n++)
        {
            var chars = new char[random.Next(0, 24)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            var parsed = ToolCollection.ParseData(text);
            var (data, contents) = ByExpression(text);
            Assert.True(data == parsed.data, $"data of {text}");
            Assert.Equal(contents.Length, parsed.tags.Length);
            // Turns a tag's start in the plain text back into its place in the translated text by
            // adding the lengths of the tags already passed. In "abc[x]defgh[y]i" the second start
            // is 8, plus 3 removed gives 11, where "[" stands.
            int removed = 0;
            var translated = ToolCollection.Translate(text);
            foreach (var tag in parsed.tags)
            {
                Assert.Equal('[', translated[tag.start + removed]);
                Assert.Equal(']', translated[tag.start + removed + tag.tagLength - 1]);
                removed += tag.tagLength;
            }
        }
    }

    [Fact]
    public void Thousands_of_unclosed_brackets_stay_plain_text_and_a_late_tag_is_still_found()
    {
        var open = new string('[', 32000);
        var parsed = ToolCollection.ParseData(open);
        Assert.Empty(parsed.tags);
        Assert.Equal(open, parsed.data);

        parsed = ToolCollection.ParseData(open + "x]" + new string('<', 32000));
        var tag = Assert.Single(parsed.tags);
        Assert.Equal(0, tag.start);
        // The first of the 32000 open brackets pairs with the only "]", so the tag takes them all
        // plus "x]".
        Assert.Equal(32002, tag.tagLength);
        Assert.Equal(new string('<', 32000), parsed.data);
    }

    /// <summary>Shows each term in braces, so that a test can see where terms were taken.</summary>
    private sealed class EchoLocalization : ILocalization
    {
        /// <summary>
        /// Setting the language notifies nobody, because languageChanged drops its handlers.
        /// </summary>
        public string currentLanguage { get; set; } = "English";
        public IReadOnlyList<string> languages => new[] { "English" };
        public string GetTranslation(string pTerm) => "{" + pTerm + "}";
        public bool HasTranslation(string pTerm) => true;
        public event Action languageChanged { add { } remove { } }
    }

    [Fact]
    public void Malformed_numbers_fail_naming_the_attribute()
    {
        var tag = Tag("[WAIT time=1,5]");
        var e = Assert.Throws<FormatException>(() => ToolCollection.GetAttributeValueFloat(tag, "time"));
        // The message has to name the attribute, so that the author of the text can find the bad
        // value.
        Assert.Contains("'time'", e.Message);
    }

    /// <summary>
    /// The heading is measured in degrees from +Y, positive towards +X, as atan2(dx, dy) would
    /// give: (1, 1) is 45. Straight down comes out as -180, not 180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90f)]
    [InlineData(0, 1, 0f)]
    [InlineData(-1, 0, -90f)]
    [InlineData(0, -1, -180f)]
    [InlineData(1, 1, 45f)]
    [InlineData(-1, -1, -135f)]
    public void The_signed_angle_is_the_heading_towards_the_target(float pDx, float pDy, float pExpected)
    {
        var from = new Vector3(2f, 3f, 5f);
        // The depth differs by 7 in each case and must not affect the angle.
        var to = from + new Vector3(pDx, pDy, 7f);
        Assert.Equal(pExpected, ToolCollection.SignedAngleBetween(from, to), 3);
    }
}
