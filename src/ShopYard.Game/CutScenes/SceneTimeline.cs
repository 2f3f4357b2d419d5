using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>One cut scene: its entries and starting set-up; its object's name is the cut scene's name.</summary>
public class SceneTimeline : Component
{
    public SceneEntity sceneEntity;
    public bool cancelButton = true;
    /// <summary>When set, the cut-scene runner refreshes the timeline's assets on its next frame and clears it.</summary>
    public bool update
    {
        get => _update;
        set
        {
            _update = value;
            if (value) updatesAsked++;
        }
    }
    private bool _update;

    /// <summary>Counts every <see cref="update"/> set: the runner walks its timelines only when it has moved.</summary>
    internal static int updatesAsked;

    internal static void ResetStatics() => updatesAsked = 0;

    public List<TimeLineAsset> timelineAssets = new();
    public bool moveCamera;
    public bool fadeIn = true;
    public bool fadeOut = true;
    public Vector2 cameraTargetPosition;
    public float endZoom;
    public float zoomDuration;
    public List<TimelineEntry> timeline = new();
    public SceneTimeline next;
    public SceneTimeline cancelTimeline;
    /// <summary>Why the timeline cannot be played as written (something it names is missing from the scene), or null.</summary>
    public string unplayable;
}
