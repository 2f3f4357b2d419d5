/*
 * Checks how SortingContainer and SortingEntity turn an object's height in the yard into its z.
 * Expected depths are zOffset + row × zDistance, with rows counted upward from y −10 and values of
 * 5 and 1 unless a test sets others. BuildYard loads the scene and fills _container, so it has to
 * run before a test uses the container; MakeEntity then adds objects. Tests move these directly or
 * through Walker, run frames or call the sorting itself, and read z back.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Presentation;

public class SortingTests : EngineTest
{
    // Default grid: 9 rows over y −10 .. +10.
    private const float Cell = 20f / 9f;

    /// <summary>
    /// The middle of a row is half a cell from either border, so float rounding cannot tip an
    /// object into the next one. Row 3 is at about −2.22.
    /// </summary>
    private static float RowCentre(int pRow) => Cell * 0.5f + Cell * pRow - 10f;

    /// <summary>Moves its object to a queued target during the per-frame updates, as a walking figure does.</summary>
    private sealed class Walker : Component
    {
        public Vector3? next;

        protected override void Update()
        {
            if (next == null) return;
            transform.position = next.Value;
            next = null;
        }
    }

    private SortingContainer _container;

    /// <summary>
    /// Starts the object at z 0, while rows inside the grid give 5 to 13 by default, so a z still
    /// at 0 means it was not sorted.
    /// </summary>
    private GameObject MakeEntity(Transform pParent, string pName, float pX, float pY, bool pAutoSort)
    {
        var go = new GameObject(pName, pParent);
        go.transform.position = new Vector3(pX, pY, 0);
        go.AddComponent<SortingEntity>().autoSort = pAutoSort;
        return go;
    }

    /// <summary>
    /// The callback fills both world and _container, so LoadScene must have run it before the
    /// return.
    /// </summary>
    private Transform BuildYard(bool pWithGrid = true)
    {
        Transform world = null;
        LoadScene(_ =>
        {
            if (pWithGrid) new GameObject("Grid").AddComponent<GroundTouchArea>();
            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(0, 0, -10);
            var go = new GameObject("World");
            _container = go.AddComponent<SortingContainer>();
            world = go.transform;
        });
        return world;
    }

    [Fact]
    public void A_walking_figure_takes_the_depth_of_its_row_and_passes_in_front_of_a_prop_further_up()
    {
        var world = BuildYard();
        var prop = MakeEntity(world, "Crate", 3f, RowCentre(2), false);
        var figure = MakeEntity(world, "Figure", 0f, RowCentre(3), true);
        // Added after the entity, so an entity that sorted during the updates would lag a frame behind.
        var walker = figure.AddComponent<Walker>();
        _container.update = true;

        host.Frame();
        Assert.Equal(8f, figure.transform.position.Z, 4);
        Assert.Equal(7f, prop.transform.position.Z, 4);

        // Carries the old depth of 8 along, so the 6 expected below can come only from sorting row
        // 1 in this same frame.
        walker.next = new Vector3(0.5f, RowCentre(1), figure.transform.position.Z);
        host.Frame();

        Assert.Equal(new Vector3(0.5f, RowCentre(1), 6f), figure.transform.position);
        Assert.Equal(7f, prop.transform.position.Z, 4);
        var camera = Camera.main;
        Assert.True(camera.WorldToViewportPoint(figure.transform.position).Z < camera.WorldToViewportPoint(prop.transform.position).Z);
    }

    /// <summary>A figure that has stood still is not sorted again, but walking again, being carried by its parent
    /// or new depth constants still give it its row's depth.</summary>
    [Fact]
    public void A_resting_figure_is_sorted_again_when_it_walks_is_carried_or_the_depths_change()
    {
        var world = BuildYard();
        var group = new GameObject("Queue", world).transform;
        var figure = MakeEntity(group, "Figure", 0f, RowCentre(3), true);
        var walker = figure.AddComponent<Walker>();
        host.Frames(3);
        Assert.Equal(8f, figure.transform.position.Z, 4);

        walker.next = new Vector3(0f, RowCentre(5), figure.transform.position.Z);
        host.Frame();
        Assert.Equal(10f, figure.transform.position.Z, 4);

        // Only the parent moves, four rows down; the figure's local position is unchanged, yet it
        // lands in row 1 and needs 5 + 1 = 6.
        group.position = new Vector3(0, RowCentre(1) - RowCentre(5), 0);
        host.Frame();
        Assert.Equal(6f, figure.transform.position.Z, 4);

        _container.zOffset = 20f;
        _container.zDistance = 2f;
        host.Frame();
        Assert.Equal(22f, figure.transform.position.Z, 4);
    }

    [Fact]
    public void A_figure_with_a_sort_point_is_sorted_by_the_row_of_its_feet()
    {
        var world = BuildYard();
        var figure = MakeEntity(world, "Figure", 1f, RowCentre(3), true);
        var feet = new GameObject("Feet", figure.transform);
        // Three quarters of a cell below the middle of row 3 lies in row 2, so the depth is 5 + 2
        // = 7 while the figure's x and y stay put.
        feet.transform.localPosition = new Vector3(0, -Cell * 0.75f, 0);
        figure.GetComponent<SortingEntity>().sortPoint = feet.transform;

        host.Frame();

        Assert.Equal(new Vector3(1f, RowCentre(3), 7f), figure.transform.position);
    }

    [Fact]
    public void The_update_switch_sorts_every_entity_below_the_container_once_including_hidden_ones()
    {
        var world = BuildYard();
        var shown = MakeEntity(world, "Shelf", 0f, RowCentre(4), false);
        var hiddenSet = new GameObject("HiddenSet", world);
        var hidden = MakeEntity(hiddenSet.transform, "Bench", 0f, RowCentre(6), false);
        hiddenSet.SetActive(false);
        var outside = MakeEntity(null, "Elsewhere", 0f, RowCentre(5), false);
        host.Frame();

        // The bench counts although its parent is inactive; the object outside the container does
        // not. With no request made yet, the shelf is still at 0.
        Assert.Equal(2, _container.all.Length);
        Assert.Equal(0f, shown.transform.position.Z);

        _container.update = true;
        host.Frame();
        Assert.False(_container.update);
        Assert.Equal(9f, shown.transform.position.Z, 4);
        Assert.Equal(11f, hidden.transform.position.Z, 4);
        Assert.Equal(0f, outside.transform.position.Z);

        // Without autoSort nothing follows a move until the next request.
        shown.transform.position = new Vector3(0, RowCentre(0), 9f);
        // Sorted again, the shelf would drop to 5 in row 0; the kept 9 shows that the request did
        // not linger.
        host.Frames(2);
        Assert.Equal(9f, shown.transform.position.Z, 4);
    }

    [Fact]
    public void A_prop_switched_to_autoSort_follows_its_moves_from_then_on_and_stops_when_switched_back()
    {
        var world = BuildYard();
        var prop = MakeEntity(world, "Cart", 0f, RowCentre(4), false);
        var entity = prop.GetComponent<SortingEntity>();
        host.Frame();
        // Each move writes z 0 back, so the z read after the frame tells whether that move was
        // sorted.
        prop.transform.position = new Vector3(0, RowCentre(1), 0);
        host.Frame();
        Assert.Equal(0f, prop.transform.position.Z);

        entity.autoSort = true;
        host.Frame();
        Assert.Equal(6f, prop.transform.position.Z, 4);
        prop.transform.position = new Vector3(0, RowCentre(3), 0);
        host.Frame();
        Assert.Equal(8f, prop.transform.position.Z, 4);

        entity.autoSort = false;
        prop.transform.position = new Vector3(0, RowCentre(5), 0);
        host.Frame();
        Assert.Equal(0f, prop.transform.position.Z);
        // A request still sorts it.
        entity.Sort();
        // Sort works at once, without a frame: row 5 gives 10.
        Assert.Equal(10f, prop.transform.position.Z, 4);
    }

    /// <summary>
    /// A y of 9.99 is in row 8, giving 5 + 8 = 13, and −10.5 is in row −1, giving 4: rows are
    /// floored, not clamped to the grid. A negative distance makes depth fall with height.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, -9.9f, 5f)]
    [InlineData(1f, 5f, 9.99f, 13f)]
    [InlineData(1f, 5f, 10f, 14f)]
    [InlineData(1f, 5f, -10.5f, 4f)]
    [InlineData(0.5f, 3f, 0f, 5f)]
    [InlineData(-0.1f, 0f, 5f, -0.6f)]
    public void Sorted_position_counts_rows_from_the_bottom_even_outside_the_grid(float pDistance, float pOffset, float pY, float pDepth)
    {
        BuildYard();
        _container.zDistance = pDistance;
        _container.zOffset = pOffset;

        var sorted = _container.GetSortedPosition(new Vector3(2.5f, pY, -3f));

        Assert.Equal(2.5f, sorted.X);
        Assert.Equal(pY, sorted.Y);
        Assert.Equal(pDepth, sorted.Z, 4);
    }

    [Fact]
    public void Without_a_walk_grid_nothing_is_sorted()
    {
        var world = BuildYard(pWithGrid: false);
        var figure = MakeEntity(world, "Figure", 0f, RowCentre(3), true);
        // Row 3 would mean z 8. Both autoSort and the request are on, so z stays 2 only because no
        // grid supplies rows.
        figure.transform.position = new Vector3(0, RowCentre(3), 2f);
        _container.update = true;

        host.Frames(2);

        Assert.Equal(2f, figure.transform.position.Z);
        Assert.Equal(new Vector3(1, 2, 3), _container.GetSortedPosition(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void A_sorted_child_keeps_its_world_place_under_a_moved_parent()
    {
        var world = BuildYard();
        var group = new GameObject("Group", world);
        group.transform.position = new Vector3(4, 1, 2);
        var prop = MakeEntity(group.transform, "Barrel", 0f, 0f, false);
        // With the parent at y 1 this is the middle of row 2. Sorting must set world z to 7;
        // writing 7 as local z under a parent at z 2 would give 9.
        prop.transform.localPosition = new Vector3(1, RowCentre(2) - 1, 0);

        prop.GetComponent<SortingEntity>().Sort();

        var p = prop.transform.position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(RowCentre(2), p.Y, 4);
        Assert.Equal(7f, p.Z, 4);
    }
}
