using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace ShopYard.Engine;

/// <summary>A camera: orthographic (vertical half-height <see cref="orthographicSize"/>) or perspective (vertical
/// <see cref="fieldOfView"/> in degrees). Conversions follow its transform: +z of the camera looks into the scene.</summary>
public sealed class Camera : Component
{
    public bool orthographic { get => _orthographic; set { if (_orthographic != value) { _orthographic = value; projectionVersion++; } } }
    public float orthographicSize { get => _orthographicSize; set { if (!SameBits(_orthographicSize, value)) { _orthographicSize = value; projectionVersion++; } } }
    public float fieldOfView { get => _fieldOfView; set { if (!SameBits(_fieldOfView, value)) { _fieldOfView = value; projectionVersion++; } } }
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public Color backgroundColor = new(0.55f, 0.78f, 0.45f);
    public int depth;

    private static Camera _main;

    private bool _orthographic = true;
    private float _orthographicSize = 6.1875f;
    private float _fieldOfView = 30f;

    /// <summary>Counts every change of any camera's projection (orthographic or not, size, field of view), so that
    /// what is worked out from how a camera sees can tell that it still sees so without reading every setting.</summary>
    public static int projectionVersion { get => _projectionVersion; private set { _projectionVersion = value; GameObject.layoutVersion++; } }
    private static int _projectionVersion;

    private static bool SameBits(float pA, float pB) => BitConverter.SingleToInt32Bits(pA) == BitConverter.SingleToInt32Bits(pB);

    // The inverse of the camera's rotation and its position, as of the transform version they were read at.
    private Quaternion _viewInverse;
    private Vector3 _viewPosition;
    private int _viewVersion = -1;

    internal static void ResetStatics()
    {
        _main = null;
        projectionVersion = 0;
    }

    /// <summary>The enabled camera of the lowest depth (the one drawn first, and used for conversions).</summary>
    public static Camera main
    {
        // Asked by every anchored element and bubble each frame: the kept camera is checked inline.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var kept = _main;
            return kept != null && kept.isActiveAndEnabled ? kept : FindMain();
        }
    }

    /// <summary>The main camera as kept from the last search while it is still on, else null (where <see cref="main"/>
    /// would search again): a check without a call for those who look the camera up every frame.</summary>
    public static Camera keptMain
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var kept = _main;
            return kept != null && kept.isActiveAndEnabled ? kept : null;
        }
    }

    private static Camera FindMain()
    {
        _main = null;
        foreach (var c in SceneManager.FindObjectsOfType<Camera>())
            if (c.enabled && (_main == null || c.depth < _main.depth)) _main = c;
        return _main;
    }

    public float aspect => Application.screenHeight == 0 ? 16f / 9f : Application.screenWidth / (float)Application.screenHeight;

    /// <summary>World point to viewport (0..1 left to right, bottom to top; z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 pWorld)
    {
        // Every bubble and anchored element asks this each frame of the game's camera: unturned, orthographic and
        // standing still. Then the way below comes down to these steps, taken here without its frame.
        if (_viewUnturned && _orthographic && _spanKnown && gameObject.transform.HasVersion(_viewVersion)
            && BitConverter.SingleToInt32Bits(_orthographicSize) == _spanSize
            && Application.screenWidth == _spanWidth && Application.screenHeight == _spanHeight)
        {
            var d = pWorld - _viewPosition;
            if (AllPlain(d)) return new Vector3(0.5f + d.X / _spanX, 0.5f + d.Y / _spanY, d.Z);
        }
        return ViewportPointOf(pWorld);
    }

    // Plain (see below) in all three coordinates at once: a magnitude's bits above zero and below infinity's.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AllPlain(Vector3 pValue)
    {
        var bits = Vector128.Create(pValue.X, pValue.Y, pValue.Z, 1f).AsInt32() & Vector128.Create(0x7FFFFFFF);
        var plain = Vector128.GreaterThan(bits, Vector128<int>.Zero) & Vector128.LessThan(bits, Vector128.Create(0x7F800000));
        return plain.ExtractMostSignificantBits() == 0xF;
    }

    private Vector3 ViewportPointOf(Vector3 pWorld)
    {
        var t = transform;
        int version = t.version;
        if (version != _viewVersion)
        {
            _viewInverse = Quaternion.Inverse(t.rotation);
            _viewPosition = t.position;
            _viewVersion = version;
            var q = _viewInverse;
            _viewUnturned = q.X == 0 && q.Y == 0 && q.Z == 0 && q.W == 1;
        }
        var d = pWorld - _viewPosition;
        // The game's camera is not turned. Turning by no turn multiplies each coordinate by one and adds zeros, which
        // gives a finite, non-zero coordinate back as it was; a zero (whose sign the sums may flip) or a value that is
        // not finite takes the turn, as every coordinate of a turned camera does.
        var local = _viewUnturned && Plain(d.X) & Plain(d.Y) & Plain(d.Z) ? d : Vector3.Transform(d, _viewInverse);
        int screenWidth = Application.screenWidth, screenHeight = Application.screenHeight;
        if (orthographic)
        {
            float h = orthographicSize;
            if (!_spanKnown || BitConverter.SingleToInt32Bits(h) != _spanSize || screenWidth != _spanWidth || screenHeight != _spanHeight)
            {
                float w = h * aspect;
                _spanX = 2 * w;
                _spanY = 2 * h;
                _spanSize = BitConverter.SingleToInt32Bits(h);
                _spanWidth = screenWidth;
                _spanHeight = screenHeight;
                _spanKnown = true;
            }
            return new Vector3(0.5f + local.X / _spanX, 0.5f + local.Y / _spanY, local.Z);
        }
        float fov = fieldOfView;
        if (!_tanKnown || BitConverter.SingleToInt32Bits(fov) != _tanFieldOfView)
        {
            _tan = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
            _tanFieldOfView = BitConverter.SingleToInt32Bits(fov);
            _tanKnown = true;
        }
        float tan = _tan;
        float z = local.Z == 0 ? 1e-6f : local.Z;
        return new Vector3(0.5f + local.X / (2 * z * tan * aspect), 0.5f + local.Y / (2 * z * tan), local.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    // Neither zero nor infinite nor not-a-number, in one unsigned compare of the magnitude's bits.
    private static bool Plain(float pValue) => (uint)((BitConverter.SingleToInt32Bits(pValue) & 0x7FFFFFFF) - 1) < 0x7F7FFFFFu;

    private bool _viewUnturned;

    // The view's extent (twice its half-width and half-height) as of the size and screen it was worked out for, and the
    // tangent of half the field of view as of the field it was worked out for.
    private float _spanX, _spanY, _tan;
    private int _spanSize, _spanWidth, _spanHeight, _tanFieldOfView;
    private bool _spanKnown, _tanKnown;

    public Vector3 ViewportToWorldPoint(Vector3 pViewport)
    {
        Vector3 local;
        if (orthographic)
        {
            float h = orthographicSize;
            float w = h * aspect;
            local = new Vector3((pViewport.X - 0.5f) * 2 * w, (pViewport.Y - 0.5f) * 2 * h, pViewport.Z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            local = new Vector3((pViewport.X - 0.5f) * 2 * pViewport.Z * tan * aspect, (pViewport.Y - 0.5f) * 2 * pViewport.Z * tan, pViewport.Z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>Screen pixels have y growing upwards here, as viewports do.</summary>
    public Vector3 WorldToScreenPoint(Vector3 pWorld)
    {
        var v = WorldToViewportPoint(pWorld);
        return new Vector3(v.X * Application.screenWidth, v.Y * Application.screenHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 pScreen) =>
        ViewportToWorldPoint(new Vector3(pScreen.X / Application.screenWidth, pScreen.Y / Application.screenHeight, pScreen.Z));

    public Vector3 ViewportToScreenPoint(Vector3 pViewport) => new(pViewport.X * Application.screenWidth, pViewport.Y * Application.screenHeight, pViewport.Z);
    public Vector3 ScreenToViewportPoint(Vector3 pScreen) => new(pScreen.X / Application.screenWidth, pScreen.Y / Application.screenHeight, pScreen.Z);

    /// <summary>The ray through a screen point (y up): origin and unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pScreen)
    {
        var near = ScreenToWorldPoint(new Vector3(pScreen, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(pScreen, farClipPlane));
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>Where the ray through a screen point meets the plane z = pPlaneZ, if it does.</summary>
    public Vector3? ScreenToPlane(Vector2 pScreen, float pPlaneZ = 0f)
    {
        var (o, d) = ScreenPointToRay(pScreen);
        if (MathF.Abs(d.Z) < 1e-6f) return null;
        float t = (pPlaneZ - o.Z) / d.Z;
        if (t < 0) return null;
        return o + d * t;
    }
}
