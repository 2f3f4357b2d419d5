/*
 * Checks how JsonLocalization turns a folder of JSON files, one per language and named after it,
 * into translations. Texts writes the files into a temporary folder, the constructor under test
 * reads them, and the assertions look at the language list, the current language, the lookups and
 * the log. Files have to be written before the JsonLocalization is built, or be followed by
 * Reload, because loading happens at those two points.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class JsonLocalizationTests : EngineTest
{
    private readonly string _folder;

    public JsonLocalizationTests()
    {
        // xUnit builds a new instance of the class for every test case, so the Guid gives each
        // case a folder of its own and files left by another case cannot turn up as extra
        // languages.
        _folder = Path.Combine(Path.GetTempPath(), "shopyard-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public override void Dispose()
    {
        // A folder that is still in use must not turn a passed test into a failed one, so an
        // IOException is swallowed and the base clean-up still runs.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    private void Texts(string pLanguage, string pJson) => File.WriteAllText(Path.Combine(_folder, pLanguage + ".json"), pJson);

    [Fact]
    public void Every_language_file_loads_and_English_is_current()
    {
        Texts("German", "{\"STORECLOSES\": \"Der Laden schließt!\"}");
        Texts("English", "{\"STORECLOSES\": \"The store closes!\", \"NEXT\": \"Next\"}");
        var loc = new JsonLocalization(_folder);

        Assert.Equal(new[] { "English", "German" }, loc.languages.OrderBy(l => l, StringComparer.Ordinal));
        Assert.Equal("English", loc.currentLanguage);
        Assert.Equal("The store closes!", loc.GetTranslation("STORECLOSES"));
        Assert.True(loc.HasTranslation("NEXT"));

        int changes = 0;
        // Subscribed only after construction, so the count of 1 below stands for the switch to
        // German alone.
        loc.languageChanged += () => changes++;
        loc.currentLanguage = "German";
        Assert.Equal("Der Laden schließt!", loc.GetTranslation("STORECLOSES"));
        // German lacks NEXT while English has it: the lookup returns the term itself and does not
        // fall back to the English text.
        Assert.Equal("NEXT", loc.GetTranslation("NEXT"));
        Assert.False(loc.HasTranslation("NEXT"));
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData("{ \"STORECLOSES\": ")]
    [InlineData("[\"a list\"]")]
    [InlineData("")]
    public void File_that_fails_to_parse_is_logged_and_skipped(string pBroken)
    {
        // A good file beside the broken one shows that loading goes on. The broken inputs are a
        // cut-off object, a root that is an array, and an empty file.
        Texts("English", "{\"STORECLOSES\": \"The store closes!\"}");
        Texts("French", pBroken);
        var loc = new JsonLocalization(_folder);

        Assert.Equal(new[] { "English" }, loc.languages);
        Assert.Contains(DebugLog.lines, l => l.Contains("French.json"));
        Assert.Equal("The store closes!", loc.GetTranslation("STORECLOSES"));
    }

    [Fact]
    public void Member_without_a_text_is_skipped_and_the_rest_of_the_file_kept()
    {
        // The comment and the trailing comma are not strict JSON but must be accepted; only the
        // number under B is dropped, and the log names that member.
        Texts("English", "{\n // authored by hand\n \"A\": \"Apple\", \"B\": 5, \"C\": \"Cow\",\n}");
        var loc = new JsonLocalization(_folder);
        Assert.Equal("Apple", loc.GetTranslation("A"));
        Assert.Equal("Cow", loc.GetTranslation("C"));
        Assert.False(loc.HasTranslation("B"));
        Assert.Contains(DebugLog.lines, l => l.Contains("'B'"));
    }

    [Fact]
    public void Without_English_the_first_language_by_name_is_current()
    {
        // Spanish is written first, so Dutch can only become current through name order, not
        // through the order of writing.
        Texts("Spanish", "{\"A\": \"Manzana\"}");
        Texts("Dutch", "{\"A\": \"Appel\"}");
        var loc = new JsonLocalization(_folder);
        Assert.Equal("Dutch", loc.currentLanguage);
        Assert.Equal("Appel", loc.GetTranslation("A"));
    }

    [Fact]
    public void Missing_folder_leaves_terms_untranslated_without_failing()
    {
        var loc = new JsonLocalization(Path.Combine(_folder, "nope"));
        Assert.Empty(loc.languages);
        Assert.Equal("<STORECLOSES>", loc.GetTranslation("<STORECLOSES>"));
        Assert.Contains(DebugLog.lines, l => l.Contains("nope"));
    }

    [Fact]
    public void Reload_picks_up_changed_files_and_keeps_the_chosen_language()
    {
        Texts("English", "{\"A\": \"Apple\"}");
        Texts("German", "{\"A\": \"Apfel\"}");
        var loc = new JsonLocalization(_folder);
        // German differs from the default, English, so a Reload that reset the choice would be
        // noticed.
        loc.currentLanguage = "German";
        Texts("German", "{\"A\": \"Der Apfel\"}");
        loc.Reload();
        Assert.Equal("German", loc.currentLanguage);
        Assert.Equal("Der Apfel", loc.GetTranslation("A"));
    }

    [Fact]
    public void Default_folder_is_the_texts_folder_of_the_content()
    {
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "texts"));
        File.WriteAllText(Path.Combine(content, "texts", "English.json"), "{\"A\": \"Apple\"}");
        // contentRoot is static and outlives this test, so the finally block puts the old value
        // back even when an assertion throws.
        var before = Resources.contentRoot;
        Resources.contentRoot = content;
        try
        {
            var loc = new JsonLocalization();
            Assert.Equal(Path.Combine(content, "texts"), loc.folder);
            Assert.Equal("Apple", loc.GetTranslation("A"));
        }
        finally
        {
            Resources.contentRoot = before;
        }
    }
}
