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

    // The two scenes, and their component-list counts, when a search last found none. A component that could not be
    // found (destroyed, suppressed, on a destroyed object) never becomes findable again, so until a component joins
    // either list the answer stays none: a manager a scene lacks is asked after without searching it again.
    private static Scene? _missedActive, _missedPermanent;
    private static int _missedActiveChanges, _missedPermanentChanges;

    internal static void Register(T? pInstance)
    {
        if (!_resetHandedOver)
        {
            _resetHandedOver = true;
            StaticState.RegisterSingletonLookup(static () =>
            {
                registered = null;
                _resetHandedOver = false;
                _missedActive = _missedPermanent = null;
                _missedActiveChanges = _missedPermanentChanges = 0;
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
        var active = SceneManager.activeScene;
        var permanent = SceneManager.permanentScene;
        bool stillMissing = _missedPermanent == permanent && permanent.changes == _missedPermanentChanges
            && _missedActive == active && (active == null || active.changes == _missedActiveChanges);
        Register(stillMissing ? null : SceneManager.FindObjectOfType<T>(true));
        if (registered == null)
        {
            _missedActive = active;
            _missedActiveChanges = active?.changes ?? 0;
            _missedPermanent = permanent;
            _missedPermanentChanges = permanent.changes;
        }
        if (registered == null && pReportMissing)
            DebugLog.LogError(pPermanent
                ? "SingletonPermanent: no instance of " + typeof(T).Name + " found."
                : "Singleton: no instance of " + typeof(T).Name + " found in the scene.");
        return registered;
    }
}
