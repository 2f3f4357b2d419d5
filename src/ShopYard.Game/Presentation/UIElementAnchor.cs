using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Presentation;

/// <summary>Keeps an interface element over a point of the scene (a bubble over a figure's head, a tap area over
/// a station) while the camera and the figures move.</summary>
public class UIElementAnchor : Component
{
    /// <summary>The scene object to follow; set and cleared by the element's owner.</summary>
#pragma warning disable IDE1006 // the game's own names
    public GameObject GameAnchorObject;
#pragma warning restore IDE1006
    public Vector3 offset;
    /// <summary>Keep the whole element on the interface, however far off screen the object goes.</summary>
    public bool screenClamp;
    /// <summary>With the clamp, how far in from the screen's edges the element keeps, in interface units.</summary>
    public float screenMargin;
    /// <summary>The interface layer to place on; none means the in-game interface.</summary>
    public UiCanvas canvas;
    public bool anchorInEditMode;

    private UiRect _rect;
    private static Camera _lastCamera;

    internal static void ResetStatics() => _lastCamera = null;

    protected override void OnEnable() => AdjustToAnchor();

    // After every update, so that the element sits where its object moved to this frame.
    protected override void LateUpdate() => AdjustToAnchor();

    public void AdjustToAnchor()
    {
        if (!Application.isPlaying && !anchorInEditMode) return;
        var target = GameAnchorObject;
        // A pooled element may briefly outlive what it followed; it then stays where it was.
        if (target == null || target.isDestroyed || !target.activeInHierarchy) return;
        var layer = Layer();
        if (layer == null) return;
        var camera = MainCamera();
        if (camera == null) return;

        var c = layer.size;
        var e = OwnRect()?.size ?? Vector2.Zero;
        var key = new Placement(target.transform, target.transform.version, offset, screenClamp, screenMargin, c, e, camera, camera.transform.version,
            camera.orthographic, camera.orthographicSize, camera.fieldOfView, Application.screenWidth, Application.screenHeight);
        // Most anchored elements follow something that stands still under a still camera: nothing to work out again.
        if (transform.version == _placedVersion && key.Same(_placed)) return;
        var v = camera.WorldToViewportPoint(target.transform.position + offset);
        if (v.Z < 0) v = -v;
        var p = new Vector2(v.X * c.X - c.X / 2, v.Y * c.Y - c.Y / 2);
        if (screenClamp)
        {
            p.X = ClampInside(p.X, e.X + 2 * screenMargin, c.X);
            p.Y = ClampInside(p.Y, e.Y + 2 * screenMargin, c.Y);
        }
        var current = transform.localPosition;
        var placed = new Vector3(p.X, p.Y, current.Z);
        if (placed != current) transform.localPosition = placed;
        _placed = key;
        _placedVersion = transform.version;
    }

    /// <summary>Everything the element's place follows from.</summary>
    private readonly record struct Placement(Transform target, int targetVersion, Vector3 offset, bool clamp, float margin, Vector2 layer, Vector2 element,
        Camera camera, int cameraVersion, bool orthographic, float orthographicSize, float fieldOfView, int screenWidth, int screenHeight)
    {
        /// <summary>Equality as the record's own, field by field, but with the versions (what changes most) first and the
        /// objects compared as references: the generated one asks a comparer for every field, which an anchor on each
        /// station and bubble pays every frame.</summary>
        public bool Same(in Placement pOther) =>
            targetVersion == pOther.targetVersion && cameraVersion == pOther.cameraVersion
            && ReferenceEquals(target, pOther.target) && ReferenceEquals(camera, pOther.camera)
            && offset.Equals(pOther.offset) && layer.Equals(pOther.layer) && element.Equals(pOther.element)
            && clamp == pOther.clamp && margin.Equals(pOther.margin) && orthographic == pOther.orthographic
            && orthographicSize.Equals(pOther.orthographicSize) && fieldOfView.Equals(pOther.fieldOfView)
            && screenWidth == pOther.screenWidth && screenHeight == pOther.screenHeight;
    }

    private Placement _placed;
    private int _placedVersion = -1;

    /// <summary>Keeps an element of the given extent inside the layer's extent, both centred on 0. An element
    /// larger than the layer cannot fit either way and is centred.</summary>
    private static float ClampInside(float pPosition, float pElement, float pLayer)
    {
        float limit = pLayer / 2 - pElement / 2;
        if (limit <= 0) return 0f;
        return Math.Clamp(pPosition, -limit, limit);
    }

    private UiCanvas Layer()
    {
        if (canvas != null && !canvas.gameObject.isDestroyed) return canvas;
        if (!GuiManager.HasInstance) return null;
        var hud = GuiManager.instance.canvas;
        return hud != null && !hud.gameObject.isDestroyed ? hud : null;
    }

    private UiRect OwnRect() => _rect ??= GetComponent<UiRect>();

    /// <summary>The engine's main-camera lookup gathers every camera into a new list when it has none cached;
    /// asking first whether there is any camera at all keeps a camera-less scene from allocating every frame.</summary>
    private static Camera MainCamera()
    {
        if (_lastCamera != null && _lastCamera.isActiveAndEnabled) return Camera.main;
        _lastCamera = SceneManager.FindObjectOfType<Camera>() == null ? null : Camera.main;
        return _lastCamera;
    }
}
