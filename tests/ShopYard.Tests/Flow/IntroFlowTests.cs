/*
 * Plays the title screen: the consent notice, the play button's destinations, the menu music and
 * what is stored on leaving. Tests put a save in place first if they need one, open the title with
 * OpenIntro, act through the host or the GUI, then read the active scene or the stored save.
 * Application.Quit followed by Application.Reset stands for closing the program and starting it
 * again; the stored preferences carry over between the two runs.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Intro;
using ShopYard.Game.Scenes;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Flow;

public class IntroFlowTests : FlowTest
{
    [Fact]
    public void FirstStartAsksForConsentOnceThenPlaysIntoLevelOne()
    {
        RegisterMap();
        OpenIntro();
        var privacy = Privacy();
        Assert.True(privacy.gameObject.activeInHierarchy);
        Assert.False(privacy.button.interactable);

        // Play waits for the consent, whether the click reaches the button or not.
        ClickPlay();
        // Calls the handler directly, past the button that is not interactable, so the handler
        // itself has to hold back without consent.
        GuiManagerIntro.instance.PlayButton();
        host.Frame();
        Assert.Equal(SceneNames.Intro, activeSceneName);

        Consent();
        Assert.False(privacy.gameObject.activeInHierarchy);
        Assert.False(PopUpManager.instance.IsShowingPopUp);
        // Read before any quit: the consent has to be stored when it is given, not at shutdown.
        var stored = StoredSave();
        Assert.True(stored.privacy);

        // Still this run's first start: play goes through the loader into level 1, not to the map.
        ClickPlay();
        Assert.Equal(SceneNames.Switch, activeSceneName);
        Assert.True(RunUntilScene(SceneNames.Game));
        host.Frame();
        Assert.Equal(1, GameController.instance.currentLevel);
        Assert.Null(GameController.instance.startFailure);

        // The next start: no notice, and play leads to the map.
        Application.Quit();
        Application.Reset();
        OpenIntro();
        host.Advance(0.5f);
        Assert.False(Privacy().gameObject.activeInHierarchy);
        Assert.False(PopUpManager.instance.IsShowingPopUp);
        ClickPlay();
        Assert.Equal(SceneNames.Menu, activeSceneName);
    }

    [Fact]
    public void ConfirmingWithoutTheTickDoesNothing()
    {
        OpenIntro();
        host.Advance(0.5f);
        var privacy = Privacy();
        // Tries both the button's press and its handler, so the missing tick has to stop either
        // way in.
        privacy.button.Press();
        privacy.ButtonPress();
        host.Advance(0.7f);

        Assert.True(privacy.gameObject.activeInHierarchy);
        // The store is read only if a record exists; no record at all and a record without consent
        // both pass.
        Assert.False(Platform.preferences.HasKey(SaveGameManager.PreferenceKey) && StoredSave().privacy);
    }

    [Fact]
    public void LeavingTheTitleWithoutConsentAsksAgainNextTime()
    {
        OpenIntro();
        host.Advance(0.5f);
        Application.Quit();
        Application.Reset();

        OpenIntro();
        host.Advance(0.5f);
        Assert.True(Privacy().gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(false, true, SceneNames.Switch)]  // a new player goes into level 1
    [InlineData(true, true, SceneNames.Menu)]     // a returning player goes to the map
    [InlineData(true, false, SceneNames.Switch)]  // without a map in the build, into the saved level
    public void PlayLeadsWhereThePlayerBelongs(bool pStoredRecord, bool pWithMap, string pExpected)
    {
        if (pWithMap) RegisterMap();
        var record = ReturningPlayer();
        // The save has to be stored before the title opens, because the title decides from it
        // whether to show the notice. Without a stored record the notice is up and must be
        // accepted before play responds.
        if (pStoredRecord) StoreSave(record);
        OpenIntro();
        if (!pStoredRecord) Consent();

        ClickPlay();
        Assert.Equal(pExpected, activeSceneName);
    }

    [Fact]
    public void ADoubleClickOnPlayAsksForOneSwitch()
    {
        RegisterMap();
        StoreSave(ReturningPlayer());
        var gui = OpenIntro();
        // Both presses fall before the next frame, while the title is still the active scene. The
        // single click sound shows that the second press was ignored, which the final scene alone
        // would not tell.
        gui.PlayButton();
        gui.PlayButton();
        host.Frame();
        Assert.Equal(SceneNames.Menu, activeSceneName);
        Assert.Single(((SilentAudioManager)Platform.audio).played, p => p.group == "click");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheMenuMusicStartsMutedWhenTheSaveSaysMusicOff(bool pUseMusic, bool pMuted)
    {
        StoreSave(ReturningPlayer(pUseMusic));
        // Left over from whatever played before; the save decides.
        Platform.audio.musicMuted = !pMuted;
        OpenIntro();
        Assert.Equal("Menu", Platform.audio.currentPlaylist);
        Assert.Equal(pMuted, Platform.audio.musicMuted);
    }

    [Fact]
    public void QuittingOnTheTitleKeepsTheStoredProgress()
    {
        var record = ReturningPlayer();
        StoreSave(record);
        OpenIntro();
        Application.Quit();

        var stored = StoredSave();
        // Comparing the whole JSON catches a change to any serialized field, not just to stars or
        // money.
        Assert.Equal(record.ToJson(), stored.ToJson());
    }
}
