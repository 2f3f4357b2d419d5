#nullable enable
namespace ShopYard.Engine;

/// <summary>The frame and the run of frames every host shares, so that the window and a headless run play the
/// same: device input, the given input sources, one engine frame, then the host shows it.</summary>
public static class HostLoop
{
    /// <summary>The step of a run of a set number of frames, so its last frame shows the same moment on any machine.</summary>
    public const float FixedStep = 1f / 60f;

    public static void Frame(IHostDevice pDevice, IReadOnlyList<IInputSource> pSources, float pDeltaSeconds)
    {
        Input.BeginFrame();
        pDevice.ReadInput();
        for (int i = 0; i < pSources.Count; i++) pSources[i].FeedInput();
        GameLoop.Tick(pDeltaSeconds);
    }

    /// <summary>Runs frames until the game quits or the device asks to close (either way the game is told to quit
    /// first, so the scene saves), or until <paramref name="pFrames"/> frames have run when it is above 0. Returns the
    /// frames run.</summary>
    public static int Run(IHostDevice pDevice, IReadOnlyList<IInputSource> pSources, int pFrames)
    {
        int frame = 0;
        while (true)
        {
            if (pDevice.closeRequested && !Application.quitRequested) Application.Quit();
            if (Application.quitRequested) break;
            Frame(pDevice, pSources, pDevice.FrameSeconds());
            frame++;
            bool last = pFrames > 0 && frame >= pFrames;
            pDevice.Present(last);
            if (last) Application.Quit();
        }
        return frame;
    }
}
