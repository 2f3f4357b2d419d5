namespace ShopYard.Engine;

/// <summary>Base of managers that exist once per scene.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T _instance;

    /// <summary>The registered instance; else the first object of this type in the scene (also inactive), which then
    /// registers; else an error line naming the type, and null.</summary>
    public static T instance
    {
        get
        {
            if (IsLive(_instance)) return _instance;
            _instance = SceneManager.FindObjectOfType<T>(true);
            if (_instance == null) DebugLog.LogError("Singleton: no instance of " + typeof(T).Name + " found in the scene.");
            return _instance;
        }
    }

    /// <summary>Whether the scene has one, without the error line (a found one registers).</summary>
    public static bool HasInstance
    {
        get
        {
            if (IsLive(_instance)) return true;
            _instance = SceneManager.FindObjectOfType<T>(true);
            return _instance != null;
        }
    }

    private static bool IsLive(T pInstance) => pInstance != null && !pInstance.destroyed && pInstance.gameObject != null && !pInstance.gameObject.destroyed;

    internal override void OnCreated()
    {
        if (!IsLive(_instance)) _instance = (T)this;
    }

    internal static void ClearInstance() => _instance = null;
}
