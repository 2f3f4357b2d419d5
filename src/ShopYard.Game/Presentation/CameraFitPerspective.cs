using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Narrows the main camera's vertical angle on wider screens when the scene starts, so that the
/// horizontal view stays about the same on every screen.</summary>
public class CameraFitPerspective : Component
{
    public float fieldOfView = 50f;
    /// <summary>The last fitted instance.</summary>
#pragma warning disable IDE1006 // the game's own names
    public static CameraFitPerspective Instance;
#pragma warning restore IDE1006

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        // Every camera draws to the whole window here, so its pixel size is the screen's.
        float ratio = Application.screenHeight > 0 ? Application.screenWidth / (float)Application.screenHeight : 0f;
        var main = Camera.main;
        if (ratio <= 0f)
            DebugLog.LogError("CameraFitPerspective: cannot fit to a screen of " + Application.screenWidth + " x " + Application.screenHeight + " pixels.");
        else if (main != null)
            main.fieldOfView = fieldOfView / ratio;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
