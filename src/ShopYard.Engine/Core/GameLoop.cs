namespace ShopYard.Engine;

/// <summary>One frame, in the fixed order every host shares: starts, updates, tweens and delayed calls,
/// routines, late updates, destruction, scene switch.</summary>
public static class GameLoop
{
    /// <summary>True while a frame runs. Tweens and routines made during a frame take their first step in the
    /// next one; ones made between frames take it in the coming frame.</summary>
    internal static bool inFrame;

    internal static void ResetStatics() => inFrame = false;

    public static void Tick(float pDeltaSeconds)
    {
        Time.BeginFrame(pDeltaSeconds);
        inFrame = true;
        try
        {
            SceneManager.RunPendingStarts();
            SceneManager.RunUpdates(false);
            Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
            Routines.Update(Time.deltaTime);
            SceneManager.RunUpdates(true);
            SceneManager.EndOfFrame();
        }
        finally
        {
            inFrame = false;
            Time.EndFrame();
        }
    }
}
