/*
 * Checks which screen of the level map is showing and how arrows, keys and finger drags change it,
 * along with the money display and pop-ups over the map. Each test stores level files and a saved
 * record with Prepare before OpenMap loads the scene, because the number of screens and the
 * opening one follow from that data. Input then goes through host, and Settle runs the snap
 * movement to its end before the camera is compared with ScreenX. The drag tests share one record,
 * prepared in their constructor.
 */
using ShopYard.Engine;
using ShopYard.Game.Menu;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Menu;

public class MenuOpeningScreenTests : MenuSceneTest
{
    // 20 level files make three screens: two of levels and one of levels to come.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)] // level 10, the last button of the first screen
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 1)] // every level finished: the last level's screen, where its stars fill in
    [InlineData(45, 1)] // a record beyond the levels the game has
    public void The_map_opens_on_the_screen_that_shows_the_newest_level(int pFinished, int pScreen)
    {
        // The record holds one star count per finished level, so its length, not the stars,
        // decides the newest level: 10 entries make level 11 the newest, the first button of the
        // second screen.
        Prepare(20, Enumerable.Repeat(1, pFinished));
        OpenMap();

        Assert.Equal(3, mover.allScreens.Count);
        Assert.Equal(pScreen, mover.currentScreen);
        Assert.Equal(ScreenX(pScreen), camera.transform.position.X, 3);
        // With 20 or more levels finished there is no level pFinished + 1 among the 20 files, so
        // there is no newest button to look up.
        if (pFinished < 20)
        {
            // The newest button is on the screen, inside the window.
            var pin = Button(pFinished + 1).transform.localPosition;
            Assert.InRange(pin.X, -960f, 960f);
        }
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void The_arrows_show_only_where_there_is_a_screen_to_go_to(int pScreen, bool pPrevious, bool pNext)
    {
        Prepare(20, Array.Empty<int>());
        OpenMap();

        mover.SetCurrentScreen(pScreen, true);

        // No frame runs between the call and these checks, so SetCurrentScreen itself has to
        // switch the arrows.
        Assert.Equal(pPrevious, mover.previousButton.activeSelf);
        Assert.Equal(pNext, mover.nextButton.activeSelf);
    }

    [Fact]
    public void The_arrow_buttons_and_keys_step_one_screen_and_stop_at_the_ends()
    {
        Prepare(20, Array.Empty<int>());
        OpenMap();

        host.Click("NextButton");
        Settle();
        Assert.Equal(1, mover.currentScreen);
        Assert.Equal(ScreenX(1), camera.transform.position.X, 2);

        host.PressKey(KeyCode.Right);
        Settle();
        Assert.Equal(2, mover.currentScreen);
        // The map is already on its last screen, index 2, so this second press must change
        // nothing.
        host.PressKey(KeyCode.Right);
        Settle();
        Assert.Equal(2, mover.currentScreen);

        host.Click("PreviousButton");
        Settle();
        Assert.Equal(1, mover.currentScreen);
        host.PressKey(KeyCode.Left);
        // Two presses without a Settle between them: the first goes from screen 1 to 0, and the
        // second must be held at 0 although the snap has had no time to finish.
        host.PressKey(KeyCode.Left);
        Settle();
        Assert.Equal(0, mover.currentScreen);
        Assert.Equal(ScreenX(0), camera.transform.position.X, 2);
    }

    [Fact]
    public void An_index_outside_the_map_is_clamped()
    {
        Prepare(20, Array.Empty<int>());
        OpenMap();

        // Three screens give the valid indexes 0 to 2, so -4 ends at 0 and 99 at 2.
        mover.SetCurrentScreen(-4, true);
        Assert.Equal(0, mover.currentScreen);
        mover.SetCurrentScreen(99, true);
        Assert.Equal(2, mover.currentScreen);
        Assert.False(mover.nextButton.activeSelf);
    }
}

public class MenuDragTests : MenuSceneTest
{
    public MenuDragTests()
    {
        // Twelve finished levels make level 13 the newest, which opens the map on the middle
        // screen, index 1, with a neighbour on either side to drag to. xUnit builds a new instance
        // for each case, so each one starts from this record.
        Prepare(20, Enumerable.Repeat(3, 12));
    }

    [Fact]
    public void The_map_follows_the_finger_while_dragging()
    {
        OpenMap();
        float start = camera.transform.position.X;
        var from = new System.Numerics.Vector2(300, 380);

        host.PressCanvas(from);
        host.MovePointerCanvas(from + new System.Numerics.Vector2(-192, 0));

        // 192 canvas units are 192 / (1080 / 12.375) world units; the map moves with the finger, so the camera goes the other way.
        Assert.Equal(start + 192f * 12.375f / 1080f, camera.transform.position.X, 2);
        host.ReleasePointer();
    }

    [Theory]
    [InlineData(-700f, 2)] // a flick to the left shows the screen on the right
    [InlineData(700f, 0)]
    [InlineData(-3000f, 2)] // however far: one screen
    [InlineData(3000f, 0)]
    public void A_flick_moves_one_screen_in_its_direction(float pCanvasDx, int pScreen)
    {
        OpenMap();
        Assert.Equal(1, mover.currentScreen);

        // Flick releases right where its last move ended, so the pointer still has speed at the
        // release; this is what sets it apart from DragAndRest.
        Flick(pCanvasDx);
        Settle();

        Assert.Equal(pScreen, mover.currentScreen);
        Assert.Equal(ScreenX(pScreen), camera.transform.position.X, 2);
        Assert.False(mover.isTouching);
    }

    [Theory]
    [InlineData(-700f)]
    [InlineData(700f)]
    public void A_drag_that_comes_to_rest_before_the_release_snaps_back(float pCanvasDx)
    {
        OpenMap();

        // After its 20 moves the pointer is held on one spot for 40 frames, so no speed is left at
        // the release, however far the map was pulled.
        DragAndRest(pCanvasDx);
        // The map must still be off its screen here, otherwise the checks after Settle would also
        // pass if the drag had never moved it.
        Assert.NotEqual(ScreenX(1), camera.transform.position.X, 1);
        Settle();

        Assert.Equal(1, mover.currentScreen);
        Assert.Equal(ScreenX(1), camera.transform.position.X, 2);
    }

    [Fact]
    public void A_flick_past_the_last_screen_stays_on_it()
    {
        OpenMap();
        mover.SetCurrentScreen(2, true);

        Flick(-900f);
        Settle();

        Assert.Equal(2, mover.currentScreen);
        Assert.Equal(ScreenX(2), camera.transform.position.X, 2);
    }

    [Theory]
    [InlineData(0, 2500f)]
    [InlineData(2, -2500f)]
    public void The_camera_never_shows_past_half_a_screen_spacing_beyond_the_end_screens(int pScreen, float pCanvasDx)
    {
        OpenMap();
        mover.SetCurrentScreen(pScreen, true);
        var centre = camera.ScreenToWorldPoint(new System.Numerics.Vector3(Application.screenWidth / 2f, 0, 0));
        var edge = camera.ScreenToWorldPoint(System.Numerics.Vector3.Zero);
        // Half the width of the view in world units, measured from the middle of the window to its
        // left edge, so the test holds for the window size in use.
        float halfView = centre.X - edge.X;
        float half = (ScreenX(1) - ScreenX(0)) / 2f;

        var from = new System.Numerics.Vector2(-pCanvasDx / 4f, 380);
        host.PressCanvas(from);
        for (int i = 1; i <= 30; i++)
        {
            // The drag is cut into 30 steps of about 83 canvas units and checked after each one,
            // so an overshoot halfway is caught as well.
            host.MovePointerCanvas(from + new System.Numerics.Vector2(pCanvasDx * i / 30f, 0));
            float x = camera.transform.position.X;
            // Both edges of the view are checked, not the camera's centre. The 0.001 only absorbs
            // float rounding.
            Assert.InRange(x - halfView, ScreenX(0) - half - 0.001f, ScreenX(2) + half + 0.001f);
            Assert.InRange(x + halfView, ScreenX(0) - half - 0.001f, ScreenX(2) + half + 0.001f);
        }
        host.ReleasePointer();
        Settle();
        Assert.Equal(pScreen, mover.currentScreen);
    }

    [Fact]
    public void No_drag_starts_while_a_pop_up_is_open()
    {
        OpenMap();
        host.Click("SettingsButton");
        host.Advance(0.5f);
        Assert.True(PopUpManager.instance.IsShowingPopUp);
        // Read after the pop-up has opened, so that any later change can only come from the flick.
        float start = camera.transform.position.X;

        Flick(-900f);
        Settle();

        Assert.Equal(1, mover.currentScreen);
        Assert.Equal(start, camera.transform.position.X, 3);
    }
}

public class GuiManagerMenuTests : MenuSceneTest
{
    [Fact]
    public void The_money_shows_and_the_pop_ups_start_hidden()
    {
        Prepare(8, new[] { 3 }, pMoney: 1250);
        OpenMap();

        Assert.Equal("1250", GuiManagerMenu.instance.coinsText.text);
        Assert.False(PopUpManager.instance.IsShowingPopUp);
        Assert.False(PopUpManager.instance.GetPopUp("PopUpUpgrades").activeSelf);
        Assert.False(PopUpManager.instance.GetPopUp("PopUpSettings").activeSelf);
    }

    [Fact]
    public void The_back_key_opens_the_settings_and_closes_them_again()
    {
        Prepare(8, new[] { 3 });
        OpenMap();

        host.PressKey(KeyCode.Escape);
        host.Advance(0.5f);
        var settings = PopUpManager.instance.GetPopUp("PopUpSettings");
        Assert.True(settings.activeSelf);
        Assert.Same(settings, PopUpManager.instance.currentPopUp);

        host.PressKey(KeyCode.Escape);
        // The close gets 0.7 s because the pop-up must be inactive by then, not just on its way
        // out.
        host.Advance(0.7f);
        Assert.False(settings.activeSelf);
        Assert.False(PopUpManager.instance.IsShowingPopUp);
    }

    [Fact]
    public void The_upgrade_button_opens_the_upgrades()
    {
        Prepare(8, new[] { 3 }, pMoney: 500);
        OpenMap();

        host.Click("UpgradeButton");
        host.Advance(0.5f);

        Assert.True(PopUpManager.instance.GetPopUp("PopUpUpgrades").activeSelf);
        Assert.Equal("PopUpUpgrades", PopUpManager.instance.currentPopUp.name);
    }

    [Fact]
    public void The_quit_button_ends_the_application_and_keeps_the_record()
    {
        Prepare(8, new[] { 3, 2 }, pMoney: 70);
        OpenMap();

        host.Click("QuitButton");

        // Quitting only shows as a flag here, so the test can go on and read the saved record.
        Assert.True(Application.quitRequested);
        // StoredSave parses the JSON in the preferences again, so this checks what was written and
        // not an object in memory.
        Assert.Equal(new[] { 3, 2 }, StoredSave().levelStars);
        Assert.Equal(70, StoredSave().money);
    }
}
