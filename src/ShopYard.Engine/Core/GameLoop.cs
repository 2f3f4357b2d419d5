namespace ShopYard.Engine;

/// <summary>One frame, in the fixed order every host shares: starts, updates, tweens and delayed calls,
/// routines, late updates, destruction, scene switch.</summary>
public static class GameLoop
{
    public static void Tick(float pDeltaSeconds)
    {
        Time.BeginFrame(pDeltaSeconds);
        Tweens.inFrame = true;
        SceneManager.RunPendingStarts();
        SceneManager.RunUpdates(false);
        Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        Routines.Update(Time.deltaTime);
        SceneManager.RunUpdates(true);
        SceneManager.EndOfFrame();
        Tweens.inFrame = false;
        Time.EndFrame();
    }
}
