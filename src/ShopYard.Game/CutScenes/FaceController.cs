using System.Numerics;
using ShopYard.Engine;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.CutScenes;

/// <summary>A figure's face: eyelids that blink on their own every few seconds and can rest half or fully closed, a
/// mouth that moves while a line is spoken, a smile, and eyes that follow a target. It drives the figure's named
/// blend weights, which the figure's pose reads to shape lids, mouth and smile.</summary>
public class FaceController : Component
{
    public const float BlinkDuration = 0.1f;
    public const float MinBlinkInterval = 3f;
    public const float MaxBlinkInterval = 5f;
    /// <summary>Seconds per character of a spoken line.</summary>
    public const float TalkStep = 0.06f;

    public FaceWeights skinnedMeshRenderer;
    public GameObject eyeLeft;
    public GameObject eyeRight;
    public GameObject followPoint;
    public float blend = 0.5f;
    public Vector3 lookAxisCorrection = Vector3.Zero;
    public Vector3 lookOffset = new(90f, 0f, 0f);
#pragma warning disable IDE1006 // the game's own names
    public int BLINKID = -1;
    public int TALKID = -1;
    public int SMILEID = -1;
#pragma warning restore IDE1006
    public float eyeClosed;
    public Vector3 leftEyeRotationDefault;
    public Vector3 rightEyeRotationDefault;
    public CharacterController characterController;
    /// <summary>The rotation that aims the eyes along their latest look. Nothing turns the eyes by it each frame (the
    /// pupils move by <see cref="eyeShift"/>), so it is worked out from the latest direction they could look along
    /// only when asked for.</summary>
    public Quaternion lerpRotation
    {
        get
        {
            if (_lookPending)
            {
                _lookPending = false;
                if (CharacterController.TryLookRotation(_lookDirection, Vector3.UnitY, out var look))
                    _lerpRotation = look * _lookOffsetRotation.Of(_lookOffsetAt) * _lookCorrectionRotation.Of(_lookCorrectionAt);
            }
            return _lerpRotation;
        }
        set
        {
            _lerpRotation = value;
            _lookPending = false;
        }
    }
    private Quaternion _lerpRotation = Quaternion.Identity;
    private bool _lookPending;
    private Vector3 _lookDirection, _lookOffsetAt, _lookCorrectionAt;
    /// <summary>The eye rotation that EYEDIRECTION stores; nothing applies it.</summary>
    public Vector3 targetEyeRotation;

    /// <summary>Where the pupils look, from −1 to 1 across and up the face; the figure's pose moves the eyes by it.</summary>
    public Vector2 eyeShift { get; private set; }

    /// <summary>Mouth movements started (for tests and the look of a line).</summary>
    public int mouthMoves { get; private set; }

    private Player.KeptRotation _lookOffsetRotation, _lookCorrectionRotation;
    private string _line;
    private int _lineIndex;
    private float _lineClock;
    private Action _lineCallback;
    private bool _speaking;

    // The blink tweens and timers belong to the left eye, the mouth's to an owner of their own, so that cancelling
    // one never touches the other.
    private object BlinkOwner => eyeLeft != null ? eyeLeft : _blinkOwner;
    // Not the figure's own object: that owns its walks, which a new mouth movement must not cancel.
    private object MouthOwner => _mouthOwner;
    private readonly object _blinkOwner = new();
    private readonly object _mouthOwner = new();

    public bool isSpeaking => _speaking;

    /// <summary>Puts a face on a figure made by the figure builder, with its eyes and weights.</summary>
    public static FaceController Attach(GameObject pFigure, GameObject pEyeLeft, GameObject pEyeRight)
    {
        var face = pFigure.GetComponent<FaceController>() ?? pFigure.AddComponent<FaceController>();
        face.skinnedMeshRenderer = pFigure.GetComponent<FaceWeights>();
        face.eyeLeft = pEyeLeft;
        face.eyeRight = pEyeRight;
        face.LookUpShapes();
        return face;
    }

    protected override void Awake()
    {
        characterController = GetComponent<CharacterController>();
        if (skinnedMeshRenderer == null) skinnedMeshRenderer = GetComponent<FaceWeights>();
        leftEyeRotationDefault = lookAxisCorrection;
        rightEyeRotationDefault = lookAxisCorrection;
        LookUpShapes();
    }

    private void LookUpShapes()
    {
        BLINKID = GetID(FaceWeights.BLINK);
        TALKID = GetID(FaceWeights.TALKNEW);
        SMILEID = GetID(FaceWeights.HAPPY);
    }

    protected override void Start()
    {
        Blink();
        if (followPoint != null && eyeLeft != null && eyeRight != null) SetEyes();
        else SetEyeDirectionTarget(null, 0f);
    }

    /// <summary>A pooled figure handed out again starts its blinking anew.</summary>
    protected override void OnEnable()
    {
        if (BLINKID >= 0 && !BlinkScheduled) ScheduleBlink();
    }

    protected override void OnDisable()
    {
        Tweens.Cancel(BlinkOwner);
        Tweens.Cancel(MouthOwner);
        _speaking = false;
        _lineCallback = null;
        SetWeight(TALKID, 0f);
    }

    public int GetID(string pName) => skinnedMeshRenderer == null ? -1 : skinnedMeshRenderer.GetBlendShapeIndex(pName);

    private void SetWeight(int pIndex, float pWeight)
    {
        if (pIndex >= 0) skinnedMeshRenderer?.SetBlendShapeWeight(pIndex, pWeight);
    }

    private float Weight(int pIndex) => pIndex >= 0 && skinnedMeshRenderer != null ? skinnedMeshRenderer.GetBlendShapeWeight(pIndex) : 0f;

    // ---- eyelids ----

    public void Blink()
    {
        if (BLINKID < 0) return;
        var owner = BlinkOwner;
        Tweens.Cancel(owner);
        float rest = eyeClosed * 100f;
        // Every figure blinks every few seconds: its tweens are recycled and its callbacks made once, so that
        // blinking leaves no garbage. A reopening still pending on another owner keeps the values it was made with.
        if (_reopenOwner == null || ReferenceEquals(_reopenOwner, owner))
        {
            _setBlinkWeight ??= v => SetWeight(BLINKID, v);
            _reopen ??= () => Tweens.RecycledValue(_reopenOwner, _reopenRest, _reopenRest, BlinkDuration, _setBlinkWeight);
            _reopenOwner = owner;
            _reopenRest = rest;
            Tweens.RecycledValue(owner, rest, 100f, BlinkDuration, _setBlinkWeight);
            Tweens.RecycledDelayedCall(owner, BlinkDuration, _reopen);
        }
        else BlinkOnce(owner, rest);
        ScheduleBlink();
    }

    private void BlinkOnce(object pOwner, float pRest)
    {
        Tweens.Value(pOwner, pRest, 100f, BlinkDuration, v => SetWeight(BLINKID, v));
        Tweens.DelayedCall(pOwner, BlinkDuration, () => Tweens.Value(pOwner, pRest, pRest, BlinkDuration, v => SetWeight(BLINKID, v)));
    }

    private Tween _nextBlink;
    private int _nextBlinkId;
    private Action _blink, _reopen;
    private Action<float> _setBlinkWeight;
    private object _reopenOwner;
    private float _reopenRest;

    private void ScheduleBlink()
    {
        _nextBlink = Tweens.RecycledDelayedCall(BlinkOwner, GameRandom.Range(MinBlinkInterval, MaxBlinkInterval), _blink ??= Blink);
        _nextBlinkId = _nextBlink.uniqueId;
    }

    /// <summary>Whether the next blink is still to come; its tween is recycled once it has run.</summary>
    private bool BlinkScheduled
    {
        // Asked by every face every frame.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _nextBlink != null && _nextBlink.isAlive && _nextBlink.uniqueId == _nextBlinkId;
    }

    public void SetEyeOpen(float pValue, float pDelay)
    {
        Tweens.DelayedCall(this, pDelay, () =>
        {
            eyeClosed = Math.Clamp(pValue, 0f, 1f);
            Blink();
        });
    }

    // ---- smile ----

    public void Smile(float pValue, float pDelay)
    {
        if (SMILEID < 0) return;
        Tweens.DelayedCall(this, pDelay, () => Tweens.Value(this, Weight(SMILEID), pValue * 100f, 0.1f, v => SetWeight(SMILEID, v)));
    }

    // ---- mouth ----

    /// <summary>One mouth movement, open and closed again.</summary>
    public void Talk(Action pCallback)
    {
        if (TALKID < 0) return;
        var owner = MouthOwner;
        Tweens.Cancel(owner);
        mouthMoves++;
        float to = GameRandom.Range(50f, 100f);
        float half = GameRandom.Range(0.2f, 0.4f) * 0.5f;
        Tweens.Value(owner, 0f, to, half, v => SetWeight(TALKID, v));
        Tweens.DelayedCall(owner, half, () =>
            Tweens.Value(owner, to, 0f, half, v => SetWeight(TALKID, v)).OnComplete(() => pCallback?.Invoke()));
    }

    /// <summary>Speaks a line: the mouth opens at its first character, at the start of every further word and once at
    /// its end, a character per 0.06 s; then the figure's gesture stops and the callback comes.</summary>
    public void Talk(string pText, Action pCallback)
    {
        _line = pText ?? "";
        _lineIndex = 0;
        _lineClock = 0f;
        _lineCallback = pCallback;
        _speaking = true;
        SpeakDue();
    }

    protected override void Update()
    {
        // Skipping a cut scene stops every tween at once, the pending blink included: the face must not freeze.
        if (BLINKID >= 0 && !BlinkScheduled) ScheduleBlink();
        if (_speaking)
        {
            _lineClock += Time.deltaTime;
            while (_speaking && _lineClock >= TalkStep)
            {
                _lineClock -= TalkStep;
                SpeakDue();
            }
        }
        if (eyeLeft != null && eyeRight != null && followPoint != null) SetEyes();
    }

    private void SpeakDue()
    {
        int n = _line.Length;
        int i = _lineIndex;
        if (i > n)
        {
            _speaking = false;
            characterController?.StopAnimation();
            var callback = _lineCallback;
            _lineCallback = null;
            callback?.Invoke();
            return;
        }
        if (n > 0 && ((i < n - 1 && _line[i] == ' ') || i == 0 || i == n)) Talk((Action)null);
        _lineIndex++;
    }

    // ---- eyes ----

    public void SetEyeDirectionTarget(GameObject pTarget, float pDelay)
    {
        if (pTarget == null)
        {
            followPoint = null;
            eyeShift = Vector2.Zero;
            if (eyeLeft != null) eyeLeft.transform.localEulerAngles = leftEyeRotationDefault;
            if (eyeRight != null) eyeRight.transform.localEulerAngles = rightEyeRotationDefault;
            return;
        }
        var otherFace = pTarget.GetComponent<CharacterController>() != null ? pTarget.GetComponent<FaceController>() : null;
        followPoint = otherFace != null && otherFace.eyeLeft != null ? otherFace.eyeLeft : pTarget;
    }

    public void SetEyeDirection(float pX, float pY, float pDelay)
    {
        followPoint = null;
        targetEyeRotation = new Vector3(pY, pX, 0f);
    }

    /// <summary>Aims the eyes at the follow point, <see cref="blend"/> of the way from the head's own direction.</summary>
    public void SetEyes()
    {
        if (eyeLeft == null || eyeRight == null || followPoint == null) return;
        var d = followPoint.transform.position - eyeLeft.transform.position;
        if (CharacterController.CanLookAlong(d, Vector3.UnitY))
        {
            _lookDirection = d;
            _lookOffsetAt = lookOffset;
            _lookCorrectionAt = lookAxisCorrection;
            _lookPending = true;
        }
        var head = characterController?.headBone != null ? characterController.headBone.transform.rotation : transform.rotation;
        // The figure's eyes are dark dots on the head, which turning would not show: the pose moves them by eyeShift.
        eyeShift = PupilShift(d, head);
    }

    /// <summary>The look direction in the head's own frame, as a shift of the pupils across and up the face.</summary>
    private Vector2 PupilShift(Vector3 pDirection, Quaternion pHead)
    {
        if (pDirection.LengthSquared() < 1e-6f) return Vector2.Zero;
        var local = Vector3.Transform(Vector3.Normalize(pDirection), Quaternion.Inverse(pHead));
        return new Vector2(Math.Clamp(local.X, -1f, 1f), Math.Clamp(local.Y, -1f, 1f)) * blend * 2f;
    }
}
