using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Runs scenes without a window at a fixed step, with scripted input. Tests, the autoplay player and
/// the command-line tools all use it.</summary>
public sealed class HeadlessHost
{
    private readonly Queue<Action> _nextFrameInput = new();

    public float step { get; }

    public HeadlessHost(float pStep = 1f / 60f)
    {
        step = pStep;
        Application.isPlaying = true;
    }

    /// <summary>Empties every engine registry and static: each test starts from nothing.</summary>
    public static void ResetEngine()
    {
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        Platform.UseDefaults();
        DebugLog.Clear();
        GameRandom.Seed(1);
    }

    public Scene Load(string pScene) => SceneManager.LoadSceneImmediate(pScene);

    public void Frame()
    {
        Input.BeginFrame();
        while (_nextFrameInput.Count > 0) _nextFrameInput.Dequeue()();
        GameLoop.Tick(step);
    }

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
}
