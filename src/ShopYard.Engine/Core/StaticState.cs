#nullable enable
namespace ShopYard.Engine;

/// <summary>The one reset of every mutable static of the engine and the game. A class that keeps state in a static
/// field or event registers its reset here (the engine's below, the game's in its GameStatics), so that a test, a
/// fresh autoplay run or a benchmark starts from the state a new process has. A test fails when a mutable static
/// appears whose class is not registered and that is not a declared constant table or cache.</summary>
public static class StaticState
{
    private static readonly List<Type> _owners = new();
    private static readonly List<Action> _resets = new();
    private static readonly List<Action> _singletonLookups = new();

    static StaticState()
    {
        // SceneManager first: destroying the scenes still needs tweens, routines and the pool to be there.
        Register(typeof(SceneManager), SceneManager.Reset);
        Register(typeof(Tweens), Tweens.Reset);
        Register(typeof(Routines), Routines.Reset);
        Register(typeof(Pool), Pool.Reset);
        // Each lookup hands its reset over again at its next first write, as in a new process.
        Register(typeof(SingletonLookup<>), () =>
        {
            foreach (var clear in _singletonLookups) clear();
            _singletonLookups.Clear();
        });
        Register(typeof(GameLoop), GameLoop.ResetStatics);
        Register(typeof(GameObject), GameObject.ResetStatics);
        Register(typeof(Time), Time.Reset);
        Register(typeof(Input), Input.Reset);
        Register(typeof(Application), Application.Reset);
        Register(typeof(Platform), Platform.UseDefaults);
        Register(typeof(Resources), Resources.ResetStatics);
        Register(typeof(DebugLog), DebugLog.Reset);
        Register(typeof(SaveStatus), SaveStatus.Reset);
        Register(typeof(GameRandom), GameRandom.ResetStatics);
        Register(typeof(Camera), Camera.ResetStatics);
        Register(typeof(Collider2D), Collider2D.ResetStatics);
        Register(typeof(Physics2D), Physics2D.ResetStatics);
        Register(typeof(UiEventSystem), UiEventSystem.ResetAll);
        Register(typeof(UiCanvas), UiCanvas.ResetRegistry);
        Register(typeof(UiRaycast), UiRaycast.ResetStatics);
        Register(typeof(UiButton), UiButton.ResetStatics);
        Register(typeof(UiText), UiText.ResetStatics);
        Register(typeof(UiRect), UiRect.ResetStatics);
        Register(typeof(CanvasGroup), CanvasGroup.ResetStatics);
    }

    /// <summary>The classes whose statics reset here (generic ones by their definition).</summary>
    public static IReadOnlyList<Type> owners => _owners;

    /// <summary>Adds a class's reset; a class registers once (a second call is ignored).</summary>
    public static void Register(Type pOwner, Action pReset)
    {
        ArgumentNullException.ThrowIfNull(pOwner);
        ArgumentNullException.ThrowIfNull(pReset);
        if (_owners.Contains(pOwner)) return;
        _owners.Add(pOwner);
        _resets.Add(pReset);
    }

    /// <summary>Runs every registered reset, in the order registered.</summary>
    public static void ResetAll()
    {
        for (int i = 0; i < _resets.Count; i++) _resets[i]();
    }

    internal static void RegisterSingletonLookup(Action pClear) => _singletonLookups.Add(pClear);
}
