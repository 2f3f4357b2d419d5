/*
 * Pins the routes that FindPath returns, down to which of several equal ones wins. LoadGrid sizes
 * the grid, puts a box on each listed cell and builds the nodes; Cells turns a path into text for
 * comparing. A search clamps both ends, links nodes through ParentNode, and has GetOptimizedPath
 * drop the nodes that line of sight makes needless. Expected paths therefore show only what
 * remains, and tests that care about the raw route read ParentNode. The grid keeps state between
 * searches, so some tests check that an earlier search does not affect a later one.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class GroundTouchAreaPathTests : EngineTest
{
    private const float Cell = 20f / 9f;

    /// <summary>A grid with a square box over each listed cell, built and ready to search. The small layouts use a
    /// cell of one world unit so that their boxes can be reasoned about by hand.</summary>
    private GroundTouchArea LoadGrid(int pColumns, int pRows, float pScreenHeight, float pBoxCells, params (int x, int y)[] pBlocked)
    {
        LoadScene(s =>
        {
            var grid = new GameObject("Grid").AddComponent<GroundTouchArea>();
            // The settings must be in place before the loop, as GetGridPosition works out the wall
            // positions from them.
            grid.horizonalCount = pColumns;
            grid.verticalCount = pRows;
            grid.screenHeight = pScreenHeight;
            float cell = pScreenHeight / pRows;
            foreach (var (x, y) in pBlocked)
            {
                var wall = new GameObject("Wall " + x + "," + y);
                wall.transform.position = grid.GetGridPosition(x, y);
                // At 1 cell, neighbouring boxes meet; at 0.8 a gap of 0.2 remains. Either size
                // covers the cell's centre and blocks it, but lines of sight that pass close to a
                // corner come out differently.
                wall.AddComponent<BoxCollider2D>().size = new Vector2(pBoxCells * cell);
            }
        });
        var area = GroundTouchArea.instance;
        area.CreateGrid();
        return area;
    }

    private GroundTouchArea LoadDefaultGrid(params (int x, int y)[] pBlocked) => LoadGrid(16, 9, 20f, 0.8f, pBlocked);

    private GroundTouchArea LoadSmallGrid(params (int x, int y)[] pBlocked) => LoadGrid(3, 3, 3f, 0.8f, pBlocked);

    private static string Cells(List<Node> pPath) => pPath == null ? "null" : string.Join(" ", pPath.Select(n => n.iGridX + "," + n.iGridY));

    private static Coordinate C(int pX, int pY) => new(pX, pY);

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(15, 8)]
    public void Same_cell_twice_gives_that_node_twice(int pX, int pY)
    {
        var grid = LoadDefaultGrid();
        var path = grid.FindPath(C(pX, pY), C(pX, pY));
        Assert.Equal(2, path.Count);
        Assert.Same(grid.NodeArray[pX, pY], path[0]);
        Assert.Same(grid.NodeArray[pX, pY], path[1]);
    }

    /// <summary>
    /// A blocked target normally gives null, but not when it is also the start.
    /// </summary>
    [Fact]
    public void Standing_on_a_blocked_cell_and_staying_there_still_gives_that_node_twice()
    {
        var grid = LoadDefaultGrid((4, 4));
        Assert.Equal("4,4 4,4", Cells(grid.FindPath(C(4, 4), C(4, 4))));
    }

    /// <summary>
    /// The line to the first step begins inside the box and so is blocked, which makes the
    /// optimiser keep the node before that step: the start, a second time. The line from 0,1 to 2,1
    /// is blocked as well, which keeps 1,1.
    /// </summary>
    [Fact]
    public void Start_inside_a_collider_can_walk_out_and_appears_twice()
    {
        var grid = LoadSmallGrid((0, 1));
        Assert.Equal("0,1 0,1 1,1 2,1", Cells(grid.FindPath(C(0, 1), C(2, 1))));
    }

    /// <summary>
    /// Full-size boxes on 1,0 and 0,1 meet at a point on the diagonal from 0,0 to 1,1. The search
    /// takes the step although both cells beside it are blocked, but the line test counts the touch
    /// as a hit, so the start is repeated.
    /// </summary>
    [Fact]
    public void Diagonal_first_step_between_two_blocked_cells_is_taken_and_repeats_the_start()
    {
        var grid = LoadGrid(3, 3, 3f, 1f, (1, 0), (0, 1));
        Assert.Equal("0,0 0,0 1,1 2,2", Cells(grid.FindPath(C(0, 0), C(2, 2))));
    }

    [Theory]
    [InlineData(0, 4, 15, 4)]
    [InlineData(7, 0, 7, 8)]
    [InlineData(0, 0, 8, 8)]
    [InlineData(0, 0, 15, 8)]
    [InlineData(15, 0, 0, 8)]
    [InlineData(15, 8, 0, 0)]
    [InlineData(3, 2, 4, 3)]
    public void Open_grid_gives_just_start_and_target(int pStartX, int pStartY, int pTargetX, int pTargetY)
    {
        var grid = LoadDefaultGrid();
        var path = grid.FindPath(C(pStartX, pStartY), C(pTargetX, pTargetY));
        Assert.Equal(2, path.Count);
        Assert.Same(grid.NodeArray[pStartX, pStartY], path[0]);
        Assert.Same(grid.NodeArray[pTargetX, pTargetY], path[1]);
    }

    [Fact]
    public void Straight_corridor_between_walls_gives_just_start_and_target()
    {
        var walls = new List<(int, int)>();
        for (int x = 1; x <= 14; x++)
        {
            walls.Add((x, 3));
            walls.Add((x, 5));
        }
        var grid = LoadGrid(16, 9, 20f, 1f, walls.ToArray());
        Assert.Equal("1,4 14,4", Cells(grid.FindPath(C(1, 4), C(14, 4))));
    }

    [Fact]
    public void Blocked_target_gives_no_path_even_with_free_neighbours()
    {
        var grid = LoadDefaultGrid((10, 4));
        Assert.Null(grid.FindPath(C(2, 4), C(10, 4)));
        var pastIt = grid.FindPath(C(2, 4), C(11, 4));
        Assert.Same(grid.NodeArray[11, 4], pastIt[^1]);
    }

    [Fact]
    public void Walled_off_target_gives_no_path_and_the_area_outside_stays_reachable()
    {
        var grid = LoadGrid(16, 9, 20f, 1f, (9, 3), (9, 4), (9, 5), (10, 3), (10, 5), (11, 3), (11, 4), (11, 5));
        Assert.Null(grid.FindPath(C(2, 4), C(10, 4)));
        Assert.Null(grid.FindPath(C(10, 4), C(2, 4)));
        Assert.NotNull(grid.FindPath(C(2, 4), C(13, 4)));
    }

    [Fact]
    public void Closed_set_holds_what_the_latest_search_explored()
    {
        var grid = LoadGrid(16, 9, 20f, 1f, (9, 3), (9, 4), (9, 5), (10, 3), (10, 5), (11, 3), (11, 4), (11, 5));
        Assert.Empty(grid.ClosedList);

        grid.FindPath(C(2, 4), C(10, 4));
        // 144 cells less the eight walls and the enclosed target: a failed search closes each cell
        // it can reach, the start included.
        Assert.Equal(144 - 9, grid.ClosedList.Count);
        Assert.DoesNotContain(grid.NodeArray[10, 4], grid.ClosedList);
        Assert.DoesNotContain(grid.NodeArray[9, 4], grid.ClosedList);

        grid.FindPath(C(3, 3), C(3, 3));
        Assert.Equal(new[] { grid.NodeArray[3, 3] }, grid.ClosedList);

        grid.CreateGrid();
        Assert.Empty(grid.ClosedList);
    }

    [Fact]
    public void Start_or_target_off_the_grid_is_clamped_to_the_nearest_edge_cell()
    {
        var grid = LoadDefaultGrid();
        Assert.Equal("0,4 15,4", Cells(grid.FindPath(C(-3, 4), C(20, 4))));
        Assert.Equal("0,0 15,8", Cells(grid.FindPath(C(-1, -1), C(16, 9))));
        Assert.Equal("15,8 15,8", Cells(grid.FindPath(C(16, 9), C(40, 40))));
    }

    [Fact]
    public void No_path_before_the_grid_is_built()
    {
        LoadScene(s => new GameObject("Grid").AddComponent<GroundTouchArea>());
        Assert.Null(GroundTouchArea.instance.FindPath(C(0, 0), C(3, 3)));
    }

    /// <summary>
    /// Cell 0,1 closes first at 10 + 10 = 20. Then 1,1 (14 + 10) and 1,0 (10 + 14) tie at 24, and
    /// the lower estimate puts 1,1 first, so it becomes the parent of 2,1 at cost 24. Later 1,0
    /// offers 10 + 14 = 24 too, which is no improvement. The simplified path hides all this, hence
    /// the ParentNode checks.
    /// </summary>
    [Fact]
    public void Knight_move_goes_diagonal_first_since_the_cell_in_the_target_row_closes_first_and_an_equal_cost_never_reparents()
    {
        var grid = LoadDefaultGrid();
        var path = grid.FindPath(C(0, 0), C(2, 1));
        Assert.Equal("0,0 2,1", Cells(path));
        Assert.Same(grid.NodeArray[1, 1], grid.NodeArray[2, 1].ParentNode);
        Assert.Same(grid.NodeArray[0, 0], grid.NodeArray[1, 1].ParentNode);
    }

    /// <summary>
    /// In the first row 1,0 and 1,2 both enter the heap at 14 + 14 = 28, behind 0,0 and 0,2 at 24.
    /// Once those two are gone 1,0 is at the top, and the equal 1,2 does not displace it, so 1,0
    /// reaches the target first. Boxes of 0.8 leave the diagonal steps clear, so the start is not
    /// repeated.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 1, "0,1 1,0 2,1")]
    [InlineData(2, 1, 0, 1, "2,1 1,0 0,1")]
    [InlineData(1, 0, 1, 2, "1,0 2,1 1,2")]
    [InlineData(1, 2, 1, 0, "1,2 2,1 1,0")]
    public void Block_in_the_middle_is_passed_by_the_cell_that_each_removal_lifts_to_the_top_since_equal_cells_never_sink(int pStartX, int pStartY, int pTargetX, int pTargetY, string pExpected)
    {
        var grid = LoadSmallGrid((1, 1));
        Assert.Equal(pExpected, Cells(grid.FindPath(C(pStartX, pStartY), C(pTargetX, pTargetY))));
    }

    /// <summary>
    /// The raw route is 0,0 1,1 2,2 3,1 4,0. From 0,0 the line to 2,2 is clear but the one to 3,1
    /// hits the wall, so 2,2 is kept; from there 4,0 is in sight.
    /// </summary>
    [Fact]
    public void Detour_over_a_wall_keeps_only_the_corner_at_the_gap()
    {
        var grid = LoadGrid(5, 3, 3f, 0.8f, (2, 0), (2, 1));
        Assert.Equal("0,0 2,2 4,0", Cells(grid.FindPath(C(0, 0), C(4, 0))));
        Assert.Same(grid.NodeArray[1, 1], grid.NodeArray[2, 2].ParentNode);
        Assert.Same(grid.NodeArray[3, 1], grid.NodeArray[4, 0].ParentNode);
    }

    /// <summary>
    /// From a, b is in sight and c is hidden by the box on 1,0, so b is kept and becomes the
    /// anchor. The line from b to c is blocked too, but the walk goes straight on to d, which b can
    /// see, and c drops out.
    /// </summary>
    [Fact]
    public void Line_of_sight_does_not_retest_the_step_after_an_anchor_moves()
    {
        var grid = LoadGrid(3, 3, 3f, 0.4f, (1, 0), (1, 1));
        var a = grid.NodeArray[0, 0];
        var b = grid.NodeArray[0, 2];
        var c = grid.NodeArray[2, 0];
        var d = grid.NodeArray[2, 2];
        Assert.NotNull(Physics2D.Linecast(new Vector2(b.vPosition.X, b.vPosition.Y), new Vector2(c.vPosition.X, c.vPosition.Y)));

        var result = grid.GetOptimizedPath(new List<Node> { a, b, c, d });
        Assert.Equal("0,0 0,2 2,2", Cells(result));
    }

    [Fact]
    public void Final_path_follows_parents_from_the_end_and_simplifies()
    {
        var grid = LoadDefaultGrid();
        var n = grid.NodeArray;
        n[3, 3].ParentNode = n[2, 2];
        n[2, 2].ParentNode = n[1, 1];
        n[1, 1].ParentNode = n[0, 0];
        // A link beyond the start, which the walk back must not follow: it has to stop at the
        // start node it was given.
        n[0, 0].ParentNode = n[5, 5];
        Assert.Equal("1,1 3,3", Cells(grid.GetFinalPath(n[1, 1], n[3, 3])));
    }

    [Fact]
    public void Optimised_path_of_nothing_is_empty()
    {
        var grid = LoadDefaultGrid();
        Assert.Empty(grid.GetOptimizedPath(new List<Node>()));
        Assert.Empty(grid.GetOptimizedPath(null));
    }

    [Fact]
    public void Returned_paths_are_new_lists_that_later_searches_leave_alone()
    {
        var grid = LoadDefaultGrid((5, 3), (5, 4), (5, 5));
        var first = grid.FindPath(C(2, 4), C(9, 4));
        string before = Cells(first);
        var second = grid.FindPath(C(0, 0), C(15, 8));
        Assert.NotSame(first, second);
        Assert.Equal(before, Cells(first));
    }

    [Fact]
    public void A_search_after_other_searches_finds_what_a_fresh_grid_finds()
    {
        var grid = LoadDefaultGrid(ShopLayout());
        var random = new Random(1);
        int found = 0;
        for (int i = 0; i < 60; i++)
        {
            // Rows stop at 7 because row 8 is solid in this layout. Either end may still fall on a
            // wall, and a null path is compared like any other.
            var start = C(random.Next(16), random.Next(8));
            var target = C(random.Next(16), random.Next(8));
            string afterHistory = Cells(grid.FindPath(start, target));
            grid.CreateGrid();
            string fresh = Cells(grid.FindPath(start, target));
            Assert.True(fresh == afterHistory, $"{start} -> {target}: {afterHistory} instead of {fresh}");
            if (fresh != "null") found++;
            // A search the other way leaves its state behind, so the next round's first search
            // runs on a used grid.
            grid.FindPath(target, start);
        }
        Assert.InRange(found, 30, 60);
    }

    [Fact]
    public void A_search_allocates_only_the_path_it_returns()
    {
        var grid = LoadDefaultGrid(ShopLayout());
        // Two runs beforehand keep one-off allocations, such as buffers growing to size, out of
        // the measurement.
        grid.FindPath(C(1, 0), C(14, 6));
        grid.FindPath(C(1, 0), C(14, 6));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var path = grid.FindPath(C(1, 0), C(14, 6));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(path.Count > 2);
        // Allows 8 bytes per entry, the size of a reference on a 64-bit runtime, plus 64 for the
        // list and its array. A working collection created during the search could break this
        // limit.
        Assert.InRange(allocated, 1, 64 + 8 * path.Count);
    }

    private static (int, int)[] ShopLayout()
    {
        var cells = new List<(int, int)>();
        for (int x = 0; x < 16; x++) cells.Add((x, 8));
        for (int x = 3; x <= 6; x++) cells.Add((x, 4));
        for (int x = 9; x <= 12; x++) cells.Add((x, 4));
        for (int y = 1; y <= 5; y++) cells.Add((7, y));
        for (int x = 0; x <= 10; x++) cells.Add((x, 2));
        // The column at x = 7 crosses row 2, so 7,2 is listed twice and would otherwise get two
        // boxes.
        return cells.Distinct().ToArray();
    }
}
