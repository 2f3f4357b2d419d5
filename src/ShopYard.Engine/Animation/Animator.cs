namespace ShopYard.Engine;

/// <summary>A small state machine for a figure: named states with clips, triggers, bools and floats.
/// A trigger whose name is a state plays that state once and returns to the idle state after the clip's
/// length; bools and floats are read by the host's poses (walking, talking). Disabled, it holds still.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public string idleState = "Idle";
    public string currentState { get; private set; } = "Idle";
    /// <summary>Seconds into the current state's clip.</summary>
    public float stateTime { get; private set; }
    public float speed = 1f;

    public IReadOnlyDictionary<string, AnimationClip> clips => _clips;

    public void AddClip(AnimationClip pClip) => _clips[pClip.name] = pClip;

    public void SetClips(IEnumerable<AnimationClip> pClips)
    {
        _clips.Clear();
        foreach (var c in pClips) _clips[c.name] = c;
    }

    public bool HasClip(string pName) => pName != null && _clips.ContainsKey(pName);

    /// <summary>The clip's length, or 0 when the figure has no such clip.</summary>
    public float GetClipLength(string pName) => pName != null && _clips.TryGetValue(pName, out var c) ? c.length : 0f;

    public void SetTrigger(string pName)
    {
        if (string.IsNullOrEmpty(pName)) return;
        _triggers.Add(pName);
        if (_clips.ContainsKey(pName)) Play(pName);
    }

    public void ResetTrigger(string pName) => _triggers.Remove(pName);
    public bool IsTriggerSet(string pName) => _triggers.Contains(pName);

    public void SetBool(string pName, bool pValue) => _bools[pName] = pValue;
    public bool GetBool(string pName) => _bools.TryGetValue(pName, out var v) && v;
    public void SetFloat(string pName, float pValue) => _floats[pName] = pValue;
    public float GetFloat(string pName) => _floats.TryGetValue(pName, out var v) ? v : 0f;

    public void Play(string pState)
    {
        currentState = pState;
        stateTime = 0f;
        _triggers.Remove(pState);
    }

    /// <summary>Back to the idle state at once.</summary>
    public void Stop() => Play(idleState);

    protected internal override void Update()
    {
        stateTime += Time.deltaTime * speed;
        if (currentState == idleState) return;
        if (_clips.TryGetValue(currentState, out var clip) && !clip.loop && stateTime >= clip.length)
            Play(idleState);
    }
}
