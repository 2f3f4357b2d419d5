using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Fits an orthographic camera to the screen's aspect ratio when the scene starts, keeping either a
/// fixed visible width or a fixed visible height, and records the visible area's corners and edge centres.</summary>
public class CameraFit2D : Component
{
#pragma warning disable IDE1006 // the game's own names
    public float UnitsForWidth = 1f;
    public bool keepWidth = true;
    /// <summary>The last fitted instance.</summary>
    public static CameraFit2D Instance;
#pragma warning restore IDE1006

    internal static void ResetStatics() => Instance = null;

    /// <summary>The first computed orthographic half-height.</summary>
    public float originalSize = -1f;
    public float zoomAdd;

    private float _width;
    private float _height;
    private Vector3 _bl, _bc, _br, _ml, _mc, _mr, _tl, _tc, _tr;

    public float Width => _width;
    public float Height => _height;
    public Vector3 BottomLeft => _bl;
    public Vector3 BottomCenter => _bc;
    public Vector3 BottomRight => _br;
    public Vector3 MiddleLeft => _ml;
    public Vector3 MiddleCenter => _mc;
    public Vector3 MiddleRight => _mr;
    public Vector3 TopLeft => _tl;
    public Vector3 TopCenter => _tc;
    public Vector3 TopRight => _tr;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || !camera.orthographic) return;
        try
        {
            Fit(camera);
        }
        catch (Exception e)
        {
            DebugLog.LogError("CameraFit2D: " + e.Message);
        }
    }

    /// <summary>Fits again with the current settings and screen, as at creation.</summary>
    public void Refit() => Awake();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void Fit(Camera pCamera)
    {
        float aspect = pCamera.aspect;
        float h = keepWidth ? UnitsForWidth / aspect / 2f : UnitsForWidth / 2f;
        // Checked before anything changes, so the camera keeps its settings when the fit makes no sense.
        if (!float.IsFinite(h) || h <= 0f)
            throw new InvalidOperationException("cannot fit " + UnitsForWidth + " units to an aspect ratio of " + aspect + ".");
        pCamera.orthographicSize = h;
        if (originalSize < 0f) originalSize = h;

        _height = 2f * h;
        _width = 2f * h * aspect;
        var position = pCamera.transform.position;
        float x = position.X, y = position.Y, w = _width;
        _bl = new Vector3(x - w / 2, y - h, 0);
        _bc = new Vector3(x, y - h, 0);
        _br = new Vector3(x + w / 2, y - h, 0);
        _ml = new Vector3(x - w / 2, y, 0);
        _mc = new Vector3(x, y, 0);
        _mr = new Vector3(x + w / 2, y, 0);
        _tl = new Vector3(x - w / 2, y + h, 0);
        _tc = new Vector3(x, y + h, 0);
        _tr = new Vector3(x + w / 2, y + h, 0);
        Instance = this;
    }
}
