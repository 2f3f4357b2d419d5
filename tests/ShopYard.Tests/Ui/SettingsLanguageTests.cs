/*
 * Checks that the language toggles, the localization and the save record agree on one language.
 * The constructor installs a two-language dictionary with German already current, then builds a
 * scene holding just a save manager and the settings pop-up. The tests change the language through
 * SetLanguage or a toggle and read it back through GetLanguage and On.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The language toggles of a settings pop-up alone in a small scene.</summary>
public class SettingsLanguageTests : EngineTest
{
    private PopUpSettings settings;

    /// <summary>
    /// xUnit creates a new instance for each test, so this set-up runs before every one of them.
    /// The localization must be in place before LoadScene, because the pop-up is built and
    /// initialised inside it.
    /// </summary>
    public SettingsLanguageTests()
    {
        Platform.UseDefaults();
        var texts = new DictionaryLocalization();
        texts.AddLanguage("English", new Dictionary<string, string> { ["SETTINGS"] = "Settings" });
        texts.AddLanguage("German", new Dictionary<string, string> { ["SETTINGS"] = "Einstellungen" });
        texts.currentLanguage = "German";
        Platform.localization = texts;
        LoadScene(_ =>
        {
            var canvas = Widgets.Canvas("Canvas");
            new GameObject("Save").AddComponent<SaveGameManager>().LoadGame();
            var manager = canvas.gameObject.AddComponent<PopUpManager>();
            manager.allPopUps.Add(PopUpBuilders.Settings(canvas.transform, false));
            manager.Init();
        });
        settings = PopUpManager.instance.GetPopUp("PopUpSettings").GetComponent<PopUpSettings>();
    }

    /// <summary>
    /// Single throws when no toggle or more than one is on, so each call also proves that exactly
    /// one language is selected.
    /// </summary>
    private string On() => settings.languageToggle.toggles.Single(t => t.isOn).gameObject.name;

    [Fact]
    public void ALanguageChosenInAnotherSceneIsTheOneSwitchedOnHere()
    {
        // The texts' current language is what an earlier scene chose.
        Assert.Equal("German", On());
        Assert.Equal("German", settings.GetLanguage());
    }

    [Fact]
    public void EveryLanguageOfTheTextsIsOfferedUnderItsOwnName()
    {
        var names = settings.languageToggle.toggles.Select(t => t.gameObject.name).ToList();
        // The object name is the key used by the code, while the label shows the language's name
        // for itself: the German toggle is named German and reads Deutsch.
        Assert.Equal(new[] { "English", "German" }, names);
        var shown = settings.languageToggle.toggles.Select(t => t.transform.Find("Label").gameObject.GetComponent<UiText>().text);
        Assert.Equal(new[] { "English", "Deutsch" }, shown);
    }

    [Fact]
    public void AnUnknownLanguageLeavesNoneOnAndReadsAsEnglish()
    {
        // With no matching toggle the whole group goes off, and GetLanguage falls back to English
        // when nothing is on.
        settings.SetLanguage("Klingon");
        Assert.DoesNotContain(settings.languageToggle.toggles, t => t.isOn);
        Assert.Equal("English", settings.GetLanguage());

        // Choosing a known language afterwards must work from the state in which no toggle is on.
        settings.SetLanguage("English");
        Assert.Equal("English", On());
    }

    [Fact]
    public void SwitchingBackAndForthSavesOnlyTheLanguageChosen()
    {
        host.Frame();
        // The toggle is set from code, not by a click, and the change must still reach the
        // localization, the save record and the other toggle, which has to go off.
        settings.languageToggle.toggles.Single(t => t.gameObject.name == "English").isOn = true;
        Assert.Equal("English", Platform.localization.currentLanguage);
        Assert.Equal("English", SaveGameManager.instance.saveGame.language);
        Assert.Equal("English", On());
    }
}
