using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Player;

/// <summary>Walks, turns and animates one person of the game (the player, a customer, an actor of a cut scene),
/// and keeps the grid cell it stands on.</summary>
public class CharacterController : Component
{
    public const string IdleState = "Idle";
    public const string InterruptTrigger = "InterruptAnimation";
    public const string WalkSpeedFloat = "walkSpeed";
    public const string WalkingBool = "walking";
    /// <summary>The speed at which the walk cycle plays at its authored rate.</summary>
    public const float WalkCycleSpeed = 7f;
    /// <summary>How far ahead on the path (as a fraction) the heading is taken from.</summary>
    public const float LookAhead = 0.001f;
    public const float TurnRate = 10f;
    public const float LookRate = 5f;
    public const float TiltTowardsCamera = -20f;

    public GameObject speechBubbleAnchor;
    public float speed = 5f;
    public Coordinate currentCoordinate = new(0, 0);
    public Animator animator;
    public GameObject rotateContainer;
    public float targetRotationY;
    public GameObject lookAtTarget;
    public GameObject headBone;
    public float blend = 0.5f;
    public Vector3 lookOffset = new(90f, 0f, 0f);
    public Vector3 lookAxisCorrection = Vector3.Zero;
    public Quaternion initialRotation = new(0f, 0f, 0f, 0f);
    public Quaternion lerpRotation = new(0f, 0f, 0f, 0f);
    public string lastTrigger;
    public string debugAnimation = "";

    private bool _headLooking;
    private KeptRotation _lookOffsetRotation, _lookCorrectionRotation;

    protected override void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (headBone != null)
        {
            initialRotation = headBone.transform.localRotation;
            lookOffset += MathUtil.ToEuler(initialRotation);
        }
        // The phase of the idle loop should be drawn from [0, 2] so that figures bob out of step; the animator has
        // no way yet to start a state part-way, so every figure starts its idle loop at the beginning.
        animator?.Play(IdleState);
        if (!string.IsNullOrEmpty(debugAnimation)) animator?.SetTrigger(debugAnimation);
        transform.localEulerAngles = new Vector3(TiltTowardsCamera, 0f, 0f);
    }

    // ---- walking ----

    public void Move(List<Node> pNodes, Action pCallback) => Move(speed, pNodes, pCallback);

    public void Move(float pSpeed, List<Node> pNodes, Action pCallback)
    {
        if (pNodes == null)
        {
            // A failed search: the character stays where it is, and the caller's action still completes, so that
            // neither the player's queue nor a customer's script nor a cut scene waits for an arrival that never comes.
            LogNoPath();
        }
        float length = PathLength(pNodes);
        if (length > 0f && pSpeed > 0f)
        {
            Move(pNodes, length / pSpeed, pCallback);
            return;
        }
        pCallback?.Invoke();
    }

    public void Move(List<Node> pNodes, float pDuration, Action pCallback)
    {
        StopAnimation();
        if (IsWalking()) DebugLog.Log("ISTWEENIGN");
        if (pNodes == null || pNodes.Count == 0)
        {
            if (pNodes == null) LogNoPath();
            pCallback?.Invoke();
            return;
        }
        var first = pNodes[0];
        var last = pNodes[pNodes.Count - 1];
        if (first.iGridX == last.iGridX && first.iGridY == last.iGridY)
        {
            pCallback?.Invoke();
            return;
        }
        Walk(true);
        // Dropping the walk under way drops its callback too: the new walk answers for the character now.
        Tweens.Cancel(gameObject);
        var line = new PolyLine(pNodes);
        var target = new Coordinate(last.iGridX, last.iGridY);
        var walker = transform;
        Tweens.Value(gameObject, 0f, 1f, pDuration, f =>
            {
                float ahead = f + LookAhead;
                if (ahead <= 1f)
                {
                    line.GetPointsOnPathPercent(f, ahead, out var at, out var next);
                    walker.position = at;
                    var d = next - walker.position;
                    targetRotationY = MathF.Atan2(d.Y, d.X) * -57.29578f + 90f;
                }
                else walker.position = line.GetPointOnPathPercent(f);
            })
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                currentCoordinate = target;
                Walk(false);
                pCallback?.Invoke();
            });
    }

    private void LogNoPath() => DebugLog.LogWarning("Move: no path for " + gameObject.name + " from " + currentCoordinate);

    /// <summary>The length of the path through the nodes' positions; 0 for no nodes.</summary>
    public float PathLength(List<Node> pNodes)
    {
        if (pNodes == null) return 0f;
        float sum = 0f;
        for (int i = 1; i < pNodes.Count; i++) sum += Vector3.Distance(pNodes[i - 1].vPosition, pNodes[i].vPosition);
        return sum;
    }

    /// <summary>Whether any tween runs on the character's object; a walk is such a tween.</summary>
    public bool IsWalking() => Tweens.IsTweening(gameObject);

    public void Walk(bool pWalking)
    {
        if (animator == null) return;
        bool cutScene = GameController.HasInstance && GameController.instance.gameState == GAMESTATE.CUTSCENE;
        animator.SetFloat(WalkSpeedFloat, cutScene ? 1f : speed / WalkCycleSpeed);
        animator.SetBool(WalkingBool, pWalking);
    }

    public void SetCharacterToGrid(Coordinate pCoordinate)
    {
        currentCoordinate = pCoordinate;
        var grid = GroundTouchArea.instance;
        if (grid != null) transform.position = grid.GetGridPosition(pCoordinate);
    }

    // ---- heading ----

    public void SetTargetRotation(float pY, bool pDirect)
    {
        targetRotationY = pY;
        if (pDirect && rotateContainer != null) rotateContainer.transform.localRotation = HeadingRotation(pY);
    }

    /// <summary>The turn about the figure's vertical axis (scene up is −z) that makes a figure at rest, which faces
    /// +y, face the heading: 0 is +y, 90 is +x.</summary>
    public static Quaternion HeadingRotation(float pDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, pDegrees * MathUtil.Deg2Rad);

    // The last turn step, by the bits of what it was worked out from: a figure that has come round to its heading
    // steps from the same rotation to the same rotation frame after frame.
    private bool _turnKnown, _turnSettled;
    private Quaternion _turnFrom, _turnTo, _heading;
    private float _turnHeading, _turnRate;

    protected override void Update()
    {
        if (rotateContainer == null) return;
        float t = Clamp01(Time.deltaTime * TurnRate);
        var turn = rotateContainer.transform;
        var from = turn.localRotation;
        if (!_turnKnown || !Same(targetRotationY, _turnHeading) || !Same(t, _turnRate) || !Same(from, _turnFrom))
        {
            if (!_turnKnown || !Same(targetRotationY, _turnHeading)) _heading = HeadingRotation(targetRotationY);
            _turnTo = Quaternion.Lerp(from, _heading, t);
            _turnFrom = from;
            _turnHeading = targetRotationY;
            _turnRate = t;
            _turnKnown = true;
            _turnSettled = Same(_turnTo, from);
        }
        // Come round: the step lands on the rotation it stands at, and writing it would change nothing.
        else if (_turnSettled) return;
        turn.localRotation = _turnTo;
    }

    // As the engine's, spelled out where it is asked every frame for every figure.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Clamp01(float pValue) => pValue < 0 ? 0 : pValue > 1 ? 1 : pValue;

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    // ---- head look ----

    /// <summary>What the head looks at: none hands the head back to its animation; a character is looked at by its
    /// head; any other object by itself.</summary>
    public void FollowLook(GameObject pTarget)
    {
        if (pTarget == null)
        {
            lookAtTarget = null;
            return;
        }
        var other = pTarget.GetComponent<CharacterController>();
        lookAtTarget = other != null && other.headBone != null ? other.headBone : pTarget;
    }

    protected override void LateUpdate()
    {
        if (headBone == null) return;
        var head = headBone.transform;
        // A head given after creation has its rest pose taken at its first look.
        if (IsZero(initialRotation)) initialRotation = head.localRotation;
        if (lookAtTarget == null || lookAtTarget.isDestroyed)
        {
            // Nothing poses the head between frames here, so it is handed back to its rest pose when the look ends.
            if (_headLooking) head.localRotation = initialRotation;
            _headLooking = false;
            return;
        }
        Look(head);
    }

    // Apart from the checks above, which most frames of most figures end at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Look(Transform head)
    {
        var v = lookAtTarget.transform.position - new Vector3(0f, 0f, 1f) - head.position;
        if (!TryLookRotation(v, Vector3.UnitY, out var look)) return;
        var q = look * _lookOffsetRotation.Of(lookOffset) * _lookCorrectionRotation.Of(lookAxisCorrection);
        lerpRotation = IsZero(lerpRotation) ? q : Quaternion.Lerp(lerpRotation, q, Clamp01(Time.deltaTime * LookRate));
        var parent = head.parent;
        var animated = parent == null ? initialRotation : parent.rotation * initialRotation;
        head.rotation = Quaternion.Slerp(animated, lerpRotation, blend);
        _headLooking = true;
    }

    // All four are zero of either sign, asked of the bits at once: every figure asks every frame.
    private static bool IsZero(Quaternion q)
        => ((BitConverter.SingleToInt32Bits(q.X) | BitConverter.SingleToInt32Bits(q.Y) | BitConverter.SingleToInt32Bits(q.Z)
            | BitConverter.SingleToInt32Bits(q.W)) & 0x7FFFFFFF) == 0;

    /// <summary>The rotation that turns +z along the direction and +y towards the up vector; false when the
    /// direction is zero or points straight up or down.</summary>
    public static bool TryLookRotation(Vector3 pForward, Vector3 pUp, out Quaternion pRotation)
    {
        pRotation = Quaternion.Identity;
        if (!LookAxes(pForward, pUp, out var z, out var x)) return false;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        pRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return true;
    }

    /// <summary>Whether <see cref="TryLookRotation"/> finds a rotation for the direction and up vector.</summary>
    public static bool CanLookAlong(Vector3 pForward, Vector3 pUp) => LookAxes(pForward, pUp, out _, out _);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool LookAxes(Vector3 pForward, Vector3 pUp, out Vector3 pZ, out Vector3 pX)
    {
        pZ = pX = default;
        if (pForward.LengthSquared() < 1e-10f) return false;
        pZ = Vector3.Normalize(pForward);
        pX = Vector3.Cross(pUp, pZ);
        return !(pX.LengthSquared() < 1e-10f);
    }

    // ---- animations ----

    /// <summary>Fires the trigger, remembers it for <see cref="StopAnimation"/> and turns to the angle; returns
    /// the clip's length.</summary>
    public float PlayAnimation(string pName, float pAngle, float pValue)
    {
        lastTrigger = pName;
        targetRotationY = pAngle;
        animator?.SetTrigger(pName);
        return GetClipLength(pName);
    }

    public float PlayAnimation(string pName)
    {
        animator?.SetTrigger(pName);
        return GetClipLength(pName);
    }

    public void PlayAnimationBool(string pName, bool pActive, float pValue) => animator?.SetBool(pName, pActive);

    public void StopAnimation()
    {
        if (animator == null) return;
        animator.Interrupt(InterruptTrigger);
        if (!string.IsNullOrEmpty(lastTrigger)) animator.ResetTrigger(lastTrigger);
    }

    /// <summary>The length in seconds of the clip of that exact name; 0 when the figure has none.</summary>
    public float GetClipLength(string pName) => animator == null ? 0f : animator.GetClipLength(pName);
}

/// <summary>The rotation of a set of Euler angles, kept while the angles' bits stay: offsets that are set once and
/// turned into a rotation every frame.</summary>
internal struct KeptRotation
{
    private Vector3 _degrees;
    private Quaternion _rotation;
    private bool _known;

    public Quaternion Of(Vector3 pDegrees)
    {
        if (!_known || !Same(pDegrees.X, _degrees.X) || !Same(pDegrees.Y, _degrees.Y) || !Same(pDegrees.Z, _degrees.Z))
        {
            _rotation = MathUtil.FromEuler(pDegrees);
            _degrees = pDegrees;
            _known = true;
        }
        return _rotation;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
