/*
 * Turns direct calls into broadcasts: each raising method logs when debugLog is on, then
 * synchronously invokes the static event of the same meaning, handing its argument on unchanged.
 * Raising needs the hub instance, while subscribing needs only the class. Awake wipes the lists,
 * so a handler has to be added after the hub wakes, and stays until it is removed or the lists are
 * cleared again.
 */
using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Stations;

namespace ShopYard.Game.Core;

/// <summary>The game scene's event hub. Listener lists are static so that parts can subscribe before they find the
/// hub; each new hub empties them so nothing of a previous scene is called. The lists are immutable multicast
/// delegates: a raise runs the list as it stood when the raise began.</summary>
public class EventManager : Singleton<EventManager>
{
    public delegate void VoidAction();
    public delegate void IntAction(int pValue);
    public delegate void CustomerAction(CustomerController pCustomerController);
    public delegate void PointAction(ActionPointBase pActionPointBase);

    public bool debugLog = true;

    public static event VoidAction OnActionPointUpdate;
    public static event VoidAction OnCustomerExit;
    public static event VoidAction OnHeartAction;
    public static event VoidAction OnSkillUpdate;
    public static event PointAction OnActionPointClick;
    public static event PointAction OnActionPointArrive;
    public static event PointAction OnActionStackUpdate;
    public static event CustomerAction OnCustomerClick;
    public static event IntAction OnRefillProduct;

    protected override void Awake()
    {
        ClearAllListeners();
    }

    /// <summary>
    /// Also registered in GameStatics for the static reset. A new event needs its own line here, or
    /// its old subscribers would outlive their scene.
    /// </summary>
    internal static void ClearAllListeners()
    {
        OnActionPointUpdate = null;
        OnCustomerExit = null;
        OnHeartAction = null;
        OnSkillUpdate = null;
        OnActionPointClick = null;
        OnActionPointArrive = null;
        OnActionStackUpdate = null;
        OnCustomerClick = null;
        OnRefillProduct = null;
    }

    public void ActionPointUpdate()
    {
        Log("ActionPointUpdate");
        // An event without subscribers is null, so the raise then does nothing.
        OnActionPointUpdate?.Invoke();
    }

    public void CustomerExit()
    {
        Log("CustomerExit");
        OnCustomerExit?.Invoke();
    }

    /// <summary>
    /// GameController re-times the store clock on this outside cut scenes, so an extra raise can
    /// move closing time.
    /// </summary>
    public void HeartAction()
    {
        Log("HeartAction");
        OnHeartAction?.Invoke();
    }

    public void SkillUpdate()
    {
        Log("OnSkillUpdate");
        OnSkillUpdate?.Invoke();
    }

    public void ActionPointClick(ActionPointBase pActionPointBase)
    {
        // Checked before Log checks it again, so no text is built while logging is off.
        if (debugLog)
            Log("ActionPointClick: " + (pActionPointBase == null ? "" : pActionPointBase.id.ToString(CultureInfo.InvariantCulture)));
        OnActionPointClick?.Invoke(pActionPointBase);
        // Comes after the listeners, so a handler that throws also silences the click.
        if (SoundManager.HasInstance) SoundManager.instance?.PlaySound(SOUNDTYPE.CLICK, 1f);
    }

    public void ActionPointArrive(ActionPointBase pActionPointBase)
    {
        Log("ActionPointArrive");
        OnActionPointArrive?.Invoke(pActionPointBase);
    }

    public void ActionStackUpdate(ActionPointBase pActionPointBase)
    {
        if (debugLog) Log("ActionStackUpdate " + ObjectName(pActionPointBase));
        OnActionStackUpdate?.Invoke(pActionPointBase);
    }

    public void CustomerClick(CustomerController pCustomerController)
    {
        // A null customer is only left out of the log; listeners still receive it.
        if (debugLog && pCustomerController != null) Log("CustomerClick: " + ObjectName(pCustomerController));
        OnCustomerClick?.Invoke(pCustomerController);
    }

    public void RefillProduct(int pID)
    {
        Log("RefillProduct");
        OnRefillProduct?.Invoke(pID);
    }

    private void Log(string pLine)
    {
        if (debugLog) DebugLog.Log(pLine);
    }

    /// <summary>
    /// Gives "" when the component, its object or the name is null.
    /// </summary>
    private static string ObjectName(Component pComponent) => pComponent?.gameObject?.name ?? "";
}
