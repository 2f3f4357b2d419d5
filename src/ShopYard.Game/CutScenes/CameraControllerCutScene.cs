using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>The main camera as a cut-scene actor: it zooms and pans to what the story shows, and eases back to the
/// whole shop when the cut-scene objects are reset.</summary>
public class CameraControllerCutScene : Singleton<CameraControllerCutScene>, ICommand
{
    public const float DefaultZoom = 6.1875f;
    public const float ResetDuration = 0.5f;

    public Camera cameraFitting;
    public float originalZoom = DefaultZoom;
    public Vector3 originalPosition = new(0f, 0f, -10f);
    public float currentZoomFactor = 1f;
    public bool resetCamera;

    protected override void Awake() => Setup();

    private void Setup()
    {
        cameraFitting = GetComponent<Camera>();
        originalZoom = FittedZoom();
        originalPosition = new Vector3(0f, 0f, -10f);
    }

    protected override void Update()
    {
        if (!resetCamera) return;
        Setup();
        resetCamera = false;
        if (cameraFitting != null) cameraFitting.orthographicSize = originalZoom;
        transform.position = originalPosition;
    }

    /// <summary>The view that shows the whole shop on this window, as the camera's fitter last worked it out.</summary>
    private float FittedZoom()
    {
        var fit = GetComponent<ShopYard.Game.Presentation.CameraFit2D>();
        return fit != null && fit.Height > 0f ? fit.Height / 2f : DefaultZoom;
    }

    public void Init() { }

    public void MakeCommand(TimelineEntry pEntry, Action pCallback) => InterpretTags(ToolCollection.ParseData(pEntry?.command ?? ""), pCallback);

    public void InterpretTags(ParsedData pParsed, Action pCallback)
    {
        foreach (var tag in pParsed.tags)
        {
            if (tag.name?.ToUpperInvariant() != "ZOOM") continue;
            MakeZoom(ToolCollection.GetAttributeValueFloat(tag, "factor"),
                new Vector2(ToolCollection.GetAttributeValueFloat(tag, "x"), ToolCollection.GetAttributeValueFloat(tag, "y")),
                ToolCollection.GetAttributeValueFloat(tag, "duration"), pCallback);
        }
    }

    /// <summary>Zooms to the factor of the starting view (below 1 zooms in) while panning to the point.</summary>
    public void MakeZoom(float pFactor, Vector2 pTarget, float pDuration, Action pCallback)
    {
        Tweens.Cancel(gameObject);
        originalZoom = FittedZoom();
        float from = currentZoomFactor;
        currentZoomFactor = pFactor;
        Tweens.Value(gameObject, from, pFactor, pDuration, v => SetViewSize(originalZoom * v)).SetEase(Ease.InOutSine);
        Tweens.Move(gameObject, new Vector3(pTarget.X, pTarget.Y, originalPosition.Z), pDuration).SetEase(Ease.InOutSine)
            .OnComplete(() => pCallback?.Invoke());
    }

    public void Deactivate()
    {
        Tweens.Cancel(gameObject);
        originalZoom = FittedZoom();
        float from = cameraFitting != null ? cameraFitting.orthographicSize : originalZoom;
        Tweens.Value(gameObject, from, originalZoom, ResetDuration, SetViewSize);
        Tweens.Move(gameObject, originalPosition, ResetDuration);
    }

    private void SetViewSize(float pSize)
    {
        if (cameraFitting != null) cameraFitting.orthographicSize = pSize;
    }
}
