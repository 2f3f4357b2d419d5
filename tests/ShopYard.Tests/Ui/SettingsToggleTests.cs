/*
 * Checks the settings pop-up inside a running game: what its switches show, what they store and
 * what they change at once. The tests store a save, start play and then call OpenSettings, which
 * pauses the game and fills the settings field. Results are read from the live record, from the
 * stored copy and from the platform services, so a change that reaches only one of them is
 * noticed.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

public class SettingsToggleTests : UpgradesSceneTest
{
    private PopUpSettings settings;

    /// <summary>
    /// Needs a running scene, because it goes through PopUpManager.instance and
    /// GuiManager.instance. The pop-up is opened by the pause button, as a player would do it.
    /// </summary>
    private void OpenSettings()
    {
        settings = PopUpManager.instance.GetPopUp("PopUpSettings").GetComponent<PopUpSettings>();
        GuiManager.instance.PauseButtonPress();
        host.Advance(0.5f);
        Assert.True(settings.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row holds the object to click, the start of its log line and a getter for the save
    /// field, so one test body serves all three switches.
    /// </summary>
    public static IEnumerable<object[]> Switches => new[]
    {
        new object[] { "MusicToggle", "Music: ", (Func<SaveGame, bool>)(s => s.useMusic) },
        new object[] { "SoundToggle", "Sfx: ", (Func<SaveGame, bool>)(s => s.useSound) },
        new object[] { "HintsToggle", "SetHints: ", (Func<SaveGame, bool>)(s => s.showHints) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchIsStoredTheMomentItFlips(string pToggle, string pLogLine, Func<SaveGame, bool> pField)
    {
        StoreSave(0);
        StartPlaying();
        OpenSettings();
        // Emptied after opening, so that the log lines found below come from the clicks.
        DebugLog.Clear();

        host.Click(pToggle);

        // The switches start on, so the first click turns the field off and the second turns it on
        // again. No time passes between a click and its checks, so storing may not wait for the
        // pop-up to close.
        Assert.False(pField(SaveGameManager.instance.saveGame));
        Assert.False(pField(StoredSave()));
        Assert.Contains(pLogLine + "False", DebugLog.lines);

        host.Click(pToggle);

        Assert.True(pField(StoredSave()));
        Assert.Contains(pLogLine + "True", DebugLog.lines);
    }

    [Fact]
    public void MusicOffMutesThePlaylistsAtOnceAndOnAgainUnmutes()
    {
        StoreSave(0);
        StartPlaying();
        OpenSettings();

        host.Click("MusicToggle");
        Assert.True(Platform.audio.musicMuted);
        host.Click("MusicToggle");
        Assert.False(Platform.audio.musicMuted);
    }

    [Fact]
    public void TheSwitchesShowTheStoredRecordWithoutWritingIt()
    {
        // Sound keeps its first-start value of true while music and hints are off, so switches
        // that all showed the same state would fail.
        var record = SaveGame.CreateFirstStart("English");
        record.useMusic = false;
        record.showHints = false;
        string text = record.ToJson();
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, text);
        StartPlaying();
        OpenSettings();

        Assert.False(settings.musicToggle.isOn);
        Assert.True(settings.sfxToggle.isOn);
        Assert.False(settings.hintsToggle.isOn);
        Assert.True(settings.languageToggle.toggles.Single(t => t.isOn).gameObject.name == "English");
        // The whole text is compared, so even one flag flipped and saved while the toggles are
        // being set up would fail.
        Assert.Equal(text, Platform.preferences.GetString(SaveGameManager.PreferenceKey, ""));
    }

    [Fact]
    public void ChoosingALanguageSavesItAndTranslatesWhatIsShownAndWhatComes()
    {
        // With 500 in hand the first skill, at 150, is affordable. The shop opened at the end
        // therefore selects it, and its German name can be checked.
        StoreSave(500);
        StartPlaying();
        OpenSettings();
        var title = settings.transform.Find("Panel/Ribbon/Title").gameObject.GetComponent<UiText>();
        Assert.Equal("Settings", title.text);

        host.Click("Languages/German");

        Assert.Equal("German", Platform.localization.currentLanguage);
        Assert.Equal("German", SaveGameManager.instance.saveGame.language);
        Assert.Equal("German", StoredSave().language);
        Assert.Equal("German", settings.GetLanguage());
        // What is on screen now and what is translated later both speak the new language.
        Assert.Equal("Einstellungen", title.text);
        Assert.Equal("Max.", ToolCollection.Translate("<MAX>"));

        // The settings are closed and given time to disappear before the shop opens.
        host.Click("PopUpSettings/Panel/Close");
        host.Advance(0.6f);
        OpenShop();
        Assert.Equal("Flinke Füße", shop.skillNameText.text);
        // Only the start is compared, because the amount of the bonus follows the word.
        Assert.StartsWith("Verbessern ", shop.buttonText.text);
    }

    [Fact]
    public void TheGameSceneOffersTheWayBackToTheMapAndTheMenuDoesNot()
    {
        StoreSave(0);
        StartPlaying();
        OpenSettings();
        Assert.True(settings.backButton.activeInHierarchy);

        // The second argument decides whether the back button is built. With false the field stays
        // null and no such child exists, so code using backButton must allow for null.
        var menuVersion = PopUpBuilders.Settings(PopUpManager.instance.transform, false).GetComponent<PopUpSettings>();
        Assert.Null(menuVersion.backButton);
        Assert.Null(menuVersion.transform.Find("Panel/BackButton"));
    }
}
