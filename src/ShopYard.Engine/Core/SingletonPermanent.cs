namespace ShopYard.Engine;

/// <summary>Base of managers that live across scenes: the first survives every load, a later duplicate removes
/// its own object and never runs (no Awake, OnEnable, Start, updates or OnDestroy), so it cannot disturb the first.</summary>
public abstract class SingletonPermanent<T> : Component where T : SingletonPermanent<T>
{
    /// <summary>The registered instance; else one found among the loaded objects, which then registers; else an
    /// error line naming the type, and null.</summary>
    public static T instance => SingletonLookup<T>.Find(true, true);

    public static bool HasInstance => SingletonLookup<T>.Find(false, true) != null;

    /// <summary>True on the instance that removed itself as a duplicate.</summary>
    protected bool isDuplicate { get; private set; }

    internal override void OnCreated()
    {
        var registered = SingletonLookup<T>.registered;
        if (SingletonLookup<T>.IsLive(registered) && registered != this)
        {
            isDuplicate = true;
            suppressed = gone = true;
            gameObject.Destroy();
            return;
        }
        SingletonLookup<T>.Register((T)this);
        // Only the survivor moves: a duplicate must not drag its scene's objects into the permanent scene.
        if (Application.isPlaying) SceneManager.DontDestroyOnLoad(gameObject);
    }
}
