namespace ShopYard.Engine;

/// <summary>Base of managers that exist once per scene.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The registered instance; else the first object of this type in the scene (also inactive), which then
    /// registers; else an error line naming the type, and null.</summary>
    public static T instance => SingletonLookup<T>.Find(true, false);

    /// <summary>Whether the scene has one, without the error line (a found one registers).</summary>
    public static bool HasInstance => SingletonLookup<T>.Find(false, false) != null;

    /// <summary>The instance, or null without the error line: one look-up where asking <see cref="HasInstance"/> and
    /// then <see cref="instance"/> takes two.</summary>
    public static T instanceIfAny => SingletonLookup<T>.Find(false, false);

    internal override void OnCreated()
    {
        if (!SingletonLookup<T>.IsLive(SingletonLookup<T>.registered)) SingletonLookup<T>.Register((T)this);
    }
}
