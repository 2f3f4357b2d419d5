using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>Gives a figure or prop the depth of the walk-grid row it stands on, so that things further up the
/// ground are drawn behind things lower down.</summary>
public class SortingEntity : Component
{
    /// <summary>Re-sort every frame; for things that move. Only these take part in the frame: the rest stay disabled
    /// and are sorted when the container asks (a yard holds dozens of props and a few figures).</summary>
    public bool autoSort
    {
        get => _autoSort;
        set
        {
            _autoSort = value;
            enabled = value;
        }
    }
    /// <summary>The point that decides the row instead of the entity's own position, such as a figure's feet.</summary>
    public Transform sortPoint;

    private bool _autoSort;
    private int _sortedVersion = -1, _sortedSourceVersion = -1;
    private GroundTouchArea _sortedGrid;
    private SortingContainer _sortedContainer;
    private float _sortedDistance, _sortedOffset;

    protected override void Awake()
    {
        if (!_autoSort) enabled = false;
    }

    // After every update, so that a figure is sorted where it walked to this frame.
    protected override void LateUpdate()
    {
        if (autoSort && Moved()) Sort();
    }

    /// <summary>Whether the entity or its sort point moved (or the grid or depths changed) since the last sort:
    /// most figures stand still most of the time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Moved()
    {
        var own = transform;
        var point = sortPoint;
        var source = point != null && !point.gameObject.isDestroyed ? point : own;
        int version = own.version;
        if (version != _sortedVersion || (ReferenceEquals(source, own) ? version : source.version) != _sortedSourceVersion) return true;
        // Each looked up once: asked for every moving thing every frame.
        var grid = GroundTouchArea.instanceIfAny;
        if (grid == null || grid != _sortedGrid) return true;
        var container = SortingContainer.instanceIfAny;
        if (container == null) return true;
        return container != _sortedContainer || container.update
            || container.zDistance != _sortedDistance || container.zOffset != _sortedOffset;
    }

    public void Sort()
    {
        // Each looked up once: every moving figure is sorted every frame.
        var grid = GroundTouchArea.instanceIfAny;
        var container = SortingContainer.instanceIfAny;
        if (grid == null || container == null) return;
        var own = transform;
        var point = sortPoint;
        var source = point != null && !point.gameObject.isDestroyed ? point : own;
        // Without a sort point the entity's own position decides: it is read once for both.
        var position = own.position;
        var from = ReferenceEquals(source, own) ? position : source.position;
        int row = grid.GetGridRow(from.Y);
        var sorted = new Vector3(position.X, position.Y, container.DepthOfRow(row));
        // Writing an unchanged position would still mark the whole hierarchy below as moved.
        if (sorted != position) own.position = sorted;
        _sortedVersion = own.version;
        _sortedSourceVersion = source.version;
        _sortedGrid = grid;
        _sortedContainer = container;
        _sortedDistance = container.zDistance;
        _sortedOffset = container.zOffset;
    }
}
