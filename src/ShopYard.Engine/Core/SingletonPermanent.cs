namespace ShopYard.Engine;

/// <summary>Base of managers that live across scenes: the first survives every load, a later duplicate removes
/// its own object and never runs (no Awake, OnEnable, Start, updates or OnDestroy), so it cannot disturb the first.</summary>
public abstract class SingletonPermanent<T> : Component where T : SingletonPermanent<T>
{
    private static T _instance;

    /// <summary>The registered instance; else one found among the loaded objects, which then registers; else an
    /// error line naming the type, and null.</summary>
    public static T instance
    {
        get
        {
            if (IsLive(_instance)) return _instance;
            _instance = SceneManager.FindObjectOfType<T>(true);
            if (_instance == null) DebugLog.LogError("SingletonPermanent: no instance of " + typeof(T).Name + " found.");
            return _instance;
        }
    }

    public static bool HasInstance
    {
        get
        {
            if (IsLive(_instance)) return true;
            _instance = SceneManager.FindObjectOfType<T>(true);
            return _instance != null;
        }
    }

    private static bool IsLive(T pInstance) => pInstance != null && !pInstance.destroyed && !pInstance.suppressed
        && pInstance.gameObject != null && !pInstance.gameObject.destroyed;

    /// <summary>True on the instance that removed itself as a duplicate.</summary>
    protected bool isDuplicate { get; private set; }

    internal override void OnCreated()
    {
        if (IsLive(_instance) && _instance != this)
        {
            isDuplicate = true;
            suppressed = true;
            gameObject.Destroy();
            return;
        }
        _instance = (T)this;
        // Only the survivor moves: a duplicate must not drag its scene's objects into the permanent scene.
        if (Application.isPlaying) SceneManager.DontDestroyOnLoad(gameObject);
    }
}
