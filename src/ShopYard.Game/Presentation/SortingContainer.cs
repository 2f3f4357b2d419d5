using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>Holds the depth constants of the shop and re-sorts every entity below it on request.</summary>
public class SortingContainer : Singleton<SortingContainer>
{
    public float zDistance = 1f;
    public float zOffset = 5f;
    /// <summary>When set, the next frame sorts every entity once and clears it.</summary>
    public bool update;
    public float perspectiveFactor = 1f;
    public float horizonOffset = 10f;
    public SortingEntity[] all = Array.Empty<SortingEntity>();

    private bool _collected;

    protected override void Start() => CollectEntities();

    protected override void Update()
    {
        if (!update) return;
        // Cleared first, so a failing entity cannot make every later frame sort again.
        update = false;
        SortContainer();
    }

    public void SortContainer()
    {
        // Someone may ask before this container's own first frame.
        if (!_collected) CollectEntities();
        for (int i = 0; i < all.Length; i++)
        {
            var entity = all[i];
            if (entity == null || entity.gameObject == null || entity.gameObject.isDestroyed) continue;
            entity.Sort();
        }
    }

    public Vector3 GetSortedPosition(Vector3 pPosition)
    {
        if (!GroundTouchArea.HasInstance) return pPosition;
        int row = GroundTouchArea.instance.GetGridIndex(new Vector2(pPosition.X, pPosition.Y)).y;
        return new Vector3(pPosition.X, pPosition.Y, DepthOfRow(row));
    }

    internal float DepthOfRow(int pRow) => zOffset + zDistance * pRow;

    private void CollectEntities()
    {
        var found = new List<SortingEntity>();
        gameObject.GetComponentsInChildren(found, true);
        all = found.ToArray();
        _collected = true;
    }
}
