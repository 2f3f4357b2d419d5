/*
 * Builds buttons on a fresh canvas for each test and checks clicks, locking, tint and the press
 * animation. The host drives the pointer, and listeners count or log what reached them. Positions
 * are canvas units from the centre with y running up, so whether an element covers a button
 * follows from their offsets and sizes. Whether a button can be used is answered at once, while
 * the tests that lock it through a group or swap its picture run a frame before they read the
 * tint.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Buttons clicked the way a player clicks them: through the headless host's scripted pointer.</summary>
public class UiButtonTests : EngineTest
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly UiCanvas _canvas;
    /// <summary>
    /// Starts at zero for each test, as xUnit makes a new instance of the class every time.
    /// </summary>
    private int _clicks;

    public UiButtonTests()
    {
        _canvas = Widgets.Canvas("Canvas");
    }

    /// <summary>
    /// At its default place the button spans x from -150 to 150 and y from -60 to 60; the covering
    /// and sliding tests rely on these edges.
    /// </summary>
    private UiButton MakeButton(string pName = "Play", float pX = 0, float pY = 0)
        => Widgets.Button(pName, _canvas.transform, new Color(0.2f, 0.6f, 0.3f), () => _clicks++).Place(Centre, new Vector2(pX, pY), new Vector2(300, 120));

    [Fact]
    public void A_click_by_name_runs_the_listeners_once_after_the_global_click_hook()
    {
        var heard = new List<string>();
        var button = MakeButton();
        button.onClick.AddListener(() => heard.Add("listener"));
        // Subscribed after the listener and still heard first: the order comes from the button,
        // not from who signed up earlier. The event is static and passes on the button that was
        // clicked.
        UiButton.anyClicked += b => heard.Add("any " + b.name);

        host.Click("Play");

        Assert.Equal(1, _clicks);
        Assert.Equal(new[] { "any Play", "listener" }, heard);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_button_under_another_element_is_clicked_only_if_that_element_lets_clicks_through(bool pCoverIsTarget, int pExpectedClicks)
    {
        MakeButton();
        // The banner spans y from -10 to 90 and is created later, so it lies over the button's
        // middle, where a click by name lands.
        var cover = Widgets.Image("Banner", _canvas.transform, Color.white).Place(Centre, new Vector2(0, 40), new Vector2(600, 100));
        cover.raycastTarget = pCoverIsTarget;

        host.Click("Play");

        Assert.Equal(pExpectedClicks, _clicks);
    }

    [Fact]
    public void A_partly_covered_button_can_still_be_clicked_where_it_shows()
    {
        MakeButton();
        Widgets.Image("Banner", _canvas.transform, Color.white).Place(Centre, new Vector2(0, 40), new Vector2(600, 100));

        // A y of -50 is inside the button's lower edge at -60 but below the banner's at -10.
        host.ClickCanvas(new Vector2(0, -50));

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_used_ignores_clicks_and_is_greyed_until_it_can()
    {
        var button = MakeButton();
        var image = button.targetGraphic;
        var colour = image.color;

        button.interactable = false;
        host.Click("Play");
        // Calls the button directly, without the pointer, so the lock has to hold inside the
        // button and not only in the pointer's path.
        button.Press();

        Assert.Equal(0, _clicks);
        Assert.NotEqual(colour, image.color);
        Assert.True(image.color.r < colour.r && image.color.a < colour.a);

        button.interactable = true;
        // No frame runs between the switch and this check: setting the button's own flag restores
        // the colour immediately.
        Assert.Equal(colour, image.color);
        host.Click("Play");
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_in_it()
    {
        var panel = Widgets.Rect("Panel", _canvas.transform).Stretch();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = Widgets.Button("Confirm", panel.transform, Color.white, () => _clicks++).Place(Centre, Vector2.Zero, new Vector2(300, 120));
        host.Frame();

        group.interactable = false;
        host.Click("Confirm");
        Assert.Equal(0, _clicks);
        Assert.NotEqual(Color.white, button.targetGraphic.color);

        group.interactable = true;
        // The button's own flag was not touched here, so a frame is run for it to take up the
        // group's change and drop the tint.
        host.Frame();
        Assert.Equal(Color.white, button.targetGraphic.color);
        host.Click("Confirm");
        Assert.Equal(1, _clicks);
    }

    /// <summary>The button remembers which groups enclose it; moving it, adding a group above it or destroying one
    /// must show at once, as must a group's own switches.</summary>
    [Fact]
    public void Whether_a_button_can_be_used_follows_the_groups_above_it_as_they_come_and_go()
    {
        var locked = Widgets.Rect("Locked", _canvas.transform).Stretch();
        locked.gameObject.AddComponent<CanvasGroup>().interactable = false;
        var open = Widgets.Rect("Open", _canvas.transform).Stretch();
        var inner = Widgets.Rect("Inner", open.transform).Stretch();
        var button = Widgets.Button("Confirm", inner.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(300, 120));
        CanvasGroup added = null;
        // The steps run in order on one hierarchy, and each starts from what the last one left.
        // The group added in the fourth step stays on the open panel to the end, unlocked from the
        // seventh step on. The final step moves the inner panel out before destroying the locked
        // one, so the button is not destroyed with it, and runs a frame for the destruction to
        // take effect.
        var steps = new (string change, Action act, bool usable)[]
        {
            ("as built", () => { }, true),
            ("moved into the locked panel", () => inner.transform.SetParent(locked.transform, false), false),
            ("moved back", () => inner.transform.SetParent(open.transform, false), true),
            ("a locked group added above", () => (added = open.gameObject.AddComponent<CanvasGroup>()).interactable = false, false),
            ("that group switched off", () => added.enabled = false, true),
            ("switched on again", () => added.enabled = true, false),
            ("that group unlocked", () => added.interactable = true, true),
            ("moved into the locked panel again", () => inner.transform.SetParent(locked.transform, false), false),
            ("the locked panel destroyed around a survivor", () => { inner.transform.SetParent(open.transform, false); locked.gameObject.Destroy(); host.Frame(); }, true),
        };
        foreach (var (change, act, usable) in steps)
        {
            act();
            // Asked before any frame has run, so an answer remembered from the previous step would
            // fail here.
            Assert.True(usable == button.IsInteractable(), change + ": expected " + (usable ? "usable" : "locked"));
            host.Frame();
            // The button was made white, so white means no tint.
            Assert.True(usable == (button.targetGraphic.color == Color.white), change + ": expected the tint " + (usable ? "off" : "on"));
        }
    }

    /// <summary>The grey tint goes with the picture named for it, also when another is named while it is locked.</summary>
    [Fact]
    public void The_tint_of_a_locked_button_moves_to_the_picture_named_for_it()
    {
        var button = Widgets.Button("Confirm", _canvas.transform, Color.white).Place(Centre, Vector2.Zero, new Vector2(300, 120));
        var icon = Widgets.Image("Icon", button.transform, Color.white);
        var face = button.targetGraphic;
        button.interactable = false;
        host.Frame();
        Assert.NotEqual(Color.white, face.color);

        button.targetGraphic = icon;
        host.Frame();
        // Both pictures started out white, so the old one must have been given its colour back,
        // not just left as it was.
        Assert.Equal(Color.white, face.color);
        Assert.NotEqual(Color.white, icon.color);
    }

    [Fact]
    public void A_pressed_button_shrinks_at_once_and_springs_back_to_its_own_scale()
    {
        var button = MakeButton();
        button.transform.localScale = new Vector3(2, 2, 1);
        host.Frame();

        host.PressCanvas(Vector2.Zero);
        // A press scales x and y to 0.92 of the button's own scale, 2 × 0.92 = 1.84, and leaves z
        // alone. Starting from 2 shows that the shrink is relative and not a fixed size.
        Assert.Equal(new Vector3(1.84f, 1.84f, 1), button.transform.localScale);

        host.ReleasePointer();
        // The way back has already begun by the time ReleasePointer returns.
        Assert.True(button.transform.localScale.X > 1.84f);
        // The extra 0.05 s is three frames of slack, so the exact comparison below reads a
        // finished animation.
        host.Advance(button.releaseDuration + 0.05f);
        Assert.Equal(new Vector3(2, 2, 1), button.transform.localScale);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Sliding_off_a_held_button_releases_it_without_a_click()
    {
        var button = MakeButton();
        host.Frame();

        host.PressCanvas(Vector2.Zero);
        // A y of 400 is far outside the button's upper edge at 60, while the pointer is still held
        // down.
        host.MovePointerCanvas(new Vector2(0, 400));
        host.Advance(0.3f);
        // Checked before the pointer is let go: leaving the button is enough to bring it back to
        // full size.
        Assert.Equal(Vector3.One, button.transform.localScale);
        host.ReleasePointer();

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_button_hidden_by_its_own_click_comes_back_at_full_size()
    {
        var button = MakeButton();
        button.onClick.AddListener(() => button.gameObject.SetActive(false));

        host.Click("Play");
        // The button was switched off in the middle of its own press, and no frame runs between
        // showing it and the check, so nothing is left to an animation to repair.
        button.gameObject.SetActive(true);

        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void A_pulse_tween_on_a_button_keeps_running_through_a_press()
    {
        var button = MakeButton();
        Tweens.Scale(button.gameObject, new Vector3(1.2f, 1.2f, 1.2f), 0.5f).SetLoopPingPong();
        host.Frames(10);

        host.PressCanvas(Vector2.Zero);
        var pressed = button.transform.localScale;
        host.ReleasePointer();
        host.Advance(0.5f);
        var released = button.transform.localScale;

        // The shrink multiplies the pulse. Even at the top of the pulse that gives 1.2 × 0.92 =
        // 1.104, under the bound of 1.116.
        Assert.True(pressed.X < 1.2f * 0.93f);
        // The button's own scale is 1, so a value above 1 after the release shows the pulse still
        // at work.
        Assert.True(released.X > 1f && released.X <= 1.2f);
        Assert.True(Tweens.IsTweening(button.gameObject));
    }

    [Fact]
    public void Click_finds_the_element_by_trailing_path_and_fails_clearly_for_a_missing_one()
    {
        var settings = Widgets.Rect("Settings", _canvas.transform).Stretch();
        var shop = Widgets.Rect("Shop", _canvas.transform).Stretch();
        int settingsClose = 0, shopClose = 0;
        Widgets.Button("Close", settings.transform, Color.white, () => settingsClose++).Place(Centre, new Vector2(-300, 0), new Vector2(100, 100));
        Widgets.Button("Close", shop.transform, Color.white, () => shopClose++).Place(Centre, new Vector2(300, 0), new Vector2(100, 100));

        host.Click("Settings/Close");
        // Both buttons match the bare name; the expected counts require that it picks the one in
        // Shop, the panel added last.
        host.Click("Close");

        Assert.Equal((1, 1), (settingsClose, shopClose));
        var e = Assert.Throws<InvalidOperationException>(() => host.Click("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        shop.gameObject.SetActive(false);
        // Elements in a hidden panel are not found, and FindElement answers null where Click
        // throws.
        Assert.Null(host.FindElement("Shop/Close"));
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_take_effect_on_the_next_one_and_a_throwing_one_is_logged()
    {
        // Lets the listener's exception end up in the log instead of being thrown on into the
        // test.
        SceneManager.rethrowExceptions = false;
        var button = MakeButton();
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        button.onClick.AddListener(() =>
        {
            heard.Add("first");
            // The click in progress goes through the listeners as they were when it began: second
            // is still called though removed here, and late is not, though added.
            button.onClick.AddListener(late);
            button.onClick.RemoveListener(second);
        });
        button.onClick.AddListener(() => throw new InvalidOperationException("bad listener"));
        button.onClick.AddListener(second);

        host.Click("Play");
        // That second is heard also shows that the exception thrown before it did not end the
        // round.
        Assert.Equal(new[] { "first", "second" }, heard);
        Assert.Contains(DebugLog.lines, l => l.Contains("bad listener"));

        heard.Clear();
        // Clears out the throwing listener and the late one added during the first click, so late
        // is registered exactly once for the next click.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(late);
        host.Click("Play");
        Assert.Equal(new[] { "late" }, heard);
    }
}
