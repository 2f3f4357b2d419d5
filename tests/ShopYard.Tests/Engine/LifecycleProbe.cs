/*
 * Records the callbacks a component receives, so tests can assert their order. The journal entry
 * is written before the hook runs, which means a callback whose hook throws still shows up.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Writes every lifecycle call as "object:Callback" into a shared journal, and runs optional hooks.</summary>
public class LifecycleProbe : Component
{
    private readonly List<string> _journal;

    public Action<LifecycleProbe> onAwake, onEnable, onStart, onUpdate, onLateUpdate, onDisable, onDestroy;

    public LifecycleProbe(List<string> pJournal) { _journal = pJournal; }

    public int updates { get; private set; }

    /// <summary>
    /// A null journal is accepted and simply records nothing.
    /// </summary>
    private void Write(string pCallback) => _journal?.Add(gameObject.name + ":" + pCallback);

    protected override void Awake() { Write("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() { Write("OnEnable"); onEnable?.Invoke(this); }
    protected override void Start() { Write("Start"); onStart?.Invoke(this); }
    /// <summary>
    /// The counter rises before the hook, so an Update that throws is counted too.
    /// </summary>
    protected override void Update() { updates++; Write("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() { Write("LateUpdate"); onLateUpdate?.Invoke(this); }
    protected override void OnDisable() { Write("OnDisable"); onDisable?.Invoke(this); }
    protected override void OnDestroy() { Write("OnDestroy"); onDestroy?.Invoke(this); }
}
