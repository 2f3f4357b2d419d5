/*
 * Checks the English and German text files against each other, against the terms used in the
 * game's source and against the skill table. Texts() reads one language file into a dictionary
 * from term to text, and most tests compare such dictionaries directly. The skill test goes the
 * whole way instead: it registers both dictionaries as the platform's localization and asks
 * SkillManager for the finished texts.
 */
using System.Text.Json;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;

namespace ShopYard.Tests.Core;

public class ContentTextsTests : EngineTest
{
    /// <summary>
    /// Each value has to be a plain string; a nested object or a number in the file makes the
    /// deserializer throw.
    /// </summary>
    private static Dictionary<string, string> Texts(string pLanguage)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Resources.contentRoot, "texts", pLanguage + ".json")));

    [Fact]
    public void EnglishAndGermanHaveTheSameTermsAndNoEmptyText()
    {
        var en = Texts("English");
        var de = Texts("German");
        // Both key lists are sorted, so the files may order their terms differently, but a term
        // found in only one of them fails.
        Assert.Equal(en.Keys.OrderBy(k => k, StringComparer.Ordinal), de.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(en.Concat(de), kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), kv.Key));
    }

    [Theory]
    [InlineData("STORECLOSES")]
    [InlineData("STARREACHED")]
    [InlineData("BONUSHEART")]
    [InlineData("LEVEL")]
    [InlineData("LEVELLOADFAILED")]
    [InlineData("UPGRADE")]
    [InlineData("MAX")]
    [InlineData("NEXT")]
    [InlineData("AGAIN")]
    [InlineData("PAUSE")]
    [InlineData("SETTINGS")]
    [InlineData("MUSIC")]
    [InlineData("SOUND")]
    [InlineData("HINTS")]
    [InlineData("LANGUAGE")]
    [InlineData("BACKTOMENU")]
    [InlineData("PRIVACY")]
    [InlineData("ACCEPT")]
    public void TermsTheGameUsesHaveTexts(string pTerm)
    {
        Assert.True(Texts("English").ContainsKey(pTerm));
        Assert.True(Texts("German").ContainsKey(pTerm));
    }

    /// <summary>Every term written into the game's code as "&lt;TERM&gt;" inside a string has a text in each language;
    /// a missing one would show the bare term to the player.</summary>
    [Fact]
    public void EveryTermInTheGamesCodeHasATextInEveryLanguage()
    {
        // The content travels beside the build; the code is only in the source tree above it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !(Directory.Exists(Path.Combine(dir.FullName, "src")) && Directory.Exists(Path.Combine(dir.FullName, "content")))) dir = dir.Parent;
        // If no parent directory holds both src and content, dir is null and the path is just
        // "src"; the assertion below then stops the test and shows that path.
        var src = Path.Combine(dir?.FullName ?? "", "src");
        Assert.True(Directory.Exists(src), src);
        // Matches a quoted string and steps over escaped characters, so \" does not end it.
        // Searching only inside strings keeps generics such as List<T> from being taken for terms.
        var literal = new System.Text.RegularExpressions.Regex("\"(?:[^\"\\\\]|\\\\.)*\"");
        // Only capitals, digits and underscores count after a leading capital: "<LEVEL> 3" gives
        // LEVEL, while a tag such as <b> is passed over.
        var term = new System.Text.RegularExpressions.Regex("<([A-Z][A-Z0-9_]*)>");
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj can hold generated .cs files, which are not the game's own
            // code.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (System.Text.RegularExpressions.Match l in literal.Matches(File.ReadAllText(file)))
                foreach (System.Text.RegularExpressions.Match t in term.Matches(l.Value))
                    used.Add(t.Groups[1].Value);
        }
        // Guards against a scan that finds nothing, which would let the loop below pass without
        // checking a term.
        Assert.Contains("STORECLOSES", used);
        foreach (var language in new[] { "English", "German" })
        {
            var texts = Texts(language);
            // Missing terms are turned into lines such as "German: NEXT", so a failure lists each
            // one with its language.
            Assert.Empty(used.Where(t => !texts.ContainsKey(t)).Select(t => language + ": " + t));
        }
    }

    [Fact]
    public void TextsCarryNoMarkupThatTheTagParserWouldTakeApart()
    {
        // Translations are inserted before tags are looked for, so a bracket in a text would become a tag.
        Assert.All(Texts("English").Concat(Texts("German")), kv => Assert.DoesNotMatch("[\\[\\]<>]", kv.Value));
    }

    /// <summary>
    /// Catches ss or ue written for ß and ü, and also a file saved in the wrong encoding.
    /// </summary>
    [Fact]
    public void GermanIsWrittenWithUmlauts()
    {
        var de = Texts("German");
        Assert.Equal("Der Laden schließt!", de["STORECLOSES"]);
        Assert.Contains("ü", de["BACKTOMENU"]);
    }

    [Fact]
    public void EverySkillTextIsTranslatedInBothLanguages()
    {
        var loc = new DictionaryLocalization();
        loc.AddLanguage("English", Texts("English"));
        loc.AddLanguage("German", Texts("German"));
        // The localization is in place before the scene loads, so the managers find it from the
        // start.
        Platform.localization = loc;
        SkillManager skills = null;
        LoadScene(_ =>
        {
            new GameObject("Save").AddComponent<SaveGameManager>();
            skills = new GameObject("Skills").AddComponent<SkillManager>();
        });
        foreach (var language in new[] { "English", "German" })
        {
            // The language changes while the same SkillManager lives on, so names and descriptions
            // must be looked up on each call and not kept from the first language.
            loc.currentLanguage = language;
            var table = language == "English" ? Texts("English") : Texts("German");
            foreach (var row in SkillTableLoader.Load())
            {
                // The skill table holds terms in angle brackets, while the dictionary keys have
                // none, hence the Trim. A term without a text makes the table lookup throw.
                Assert.Equal(table[row.name.Trim('<', '>')], skills.GetSkillName(row.id));
                Assert.Equal(table[row.description.Trim('<', '>')], skills.GetSkillDescription(row.id));
            }
        }
        loc.currentLanguage = "German";
        Assert.Equal("Großer Korb", skills.GetSkillName(2));
    }
}
