using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Keeps a whole area of the world, centred on the camera, in view on any window shape: a screen narrower
/// than the area keeps its width (more ground shows above and below), a wider one keeps its height (more shows at
/// the sides). It drives the camera's <see cref="CameraFit2D"/>, and fits again whenever the window changes size.</summary>
public class CameraFitArea : Component
{
    /// <summary>The world size that must always show, in world units.</summary>
    public Vector2 area = new(22f, 12.375f);
    public CameraFit2D fit;

    private int _fittedWidth, _fittedHeight;

    protected override void Awake() => FitNow();

    protected override void LateUpdate()
    {
        if (Application.screenWidth != _fittedWidth || Application.screenHeight != _fittedHeight) FitNow();
    }

    public void FitNow()
    {
        fit ??= GetComponent<CameraFit2D>();
        if (fit == null || area.X <= 0f || area.Y <= 0f) return;
        _fittedWidth = Application.screenWidth;
        _fittedHeight = Application.screenHeight;
        if (_fittedWidth <= 0 || _fittedHeight <= 0) return;
        Configure(fit, area, _fittedWidth / (float)_fittedHeight);
        fit.Refit();
    }

    /// <summary>The fitter's settings that show all of the area at the aspect ratio.</summary>
    public static void Configure(CameraFit2D pFit, Vector2 pArea, float pAspect)
    {
        pFit.keepWidth = pAspect < pArea.X / pArea.Y;
        pFit.UnitsForWidth = pFit.keepWidth ? pArea.X : pArea.Y;
    }
}
