/*
 * Plays the consent question through clicks and simulated time, checking the live save record and
 * the stored JSON separately. Each test begins with Open, which stores a record, builds the scene
 * around it and fills the two fields that the rest of the test reads. From there the tests click
 * by object name, advance the host so that animations can finish, and look at the toggle, the
 * button and the pop-up. StoredPrivacy parses the preference text afresh, so a consent held only
 * in memory does not pass as saved.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The consent pop-up as the intro shows it: over a closable background, confirmed by the accept action.</summary>
public class PrivacyConsentTests : EngineTest
{
    private PopUpPrivacyPolicy privacy;
    private PopUpManager manager;

    /// <summary>
    /// The record goes into the preferences before LoadScene because LoadGame runs while the scene
    /// is being built. Storing it later would leave the pop-up showing whatever the save manager
    /// had loaded without it.
    /// </summary>
    private void Open(bool pStoredPrivacy)
    {
        Platform.UseDefaults();
        var record = SaveGame.CreateFirstStart("English");
        record.privacy = pStoredPrivacy;
        Platform.preferences.SetString(SaveGameManager.PreferenceKey, record.ToJson());
        LoadScene(_ =>
        {
            var canvas = Widgets.Canvas("Canvas");
            new GameObject("Save").AddComponent<SaveGameManager>().LoadGame();
            var layer = Widgets.Rect("PopUps", canvas.transform).Stretch();
            manager = layer.gameObject.AddComponent<PopUpManager>();
            // The lambda reads the manager field only when the background is clicked, so it uses
            // the manager assigned on the line above.
            var dim = Widgets.Button("PopUpBackground", layer.transform, new Color(0, 0, 0, 0.6f), () => manager.PopUpBackgroundButton());
            dim.gameObject.GetComponent<UiRect>().Stretch();
            manager.popUpBackground = dim.gameObject;
            manager.allPopUps.Add(PopUpBuilders.Privacy(layer.transform));
            manager.Init();
        });
        privacy = manager.GetPopUp("PopUpPrivacyPolicy").GetComponent<PopUpPrivacyPolicy>();
        manager.MakePopUp("PopUpPrivacyPolicy");
        privacy.Init(PopUpPrivacyPolicy.Accept);
        host.Advance(0.5f);
    }

    private static bool StoredPrivacy() =>
        SaveGame.FromJson(Platform.preferences.GetString(SaveGameManager.PreferenceKey, "")).privacy;

    [Fact]
    public void AcceptIsGreyedAndDoesNothingUntilTheBoxIsTicked()
    {
        Open(false);
        Assert.False(privacy.toggle.isOn);
        Assert.False(privacy.button.interactable);
        // The group is at full alpha while the tick is missing and drops to 0.5 once it is set, so
        // the box stands out only as long as it needs attention.
        Assert.Equal(1f, privacy.toggleCanvasGroup.alpha);

        host.Click("AcceptButton");
        // The wait is as long as the one after which an accepted pop-up is found closed, so a
        // close started by mistake would show here.
        host.Advance(0.6f);

        Assert.True(privacy.gameObject.activeSelf);
        Assert.False(SaveGameManager.instance.saveGame.privacy);
        Assert.False(StoredPrivacy());
    }

    [Fact]
    public void TickingAndAcceptingStoresTheConsentAndClosesThePopUp()
    {
        Open(false);

        host.Click("ConsentToggle");
        Assert.True(privacy.button.interactable);
        Assert.Equal(0.5f, privacy.toggleCanvasGroup.alpha);
        host.Click("AcceptButton");

        // Both records are checked before any time passes: the click itself has to save the
        // consent, not the end of the closing animation.
        Assert.True(SaveGameManager.instance.saveGame.privacy);
        Assert.True(StoredPrivacy());
        host.Advance(0.6f);
        Assert.False(privacy.gameObject.activeSelf);
        Assert.False(manager.popUpBackground.activeSelf);
        Assert.False(manager.IsShowingPopUp);
    }

    [Fact]
    public void UntickingAgainTakesTheAcceptBack()
    {
        Open(false);
        host.Click("ConsentToggle");
        host.Click("ConsentRow/Label");
        Assert.False(privacy.toggle.isOn);
        Assert.False(privacy.button.interactable);
        // The sentence is a second way to tick the box.
        host.Click("ConsentRow/Label");
        Assert.True(privacy.toggle.isOn);
    }

    [Fact]
    public void ATapBesideThePanelDoesNotSkipTheQuestion()
    {
        Open(false);
        // The background button is stretched behind the panel and calls PopUpBackgroundButton, so
        // this tap reaches for the ordinary way to close a pop-up. The question has to stay open
        // and unanswered.
        host.ClickCanvas(new System.Numerics.Vector2(-900, 500));
        host.Advance(0.6f);
        Assert.True(privacy.gameObject.activeSelf);
        Assert.False(StoredPrivacy());
    }

    [Fact]
    public void AConsentGivenBeforeShowsTheBoxTicked()
    {
        Open(true);
        Assert.True(privacy.toggle.isOn);
        Assert.True(privacy.button.interactable);
    }

    /// <summary>
    /// First throws when no rect has the name, so a renamed object fails here and not in a later
    /// size comparison.
    /// </summary>
    private static UiBox BoxOf(string pName) =>
        CustomerBubbleLayout.BoxOf(SceneManager.FindObjectsOfType<UiRect>().First(r => r.name == pName));

    [Fact]
    public void The_tick_sits_in_its_box()
    {
        Open(false);
        host.Click("ConsentToggle");
        host.Advance(0.5f);
        Assert.True(privacy.toggle.isOn);
        var box = BoxOf("ConsentToggle");
        var tick = BoxOf("Tick");
        // Only widths are compared: in a box 40 wide, the tick must be wider than 20. The next
        // check allows it to stick out by up to 6 units.
        Assert.True(tick.size.X > 0.5f * box.size.X, "the tick is " + tick.size + " in a box of " + box.size);
        Assert.True(tick.AreaOutside(box.Grow(6f)) == 0f, "the tick " + tick + " is not in the box " + box);
    }

    [Fact]
    public void Accept_while_unticked_points_at_the_box()
    {
        Open(false);
        var box = SceneManager.FindObjectsOfType<UiRect>().First(r => r.name == "ConsentToggle");
        // Taken before the click, as the position the box must return to once the nudge is over.
        var rest = box.transform.localPosition;

        host.Click("AcceptButton");
        host.Advance(0.1f);
        // A shift or a change of scale counts as movement, so the test does not depend on which
        // one the nudge uses at this moment.
        Assert.True(box.transform.localPosition != rest || box.transform.localScale != System.Numerics.Vector3.One, "the box did not move");
        Assert.True(privacy.consentHighlight.gameObject.activeInHierarchy);

        host.Advance(1.5f);
        Assert.Equal(rest, box.transform.localPosition);
        Assert.False(StoredPrivacy());
    }
}
