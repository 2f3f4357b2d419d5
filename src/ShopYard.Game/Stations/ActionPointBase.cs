using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;

namespace ShopYard.Game.Stations;

/// <summary>A place in the shop where the player works and customers stand.</summary>
public abstract class ActionPointBase : Component
{
    public int id;
    public bool availableForPlayer = true;
    public bool playerCanGoToActionPoint = true;
    public bool needsButton = true;
    public List<ActionPosition> actionPositions = new();
    public List<ActionPosition> queuePositions = new();
    public GameObject buttonPosition;
    public Vector2 buttonSize = new(100, 100);
    public List<CustomerController> actionPointCustomers = new();
    public GameObject infoPosition;

    public virtual ActionPointBase GetChildActionPoint() => this;

    public virtual void InitActionPoint() => Init();

    public virtual void Init()
    {
        actionPointCustomers = new List<CustomerController>();
        if (!GroundTouchArea.HasInstance) return;
        var grid = GroundTouchArea.instance;
        foreach (var p in actionPositions)
            if (p.actionTransform != null) p.coordinate = grid.GetGridIndex(p.actionTransform.transform.position);
        foreach (var p in queuePositions)
            if (p.actionTransform != null) p.coordinate = grid.GetGridIndex(p.actionTransform.transform.position);
    }

    public virtual void SetActionPoint(bool pActive) { }

    public virtual void SetCustomization(int pValue) => DebugLog.Log("SetCustomization: " + pValue);

    public virtual bool QueuePositionAvailable() => actionPointCustomers.Count < queuePositions.Count;
}
