namespace ShopYard.Engine;

/// <summary>Base of managers that live across scenes: the first survives every load, a later duplicate removes itself.</summary>
public abstract class SingletonPermanent<T> : Component where T : SingletonPermanent<T>
{
    private static T _instance;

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

    public static bool HasInstance => IsLive(_instance) || SceneManager.FindObjectOfType<T>(true) != null;

    private static bool IsLive(T pInstance) => pInstance != null && !pInstance.destroyed && pInstance.gameObject != null && !pInstance.gameObject.destroyed;

    /// <summary>True on the instance that removed itself as a duplicate; its Awake should do nothing.</summary>
    protected bool isDuplicate { get; private set; }

    internal override void OnCreated()
    {
        if (Application.isPlaying) SceneManager.DontDestroyOnLoad(gameObject);
        if (!IsLive(_instance))
        {
            _instance = (T)this;
        }
        else if (_instance != this)
        {
            isDuplicate = true;
            gameObject.Destroy();
        }
    }
}
