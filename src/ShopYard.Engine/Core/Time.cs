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

    /// <summary>Frames are never allowed to step further than this, so a stall does not teleport walkers.</summary>
    public const float maximumDeltaTime = 0.1f;

    internal static void BeginFrame(float pUnscaledDelta)
    {
        unscaledDeltaTime = Math.Clamp(pUnscaledDelta, 0f, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
    }

    internal static void EndFrame() => frameCount++;

    public static void Reset()
    {
        timeScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        frameCount = 0;
    }
}
