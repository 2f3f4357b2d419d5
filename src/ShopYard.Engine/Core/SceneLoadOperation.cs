namespace ShopYard.Engine;

/// <summary>A scene load in the background: <see cref="progress"/> runs to 0.9 while the scene's content is
/// prepared, then waits for <see cref="allowSceneActivation"/> before the switch makes it 1.</summary>
public sealed class SceneLoadOperation
{
    internal Task preparation;
    internal volatile float preparedFraction;

    public string sceneName { get; internal set; }
    public bool allowSceneActivation = true;
    public bool isDone { get; internal set; }
    public Exception error { get; internal set; }

    public float progress => isDone ? 1f : 0.9f * Math.Clamp(preparedFraction, 0f, 1f);

    internal bool readyToActivate => preparation == null || preparation.IsCompleted;

    /// <summary>Whether the scene's content is prepared (the switch itself waits for the end of a frame).</summary>
    public bool isPrepared => readyToActivate;

    /// <summary>Blocks until the background preparation has finished; tools use it, the game polls per frame.</summary>
    public bool WaitUntilPrepared(int pMillisecondsTimeout = -1)
    {
        var task = preparation;
        if (task == null) return true;
        try
        {
            return task.Wait(pMillisecondsTimeout);
        }
        catch (AggregateException)
        {
            return true; // faulted is finished; the switch logs the fault
        }
    }
}
