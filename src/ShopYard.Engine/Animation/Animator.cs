namespace ShopYard.Engine;

/// <summary>A small state machine for a figure: named states with clips, triggers, bools and floats.
/// A trigger whose name is a state plays that state once and returns to the idle state after the clip's
/// length; bools and floats are read by the host's poses (walking, talking). Disabled, it holds still.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    // A figure has a handful of parameters, asked for by the same few name strings every frame: a short list
    // searched by reference first beats hashing the name each time.
    private readonly List<string> _boolNames = new();
    private readonly List<bool> _boolValues = new();
    private readonly List<string> _floatNames = new();
    private readonly List<float> _floatValues = new();
    // The clip last looked up, by the very name string asked with: the pose asks for the current state's clip every
    // frame. Forgotten whenever the clips change.
    private string _lastClipName;
    private bool _lastClipKnown, _lastClipFound;
    private AnimationClip _lastClip;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public string idleState
    {
        get => _idleState;
        set
        {
            _idleState = value;
            _idle = _currentState == value;
        }
    }

    public string currentState
    {
        get => _currentState;
        private set
        {
            _currentState = value;
            _idle = value == _idleState;
        }
    }

    private string _idleState = "Idle", _currentState = "Idle";
    // Whether the two names above are equal, kept with them: the frame asks it of every figure.
    private bool _idle = true;
    /// <summary>Seconds into the current state's clip.</summary>
    public float stateTime { get; private set; }
    public float speed = 1f;

    public IReadOnlyDictionary<string, AnimationClip> clips => _clips;

    /// <summary>Changes whenever the state, a clip, a bool or a float changes (not as the state's time runs), so that
    /// a pose read every frame can keep what it looked up.</summary>
    public int version { get; private set; }

    public void AddClip(AnimationClip pClip)
    {
        _lastClipKnown = false;
        _clips[pClip.name] = pClip;
        version++;
    }

    public void SetClips(IEnumerable<AnimationClip> pClips)
    {
        _lastClipKnown = false;
        _clips.Clear();
        foreach (var c in pClips) _clips[c.name] = c;
        version++;
    }

    public bool HasClip(string pName) => pName != null && _clips.ContainsKey(pName);

    /// <summary>The clip's length, or 0 when the figure has no such clip.</summary>
    public float GetClipLength(string pName) => pName != null && TryGetClip(pName, out var c) ? c.length : 0f;

    private bool TryGetClip(string pName, out AnimationClip pClip)
    {
        if (!_lastClipKnown || !ReferenceEquals(pName, _lastClipName))
        {
            _lastClipFound = _clips.TryGetValue(pName, out _lastClip);
            _lastClipName = pName;
            _lastClipKnown = true;
        }
        pClip = _lastClip;
        return _lastClipFound;
    }

    public void SetTrigger(string pName)
    {
        if (string.IsNullOrEmpty(pName)) return;
        _triggers.Add(pName);
        if (_clips.ContainsKey(pName)) Play(pName);
    }

    public void ResetTrigger(string pName) => _triggers.Remove(pName);
    public bool IsTriggerSet(string pName) => _triggers.Contains(pName);

    public void SetBool(string pName, bool pValue)
    {
        Put(_boolNames, _boolValues, pName, pValue);
        version++;
    }

    private static void Put<T>(List<string> pNames, List<T> pValues, string pName, T pValue)
    {
        int i = Slot(pNames, pName);
        if (i >= 0) pValues[i] = pValue;
        else
        {
            pNames.Add(pName);
            pValues.Add(pValue);
        }
    }

    public bool GetBool(string pName)
    {
        int i = Slot(_boolNames, pName);
        return i >= 0 && _boolValues[i];
    }

    public void SetFloat(string pName, float pValue)
    {
        Put(_floatNames, _floatValues, pName, pValue);
        version++;
    }

    public float GetFloat(string pName)
    {
        int i = Slot(_floatNames, pName);
        return i >= 0 ? _floatValues[i] : 0f;
    }

    /// <summary>Where the parameter of that name sits, or -1. Names compare by their characters, as a key would.</summary>
    private static int Slot(List<string> pNames, string pName)
    {
        ArgumentNullException.ThrowIfNull(pName);
        for (int i = 0; i < pNames.Count; i++)
            if (ReferenceEquals(pNames[i], pName)) return i;
        for (int i = 0; i < pNames.Count; i++)
            if (string.Equals(pNames[i], pName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void Play(string pState)
    {
        currentState = pState;
        stateTime = 0f;
        _triggers.Remove(pState);
        version++;
    }

    /// <summary>Back to the idle state at once.</summary>
    public void Stop() => Play(idleState);

    protected internal override void Update()
    {
        stateTime += Time.deltaTime * speed;
        if (_idle) return;
        if (TryGetClip(currentState, out var clip) && !clip.loop && stateTime >= clip.length)
            Play(idleState);
    }
}
