using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Runs scenes without a window at a fixed step, with scripted input. Tests, the autoplay player and
/// the command-line tools all use it.</summary>
public sealed class HeadlessHost : IHostDevice
{
    private readonly Queue<Action> _nextFrameInput = new();

    /// <summary>Fed every frame after the scripted input (the built-in player is one).</summary>
    public readonly List<IInputSource> inputSources = new();

    public float step { get; }

    public HeadlessHost(float pStep = 1f / 60f)
    {
        step = pStep;
        Application.isPlaying = true;
        // Loads prepared on the main thread make scripted runs repeatable.
        SceneManager.backgroundLoading = false;
        Time.maximumDeltaTime = Math.Max(Time.DefaultMaximumDeltaTime, step);
    }

    /// <summary>Resets every registered static of the engine and the game (<see cref="StaticState"/>), then seeds
    /// the random source as every scripted run does: each test starts from nothing.</summary>
    public static void ResetEngine()
    {
        StaticState.ResetAll();
        Input.SetPointer(Vector2.Zero, false, false);
        GameRandom.Seed(1);
    }

    public Scene Load(string pScene) => SceneManager.LoadSceneImmediate(pScene);

    public void Frame() => HostLoop.Frame(this, inputSources, step);

    /// <summary>Runs as <see cref="HostLoop.Run"/> does: until the game quits or the frames have run.</summary>
    public int Run(int pFrames) => HostLoop.Run(this, inputSources, pFrames);

    bool IHostDevice.closeRequested => false;

    void IHostDevice.ReadInput()
    {
        while (_nextFrameInput.Count > 0) _nextFrameInput.Dequeue()();
    }

    float IHostDevice.FrameSeconds() => step;

    void IHostDevice.Present(bool pLast) { }

    public void Frames(int pCount)
    {
        for (int i = 0; i < pCount; i++) Frame();
    }

    /// <summary>Runs as many whole frames as fit in the game seconds (at least one).</summary>
    public void Advance(float pSeconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(pSeconds / step - 1e-4));
        Frames(frames);
    }

    /// <summary>Runs frames until the condition holds or the game seconds run out; true when it held.</summary>
    public bool RunUntil(Func<bool> pCondition, float pMaxSeconds)
    {
        int frames = (int)Math.Ceiling(pMaxSeconds / step);
        for (int i = 0; i < frames; i++)
        {
            if (pCondition()) return true;
            Frame();
        }
        return pCondition();
    }

    public void PressKey(KeyCode pKey) => _nextFrameInput.Enqueue(() => Input.PressKey(pKey));

    /// <summary>A press and release at a screen point, over two frames, as a mouse click makes it.</summary>
    public void ClickScreen(Vector2 pScreen)
    {
        _nextFrameInput.Enqueue(() => Input.SetPointer(pScreen, true));
        Frame();
        _nextFrameInput.Enqueue(() => Input.SetPointer(pScreen, false));
        Frame();
    }

    // ---- scripted pointer on the interface ----

    /// <summary>The top-most active interface element of that name ("Close", or a trailing path "PopUpSettings/Close"), or null.</summary>
    public UiRect FindElement(string pElementName) => UiRaycast.FindByName(pElementName);

    /// <summary>A canvas point in screen pixels, with the scale of the first canvas drawn (all share the reference size).</summary>
    public Vector2 CanvasToScreen(Vector2 pCanvasPoint)
    {
        var canvas = FirstCanvas();
        if (canvas != null) return canvas.CanvasToScreen(pCanvasPoint);
        float s = UiCanvas.ScaleFor(Application.screenWidth, Application.screenHeight, new Vector2(1920, 1080));
        return new Vector2(pCanvasPoint.X * s + Application.screenWidth * 0.5f, Application.screenHeight * 0.5f - pCanvasPoint.Y * s);
    }

    /// <summary>Clicks at the centre of the named element, over two frames. Whatever is on top there gets the click,
    /// as with a real mouse: a covered button stays unclicked.</summary>
    public void Click(string pElementName)
    {
        var (canvas, centre) = ElementCenter(pElementName);
        ClickScreen(canvas.CanvasToScreen(centre));
    }

    public void ClickCanvas(Vector2 pCanvasPoint) => ClickScreen(CanvasToScreen(pCanvasPoint));

    /// <summary>Presses on the named element's centre, moves by the canvas distance in equal steps over the frames and
    /// releases there: one frame to press, one per step, one to release.</summary>
    public void Drag(string pElementName, Vector2 pCanvasDelta, int pFrames)
    {
        var (canvas, centre) = ElementCenter(pElementName);
        DragScreen(canvas.CanvasToScreen(centre), canvas.CanvasToScreen(centre + pCanvasDelta), pFrames);
    }

    public void DragCanvas(Vector2 pFrom, Vector2 pTo, int pFrames) => DragScreen(CanvasToScreen(pFrom), CanvasToScreen(pTo), pFrames);

    /// <summary>Holds the pointer down at a canvas point for one frame (and leaves it held).</summary>
    public void PressCanvas(Vector2 pCanvasPoint) => PointerFrame(CanvasToScreen(pCanvasPoint), true);

    /// <summary>Moves the pointer to a canvas point for one frame, keeping the button as it is.</summary>
    public void MovePointerCanvas(Vector2 pCanvasPoint) => PointerFrame(CanvasToScreen(pCanvasPoint), Input.GetPointer());

    /// <summary>Lets the pointer go where it is, for one frame.</summary>
    public void ReleasePointer() => PointerFrame(Input.pointerPosition, false);

    private void DragScreen(Vector2 pFrom, Vector2 pTo, int pFrames)
    {
        int steps = Math.Max(1, pFrames);
        PointerFrame(pFrom, true);
        for (int i = 1; i <= steps; i++) PointerFrame(Vector2.Lerp(pFrom, pTo, i / (float)steps), true);
        PointerFrame(pTo, false);
    }

    private void PointerFrame(Vector2 pScreen, bool pHeld)
    {
        _nextFrameInput.Enqueue(() => Input.SetPointer(pScreen, pHeld));
        Frame();
    }

    private static (UiCanvas canvas, Vector2 centre) ElementCenter(string pElementName)
    {
        var element = UiRaycast.FindByName(pElementName)
            ?? throw new InvalidOperationException("No active interface element named '" + pElementName + "'.");
        return (element.canvas, element.GetCanvasCenter());
    }

    private static UiCanvas FirstCanvas()
    {
        var canvases = new List<UiCanvas>();
        UiCanvas.GetCanvasesInDrawOrder(canvases);
        return canvases.Count > 0 ? canvases[0] : null;
    }
}
