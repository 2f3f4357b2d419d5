using System.Collections;
using System.Globalization;
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;

namespace ShopYard.Game.Intro;

/// <summary>The loader between the map (or the title) and a level: game music on, the game scene loaded in the
/// background while a spinner turns and the percentage counts up.</summary>
public class SwitchSceneLoader : Component
{
    public UiText percentText;
    public UiImage loadingImage;

    public const string PlaylistName = "Game";
    public const float StartDelay = 0.5f;
    /// <summary>Spinner speed in degrees per second; negative turns it clockwise on screen, as a loading wheel turns.</summary>
    public const float TurnDegreesPerSecond = -115f;

    /// <summary>The load in flight, once it has begun.</summary>
    public SceneLoadOperation operation { get; private set; }

    private bool gone => gameObject == null || gameObject.isDestroyed;

    protected override void Start()
    {
        Platform.audio.PlayPlaylist(PlaylistName);
        // A level picked here is the one to play; a level given on the command line only counts for the first start.
        GameController.levelOverride = 0;
        // Not owned by this object: the switch destroys it, and the clean-up after the switch must still run.
        Routines.Start(null, LoadSceneAsync(SceneNames.Game));
    }

    public IEnumerator LoadSceneAsync(string pLevel)
    {
        yield return new WaitForSeconds(StartDelay);
        if (gone) yield break;
        var op = SceneManager.LoadSceneAsync(pLevel);
        operation = op;
        op.allowSceneActivation = true;
        while (!op.isDone)
        {
            if (op.error != null || gone) yield break;
            if (percentText != null) percentText.text = PercentText(op.progress);
            yield return null;
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
    }

    /// <summary>The percentage shown for a load progress: the switch itself is the last tenth, so 0.9 already reads 100%.</summary>
    public static string PercentText(float pProgress)
    {
        float p = Math.Clamp(pProgress / 0.9f, 0f, 1f) * 100f;
        if (float.IsNaN(p)) p = 0f;
        return ((int)MathF.Round(p, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
