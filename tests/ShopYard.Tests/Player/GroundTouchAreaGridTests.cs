/*
 * Pins how GroundTouchArea turns its column count, row count and height into cells, and what it
 * reports about them. LoadGrid puts optional colliders and the grid into a scene and returns the
 * shared instance without building nodes. Position, index, clamp and size checks work from the
 * settings alone, while a test that reads NodeArray calls CreateGrid first. Blocked then reduces
 * the built nodes to a sorted list of coordinates to compare with the expected cells.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class GroundTouchAreaGridTests : EngineTest
{
    /// <summary>
    /// Side of a default cell: height 20 over 9 rows, about 2.2222. Columns use the same side, so
    /// 16 of them run from about -17.78 to 17.78.
    /// </summary>
    private const float Cell = 20f / 9f;

    private GroundTouchArea LoadGrid(Action pAddColliders = null, Vector3 pGridObjectPosition = default)
    {
        LoadScene(s =>
        {
            pAddColliders?.Invoke();
            var go = new GameObject("Grid");
            go.transform.position = pGridObjectPosition;
            go.AddComponent<GroundTouchArea>();
        });
        return GroundTouchArea.instance;
    }

    private static BoxCollider2D Box(string pName, Vector2 pCentre, Vector2 pSize)
    {
        var go = new GameObject(pName);
        go.transform.position = new Vector3(pCentre, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = pSize;
        return box;
    }

    /// <summary>
    /// Collects the cells that cannot be walked on. The flag reads the other way round from its
    /// name: bIsWall is true on a walkable node.
    /// </summary>
    private static List<Coordinate> Blocked(GroundTouchArea pGrid)
    {
        var result = new List<Coordinate>();
        foreach (var n in pGrid.NodeArray)
            if (!n.bIsWall) result.Add(new Coordinate(n.iGridX, n.iGridY));
        return result.OrderBy(c => c.x).ThenBy(c => c.y).ToList();
    }

    [Fact]
    public void Default_cells_are_twenty_ninths_wide_and_the_first_centre_sits_bottom_left()
    {
        var grid = LoadGrid();
        var first = grid.GetGridPosition(0, 0);
        Assert.Equal(-16.666668f, first.X, 5);
        Assert.Equal(-8.888889f, first.Y, 5);
        Assert.Equal(0f, first.Z);
        Assert.Equal(2.2222223f, grid.GetGridPosition(1, 0).X - first.X, 5);
        Assert.Equal(2.2222223f, grid.GetGridPosition(0, 1).Y - first.Y, 5);
        var last = grid.GetGridPosition(new Coordinate(15, 8));
        Assert.Equal(16.666668f, last.X, 5);
        Assert.Equal(8.888889f, last.Y, 5);
        Assert.Equal(-17.777779f, first.X - Cell / 2, 5);
        Assert.Equal(17.777779f, last.X + Cell / 2, 5);
    }

    /// <summary>
    /// The object sits at (5, -3, 2), yet the cells stay centred on the world origin. Zero still
    /// falls in cell 8,4, since 10 / 2.2222 gives 4.5, floored to 4.
    /// </summary>
    [Fact]
    public void Grid_ignores_the_position_of_its_own_object()
    {
        var grid = LoadGrid(pGridObjectPosition: new Vector3(5, -3, 2));
        grid.CreateGrid();
        Assert.Equal(grid.GetGridPosition(0, 0), grid.NodeArray[0, 0].vPosition);
        Assert.Equal(-16.666668f, grid.NodeArray[0, 0].vPosition.X, 5);
        Assert.Equal(new Coordinate(8, 4), grid.GetGridIndex(Vector2.Zero));
    }

    /// <summary>
    /// Settings are read at call time, so changing them takes effect here without a rebuild. Height
    /// 3 over 2 rows gives cells of 1.5 and a width of 6, so the first centre is (-3 + 0.75, -1.5 +
    /// 0.75). The point (2.9, 1.4) gives 5.9 / 1.5 = 3.9 and 2.9 / 1.5 = 1.9, hence cell 3,1.
    /// </summary>
    [Fact]
    public void Other_settings_change_the_cell_size_and_centres()
    {
        var grid = LoadGrid();
        grid.horizonalCount = 4;
        grid.verticalCount = 2;
        grid.screenHeight = 3f;
        Assert.Equal(new Vector3(-2.25f, -0.75f, 0), grid.GetGridPosition(0, 0));
        Assert.Equal(new Vector3(2.25f, 0.75f, 0), grid.GetGridPosition(3, 1));
        Assert.Equal(8, grid.MaxSize);
        Assert.Equal(new Coordinate(3, 1), grid.GetGridIndex(new Vector2(2.9f, 1.4f)));
    }

    /// <summary>
    /// A cell owns its lower edge and not its upper one, so y = -10 is row 0 while y = 10 is row 9,
    /// one past the last. Flooring differs from truncating below zero: x = -18.88889 is half a cell
    /// left of the grid and must give -1, not 0. A caller that needs a real cell has to clamp the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8, 4)]
    [InlineData(-17.7f, -9.9f, 0, 0)]
    [InlineData(17.7f, 9.9f, 15, 8)]
    [InlineData(0f, 10f, 8, 9)]
    [InlineData(17.777779f, 0f, 16, 4)]
    [InlineData(0f, -10f, 8, 0)]
    [InlineData(0f, -10.01f, 8, -1)]
    [InlineData(-18.888890f, 0f, -1, 4)]
    [InlineData(-30f, -30f, -6, -9)]
    [InlineData(40.5f, 25f, 26, 15)]
    public void Grid_index_floors_and_does_not_clamp(float pX, float pY, int pExpectedX, int pExpectedY)
    {
        var grid = LoadGrid();
        Assert.Equal(new Coordinate(pExpectedX, pExpectedY), grid.GetGridIndex(new Vector2(pX, pY)));
        Assert.Equal(pExpectedY, grid.GetGridRow(pY));
    }

    [Fact]
    public void Every_cell_centre_maps_back_to_its_cell_and_z_plays_no_part()
    {
        var grid = LoadGrid();
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 9; y++)
            {
                var centre = grid.GetGridPosition(x, y);
                Assert.Equal(new Coordinate(x, y), grid.GetGridIndex(centre));
                Assert.Equal(new Coordinate(x, y), grid.GetGridIndex(centre + new Vector3(0, 0, -42f)));
                Assert.Equal(new Coordinate(x, y), grid.GetGridIndex(centre + new Vector3(Cell * 0.49f, -Cell * 0.49f, 0)));
            }
    }

    [Theory]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(16, 9, 15, 8)]
    [InlineData(20, -5, 15, 0)]
    [InlineData(-3, 4, 0, 4)]
    [InlineData(7, 3, 7, 3)]
    [InlineData(15, 8, 15, 8)]
    public void Clamped_coordinates_stay_on_the_grid(int pX, int pY, int pExpectedX, int pExpectedY)
    {
        var grid = LoadGrid();
        Assert.Equal(new Coordinate(pExpectedX, pExpectedY), grid.GetClampedCoordinates(new Coordinate(pX, pY)));
    }

    [Fact]
    public void Max_size_is_the_number_of_cells()
    {
        var grid = LoadGrid();
        Assert.Equal(144, grid.MaxSize);
        grid.horizonalCount = 5;
        grid.verticalCount = 3;
        Assert.Equal(15, grid.MaxSize);
    }

    [Fact]
    public void Grid_without_colliders_is_walkable_everywhere_and_nodes_know_their_cell()
    {
        var grid = LoadGrid();
        grid.CreateGrid();
        Assert.Equal(16, grid.NodeArray.GetLength(0));
        Assert.Equal(9, grid.NodeArray.GetLength(1));
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 9; y++)
            {
                var node = grid.NodeArray[x, y];
                Assert.True(node.bIsWall);
                Assert.Equal(x, node.iGridX);
                Assert.Equal(y, node.iGridY);
                Assert.Equal(grid.GetGridPosition(x, y), node.vPosition);
                Assert.Null(node.ParentNode);
                Assert.Equal(0, node.FCost);
            }
    }

    /// <summary>
    /// The shelf reaches 1.45 cells to either side of the centre of 3,2, so it covers the centres
    /// of columns 2 to 4 and stops short of 1 and 5. The barrel's radius of 0.3 cells covers just
    /// the centre of 10,6.
    /// </summary>
    [Fact]
    public void Grid_blocks_exactly_the_cells_whose_centres_a_collider_covers()
    {
        var grid = LoadGrid(() =>
        {
            Box("Shelf", new Vector2(-16.666668f + 3 * Cell, -8.888889f + 2 * Cell), new Vector2(2.9f * Cell, 0.5f * Cell));
            var round = new GameObject("Barrel");
            round.transform.position = new Vector3(-16.666668f + 10 * Cell, -8.888889f + 6 * Cell, 0);
            round.AddComponent<CircleCollider2D>().radius = 0.3f * Cell;
        });
        grid.CreateGrid();
        Assert.Equal(new[] { new Coordinate(2, 2), new Coordinate(3, 2), new Coordinate(4, 2), new Coordinate(10, 6) }, Blocked(grid));
        Assert.True(grid.IsObstacle(new Coordinate(3, 2)));
        Assert.False(grid.IsObstacle(new Coordinate(3, 3)));
    }

    /// <summary>
    /// The three boxes cover neighbouring cells of the bottom row, so the single blocked cell shows
    /// that both the object's active state and the collider's enabled flag count.
    /// </summary>
    [Fact]
    public void Colliders_on_inactive_objects_or_switched_off_do_not_block()
    {
        var grid = LoadGrid(() =>
        {
            Box("Hidden", new Vector2(-16.666668f, -8.888889f), new Vector2(1, 1)).gameObject.SetActive(false);
            Box("Disabled", new Vector2(-16.666668f + Cell, -8.888889f), new Vector2(1, 1)).enabled = false;
            Box("Shown", new Vector2(-16.666668f + 2 * Cell, -8.888889f), new Vector2(1, 1));
        });
        grid.CreateGrid();
        Assert.Equal(new[] { new Coordinate(2, 0) }, Blocked(grid));
    }

    [Fact]
    public void Rebuilding_replaces_every_node_and_follows_moved_colliders()
    {
        BoxCollider2D wall = null;
        var grid = LoadGrid(() => wall = Box("Wall", new Vector2(-16.666668f, -8.888889f), new Vector2(1, 1)));
        grid.CreateGrid();
        // Kept to show that a rebuild makes new nodes, so a node reference held across CreateGrid
        // goes stale.
        var before = grid.NodeArray[5, 5];
        Assert.Equal(new[] { new Coordinate(0, 0) }, Blocked(grid));

        wall.transform.position = grid.GetGridPosition(5, 5);
        grid.CreateGrid();
        Assert.NotSame(before, grid.NodeArray[5, 5]);
        Assert.Equal(new[] { new Coordinate(5, 5) }, Blocked(grid));
    }

    /// <summary>
    /// A zero or negative column count gives an empty array instead of an exception, and a search
    /// on it returns null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Grid_without_columns_stays_empty(int pColumns)
    {
        var grid = LoadGrid();
        grid.horizonalCount = pColumns;
        grid.CreateGrid();
        Assert.Empty(grid.NodeArray);
        Assert.Null(grid.FindPath(new Coordinate(0, 0), new Coordinate(0, 0)));
    }

    /// <summary>
    /// The wall on 4,4 is still listed as a neighbour of 5,4, so a caller has to check bIsWall
    /// itself. The order, x rising and then y rising, is part of the contract, as it affects which
    /// of two equal routes a search picks.
    /// </summary>
    [Theory]
    [InlineData(5, 4, "4,3 4,4 4,5 5,3 5,5 6,3 6,4 6,5")]
    [InlineData(0, 0, "0,1 1,0 1,1")]
    [InlineData(15, 8, "14,7 14,8 15,7")]
    [InlineData(0, 8, "0,7 1,7 1,8")]
    [InlineData(15, 0, "14,0 14,1 15,1")]
    [InlineData(7, 0, "6,0 6,1 7,1 8,0 8,1")]
    [InlineData(0, 4, "0,3 0,5 1,3 1,4 1,5")]
    public void Neighbours_come_column_by_column_from_below_and_stop_at_the_edges(int pX, int pY, string pExpected)
    {
        var grid = LoadGrid(() => Box("Wall", new Vector2(-16.666668f + 4 * Cell, -8.888889f + 4 * Cell), new Vector2(1, 1)));
        grid.CreateGrid();
        var names = grid.GetNeighboringNodes(grid.NodeArray[pX, pY]).Select(n => n.iGridX + "," + n.iGridY);
        Assert.Equal(pExpected, string.Join(" ", names));
    }

    /// <summary>
    /// The second call empties and refills the list that the first one returned: 3,3 has eight
    /// neighbours, yet first ends up with the three of corner 0,0. A caller must be done with the
    /// list before asking again.
    /// </summary>
    [Fact]
    public void Neighbour_list_is_the_one_shared_buffer()
    {
        var grid = LoadGrid();
        grid.CreateGrid();
        var first = grid.GetNeighboringNodes(grid.NodeArray[3, 3]);
        var second = grid.GetNeighboringNodes(grid.NodeArray[0, 0]);
        Assert.Same(grid.NeighborList, first);
        Assert.Same(first, second);
        Assert.Equal(3, first.Count);
    }

    /// <summary>
    /// The result does not grow with distance: it is 10 when the nodes share a row or column, even
    /// for a cell and itself, and 14 otherwise. So 0,0 to 15,8 costs the same as one diagonal step.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 3, 10)]
    [InlineData(3, 3, 3, 4, 10)]
    [InlineData(3, 3, 9, 3, 10)]
    [InlineData(3, 3, 3, 8, 10)]
    [InlineData(3, 3, 4, 4, 14)]
    [InlineData(3, 3, 2, 4, 14)]
    [InlineData(0, 0, 15, 8, 14)]
    [InlineData(0, 0, 1, 7, 14)]
    public void Step_cost_is_ten_along_a_row_or_column_and_fourteen_otherwise(int pAx, int pAy, int pBx, int pBy, int pExpected)
    {
        var grid = LoadGrid();
        grid.CreateGrid();
        Assert.Equal(pExpected, grid.GetManhattenDistance(grid.NodeArray[pAx, pAy], grid.NodeArray[pBx, pBy]));
        Assert.Equal(pExpected, grid.GetManhattenDistance(grid.NodeArray[pBx, pBy], grid.NodeArray[pAx, pAy]));
    }
}
