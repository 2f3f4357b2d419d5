/*
 * Checks the English texts built into the program and the search for the content folder. The text
 * tests point a JsonLocalization at a temporary folder, hand it the built-in English as a fallback
 * and install it as Platform.localization before ToolCollection.Translate is asked. The folder
 * test builds a small directory tree and asks Resources.FindContentRoot from two starting points.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;

namespace ShopYard.Tests.Content;

/// <summary>A build carries its English texts and its content: without a readable texts folder the player still
/// reads words, and a program copied elsewhere finds the content beside itself before any source tree.</summary>
public class BuiltInTextsTests : EngineTest
{
    /// <summary>
    /// Only a path at first: a test that needs the folder creates it, and the GUID keeps test
    /// instances apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shopyard-builtin-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Some tests never create the folder; the DirectoryNotFoundException that Delete then
        // throws is an IOException and is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void The_built_in_English_is_the_shipped_English_file()
    {
        var shipped = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), "texts", "English.json")));
        // Sorted by key because a dictionary promises no order; keys and texts must both match, so
        // an edit to English.json has to reach the built-in texts too.
        Assert.Equal(shipped.OrderBy(kv => kv.Key, StringComparer.Ordinal), BuiltInTexts.English().OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("no folder")]
    [InlineData("damaged English")]
    public void Without_readable_English_texts_the_built_in_ones_are_shown(string pHow)
    {
        var texts = Path.Combine(_dir, "texts");
        if (pHow == "damaged English")
        {
            Directory.CreateDirectory(texts);
            // The escape is half of a surrogate pair, so the braces and quotes are in order but
            // the text cannot be decoded.
            File.WriteAllText(Path.Combine(texts, "English.json"), "{\"LEVELLOADFAILED\": \"\\ud800\"}");
        }
        Platform.localization = new JsonLocalization(texts, BuiltInTexts.English());

        Assert.Equal(new[] { "English" }, Platform.localization.languages);
        Assert.Equal("This level could not be loaded.", ToolCollection.Translate("<LEVELLOADFAILED>"));
    }

    [Fact]
    public void A_term_the_chosen_language_lacks_is_shown_in_English_not_as_its_name()
    {
        var texts = Path.Combine(_dir, "texts");
        Directory.CreateDirectory(texts);
        File.WriteAllText(Path.Combine(texts, "German.json"), "{\"NEXT\": \"Weiter\"}");
        // Three outcomes follow: NEXT is in the German file, LEVELLOADFAILED only in the built-in
        // English, and NOSUCHTERM in neither, so its own name comes back.
        var loc = new JsonLocalization(texts, BuiltInTexts.English()) { currentLanguage = "German" };
        Platform.localization = loc;

        Assert.Equal("Weiter", ToolCollection.Translate("<NEXT>"));
        Assert.Equal("This level could not be loaded.", ToolCollection.Translate("<LEVELLOADFAILED>"));
        Assert.Equal("NOSUCHTERM", loc.GetTranslation("NOSUCHTERM"));
    }

    [Fact]
    public void Content_beside_the_program_wins_over_content_further_up()
    {
        var program = Path.Combine(_dir, "tree", "bin", "app");
        Directory.CreateDirectory(Path.Combine(program, "content", "levels"));
        Directory.CreateDirectory(Path.Combine(_dir, "tree", "content", "levels"));
        Assert.Equal(Path.Combine(program, "content"), Resources.FindContentRoot(program));
        // This start has no content folder of its own, so the search climbs one level to the tree.
        Assert.Equal(Path.Combine(_dir, "tree", "content"), Resources.FindContentRoot(Path.Combine(_dir, "tree", "bin")));
    }
}
