using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>A spring that makes the object trail and wobble behind its moving parent (a sign on a cart, a bottle on a
/// tray). Its constants are per step; it steps at a fixed rate whatever the frame rate.</summary>
public class BouncePhysics : Component
{
    public const float FixedStep = 1f / 50f;

    public bool isActive = true;
    public float springConstant = 0.05f;
    public float damping = 0.2f;
    public float clampValue = 0.5f;
    public float velocityMultiplier = 1f;
    public float movePointMultiplier = 1f;
    public bool invert;
    public Transform referencePoint;
    public Vector3 startPosition;
    public Vector3 lastPosition;
    public Vector3 velocity;
    public Vector3 rotationBounceAdd;
    public Vector3 rotationBounceVelocity;
    public Vector3 rotationBounceAcceleration;

    private float _accumulator;

    protected override void Awake()
    {
        referencePoint ??= transform.parent;
        startPosition = transform.localPosition;
    }

    protected override void OnEnable() => Activate();

    /// <summary>Starts from rest where the reference point stands now.</summary>
    public void Activate()
    {
        velocity = rotationBounceAdd = rotationBounceVelocity = rotationBounceAcceleration = Vector3.Zero;
        lastPosition = referencePoint != null ? referencePoint.position : Vector3.Zero;
        _accumulator = 0f;
    }

    protected override void Update()
    {
        if (!isActive) return;
        _accumulator += Time.deltaTime;
        // Not more than a few steps after a long frame, so a hitch does not fling the object.
        int steps = 0;
        while (_accumulator >= FixedStep && steps++ < 5)
        {
            _accumulator -= FixedStep;
            StepOnce();
        }
        if (_accumulator > FixedStep) _accumulator = 0f;
    }

    public void Step() => StepOnce();

    // In line in the frame's loop, which steps every figure's spring fifty times a second.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void StepOnce()
    {
        if (!isActive || referencePoint == null) return;
        ref readonly var reference = ref KeptReference(referencePoint);
        var now = reference.position;
        var m = now - lastPosition;
        lastPosition = now;
        if (invert) m = -m;
        m = ClampLength(m, clampValue);
        velocity = m;
        var i = Vector3.TransformNormal(m * velocityMultiplier, reference.direction);
        var x = rotationBounceAdd + ClampLength(i, clampValue);
        var a = -(springConstant * x + damping * rotationBounceVelocity);
        x += rotationBounceVelocity;
        rotationBounceVelocity += a;
        rotationBounceAcceleration = a;
        rotationBounceAdd = x;
        transform.localPosition = startPosition - x * movePointMultiplier;
    }

    // Where the reference point stood and how it was turned at its version: a figure standing still steps its spring
    // fifty times a second from the same place. Its version moves with every write to it or above it; a destroyed
    // object's transform is let go of its parent without one, so the parent is compared too.
    private struct Reference
    {
        public Transform from, parent;
        public int version;
        public Vector3 position;
        public Matrix4x4 direction;
    }

    private Reference _reference;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ref Reference KeptReference(Transform pReference)
    {
        ref var kept = ref _reference;
        int version = pReference.version;
        if (!ReferenceEquals(kept.from, pReference) || kept.version != version || !ReferenceEquals(kept.parent, pReference.parent))
            Keep(ref kept, pReference, version);
        return ref kept;
    }

    // Apart from the check above, which most steps end at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Keep(ref Reference pKept, Transform pReference, int pVersion)
    {
        pKept.position = pReference.position;
        pKept.direction = WorldToLocalDirectionOf(pReference);
        pKept.from = pReference;
        pKept.parent = pReference.parent;
        pKept.version = pVersion;
    }

    // The reference point mostly moves without turning: its last turn's matrix is kept, by the rotation's bits.
    private Quaternion _directionFrom;
    private Matrix4x4 _direction;
    private bool _directionKnown;

    /// <summary>Turns a world direction into the reference point's axes: rotation only, no translation or scale.</summary>
    private Matrix4x4 WorldToLocalDirectionOf(Transform pTransform)
    {
        var rotation = pTransform.rotation;
        if (!_directionKnown || !SameBits(rotation, _directionFrom))
        {
            _direction = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
            _directionFrom = rotation;
            _directionKnown = true;
        }
        return _direction;
    }

    private static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public static Vector3 ClampLength(Vector3 pVector, float pMax)
    {
        float len = pVector.Length();
        return len > pMax && len > 0f ? pVector * (pMax / len) : pVector;
    }
}
