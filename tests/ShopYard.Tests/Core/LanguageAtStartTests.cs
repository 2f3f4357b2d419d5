using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Core;

/// <summary>The language chosen in the settings is the one the next run of the program starts in.</summary>
public class LanguageAtStartTests : EngineTest
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shopyard-tests", Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>Stores the record in one run of the program and starts the next.</summary>
    private string RestartWith(string pStoredText)
    {
        GameBoot.Configure(_data);
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, pStoredText);
        Platform.preferences.Save();
        HeadlessHost.ResetEngine();
        GameBoot.Configure(_data);
        return Platform.localization.currentLanguage;
    }

    private static string Record(string pLanguage)
    {
        var record = SaveGame.CreateFirstStart(pLanguage);
        return record.ToJson();
    }

    [Theory]
    [InlineData("German", "German")]
    [InlineData("English", "English")]
    [InlineData("Klingon", "English")]   // no longer offered
    public void The_saved_language_is_restored_when_offered(string pSaved, string pExpected)
    {
        Assert.Equal(pExpected, RestartWith(Record(pSaved)));
    }

    [Fact]
    public void A_record_that_cannot_be_read_starts_in_the_default_language_and_is_left_for_the_save_manager()
    {
        Assert.Equal("English", RestartWith("{ not json"));
        Assert.Equal("{ not json", Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));
    }
}
