namespace ShopYard.Engine;

/// <summary>Frame time. Hosts advance it once per frame.</summary>
public static class Time
{
    public static float timeScale = 1f;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Frames are never allowed to step further than this, so a stall does not teleport walkers. A host with
    /// a fixed step longer than this must raise it, or its frames would silently run slow.</summary>
    public static float maximumDeltaTime = DefaultMaximumDeltaTime;

    public const float DefaultMaximumDeltaTime = 0.1f;

    internal static void BeginFrame(float pUnscaledDelta)
    {
        unscaledDeltaTime = Math.Clamp(pUnscaledDelta, 0f, Math.Max(0f, maximumDeltaTime));
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
    }

    internal static void EndFrame() => frameCount++;

    public static void Reset()
    {
        timeScale = 1f;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        frameCount = 0;
    }
}
