/*
 * Checks two components that adapt a camera to the screen's proportions: CameraFit2D sets the
 * orthographic size to keep a chosen width or height in view, and CameraFitPerspective scales a
 * field of view. Each test sets the static screen size first, then builds a scene, because the fit
 * is made as the scene loads and not again later. Results are read from the camera, from the fit's
 * own properties and from the static Instance. Screen size and instances are shared state, so
 * Dispose puts them back after each test.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Presentation;

public class CameraFitTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new object of this class for each test, so this is built before the test body
    /// changes the screen size.
    /// </summary>
    private readonly ScreenSizeRestore _screenSize = new();

    public override void Dispose()
    {
        // Statics outlive the test. An Instance left over from one test would break the checks
        // elsewhere that a failed or skipped fit leaves it null.
        _screenSize.Restore();
        CameraFit2D.Instance = null;
        CameraFitPerspective.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Call this before the scene is loaded; a fit that has already been made does not react to it.
    /// </summary>
    private static void Screen(int pWidth, int pHeight)
    {
        Application.screenWidth = pWidth;
        Application.screenHeight = pHeight;
    }

    private static void AssertNear(Vector3 pExpected, Vector3 pActual)
    {
        Assert.Equal(pExpected.X, pActual.X, 4);
        Assert.Equal(pExpected.Y, pActual.Y, 4);
        Assert.Equal(pExpected.Z, pActual.Z, 4);
    }

    /// <summary>
    /// The fit's fields are set inside the load callback, right after the component is added, and
    /// the fit made by the end of LoadScene uses them. The size 6.1875 is a marker: tests where
    /// nothing may change look for exactly this number afterwards.
    /// </summary>
    private (Camera, CameraFit2D) Fit2D(float pUnits, bool pKeepWidth, bool pOrthographic = true, Vector3? pPosition = null)
    {
        Camera camera = null;
        CameraFit2D fit = null;
        LoadScene(_ =>
        {
            var go = new GameObject("Main Camera");
            go.transform.position = pPosition ?? new Vector3(0, 0, -10);
            camera = go.AddComponent<Camera>();
            camera.orthographic = pOrthographic;
            camera.orthographicSize = 6.1875f;
            fit = go.AddComponent<CameraFit2D>();
            fit.UnitsForWidth = pUnits;
            fit.keepWidth = pKeepWidth;
        });
        return (camera, fit);
    }

    /// <summary>
    /// Orthographic size is half the visible height. Keeping 10 wide on 2000 x 1000 gives a height
    /// of 10 * 1000 / 2000 = 5, so size 2.5. Keeping the height at 10 gives size 5 on any screen,
    /// and the width follows: 20 on 2000 x 1000 but 7.5 on 1200 x 1600.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 10f, true, 2.5f, 10f)]
    [InlineData(1600, 1200, 10f, true, 3.75f, 10f)]
    [InlineData(1920, 1080, 35.555557f, true, 10f, 35.555557f)]
    [InlineData(2000, 1000, 10f, false, 5f, 20f)]
    [InlineData(1200, 1600, 10f, false, 5f, 7.5f)]
    public void The_camera_shows_the_fixed_width_or_height_on_any_screen(int pW, int pH, float pUnits, bool pKeepWidth, float pSize, float pWidth)
    {
        Screen(pW, pH);
        var (camera, fit) = Fit2D(pUnits, pKeepWidth);

        Assert.Equal(pSize, camera.orthographicSize, 4);
        Assert.Equal(pSize, fit.originalSize, 4);
        Assert.Equal(2 * pSize, fit.Height, 4);
        Assert.Equal(pWidth, fit.Width, 4);
        Assert.Same(fit, CameraFit2D.Instance);
    }

    [Fact]
    public void The_nine_points_frame_the_visible_area_around_the_camera()
    {
        Screen(2000, 1000);
        var (camera, fit) = Fit2D(10f, true, pPosition: new Vector3(2, 1, -10));

        // The view is 10 by 5 around (2,1), so x runs from -3 to 7 and y from -1.5 to 3.5. The
        // points lie at z = 0, not at the camera's -10.
        AssertNear(new Vector3(-3, -1.5f, 0), fit.BottomLeft);
        AssertNear(new Vector3(2, -1.5f, 0), fit.BottomCenter);
        AssertNear(new Vector3(7, -1.5f, 0), fit.BottomRight);
        AssertNear(new Vector3(-3, 1, 0), fit.MiddleLeft);
        AssertNear(new Vector3(2, 1, 0), fit.MiddleCenter);
        AssertNear(new Vector3(7, 1, 0), fit.MiddleRight);
        AssertNear(new Vector3(-3, 3.5f, 0), fit.TopLeft);
        AssertNear(new Vector3(2, 3.5f, 0), fit.TopCenter);
        AssertNear(new Vector3(7, 3.5f, 0), fit.TopRight);

        // The corners are where the camera's view really ends.
        var corner = camera.WorldToViewportPoint(fit.TopRight);
        // In viewport coordinates (1,1) is the top right corner of the view, whatever the screen
        // size.
        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(1f, corner.Y, 4);
    }

    [Fact]
    public void A_later_screen_change_does_not_refit()
    {
        Screen(2000, 1000);
        var (camera, _) = Fit2D(10f, true);

        Screen(1600, 1200);
        host.Frames(3);

        // A second fit on 1600 x 1200 would have given 3.75.
        Assert.Equal(2.5f, camera.orthographicSize, 4);
    }

    [Fact]
    public void A_perspective_camera_is_left_alone()
    {
        Screen(2000, 1000);
        var (camera, fit) = Fit2D(10f, true, pOrthographic: false);

        // With a perspective camera the fit does nothing at all: originalSize keeps its unset
        // value of -1, Width stays 0 and no Instance is registered.
        Assert.Equal(6.1875f, camera.orthographicSize);
        Assert.Equal(-1f, fit.originalSize);
        Assert.Equal(0f, fit.Width);
        Assert.Null(CameraFit2D.Instance);
    }

    /// <summary>
    /// A width of zero or below, or a screen without width, gives no usable size. The fit then logs
    /// a line under its own name and leaves both the camera and Instance as they were.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 0f)]
    [InlineData(2000, 1000, -4f)]
    [InlineData(0, 1000, 10f)]
    public void A_fit_that_cannot_work_is_logged_and_the_camera_keeps_its_settings(int pW, int pH, float pUnits)
    {
        Screen(pW, pH);
        var (camera, fit) = Fit2D(pUnits, true);

        Assert.Equal(6.1875f, camera.orthographicSize);
        Assert.Equal(-1f, fit.originalSize);
        Assert.Null(CameraFit2D.Instance);
        Assert.Contains(DebugLog.lines, l => l.StartsWith("CameraFit2D: "));
    }

    /// <summary>
    /// The angle is scaled by height over width: 50 * 1080 / 1920 = 28.125, while a tall screen
    /// turns the same 50 into 88.89. A square screen keeps it unchanged.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 50f, 28.125f)]
    [InlineData(1080, 1920, 50f, 88.888885f)]
    [InlineData(1000, 1000, 40f, 40f)]
    public void A_wider_screen_gets_a_narrower_vertical_angle(int pW, int pH, float pFieldOfView, float pExpected)
    {
        Screen(pW, pH);
        Camera main = null;
        CameraFitPerspective fit = null;
        LoadScene(_ =>
        {
            main = new GameObject("Main Camera").AddComponent<Camera>();
            main.orthographic = false;
            // The fit sits on a second camera on purpose: the main camera must get the new angle,
            // and the one beside the component must stay at its 30.
            var other = new GameObject("Effects Camera");
            var camera = other.AddComponent<Camera>();
            camera.orthographic = false;
            camera.depth = 5;
            fit = other.AddComponent<CameraFitPerspective>();
            fit.fieldOfView = pFieldOfView;
        });

        Assert.Equal(pExpected, main.fieldOfView, 3);
        Assert.Equal(30f, fit.GetComponent<Camera>().fieldOfView);
        Assert.Same(fit, CameraFitPerspective.Instance);
    }

    [Fact]
    public void A_perspective_fit_on_a_screen_without_height_is_logged_and_changes_nothing()
    {
        Screen(1920, 0);
        Camera camera = null;
        LoadScene(_ =>
        {
            var go = new GameObject("Main Camera");
            camera = go.AddComponent<Camera>();
            go.AddComponent<CameraFitPerspective>();
        });

        // The camera was given no angle here, so 30 is the one it starts with. A height of 0 would
        // otherwise have scaled the angle down to 0.
        Assert.Equal(30f, camera.fieldOfView);
        Assert.Contains(DebugLog.lines, l => l.StartsWith("CameraFitPerspective: "));
    }
}
