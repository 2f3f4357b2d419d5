#nullable enable
namespace ShopYard.Engine;

/// <summary>All that one host does differently from another: where its input comes from, how long a frame took and
/// how the frame is shown. The frame itself, and the run of frames, are <see cref="HostLoop"/>'s.</summary>
public interface IHostDevice
{
    /// <summary>Asked before each frame: the window was closed or the process was told to stop.</summary>
    bool closeRequested { get; }

    /// <summary>Reads the device into <see cref="Input"/>; the frame's input has just begun.</summary>
    void ReadInput();

    /// <summary>The game seconds the coming frame steps: the real time since the last one, or a fixed step where a run
    /// must be the same on any machine (a headless host, a window run of a set number of frames).</summary>
    float FrameSeconds();

    /// <summary>Shows the frame just run; <paramref name="pLast"/> on the last frame of a run of a set number.</summary>
    void Present(bool pLast);
}
