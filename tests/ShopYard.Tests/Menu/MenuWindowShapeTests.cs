/*
 * Opens the map at several window sizes and compares the boxes of its buttons: the arrows against
 * the level buttons, then the settings pop-up's close button against the map's other buttons. The
 * size is set on Application before OpenMap, so the scene is built for that shape, and Dispose
 * puts the old size back afterwards.
 */
using ShopYard.Engine;
using ShopYard.Game.Menu;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Menu;

/// <summary>The map on windows of every shape: its arrows never cover a level button, also where a wide window
/// shows part of the next screen.</summary>
public class MenuWindowShapeTests : MenuSceneTest
{
    private readonly ScreenSizeRestore _screenSize = new();

    public override void Dispose()
    {
        // The window size is static state of Application, so without this a size set here would
        // carry over into later tests.
        _screenSize.Restore();
        base.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_arrows_cover_no_level_button(int pWidth, int pHeight)
    {
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
        Prepare(12, new[] { 3, 2 }, 0, 3);
        OpenMap();
        host.Advance(1f);
        var buttons = SceneManager.FindObjectsOfType<LevelButton>().Select(b => CustomerBubbleLayout.BoxOf(b.GetComponent<UiRect>())).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to compare
        // with.
        Assert.NotEmpty(buttons);
        foreach (var arrow in new[] { mover.previousButton, mover.nextButton })
        {
            // A hidden arrow can cover nothing. With two levels finished the map opens on its
            // first screen, where the previous arrow is off.
            if (!arrow.activeInHierarchy) continue;
            var box = CustomerBubbleLayout.BoxOf(arrow.GetComponent<UiRect>());
            Assert.All(buttons, b => Assert.True(box.OverlapArea(b) == 0f, arrow.name + " covers a level button at " + b.centre));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_settings_cross_keeps_a_finger_clear_of_the_maps_buttons(int pWidth, int pHeight)
    {
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
        Prepare(12, new[] { 3, 2 }, 0, 3);
        OpenMap();
        host.Advance(1f);
        host.Click("SettingsButton");
        host.Advance(1.5f);
        var popUp = PopUpManager.instance.GetPopUp("PopUpSettings");
        Assert.True(popUp.activeInHierarchy);
        var inPopUp = new List<UiButton>();
        popUp.GetComponentsInChildren(inPopUp, true);
        // Single throws unless exactly one button in the pop-up is named Close, so a renamed or
        // doubled one fails the test here.
        var cross = CustomerBubbleLayout.BoxOf(inPopUp.Single(b => b.name == "Close").GetComponent<UiRect>());
        // The map's own buttons, not the level buttons on the road under the dimmed background.
        var map = SceneManager.FindObjectsOfType<UiButton>().Where(b => !inPopUp.Contains(b) && b.name != "PopUpBackground"
            && b.gameObject.activeInHierarchy && !OnTheRoad(b.transform)).ToList();
        // Proves that the filter above left the map's real buttons in, since the loop below would
        // pass on an empty list.
        Assert.Contains(map, b => b.name == "UpgradeButton");
        foreach (var button in map)
            Assert.True(cross.Grow(24f).OverlapArea(CustomerBubbleLayout.BoxOf(button.GetComponent<UiRect>())) == 0f, "the cross sits by " + button.name);
    }

    /// <summary>
    /// Climbs from the button itself through its parents to the root, so a button nested anywhere
    /// inside a level button counts too.
    /// </summary>
    private static bool OnTheRoad(Transform pButton)
    {
        for (var t = pButton; t != null; t = t.parent)
            if (t.gameObject.GetComponent<LevelButton>() != null) return true;
        return false;
    }
}
