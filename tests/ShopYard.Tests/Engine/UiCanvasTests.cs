/*
 * Checks how a canvas fits itself to the screen and how points convert between an element, its
 * canvas and the screen. The scale is the smaller of screen width and height over the reference
 * resolution, and the canvas size is the screen size divided by that scale. Canvas points count
 * from the centre with y up, screen points from the top-left corner with y down. Tests either set
 * the screen size and run a frame or call Fit directly.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>The canvas scaled to the screen: anchored elements keep their places when the window changes.</summary>
public class UiCanvasTests : EngineTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void Corner_anchored_and_stretched_elements_stay_in_place_when_the_screen_changes(int pWidth, int pHeight)
    {
        var canvas = Widgets.Canvas("Canvas");
        var pause = Widgets.Image("Pause", canvas.transform, Color.white).Place(new Vector2(1, 1), new Vector2(-20, -30), new Vector2(100, 50));
        var coins = Widgets.Image("Coins", canvas.transform, Color.white).Place(new Vector2(0, 0), new Vector2(40, 10), new Vector2(200, 60));
        // An inset of 10 on each side is why the expected size below is 20 smaller than the canvas
        // both ways.
        var dim = Widgets.Image("Dim", canvas.transform, Color.black).Stretch(10);
        // Moved to the back, so the stretched picture does not take the hit from the pause button
        // in the last assertion.
        dim.transform.SetAsFirstSibling();
        var icon = Widgets.Image("Icon", pause.transform, Color.white).Place(new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(30, 30));

        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
        host.Frame();

        // For 1024 × 768 this is min(0.533, 0.711) = 0.533, which makes the canvas 1920 × 1440
        // units.
        float s = MathF.Min(pWidth / 1920f, pHeight / 1080f);
        Assert.Equal(s, canvas.scale, 4);
        var near = new UiRaycastTests.Vector2Comparer(0.05f);
        // The pause button's top-right corner stays 20 × 30 units in from the screen's top-right corner.
        var (min, size) = pause.rect.localRect;
        // With y running up, the lowest corner plus the size is the top-right corner.
        var corner = pause.rect.LocalToCanvas(min + size);
        Assert.Equal(new Vector2(pWidth - 20 * s, 30 * s), canvas.CanvasToScreen(corner), near);
        Assert.Equal(new Vector2(-20, -30), pause.rect.anchoredPosition, near);
        var coinsCorner = coins.rect.LocalToCanvas(coins.rect.localRect.min);
        // Ten units above the bottom edge on the canvas become a smaller y on the screen, hence
        // the subtraction from the height.
        Assert.Equal(new Vector2(40 * s, pHeight - 10 * s), canvas.CanvasToScreen(coinsCorner), near);
        Assert.Equal(new Vector2(pWidth / s - 20, pHeight / s - 20), dim.rect.size, near);
        // Anchored at the pause button's left middle (its rectangle runs from (−100, −50) to (0, 0) round its pivot).
        Assert.Equal(pause.rect.LocalToCanvas(new Vector2(-100 + 5 + 15, -25)), icon.rect.GetCanvasCenter(), near);
        Assert.Equal(pause.name, UiEventSystem.RaycastTop(canvas.CanvasToScreen(corner - new Vector2(10, 10)))?.name);
    }

    /// <summary>A canvas that fits itself to an unchanged screen does nothing; each thing its fit follows from must
    /// still make it fit again.</summary>
    [Fact]
    public void A_fitted_canvas_fits_again_for_the_screen_its_reference_and_its_own_size()
    {
        var canvas = Widgets.Canvas("Canvas");
        // The steps share one canvas, so their order matters: the wider reference stays in force
        // for the rows after it. There the scale is min(1600/3200, 900/900) = 0.5, and the size
        // 1600/0.5 by 900/0.5, which is 3200 × 1800. The size set by hand must be overwritten
        // although the screen is the same as before.
        var steps = new (string change, Action act, float scale, Vector2 size)[]
        {
            ("a 1600 × 900 screen", () => canvas.Fit(1600, 900), 1600f / 1920f, new(1920, 1080)),
            ("the same again", () => canvas.Fit(1600, 900), 1600f / 1920f, new(1920, 1080)),
            ("its size set by hand", () => { canvas.rect.sizeDelta = new Vector2(50, 50); canvas.Fit(1600, 900); }, 1600f / 1920f, new(1920, 1080)),
            ("a wider reference", () => { canvas.referenceResolution = new Vector2(3200, 900); canvas.Fit(1600, 900); }, 0.5f, new(3200, 1800)),
            ("a taller screen", () => canvas.Fit(1600, 1800), 0.5f, new(3200, 3600)),
            ("back to the first screen", () => canvas.Fit(1600, 900), 0.5f, new(3200, 1800)),
        };
        foreach (var (change, act, scale, size) in steps)
        {
            act();
            Assert.True(MathF.Abs(scale - canvas.scale) < 1e-5f && Vector2.Distance(size, canvas.size) < 0.01f,
                change + ": expected scale " + scale + " and size " + size + ", got " + canvas.scale + " and " + canvas.size);
        }
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_with_y_turned_over()
    {
        var canvas = Widgets.Canvas("Canvas");
        Application.screenWidth = 1600;
        Application.screenHeight = 900;
        canvas.Fit(1600, 900);

        Assert.Equal(new Vector2(0, 0), canvas.ScreenToCanvas(new Vector2(800, 450)));
        Assert.Equal(new Vector2(-960, 540), canvas.ScreenToCanvas(new Vector2(0, 0)));
        Assert.Equal(new Vector2(1600, 900), canvas.CanvasToScreen(new Vector2(960, -540)));
        var p = new Vector2(123, -45);
        // The trip goes through a scale of 0.8333, which a float cannot hold exactly, so a small
        // tolerance is allowed.
        Assert.Equal(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)), new UiRaycastTests.Vector2Comparer(0.001f));
    }
    [Fact]
    public void Canvas_points_follow_moves_above_and_a_canvas_added_on_the_way_up()
    {
        var canvas = Widgets.Canvas("Canvas");
        var panel = Widgets.Image("Panel", canvas.transform, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
        var icon = Widgets.Image("Icon", panel.transform, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(30, 30));
        host.Frame();
        var near = new UiRaycastTests.Vector2Comparer(0.001f);
        Assert.Equal(new Vector2(110, 20), icon.rect.LocalToCanvas(Vector2.Zero), near);

        panel.transform.localScale = new Vector3(2, 2, 1);
        // Scaling the panel doubles the icon's offset but not the panel's own place: 100 + 2 × 10
        // = 120 and 2 × 20 = 40. No frame runs after the change, so the conversion cannot rest on
        // values kept from the last frame.
        Assert.Equal(new Vector2(120, 40), icon.rect.LocalToCanvas(Vector2.Zero), near);
        panel.transform.localPosition += new Vector3(0, 50, 0);
        Assert.Equal(new Vector2(120, 90), icon.rect.LocalToCanvas(Vector2.Zero), near);

        // A nested canvas is where the walk up stops: the icon's points are then the nested canvas's.
        panel.gameObject.AddComponent<UiCanvas>();
        Assert.Equal(new Vector2(10, 20), icon.rect.LocalToCanvas(Vector2.Zero), near);
    }
}
