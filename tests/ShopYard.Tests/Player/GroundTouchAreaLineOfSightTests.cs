/*
 * Checks that the line-of-sight test inside GetOptimizedPath gives the same answer as
 * Physics2D.Linecast for turned, scaled and offset colliders. LoadYard builds a scene of such
 * shapes and a grid over it, and GridSeesBlocked asks the grid about one segment.
 * AssertAgreesWithLiveQueries compares both answers over 3000 seeded random segments. Some tests
 * change colliders after CreateGrid without rebuilding, so the answer must follow the current
 * scene and not its state at build time.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class GroundTouchAreaLineOfSightTests : EngineTest
{
    /// <summary>
    /// LoadYard fills these collider fields, so it has to run before a test alters or measures one
    /// of them.
    /// </summary>
    private BoxCollider2D _turned;
    private CircleCollider2D _scaledBarrel;
    private BoxCollider2D _offsetShelf;
    private BoxCollider2D _tilted;

    private GroundTouchArea LoadYard()
    {
        LoadScene(s =>
        {
            new GameObject("Grid").AddComponent<GroundTouchArea>();

            var turned = new GameObject("Turned");
            turned.transform.position = new Vector3(-9f, 3f, 0f);
            turned.transform.localEulerAngles = new Vector3(0f, 0f, 35f);
            _turned = turned.AddComponent<BoxCollider2D>();
            _turned.size = new Vector2(6f, 1.5f);

            var cart = new GameObject("Cart");
            cart.transform.position = new Vector3(6f, -4f, 0f);
            // The uneven scale carries over to both children: the circle gets different factors in
            // x and y, and the shelf's own turn of 70 degrees is applied before that scale.
            cart.transform.localScale = new Vector3(2f, 0.5f, 1f);
            cart.transform.localEulerAngles = new Vector3(0f, 0f, -20f);
            var barrel = new GameObject("Barrel", cart.transform);
            barrel.transform.localPosition = new Vector3(1f, 2f, 0f);
            _scaledBarrel = barrel.AddComponent<CircleCollider2D>();
            _scaledBarrel.radius = 0.9f;
            _scaledBarrel.offset = new Vector2(0.3f, -0.2f);

            var shelf = new GameObject("Shelf", cart.transform);
            shelf.transform.localPosition = new Vector3(-3f, -1f, 0f);
            shelf.transform.localEulerAngles = new Vector3(0f, 0f, 70f);
            _offsetShelf = shelf.AddComponent<BoxCollider2D>();
            _offsetShelf.size = new Vector2(2f, 3f);
            _offsetShelf.offset = new Vector2(0.5f, 1f);

            var sign = new GameObject("Sign");
            sign.transform.position = new Vector3(12f, 5f, 0f);
            // A quarter turn about x points the box's height along z, so in the xy plane the sign
            // is flattened to almost a line.
            sign.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            _tilted = sign.AddComponent<BoxCollider2D>();
            _tilted.size = new Vector2(3f, 0.5f);

            var post = new GameObject("Post");
            post.transform.position = new Vector3(-2f, -7f, 0f);
            post.AddComponent<CircleCollider2D>().radius = 0.4f;
        });
        var grid = GroundTouchArea.instance;
        grid.CreateGrid();
        return grid;
    }

    /// <summary>
    /// A clear segment comes back as its two nodes. A blocked one makes the optimiser keep the node
    /// before the obstruction, which here is the start again, so the result is from, from, to:
    /// three entries. The cell numbers are the same for each segment, so the answer has to come
    /// from vPosition.
    /// </summary>
    private static bool GridSeesBlocked(GroundTouchArea pGrid, Vector2 a, Vector2 b)
    {
        var from = new Node(true, new Vector3(a, 0f), 0, 0);
        var to = new Node(true, new Vector3(b, 0f), 1, 0);
        return pGrid.GetOptimizedPath(new List<Node> { from, to }).Count == 3;
    }

    private static void AssertAgreesWithLiveQueries(GroundTouchArea pGrid, int pSeed)
    {
        var random = new Random(pSeed);
        int blocked = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = new Vector2((float)(random.NextDouble() * 36 - 18), (float)(random.NextDouble() * 20 - 10));
            // Every fourth segment is tiny, at most about 0.1 along each axis, so it can lie
            // wholly inside a shape; the rest span the yard.
            var b = i % 4 == 0 ? a + new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5)) * 0.2f
                : new Vector2((float)(random.NextDouble() * 36 - 18), (float)(random.NextDouble() * 20 - 10));
            bool live = Physics2D.Linecast(a, b).HasValue;
            Assert.True(live == GridSeesBlocked(pGrid, a, b), $"segment {a} -> {b}: live {live}");
            if (live) blocked++;
        }
        // Keeps the agreement from being hollow: both answers must turn up at least 300 times in
        // 3000.
        Assert.InRange(blocked, 300, 2700);
    }

    [Fact]
    public void Line_of_sight_agrees_with_the_live_segment_cast_for_turned_scaled_and_offset_colliders()
    {
        var grid = LoadYard();
        AssertAgreesWithLiveQueries(grid, 7);
    }

    [Fact]
    public void Line_of_sight_follows_colliders_moved_resized_or_switched_off_after_the_grid_was_built()
    {
        var grid = LoadYard();
        _turned.transform.localEulerAngles = new Vector3(0f, 0f, -60f);
        _scaledBarrel.transform.parent.localScale = new Vector3(0.7f, 2.5f, 1f);
        _offsetShelf.size = new Vector2(4f, 1f);
        _offsetShelf.offset = new Vector2(-1f, 0f);
        _tilted.gameObject.SetActive(false);
        AssertAgreesWithLiveQueries(grid, 11);
    }

    [Fact]
    public void Segment_starting_inside_a_collider_or_grazing_its_corner_is_blocked()
    {
        var grid = LoadYard();
        // Local (3, 0.75) is half of the 6 by 1.5 size, hence a corner. The direction (0.8, 1.4)
        // leads away from both faces that meet there, so the segment touches the box at that one
        // point and must still count as blocked.
        var corner = _turned.transform.TransformPoint(new Vector3(3f, 0.75f, 0f));
        var outward = new Vector2(corner.X, corner.Y) + new Vector2(0.8f, 1.4f);
        Assert.True(GridSeesBlocked(grid, new Vector2(-9f, 3f), new Vector2(-9f, 9f)));
        Assert.True(GridSeesBlocked(grid, new Vector2(corner.X, corner.Y), outward));
        Assert.False(GridSeesBlocked(grid, new Vector2(-17f, 9.5f), new Vector2(8f, 9.5f)));
    }

    [Fact]
    public void Line_of_sight_sees_a_collider_added_or_switched_on_after_the_grid_was_built()
    {
        var grid = LoadYard();
        var late = new GameObject("Late");
        late.transform.position = new Vector3(0f, 8f, 0f);
        late.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        var a = new Vector2(-4f, 8f);
        var b = new Vector2(4f, 8f);
        Assert.True(GridSeesBlocked(grid, a, b));

        // Switched off before the build, on again after it: the obstacle test and the path's shortcut agree.
        var gate = new GameObject("Gate");
        gate.transform.position = new Vector3(-12f, -6f, 0f);
        var gateCollider = gate.AddComponent<BoxCollider2D>();
        gateCollider.size = new Vector2(1f, 3f);
        gateCollider.enabled = false;
        grid.CreateGrid();
        gateCollider.enabled = true;
        var c = new Vector2(-15f, -6f);
        var d = new Vector2(-9f, -6f);
        Assert.True(Physics2D.Linecast(c, d).HasValue);
        Assert.True(GridSeesBlocked(grid, c, d));
        AssertAgreesWithLiveQueries(grid, 13);
    }

    /// <summary>
    /// Compares a fresh query, IsObstacle, with the flag that CreateGrid stored. The negation is
    /// needed because bIsWall is true on walkable nodes.
    /// </summary>
    [Fact]
    public void Cells_blocked_by_turned_and_scaled_colliders_match_the_live_point_probe()
    {
        var grid = LoadYard();
        int blocked = 0;
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 9; y++)
            {
                bool live = grid.IsObstacle(new Coordinate(x, y));
                Assert.True(live == !grid.NodeArray[x, y].bIsWall, $"cell {x},{y}");
                if (live) blocked++;
            }
        Assert.InRange(blocked, 4, 60);
    }
}
