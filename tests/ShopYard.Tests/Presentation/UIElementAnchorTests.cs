using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Presentation;

public class UIElementAnchorTests : EngineTest
{
    // An orthographic camera of half-height 5 on a 1920 × 1080 screen sees x from −80/9 to +80/9.
    private const float HalfWidth = 5f * 16f / 9f;
    private const float HalfHeight = 5f;

    private readonly ScreenSizeRestore _screenSize = new();

    private GameObject _figure;
    private UiCanvas _canvas;
    private UIElementAnchor _anchor;

    public UIElementAnchorTests()
    {
        Application.screenWidth = 1920;
        Application.screenHeight = 1080;
    }

    public override void Dispose()
    {
        _screenSize.Restore();
        Application.isPlaying = true;
        base.Dispose();
    }

    /// <summary>Moves its object during the per-frame updates, as a walking figure does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 step;

        protected override void Update() => transform.position += step;
    }

    private static Vector2 Expected(Vector3 pWorld) =>
        new(pWorld.X / (2 * HalfWidth) * 1920f, pWorld.Y / (2 * HalfHeight) * 1080f);

    private static void AssertAt(Vector2 pExpected, Transform pElement)
    {
        Assert.Equal(pExpected.X, pElement.localPosition.X, 2);
        Assert.Equal(pExpected.Y, pElement.localPosition.Y, 2);
    }

    /// <summary>A camera at z = −10 looking along +z, an interface layer, one element on it and a figure.</summary>
    private void BuildScene(bool pUseHud = false, bool pWithHud = true, Vector2? pElementSize = null)
    {
        LoadScene(_ =>
        {
            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.orthographicSize = HalfHeight;
            camera.transform.position = new Vector3(0, 0, -10);

            var canvasObject = new GameObject("Canvas");
            _canvas = canvasObject.AddComponent<UiCanvas>();
            if (pWithHud) new GameObject("GuiManager").AddComponent<GuiManager>().canvas = _canvas;

            var element = new GameObject("Bubble", canvasObject.transform);
            element.AddComponent<UiRect>().sizeDelta = pElementSize ?? new Vector2(200, 100);
            _anchor = element.AddComponent<UIElementAnchor>();
            if (!pUseHud) _anchor.canvas = _canvas;

            _figure = new GameObject("Figure");
            _anchor.GameAnchorObject = _figure;
        });
    }

    [Fact]
    public void The_element_follows_a_moving_figure_in_the_frame_it_moves()
    {
        BuildScene();
        _anchor.offset = new Vector3(0, 1.5f, 0);
        // Added after the anchor, so an anchor placed during the updates would lag a frame behind.
        var walker = _figure.AddComponent<Walker>();
        walker.step = new Vector3(0.25f, -0.1f, 0);

        for (int i = 1; i <= 5; i++)
        {
            host.Frame();
            AssertAt(Expected(new Vector3(0.25f * i, -0.1f * i + 1.5f, 0)), _anchor.transform);
        }
    }

    /// <summary>An element whose figure and camera stand still is not worked out again; whatever else changes its
    /// place must still move it.</summary>
    [Fact]
    public void A_resting_element_moves_again_for_the_camera_the_screen_and_a_displacement()
    {
        BuildScene();
        _figure.transform.position = new Vector3(2, 1, 0);
        host.Frames(3);
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        // Something else moved the element: it goes back over its figure.
        _anchor.transform.localPosition = new Vector3(500, 500, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        // The camera pans: the figure is one unit further left on screen.
        var camera = Camera.main;
        camera.transform.position = new Vector3(1, 0, -10);
        host.Frame();
        AssertAt(Expected(new Vector3(1, 1, 0)), _anchor.transform);

        // The camera zooms out to twice the view: the figure's offset from the centre halves.
        camera.orthographicSize = HalfHeight * 2;
        host.Frame();
        AssertAt(Expected(new Vector3(0.5f, 0.5f, 0)), _anchor.transform);

        // A narrower window sees less width at the same height, on a layer of another shape.
        camera.orthographicSize = HalfHeight;
        Application.screenWidth = 1440;
        host.Frame();
        var layer = _canvas.size;
        Assert.Equal(1f / (2 * HalfHeight * 1440f / 1080f) * layer.X, _anchor.transform.localPosition.X, 2);
        Assert.Equal(1f / (2 * HalfHeight) * layer.Y, _anchor.transform.localPosition.Y, 2);
        Assert.NotEqual(Expected(new Vector3(1, 1, 0)), new Vector2(_anchor.transform.localPosition.X, _anchor.transform.localPosition.Y));
    }

    /// <summary>A move of the figure that leaves the followed point where it was (a turn, an offset making up for a
    /// step) keeps the element in place; every real move still moves it, back to a point it left included.</summary>
    [Fact]
    public void An_element_moves_for_every_new_point_it_follows_and_only_then()
    {
        BuildScene();
        var camera = Camera.main;
        _figure.transform.position = new Vector3(2, 1, 0);
        host.Frames(2);
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        _figure.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        host.Frame();
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        _figure.transform.position = new Vector3(3, 1, 0);
        _anchor.offset = new Vector3(-1, 0, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        _anchor.offset = Vector3.Zero;
        host.Frame();
        AssertAt(Expected(new Vector3(3, 1, 0)), _anchor.transform);

        // Back to the point it left a frame ago.
        _figure.transform.position = new Vector3(2, 1, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        // The camera pans while the figure steps: placed afresh from the new point, then away and back to it.
        camera.transform.position = new Vector3(1, 0, -10);
        _figure.transform.position = new Vector3(4, 1, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(3, 1, 0)), _anchor.transform);
        _figure.transform.position = new Vector3(2, 1, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(1, 1, 0)), _anchor.transform);
        _figure.transform.position = new Vector3(4, 1, 0);
        host.Frame();
        AssertAt(Expected(new Vector3(3, 1, 0)), _anchor.transform);
    }

    public enum Change
    {
        OFFSET, CLAMP, MARGIN, ELEMENTSIZE, PARENTSIZE, OTHERTARGET, TARGETPARENT, CAMERARIG, MAINCAMERA, PERSPECTIVE, FIELDOFVIEW,
        SCREENWIDTH, SCREENHEIGHT, LAYERSIZE, OWNLAYER, LAYERGONE, HUDLAYER,
    }

    public static TheoryData<Change, bool> Changes()
    {
        var data = new TheoryData<Change, bool>();
        foreach (var change in Enum.GetValues<Change>())
        {
            data.Add(change, false);
            data.Add(change, true);
        }
        return data;
    }

    /// <summary>Each thing the place follows from, changed while the camera rests (alone, or as the figure walks on),
    /// moves the element at the next look to where working it out afresh puts it. The look comes straight after the
    /// change, before any frame could refit a layer or move anything else: an element resting on what it last saw
    /// must notice each change by itself, and one that only follows its walking figure must not miss another.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_element_moves_again_for_each_thing_its_place_follows_from(Change pChange, bool pFigureWalks)
    {
        BuildScene(pUseHud: pChange == Change.HUDLAYER);
        var camera = Camera.main;
        // Everything a change needs is there from the start, so that making it is no change of its own.
        var holder = new GameObject("Holder");
        _figure.transform.SetParent(holder.transform);
        var rig = new GameObject("Rig");
        camera.transform.SetParent(rig.transform);
        var other = new GameObject("Other");
        other.transform.position = new Vector3(-2, -1, 0);
        var second = new GameObject("Second Camera").AddComponent<Camera>();
        second.orthographicSize = HalfHeight;
        second.depth = 1;
        second.transform.position = new Vector3(1, 0, -10);
        // A layer of another shape on the same screen.
        var tall = new GameObject("Tall").AddComponent<UiCanvas>();
        tall.referenceResolution = new Vector2(1920, 1440);
        if (pChange == Change.LAYERGONE) _anchor.canvas = tall;
        // An element filling a panel of the layer takes the panel's size.
        var panel = new GameObject("Panel", _canvas.transform).AddComponent<UiRect>();
        panel.sizeDelta = new Vector2(200, 100);
        if (pChange == Change.PARENTSIZE)
        {
            _anchor.transform.SetParent(panel.transform, false);
            _anchor.GetComponent<UiRect>().Stretch();
        }
        // Near the right edge, so that the clamp, its margin and the element's size all matter.
        _figure.transform.position = new Vector3(HalfWidth - 0.3f, 1, 0);
        _anchor.screenClamp = true;
        if (pChange == Change.FIELDOFVIEW) camera.orthographic = false;
        host.Frames(3);
        Assert.Equal(pChange == Change.LAYERGONE ? new Vector2(2560, 1440) : new Vector2(1920, 1080), (pChange == Change.LAYERGONE ? tall : _canvas).size);
        var before = _anchor.transform.localPosition;

        switch (pChange)
        {
            case Change.OFFSET: _anchor.offset = new Vector3(-1, 0.5f, 0); break;
            case Change.CLAMP: _anchor.screenClamp = false; break;
            case Change.MARGIN: _anchor.screenMargin = 40f; break;
            case Change.ELEMENTSIZE: _anchor.GetComponent<UiRect>().sizeDelta = new Vector2(400, 100); break;
            case Change.PARENTSIZE: panel.sizeDelta = new Vector2(400, 100); break;
            case Change.OTHERTARGET: _anchor.GameAnchorObject = other; break;
            case Change.TARGETPARENT: holder.transform.position = new Vector3(-1, 0.5f, 0); break;
            case Change.CAMERARIG: rig.transform.position = new Vector3(0.5f, 1, 0); break;
            case Change.MAINCAMERA: camera.enabled = false; break;
            case Change.PERSPECTIVE: camera.orthographic = false; break;
            case Change.FIELDOFVIEW: camera.fieldOfView *= 0.5f; break;
            // Wider or lower: the camera sees more on either side, and the figure comes in from the clamped edge.
            case Change.SCREENWIDTH: Application.screenWidth = 2560; break;
            case Change.SCREENHEIGHT: Application.screenHeight = 720; break;
            case Change.LAYERSIZE: _canvas.rect.sizeDelta = new Vector2(1920, 1440); break;
            case Change.OWNLAYER: _anchor.canvas = tall; break;
            case Change.LAYERGONE: SceneManager.DestroyImmediate(tall.gameObject); break;
            case Change.HUDLAYER: GuiManager.instanceIfAny.canvas = tall; break;
        }
        if (pFigureWalks) _figure.transform.position += new Vector3(-0.5f, 0.25f, 0);
        _anchor.AdjustToAnchor();
        var after = _anchor.transform.localPosition;
        Assert.NotEqual(before, after);
        // Moving the element away makes it work its place out again from scratch.
        _anchor.transform.localPosition = new Vector3(500, 500, 0);
        _anchor.AdjustToAnchor();
        Assert.Equal(after, _anchor.transform.localPosition);
    }

    [Fact]
    public void Enabling_the_element_places_it_at_once()
    {
        BuildScene();
        host.Frame();
        _anchor.gameObject.SetActive(false);
        _figure.transform.position = new Vector3(-3, 2, 0);

        _anchor.gameObject.SetActive(true);

        AssertAt(Expected(new Vector3(-3, 2, 0)), _anchor.transform);
    }

    [Theory]
    [InlineData(-HalfWidth, 0f, true, -860f, 0f)]
    [InlineData(-40f, 0f, true, -860f, 0f)]
    [InlineData(-HalfWidth + 0.2f, 0f, true, -860f, 0f)]
    [InlineData(HalfWidth + 3f, 20f, true, 860f, 490f)]
    [InlineData(0f, -HalfHeight, true, 0f, -490f)]
    [InlineData(-HalfWidth, 0f, false, -960f, 0f)]
    [InlineData(HalfWidth + 3f, 20f, false, 960f + 3f / HalfWidth * 960f, 540f + 15f / HalfHeight * 540f)]
    public void Clamping_keeps_the_whole_element_on_the_layer(float pX, float pY, bool pClamp, float pExpectedX, float pExpectedY)
    {
        BuildScene();
        _anchor.screenClamp = pClamp;
        _figure.transform.position = new Vector3(pX, pY, 0);

        host.Frame();

        AssertAt(new Vector2(pExpectedX, pExpectedY), _anchor.transform);
        if (pClamp)
        {
            var p = _anchor.transform.localPosition;
            Assert.True(p.X - 100f >= -960f - 0.01f && p.X + 100f <= 960f + 0.01f);
            Assert.True(p.Y - 50f >= -540f - 0.01f && p.Y + 50f <= 540f + 0.01f);
        }
    }

    [Fact]
    public void An_element_larger_than_the_layer_is_centred_on_the_axis_it_cannot_fit()
    {
        BuildScene(pElementSize: new Vector2(2400, 100));
        _anchor.screenClamp = true;
        _figure.transform.position = new Vector3(-HalfWidth, HalfHeight, 0);

        host.Frame();

        AssertAt(new Vector2(0f, 490f), _anchor.transform);
    }

    [Fact]
    public void Without_its_own_layer_the_element_is_placed_on_the_in_game_interface()
    {
        BuildScene(pUseHud: true);
        _figure.transform.position = new Vector3(2, -1, 0);

        host.Frame();

        AssertAt(Expected(new Vector3(2, -1, 0)), _anchor.transform);
    }

    [Fact]
    public void Without_any_layer_the_element_stays_put_and_nothing_is_logged()
    {
        BuildScene(pUseHud: true, pWithHud: false);
        _anchor.transform.localPosition = new Vector3(11, 22, 0);
        _figure.transform.position = new Vector3(2, -1, 0);

        host.Frames(2);

        Assert.Equal(new Vector3(11, 22, 0), _anchor.transform.localPosition);
        Assert.Empty(DebugLog.lines);
    }

    public enum Stale { CLEARED, DESTROYED, INACTIVE, INACTIVEPARENT }

    [Theory]
    [InlineData(Stale.CLEARED)]
    [InlineData(Stale.DESTROYED)]
    [InlineData(Stale.INACTIVE)]
    [InlineData(Stale.INACTIVEPARENT)]
    public void A_stale_target_leaves_the_element_where_it_was(Stale pStale)
    {
        BuildScene();
        var parent = new GameObject("Holder");
        _figure.transform.SetParent(parent.transform);
        _figure.transform.position = new Vector3(1, 1, 0);
        host.Frame();
        var before = _anchor.transform.localPosition;
        AssertAt(Expected(new Vector3(1, 1, 0)), _anchor.transform);

        _figure.transform.position = new Vector3(-4, -2, 0);
        switch (pStale)
        {
            case Stale.CLEARED: _anchor.GameAnchorObject = null; break;
            case Stale.DESTROYED: SceneManager.DestroyImmediate(_figure); break;
            case Stale.INACTIVE: _figure.SetActive(false); break;
            case Stale.INACTIVEPARENT: parent.SetActive(false); break;
        }
        host.Frames(2);
        _anchor.AdjustToAnchor();

        Assert.Equal(before, _anchor.transform.localPosition);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Outside_play_the_element_moves_only_when_asked_to(bool pPlaying, bool pInEditMode, bool pMoves)
    {
        BuildScene();
        _anchor.anchorInEditMode = pInEditMode;
        _anchor.transform.localPosition = Vector3.Zero;
        _figure.transform.position = new Vector3(3, 3, 0);
        Application.isPlaying = pPlaying;

        _anchor.AdjustToAnchor();

        Assert.Equal(pMoves, _anchor.transform.localPosition != Vector3.Zero);
    }

    [Fact]
    public void Following_a_figure_allocates_nothing()
    {
        BuildScene();
        _anchor.screenClamp = true;
        host.Frame();
        _anchor.AdjustToAnchor();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            _figure.transform.position = new Vector3(i * 0.05f - 5f, 0.5f, 0);
            _anchor.AdjustToAnchor();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>The camera an element places by is kept between frames; switching it off hands over to another camera
    /// at once, and switching it back on hands back.</summary>
    [Fact]
    public void The_element_follows_whichever_camera_is_the_main_one()
    {
        BuildScene();
        var first = Camera.main;
        _figure.transform.position = new Vector3(2, 1, 0);
        var second = new GameObject("Second Camera").AddComponent<Camera>();
        second.orthographicSize = HalfHeight;
        second.depth = 1;
        second.transform.position = new Vector3(2, 0, -10);
        host.Frames(2);
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);

        first.gameObject.SetActive(false);
        host.Frame();
        AssertAt(Expected(new Vector3(0, 1, 0)), _anchor.transform);

        first.gameObject.SetActive(true);
        second.enabled = false;
        host.Frame();
        AssertAt(Expected(new Vector3(2, 1, 0)), _anchor.transform);
    }
}
