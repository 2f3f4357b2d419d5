using System.Numerics;
using System.Runtime.CompilerServices;
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Presentation;

/// <summary>Keeps an interface element over a point of the scene (a bubble over a figure's head, a tap area over
/// a station) while the camera and the figures move.</summary>
public class UIElementAnchor : Component
{
    // Every one of these is read by the place; a write wakes a resting element (see Resting).
#pragma warning disable IDE1006 // the game's own names
    /// <summary>The scene object to follow; set and cleared by the element's owner.</summary>
    public GameObject GameAnchorObject { get => _target; set { _target = value; _resting = false; } }
#pragma warning restore IDE1006
    // The bubble layout moves a bubble about its figure by its offset, several bubbles a frame: like a move of the
    // target, that asks for the place to be worked out again but for nothing else to be looked up.
    public Vector3 offset { get => _offset; set { _offset = value; _offsetMoved = true; } }
    /// <summary>Keep the whole element on the interface, however far off screen the object goes.</summary>
    public bool screenClamp { get => _clamp; set { _clamp = value; _resting = false; } }
    /// <summary>With the clamp, how far in from the screen's edges the element keeps, in interface units.</summary>
    public float screenMargin { get => _margin; set { _margin = value; _resting = false; } }
    /// <summary>The interface layer to place on; none means the in-game interface.</summary>
    public UiCanvas canvas { get => _canvas; set { _canvas = value; _resting = false; } }
    // Needs no waking: an element rests only after a look that placed it, and outside play a look either does nothing
    // or finds the same place.
    public bool anchorInEditMode;

    private GameObject _target;
    private Vector3 _offset;
    private bool _clamp;
    private float _margin;
    private UiCanvas _canvas;

    private UiRect _rect;
    private static Camera _lastCamera;

    internal static void ResetStatics() => _lastCamera = null;

    protected override void OnEnable() => AdjustToAnchor();

    // After every update, so that the element sits where its object moved to this frame.
    protected override void LateUpdate() => AdjustToAnchor();

    public void AdjustToAnchor()
    {
        if (_resting && Resting())
        {
            // Most anchored elements follow something that stands still under a still camera, frame after frame.
            if (_placed.target.HasVersion(_placed.targetVersion) && !_offsetMoved) return;
            // Most of the others follow a figure walking under a still camera, or were moved about it: then the layer,
            // the camera, the sizes and the screen are still the ones the last check found, and only the place is
            // worked out again.
            if (Application.isPlaying || anchorInEditMode)
            {
                _offsetMoved = false;
                Follow();
                return;
            }
        }
        Check();
    }

    // Resting: the last check found (or made) the element's place right for everything it follows from, and since then
    // none of it but where the target stands can have changed. Writes to the element's own settings end the rest
    // directly; the rest is what a few counters tell: the versions of its own transform and the camera's (the
    // target's is asked apart), and one number that moves with anything appearing, going or switching on or off
    // (which camera is the main one, whether the layer still lives, the element's rectangle and parents), how any
    // camera sees, any rectangle's size (the element's, its parents', the layer's: they seldom change during play),
    // the screen's size, and the in-game interface being handed another layer.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Resting()
        => _placed.cameraTransform.HasVersion(_placed.cameraVersion) && _own.HasVersion(_placedVersion)
        && GameObject.layoutVersion == _restLayout;

    private void Check()
    {
        _resting = false;
        _offsetMoved = false;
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
        var targetTransform = target.transform;
        var cameraTransform = camera.transform;
        int targetVersion = targetTransform.version, cameraVersion = cameraTransform.version;
        int screenWidth = Application.screenWidth, screenHeight = Application.screenHeight;
        // The objects are compared as references, the numbers by their bits: a number that differs only in its bits
        // (a zero's sign) is merely worked out again.
        if (!(transform.version == _placedVersion && targetVersion == _placed.targetVersion && cameraVersion == _placed.cameraVersion
            && ReferenceEquals(targetTransform, _placed.target) && ReferenceEquals(camera, _placed.camera)
            && Same(ref _offset, ref _placed.offset) && Same(ref c, ref _placed.layer) && Same(ref e, ref _placed.element)
            && screenClamp == _placed.clamp && Same(screenMargin, _placed.margin) && camera.orthographic == _placed.orthographic
            && Same(camera.orthographicSize, _placed.orthographicSize) && Same(camera.fieldOfView, _placed.fieldOfView)
            && screenWidth == _placed.screenWidth && screenHeight == _placed.screenHeight))
            Place(camera, targetTransform, c, e, targetVersion, cameraVersion, screenWidth, screenHeight);
        Rest(cameraTransform);
    }

    /// <summary>Lets the element rest on what its place was just checked against, until one of the counters in
    /// <see cref="Resting"/> moves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Rest(Transform pCameraTransform)
    {
        var own = transform;
        if (!ReferenceEquals(_own, own)) _own = own;
        if (!ReferenceEquals(_placed.cameraTransform, pCameraTransform)) _placed.cameraTransform = pCameraTransform;
        _restLayout = GameObject.layoutVersion;
        _resting = true;
    }

    private bool _resting, _offsetMoved;
    private Transform _own;
    private int _restLayout;

    // Comparing bits takes a load and a compare, where the equality of vectors deals with not-a-number lane by lane;
    // two floats side by side are compared as one 64-bit word.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(float pA, float pB) => BitConverter.SingleToInt32Bits(pA) == BitConverter.SingleToInt32Bits(pB);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(ref Vector2 pA, ref Vector2 pB) => Unsafe.As<Vector2, ulong>(ref pA) == Unsafe.As<Vector2, ulong>(ref pB);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(ref Vector3 pA, ref Vector3 pB) =>
        Unsafe.As<Vector3, ulong>(ref pA) == Unsafe.As<Vector3, ulong>(ref pB) && Same(pA.Z, pB.Z);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Follow()
    {
        // Everything else the place follows from is what the last placing noted down.
        var target = _placed.target;
        var world = target.position + _offset;
        // The camera, the layer, the element and its own place are those of the last placing: the same point of
        // the scene lands where the element already is (a figure's parts moved, not the part it follows).
        if (!Same(ref world, ref _movedFrom)) MoveTo(_placed.camera, world, _placed.layer, _placed.element);
        _placed.targetVersion = target.version;
        _placed.offset = _offset;
        _placedVersion = transform.version;
    }

    // Apart from the check above, so that the check, which is nearly every call, stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Place(Camera camera, Transform targetTransform, Vector2 c, Vector2 e, int targetVersion, int cameraVersion, int screenWidth, int screenHeight)
    {
        MoveTo(camera, targetTransform.position + _offset, c, e);
        // References are written only when they change: each write of one goes through the collector's barrier.
        if (!ReferenceEquals(_placed.target, targetTransform)) _placed.target = targetTransform;
        _placed.targetVersion = targetVersion;
        _placed.offset = offset;
        _placed.clamp = screenClamp;
        _placed.margin = screenMargin;
        _placed.layer = c;
        _placed.element = e;
        if (!ReferenceEquals(_placed.camera, camera)) _placed.camera = camera;
        _placed.cameraVersion = cameraVersion;
        _placed.orthographic = camera.orthographic;
        _placed.orthographicSize = camera.orthographicSize;
        _placed.fieldOfView = camera.fieldOfView;
        _placed.screenWidth = screenWidth;
        _placed.screenHeight = screenHeight;
        _placedVersion = transform.version;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MoveTo(Camera camera, Vector3 pWorld, Vector2 c, Vector2 e)
    {
        _movedFrom = pWorld;
        var v = camera.WorldToViewportPoint(pWorld);
        if (v.Z < 0) v = -v;
        var p = new Vector2(v.X * c.X - c.X / 2, v.Y * c.Y - c.Y / 2);
        if (screenClamp)
        {
            p.X = ClampInside(p.X, e.X + 2 * screenMargin, c.X);
            p.Y = ClampInside(p.Y, e.Y + 2 * screenMargin, c.Y);
        }
        var own = transform;
        var current = own.localPosition;
        var placed = new Vector3(p.X, p.Y, current.Z);
        if (placed != current) own.localPosition = placed;
    }

    /// <summary>Everything the element's place followed from when it was last worked out.</summary>
    private struct Placement
    {
        public Transform target;
        public int targetVersion;
        public Vector3 offset;
        public bool clamp;
        public float margin;
        public Vector2 layer, element;
        public Camera camera;
        public Transform cameraTransform;
        public int cameraVersion;
        public bool orthographic;
        public float orthographicSize, fieldOfView;
        public int screenWidth, screenHeight;
    }

    private Placement _placed;
    // The point of the scene the last placing worked from.
    private Vector3 _movedFrom;
    private int _placedVersion = -1;

    /// <summary>Keeps an element of the given extent inside the layer's extent, both centred on 0. An element
    /// larger than the layer cannot fit either way and is centred.</summary>
    private static float ClampInside(float pPosition, float pElement, float pLayer)
    {
        float limit = pLayer / 2 - pElement / 2;
        if (limit <= 0) return 0f;
        return Math.Clamp(pPosition, -limit, limit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private UiCanvas Layer() => canvas != null && !canvas.gameObject.isDestroyed ? canvas : HudLayer();

    private static UiCanvas HudLayer()
    {
        var gui = GuiManager.instanceIfAny;
        if (gui == null) return null;
        var hud = gui.canvas;
        return hud != null && !hud.gameObject.isDestroyed ? hud : null;
    }

    private UiRect OwnRect() => _rect ??= GetComponent<UiRect>();

    /// <summary>The engine's main-camera lookup gathers every camera into a new list when it has none cached;
    /// asking first whether there is any camera at all keeps a camera-less scene from allocating every frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Camera MainCamera()
    {
        var last = _lastCamera;
        // The camera found last, still the engine's main one and on: what the way below returns, checked once.
        var kept = Camera.keptMain;
        if (kept != null && ReferenceEquals(kept, last)) return kept;
        return last != null && last.isActiveAndEnabled ? Camera.main : FindCamera();
    }

    private static Camera FindCamera()
    {
        _lastCamera = SceneManager.FindObjectOfType<Camera>() == null ? null : Camera.main;
        return _lastCamera;
    }
}
