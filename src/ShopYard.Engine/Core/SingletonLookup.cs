#nullable enable
namespace ShopYard.Engine;

/// <summary>The registered instance of one manager type, and how both kinds of singleton find it: the registered
/// one while it lives, else the first loaded object of the type (also inactive), which then registers.</summary>
internal static class SingletonLookup<T> where T : Component
{
    // Written only through Register. No static constructor: the instance is asked for many times a frame, and a type
    // with one makes every read check first whether it has run; the reset is handed over at the first write instead.
    internal static T? registered;
    private static bool _resetHandedOver;

    internal static void Register(T? pInstance)
    {
        if (!_resetHandedOver)
        {
            _resetHandedOver = true;
            StaticState.RegisterSingletonLookup(static () =>
            {
                registered = null;
                _resetHandedOver = false;
            });
        }
        registered = pInstance;
    }

    internal static bool IsLive(T? pInstance) => pInstance != null && !pInstance.gone && pInstance.gameObject != null;

    /// <summary>Null when there is none; with <paramref name="pReportMissing"/> an error line naming the type then.</summary>
    // The live instance is what nearly every call finds: the static is read once and the check spelled out here, as
    // each further read or call costs a look-up of this type's statics in shared generic code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static T? Find(bool pReportMissing, bool pPermanent)
    {
        var r = registered;
        if (r != null && !r.gone && r.gameObject != null) return r;
        return FindAgain(pReportMissing, pPermanent);
    }

    private static T? FindAgain(bool pReportMissing, bool pPermanent)
    {
        Register(SceneManager.FindObjectOfType<T>(true));
        if (registered == null && pReportMissing)
            DebugLog.LogError(pPermanent
                ? "SingletonPermanent: no instance of " + typeof(T).Name + " found."
                : "Singleton: no instance of " + typeof(T).Name + " found in the scene.");
        return registered;
    }
}
