/*
 * Runs the game scene at chosen window sizes and measures where the yard, the HUD panels, the
 * pop-up crosses and the station icons land. Each test writes the size to the static Application
 * fields, starts level 1 and lets frames or seconds pass before it measures. One group checks the
 * camera and canvas fit through a shared helper, also after a resize and after a cut-scene zoom.
 * The other group compares boxes from CustomerBubbleLayout.BoxOf and wants no overlap. Dispose
 * puts the window size back, because the static fields would carry it into later tests.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Presentation;

/// <summary>The game scene on windows of every shape the game supports: the whole yard shows, and the HUD stays on
/// screen, also after the window changes size during play.</summary>
public class WindowShapeTests : GameSceneTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor and the test body, so this exists
    /// before a test changes the size.
    /// </summary>
    private readonly ScreenSizeRestore _screenSize = new();

    public override void Dispose()
    {
        // Restored before the base class tears the scene down.
        _screenSize.Restore();
        base.Dispose();
    }

    private static void Screen(int pWidth, int pHeight)
    {
        // This only stores the two numbers. Camera and canvas are checked after further frames,
        // which is why a resize in play is followed by host.Frames before the assertions.
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 900, 600 }, { 800, 600 }, { 1024, 768 }, { 2560, 1080 }, { 3440, 1440 }, { 1920, 1200 }, { 1366, 768 },
    };

    /// <summary>
    /// Needs a started level and at least a frame since the last size change. The corners are laid
    /// out around the camera's own position, so this checks how much the view holds and not where
    /// the camera stands.
    /// </summary>
    private void AssertYardAndHudFit(int pWidth, int pHeight)
    {
        var camera = Camera.main;
        // Rounding allowance, used both for viewport fractions (0 to 1) and for canvas units.
        const float slack = 1e-3f;
        var half = YardBuilder.ViewArea / 2f;
        var centre = camera.transform.position;
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), new Vector2(half.X, half.Y) })
        {
            var v = camera.WorldToViewportPoint(new Vector3(centre.X + corner.X, centre.Y + corner.Y, 0));
            Assert.InRange(v.X, -slack, 1 + slack);
            Assert.InRange(v.Y, -slack, 1 + slack);
        }
        // Not shrunk more than it must be: the yard fills the window one way.
        var left = camera.WorldToViewportPoint(new Vector3(centre.X - half.X, centre.Y - half.Y, 0));
        // The lower left corner must touch the window's left edge (X near 0) or its bottom edge (Y
        // near 0). On a window wider than the yard's shape Y is near 0 and X is positive; if both
        // were positive, the camera would be zoomed out too far.
        Assert.True(MathF.Abs(left.X) < 0.001f || MathF.Abs(left.Y) < 0.001f, pWidth + "x" + pHeight + ": the yard does not fill the window either way");

        var gui = GuiManager.instance;
        var size = gui.canvas.size;
        // The canvas must take the window's proportions, about 1.778 at 1280x720 and 1.333 at
        // 800x600. A canvas of one fixed shape would fail on some of the sizes.
        Assert.Equal(pWidth / (float)pHeight, size.X / size.Y, 3);
        foreach (var panel in gui.allGUIElements)
        {
            var (min, s) = panel.localRect;
            // Canvas coordinates have their origin in the middle, so the edges lie at plus and
            // minus half the size. Mapping both corners of the panel's rectangle covers its whole
            // extent.
            var a = panel.LocalToCanvas(min);
            var b = panel.LocalToCanvas(min + s);
            Assert.True(a.X >= -size.X / 2 - slack && b.X <= size.X / 2 + slack && a.Y >= -size.Y / 2 - slack && b.Y <= size.Y / 2 + slack,
                panel.name + " leaves the " + pWidth + "x" + pHeight + " window");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_whole_yard_and_the_hud_show_on_any_window(int pWidth, int pHeight)
    {
        Screen(pWidth, pHeight);
        StartLevel(1);
        host.Frames(2);
        AssertYardAndHudFit(pWidth, pHeight);
    }

    [Fact]
    public void Resizing_the_window_in_play_fits_again()
    {
        Screen(1280, 720);
        StartLevel(1);
        host.Frames(2);
        float wide = Camera.main.orthographicSize;

        Screen(800, 600);
        host.Frames(2);
        // orthographicSize is half the visible height, and the visible width is that height times
        // the aspect. Going from 1.78 to 1.33 the view must grow taller to keep the same width of
        // yard.
        Assert.True(Camera.main.orthographicSize > wide);
        AssertYardAndHudFit(800, 600);

        Screen(2560, 1080);
        host.Frames(2);
        AssertYardAndHudFit(2560, 1080);
    }

    [Fact]
    public void The_cut_scene_camera_returns_to_the_fitted_view_not_to_a_16_by_9_one()
    {
        // 900x600 is 1.5 wide to high, not 1.78, so a camera that came back to a 16:9 view would
        // fail the fit check below.
        Screen(900, 600);
        StartLevel(1);
        host.Frames(2);
        Assert.True(ShopYard.Game.CutScenes.CameraControllerCutScene.HasInstance);
        var cameraman = ShopYard.Game.CutScenes.CameraControllerCutScene.instance;
        cameraman.MakeZoom(0.6f, new Vector2(2, 1), 0.3f, null);
        // The zoom is in force for half a second before it is ended, and a further second passes
        // before measuring, so the check sees the camera after its return.
        host.Advance(0.5f);
        cameraman.Deactivate();
        host.Advance(1f);
        AssertYardAndHudFit(900, 600);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_upgrades_cross_sits_over_no_button_of_the_hud(int pWidth, int pHeight)
    {
        Screen(pWidth, pHeight);
        StartLevel(1);
        var gui = GuiManager.instance;
        gui.SetGuiVisible(true);
        gui.OpenShop();
        // The pop-up gets time to open, so the cross is measured where it comes to rest.
        host.Advance(1.5f);
        var popUp = PopUpManager.instance.GetPopUp("PopUpUpgrades").GetComponent<PopUpUpgrades>();
        var cross = CustomerBubbleLayout.BoxOf(popUp.closeButton.GetComponent<UiRect>());
        var buttons = new List<UiButton>();
        foreach (var panel in gui.allGUIElements) panel.gameObject.GetComponentsInChildren(buttons, true);
        // Without a button the loop below would pass without comparing anything.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
            Assert.True(cross.OverlapArea(CustomerBubbleLayout.BoxOf(button.GetComponent<UiRect>())) == 0f, "the cross sits on " + button.name);
    }

    [Theory]
    [InlineData("Shop01", 1280, 720)]
    [InlineData("Shop02", 1280, 720)]
    [InlineData("Shop01", 1920, 1200)]
    [InlineData("Shop02", 2560, 1080)]
    public void No_station_icon_hides_under_the_hud(string pShop, int pWidth, int pHeight)
    {
        Screen(pWidth, pHeight);
        // The two shops number their stations differently, so each needs a customer script with
        // ids from its own layout, such as WALKTO:10 in one and WALKTO:60 in the other.
        string customer = pShop == "Shop01" ? "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" : "Id(1);Sequence(WALKTO:60,ASKFORITEM:3,CASHOUT:3,WALKTO:2)";
        // The level text is made for Shop01 and the name is swapped; for Shop01 itself the
        // replacement changes nothing. The file must be written before StartLevel reads it.
        WriteLevel(1, LevelText(1, 5, new[] { customer }).Replace("Shop01", pShop));
        var game = StartLevel(1);
        var gui = GuiManager.instance;
        host.Advance(1.5f);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        var panels = gui.allGUIElements.Select(CustomerBubbleLayout.BoxOf).ToList();
        int seen = 0;
        foreach (var sprite in SceneManager.FindObjectsOfType<ShopYard.Game.Stations.StationSprite>())
        {
            // Stations with no icon, or with one that is not showing, cannot be covered and are
            // not counted.
            if (sprite.imageRoot == null || !sprite.imageRoot.activeInHierarchy) continue;
            var badge = CustomerBubbleLayout.BoxOf(sprite.imageRoot.GetComponent<UiRect>());
            foreach (var panel in panels)
                Assert.True(badge.OverlapArea(panel) == 0f, pShop + ": the icon " + sprite.imageRoot.name + " is under a HUD panel");
            seen++;
        }
        // Guards against a pass by skipping: at least eight icons must really have been compared
        // with the panels.
        Assert.True(seen >= 8, "only " + seen + " icons shown");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_settings_cross_sits_over_no_button_of_the_hud(int pWidth, int pHeight)
    {
        Screen(pWidth, pHeight);
        StartLevel(1);
        var gui = GuiManager.instance;
        gui.SetGuiVisible(true);
        gui.PauseButtonPress();
        host.Advance(1.5f);
        var popUp = PopUpManager.instance.GetPopUp("PopUpSettings");
        var inPopUp = new List<UiButton>();
        popUp.GetComponentsInChildren(inPopUp, true);
        // Single also fails the test when the pop-up has no button named Close, or more than one.
        var cross = CustomerBubbleLayout.BoxOf(inPopUp.Single(b => b.name == "Close").GetComponent<UiRect>());
        var buttons = new List<UiButton>();
        foreach (var panel in gui.allGUIElements) panel.gameObject.GetComponentsInChildren(buttons, true);
        Assert.NotEmpty(buttons);
        // The grown box demands a gap around the cross, which is stricter than the upgrades test,
        // where touching edges still pass.
        foreach (var button in buttons)
            Assert.True(cross.Grow(24f).OverlapArea(CustomerBubbleLayout.BoxOf(button.GetComponent<UiRect>())) == 0f, "the cross sits by " + button.name);
    }
}
