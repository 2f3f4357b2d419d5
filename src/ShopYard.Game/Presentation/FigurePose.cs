using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>Poses a figure's parts each frame from its animator and face weights: the idle bob, the walk cycle
/// at "walkSpeed", the work and gesture clips, and the face from its weights (lids, mouth, smile) and its
/// controller's look. Pure looks: it moves
/// only the parts, never the figure, and holds still while the animator is disabled (the game is paused).</summary>
public class FigurePose : Component
{
    private FigurePart _body, _head, _eyeL, _eyeR, _mouth, _handL, _handR, _footL, _footR;
    private Animator _animator;
    private FaceWeights _face;
    private float _time;
    private float _walkPhase;
    private FaceController _faceController;
    private readonly Random _random = new(11);

    private enum Gesture { None, Taking, Nono, Talk1, Talk2, Talk3, Talk4, Sad, Clap, Cheer, Jump }

    // What the animator said when its version was last read: its dictionaries are asked only when it changes.
    private int _readVersion = -1;
    private Gesture _gesture;
    private float _clip = 1f;
    private bool _walking;
    private float _walkSpeed = 1f;
    private int _blinkIndex = -1, _talkIndex = -1, _happyIndex = -1;

    /// <summary>A part's own write count and rest version just after it was posed: while both stand, the part holds
    /// what was written, and the same inputs would write it the same values again.</summary>
    private struct Stamp
    {
        public int writes, rest;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public static Stamp Of(FigurePart pPart) => pPart == null ? default : new Stamp { writes = pPart.transform.localVersion, rest = pPart.restVersion };

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public readonly bool Holds(FigurePart pPart) => pPart == null || (pPart.transform.localVersion == writes && pPart.restVersion == rest);
    }

    // A figure standing idle holds its hands and feet at rest; its face changes only while it blinks, talks, smiles
    // or looks about. Posed from the same inputs, nobody else having written them, they are left as they are.
    private bool _limbsAtRest;
    private Stamp _handLStamp, _handRStamp, _footLStamp, _footRStamp;
    private bool _faceKnown;
    private int _faceVersion;
    private float _faceBlink, _faceTalk, _faceHappy;
    private Vector2 _faceLook;
    private Stamp _eyeLStamp, _eyeRStamp, _mouthStamp;

    protected override void Awake()
    {
        _animator = gameObject.GetComponent<Animator>();
        _face = gameObject.GetComponent<FaceWeights>();
        _faceController = gameObject.GetComponent<FaceController>();
        _body = FigurePart.Find(gameObject, FigureBuilder.Body);
        _head = FigurePart.Find(gameObject, FigureBuilder.Head);
        _eyeL = FigurePart.Find(gameObject, FigureBuilder.EyeL);
        _eyeR = FigurePart.Find(gameObject, FigureBuilder.EyeR);
        _mouth = FigurePart.Find(gameObject, FigureBuilder.Mouth);
        _handL = FigurePart.Find(gameObject, FigureBuilder.HandL);
        _handR = FigurePart.Find(gameObject, FigureBuilder.HandR);
        _footL = FigurePart.Find(gameObject, FigureBuilder.FootL);
        _footR = FigurePart.Find(gameObject, FigureBuilder.FootR);
        _time = (float)_random.NextDouble() * 3f;
    }

    protected override void Update()
    {
        if (_animator != null && !_animator.enabled) return;
        float dt = Time.deltaTime;
        _time += dt;
        if (_animator != null) ReadAnimator();
        else
        {
            _gesture = Gesture.None;
            _clip = Math.Max(0.05f, 1f);
            _walking = false;
            _walkSpeed = 1f;
        }
        float h = _body != null ? _body.restPosition.Y : 0.7f;
        bool walking = _walking;
        // A walk sets its own squash; standing, the idle bob's is the one read.
        float squash = walking ? 0f : 0.03f * MathF.Sin(_time * MathF.Tau / 1.7f);
        if (walking || _gesture != Gesture.None) PoseMoving(dt, h, squash);
        else PoseStill(h, squash);
        PoseFace();
    }

    /// <summary>Standing without a gesture, as figures do most of the time: the general pose below with every limb,
    /// walk and gesture offset at zero, worked out in the same steps.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void PoseStill(float h, float squash)
    {
        _walkPhase = 0f;
        Vector3 body = Vector3.Zero, head = new(0, squash * h, 0), limb = Vector3.Zero;
        Place(_body, body, new Vector3(1f - squash * 0.5f, 1f + squash, 1f - squash * 0.5f));
        if (_head != null) _head.transform.SetLocalPositionAndRotation(_head.restPosition + head + body * 0.6f, UnturnedHead());
        if (!_limbsAtRest || !_handLStamp.Holds(_handL) || !_handRStamp.Holds(_handR) || !_footLStamp.Holds(_footL) || !_footRStamp.Holds(_footR))
            PlaceLimbs(limb, limb, limb, limb, body, true);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void PlaceLimbs(Vector3 handL, Vector3 handR, Vector3 footL, Vector3 footR, Vector3 body, bool pAtRest)
    {
        Place(_handL, handL + body * 0.8f, Vector3.One);
        Place(_handR, handR + body * 0.8f, Vector3.One);
        Place(_footL, footL, Vector3.One);
        Place(_footR, footR, Vector3.One);
        _handLStamp = Stamp.Of(_handL);
        _handRStamp = Stamp.Of(_handR);
        _footLStamp = Stamp.Of(_footL);
        _footRStamp = Stamp.Of(_footR);
        _limbsAtRest = pAtRest;
    }

    private void PoseMoving(float dt, float h, float squash)
    {
        var gesture = _gesture;
        float stateTime = _animator?.stateTime ?? 0f;
        float clip = _clip;
        float u = Math.Clamp(stateTime / clip, 0f, 1f);
        bool walking = _walking;
        float walkSpeed = _walkSpeed;

        Vector3 body = Vector3.Zero, head = Vector3.Zero, handL = Vector3.Zero, handR = Vector3.Zero, footL = Vector3.Zero, footR = Vector3.Zero;
        Quaternion headTurn = Quaternion.Identity;
        bool headTurned = false;

        if (walking)
        {
            _walkPhase += dt * MathF.Tau * 2.2f * Math.Max(0.3f, walkSpeed);
            float s = MathF.Sin(_walkPhase);
            footL = new Vector3(0, 0.12f * h * MathF.Max(0, s), 0.2f * h * s);
            footR = new Vector3(0, 0.12f * h * MathF.Max(0, -s), -0.2f * h * s);
            handL = new Vector3(0, 0, -0.18f * h * s);
            handR = new Vector3(0, 0, 0.18f * h * s);
            body = new Vector3(0, 0.06f * h * MathF.Abs(s), 0);
            head = body;
            squash = 0.02f * MathF.Cos(_walkPhase * 2f);
        }
        else
        {
            _walkPhase = 0f;
            head = new Vector3(0, squash * h, 0);
        }

        // Only the gestures read the arc.
        float arc = gesture == Gesture.None ? 0f : MathF.Sin(MathF.PI * u);
        switch (gesture)
        {
            case Gesture.Taking:
                handL += new Vector3(0.1f * h, 0.3f * h * arc, 0.4f * h * arc);
                handR += new Vector3(-0.1f * h, 0.3f * h * arc, 0.4f * h * arc);
                body += new Vector3(0, 0, 0.06f * h * arc);
                break;
            case Gesture.Nono:
                headTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f * arc * MathF.Sin(u * MathF.Tau * 3f));
                headTurned = true;
                handL += new Vector3(-0.15f * h * arc, 0.15f * h * arc, 0);
                handR += new Vector3(0.15f * h * arc, 0.15f * h * arc, 0);
                break;
            case Gesture.Talk1:
            case Gesture.Talk2:
            case Gesture.Talk3:
            case Gesture.Talk4:
            {
                float beat = MathF.Sin(stateTime * MathF.Tau * (gesture == Gesture.Talk2 ? 2.6f : gesture == Gesture.Talk3 ? 1.6f : 2f));
                handR += new Vector3(0.05f * h, (0.25f + 0.12f * beat) * h * arc, 0.15f * h * arc);
                if (gesture == Gesture.Talk3 || gesture == Gesture.Talk4) handL += new Vector3(-0.05f * h, (0.25f - 0.12f * beat) * h * arc, 0.15f * h * arc);
                headTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f * beat * arc);
                headTurned = true;
                break;
            }
            case Gesture.Sad:
                headTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * arc);
                headTurned = true;
                body += new Vector3(0, -0.05f * h * arc, 0);
                squash -= 0.05f * arc;
                break;
            case Gesture.Clap:
            {
                float clap = MathF.Abs(MathF.Sin(stateTime * MathF.Tau * 2.5f));
                handL += new Vector3(0.45f * h * clap * arc, 0.35f * h * arc, 0.25f * h * arc);
                handR += new Vector3(-0.45f * h * clap * arc, 0.35f * h * arc, 0.25f * h * arc);
                break;
            }
            case Gesture.Cheer:
                handL += new Vector3(-0.1f * h * arc, 0.9f * h * arc, 0);
                handR += new Vector3(0.1f * h * arc, 0.9f * h * arc, 0);
                body += new Vector3(0, 0.08f * h * arc, 0);
                break;
            case Gesture.Jump:
            {
                float hop = MathF.Abs(MathF.Sin(u * MathF.PI * 2f));
                body += new Vector3(0, 0.5f * h * hop, 0);
                handL += new Vector3(0, 0.5f * h * hop, 0);
                handR += new Vector3(0, 0.5f * h * hop, 0);
                footL += new Vector3(0, 0.5f * h * hop, 0);
                footR += new Vector3(0, 0.5f * h * hop, 0);
                break;
            }
        }

        Place(_body, body, new Vector3(1f - squash * 0.5f, 1f + squash, 1f - squash * 0.5f));
        if (_head != null)
        {
            _head.transform.SetLocalPositionAndRotation(_head.restPosition + head + body * 0.6f,
                headTurned ? Quaternion.Concatenate(_head.restRotation, headTurn) : UnturnedHead());
        }
        // Not walking and no gesture: every limb's offset is zero.
        bool limbsAtRest = !walking && gesture == Gesture.None;
        if (!limbsAtRest || !_limbsAtRest || !_handLStamp.Holds(_handL) || !_handRStamp.Holds(_handR)
            || !_footLStamp.Holds(_footL) || !_footRStamp.Holds(_footR))
            PlaceLimbs(handL, handR, footL, footR, body, limbsAtRest);
    }

    // The head's rest turned by no turn at all, as the head is posed most of the time: worked out as ever, once per
    // rest pose.
    private Quaternion _unturnedHead;
    private FigurePart _unturnedHeadOf;
    private int _unturnedHeadRest;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Quaternion UnturnedHead()
    {
        if (!ReferenceEquals(_unturnedHeadOf, _head) || _unturnedHeadRest != _head.restVersion) KeepUnturnedHead();
        return _unturnedHead;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void KeepUnturnedHead()
    {
        _unturnedHead = Quaternion.Concatenate(_head.restRotation, Quaternion.Identity);
        _unturnedHeadOf = _head;
        _unturnedHeadRest = _head.restVersion;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void ReadAnimator()
    {
        int version = _animator.version;
        if (version != _readVersion) ReadAnimator(version);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ReadAnimator(int version)
    {
        _readVersion = version;
        string state = _animator.currentState;
        _gesture = GestureOf(state);
        _clip = Math.Max(0.05f, _animator.GetClipLength(state));
        _walking = _animator.GetBool(CharacterController.WalkingBool);
        _walkSpeed = _animator.GetFloat(CharacterController.WalkSpeedFloat);
    }

    private static Gesture GestureOf(string pState) => pState switch
    {
        "Taking" => Gesture.Taking,
        "Nono" => Gesture.Nono,
        "Talk1" => Gesture.Talk1,
        "Talk2" => Gesture.Talk2,
        "Talk3" => Gesture.Talk3,
        "Talk4" => Gesture.Talk4,
        "Sad" => Gesture.Sad,
        "Clap" => Gesture.Clap,
        "Cheer" => Gesture.Cheer,
        "Jump" => Gesture.Jump,
        _ => Gesture.None,
    };

    /// <summary>The weight of the face's shape of that name, its index kept while the shape stays where it was
    /// (a face's names are unique, so the name at the kept index is the one searched for).</summary>
    private float Weight(ref int pIndex, string pName)
    {
        int i = pIndex;
        if (i < 0 || !string.Equals(_face.GetBlendShapeName(i), pName)) pIndex = i = _face.GetBlendShapeIndex(pName);
        return _face.GetBlendShapeWeight(i);
    }

    // In line in the frame's pose: every figure asks every frame, and most find their face as it was.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void PoseFace()
    {
        if (_face == null) return;
        // Names and weights as they were: the weights read would be the same.
        int faceVersion = _face.version;
        var look = _faceController != null ? _faceController.eyeShift : Vector2.Zero;
        if (_faceKnown && faceVersion == _faceVersion && Same(look.X, _faceLook.X) && Same(look.Y, _faceLook.Y)
            && _eyeLStamp.Holds(_eyeL) && _eyeRStamp.Holds(_eyeR) && _mouthStamp.Holds(_mouth)) return;
        PoseFace(faceVersion, look);
    }

    // Apart from the check above, which most frames end at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PoseFace(int faceVersion, Vector2 look)
    {
        bool weightsKept = _faceKnown && faceVersion == _faceVersion;
        bool lookKept = _faceKnown && Same(look.X, _faceLook.X) && Same(look.Y, _faceLook.Y);
        float blinkWeight, talkWeight, happyWeight;
        if (weightsKept)
        {
            // Only the look moved (the eyes follow someone): the weights are the ones kept.
            blinkWeight = _faceBlink;
            talkWeight = _faceTalk;
            happyWeight = _faceHappy;
        }
        else
        {
            blinkWeight = Weight(ref _blinkIndex, FaceWeights.BLINK);
            talkWeight = Weight(ref _talkIndex, FaceWeights.TALKNEW);
            happyWeight = Weight(ref _happyIndex, FaceWeights.HAPPY);
            if (_faceKnown && Same(blinkWeight, _faceBlink) && Same(talkWeight, _faceTalk) && Same(happyWeight, _faceHappy)
                && lookKept && _eyeLStamp.Holds(_eyeL) && _eyeRStamp.Holds(_eyeR) && _mouthStamp.Holds(_mouth))
            {
                _faceVersion = faceVersion;
                return;
            }
        }
        float blink = blinkWeight / 100f;
        var eyeScale = new Vector3(1f, 1f - 0.9f * blink, 1f);
        float reach = _eyeL != null ? _eyeL.restScale.X * 0.35f : 0f;
        var eyeOffset = new Vector3(look.X * reach, look.Y * reach * 0.6f, 0f);
        Place(_eyeL, eyeOffset, eyeScale);
        Place(_eyeR, eyeOffset, eyeScale);
        // A mouth posed from the same weights, nobody else having written it, would be given the values it holds.
        if (!(_faceKnown && Same(talkWeight, _faceTalk) && Same(happyWeight, _faceHappy) && _mouthStamp.Holds(_mouth)))
        {
            float talk = talkWeight / 100f;
            float happy = happyWeight / 100f;
            Place(_mouth, new Vector3(0, -0.02f * talk, 0), new Vector3(1f + 0.35f * happy - 0.2f * talk, 1f + 3.5f * talk + 0.6f * happy, 1f));
            _mouthStamp = Stamp.Of(_mouth);
        }
        _faceKnown = true;
        _faceVersion = faceVersion;
        _faceBlink = blinkWeight;
        _faceTalk = talkWeight;
        _faceHappy = happyWeight;
        _faceLook = look;
        _eyeLStamp = Stamp.Of(_eyeL);
        _eyeRStamp = Stamp.Of(_eyeR);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static void Place(FigurePart pPart, Vector3 pOffset, Vector3 pScale)
    {
        if (pPart == null) return;
        pPart.transform.SetLocalPositionAndScale(pPart.restPosition + pOffset, pPart.restScale * pScale);
    }
}
