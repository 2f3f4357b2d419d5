/*
 * Checks how CharacterController walks along grid paths: how long a walk takes, where the figure
 * is on the way, which heading it has and when the arrival callback runs. The base class places
 * the figure on cell (2, 2), and Path turns pairs of cell numbers into nodes. Move starts a walk,
 * host advances the frames, and arrival updates currentCoordinate and runs the callback. Moves
 * with no distance to cover run their callback inside the call itself.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class CharacterMoveTests : CharacterSceneTests
{
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(3, 5f)]
    [InlineData(6, 7f)]
    [InlineData(2, 3.5f)]
    public void A_straight_walk_lasts_its_length_over_the_speed(int pCells, float pSpeed)
    {
        character.speed = pSpeed;
        int arrivals = 0;
        character.Move(Path(2, 2, 2 + pCells, 2), () => arrivals++);

        // Length over speed, rounded up to whole frames. Checking one frame early and then on the
        // frame itself pins the arrival to exactly that frame.
        int frames = FramesFor(pCells * Cell / pSpeed);
        host.Frames(frames - 1);
        Assert.Equal(0, arrivals);
        Assert.True(character.IsWalking());
        host.Frame();
        Assert.Equal(1, arrivals);
        Assert.False(character.IsWalking());
        // More time after the arrival shows that the callback does not run again.
        host.Advance(1f);
        Assert.Equal(1, arrivals);
    }

    [Theory]
    [InlineData(5.0, new[] { 2, 2, 5, 2, 5, 4 })]
    [InlineData(2.8284271, new[] { 2, 2, 4, 4 })]
    [InlineData(4.0, new[] { 2, 2, 2, 2, 2, 6 })]
    public void A_walk_with_turns_lasts_the_length_of_all_its_legs(double pLengthInCells, int[] pCells)
    {
        const float speed = 6f;
        bool arrived = false;
        character.Move(speed, Path(pCells), () => arrived = true);

        // The lengths count cells: 3 right and 2 up make 5, and a diagonal over two cells makes
        // 2.83. In the last case the first cell is repeated, and that leg adds nothing to the 4.
        int frames = FramesFor((float)pLengthInCells * Cell / speed);
        host.Frames(frames - 1);
        Assert.False(arrived);
        host.Frame();
        Assert.True(arrived);
        AssertNear(CellCentre(pCells[^2], pCells[^1]), character.transform.position);
        Assert.Equal(new Coordinate(pCells[^2], pCells[^1]), character.currentCoordinate);
    }

    [Fact]
    public void A_walk_of_a_given_duration_moves_evenly_along_the_path_by_length()
    {
        // Five cells: three to the right, then two up; one second in all.
        character.Move(Path(2, 2, 5, 2, 5, 4), 1f, null);

        // 24 frames of 1/60 second are 0.4 of the walk, so 2 of the 5 cells. After 48 frames it is
        // 4 cells: 3 right and 1 up.
        host.Frames(24);
        AssertNear(CellCentre(4, 2), character.transform.position);
        host.Frames(24);
        AssertNear(CellCentre(5, 3), character.transform.position);
        // The figure already stands over (5, 3), but currentCoordinate keeps the starting cell
        // until the walk has ended.
        Assert.Equal(new Coordinate(2, 2), character.currentCoordinate);
        host.Frames(12);
        AssertNear(CellCentre(5, 4), character.transform.position);
        Assert.Equal(new Coordinate(5, 4), character.currentCoordinate);
    }

    [Theory]
    [InlineData(1, 0, 90f)]
    [InlineData(0, 1, 0f)]
    [InlineData(-1, 0, -90f)]
    [InlineData(0, -1, 180f)]
    [InlineData(1, 1, 45f)]
    [InlineData(-1, -1, -135f)]
    public void The_heading_follows_the_direction_of_walking_and_stays_after_arrival(int pDx, int pDy, float pHeading)
    {
        // Starts away from the edge so that two cells are free in each tested direction.
        character.SetCharacterToGrid(new Coordinate(6, 4));
        character.Move(Path(6, 4, 6 + 2 * pDx, 4 + 2 * pDy), null);

        // The heading is set early in the walk, but the body eases after it. The body is therefore
        // compared only at the end, when it has had time to turn.
        host.Frames(5);
        AssertAngle(pHeading, character.targetRotationY);
        host.Advance(5f);
        Assert.False(character.IsWalking());
        AssertAngle(pHeading, character.targetRotationY);
        AssertAngle(pHeading, BodyHeading(), 0.5f);
    }

    [Fact]
    public void On_a_path_with_a_turn_the_heading_changes_at_the_corner()
    {
        character.Move(Path(2, 2, 5, 2, 5, 5), 1f, null);

        // Six cells in 60 frames put the corner at frame 30. The checks at frames 25 and 35 lie on
        // either side of it.
        host.Frames(25);
        AssertAngle(90f, character.targetRotationY);
        host.Frames(10);
        AssertAngle(0f, character.targetRotationY);
        host.Advance(2f);
        AssertAngle(0f, character.targetRotationY);
    }

    [Fact]
    public void A_new_move_drops_the_walk_under_way_and_its_callback()
    {
        int first = 0, second = 0;
        character.Move(Path(2, 2, 8, 2), () => first++);
        host.Advance(0.5f);
        Assert.True(character.transform.position.X > CellCentre(2, 2).X + 1f);

        // The new path was found from the cell the first walk began on: the character restarts from there.
        character.Move(Path(2, 2, 2, 6), () => second++);
        // The log line shows that the second Move found a walk in progress. The text is matched as
        // it is spelled here, so changing the message breaks this check.
        Assert.True(DebugLog.Contains("ISTWEENIGN"));
        Assert.Equal(new Coordinate(2, 2), character.currentCoordinate);
        host.Frame();
        // The figure has jumped back to the column where the first walk began. Otherwise it would
        // cut across from where it was interrupted.
        Assert.Equal(CellCentre(2, 2).X, character.transform.position.X, 3);
        AssertAngle(0f, character.targetRotationY);

        // Long enough for both walks. The first count stays 0, since a dropped walk never reports
        // its arrival, so callers must not wait for it.
        host.Advance(10f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(new Coordinate(2, 6), character.currentCoordinate);
        AssertNear(CellCentre(2, 6), character.transform.position);
        Assert.False(animator.GetBool("walking"));
    }

    [Fact]
    public void A_walk_of_the_same_cell_twice_completes_inside_Move_without_touching_the_animator()
    {
        // A running clip makes an interrupt visible. It must survive, because this form of Move
        // returns before it touches the animator when the path has no length.
        character.PlayAnimation("Taking");
        var before = character.transform.position;
        int arrivals = 0;

        character.Move(Path(2, 2, 2, 2), () => arrivals++);

        Assert.Equal(1, arrivals);
        Assert.Equal("Taking", animator.currentState);
        Assert.False(animator.GetBool("walking"));
        Assert.Equal(0f, animator.GetFloat("walkSpeed"));
        Assert.False(character.IsWalking());
        host.Advance(1f);
        Assert.Equal(1, arrivals);
        Assert.Equal(before, character.transform.position);
    }

    [Fact]
    public void A_same_cell_walk_for_a_duration_interrupts_the_animation_but_lets_a_walk_under_way_go_on()
    {
        int walked = 0, stayed = 0;
        character.Move(Path(2, 2, 5, 2), () => walked++);
        host.Advance(0.3f);
        character.PlayAnimation("Taking");

        // Unlike the form without a duration, this one interrupts the clip even for a path of no
        // length. It still leaves the earlier walk and that walk's callback alone.
        character.Move(Path(2, 2, 2, 2), 1f, () => stayed++);

        Assert.Equal(1, stayed);
        Assert.Equal("Idle", animator.currentState);
        Assert.True(character.IsWalking());
        host.Advance(3f);
        Assert.Equal(1, walked);
        Assert.Equal(new Coordinate(5, 2), character.currentCoordinate);
    }

    /// <summary>
    /// Names stand in for the paths because this member is static, while building nodes needs the
    /// grid of a test instance.
    /// </summary>
    public static TheoryData<string> NoWalk => new() { "empty", "single", "none" };

    [Theory]
    [MemberData(nameof(NoWalk))]
    public void Without_a_path_to_walk_the_character_stays_and_the_callback_runs_at_once(string pPath)
    {
        var nodes = pPath switch
        {
            "empty" => new List<Node>(),
            "single" => Path(2, 2),
            _ => null,
        };
        var before = character.transform.position;
        int arrivals = 0;

        character.Move(nodes, () => arrivals++);

        Assert.Equal(1, arrivals);
        Assert.False(character.IsWalking());
        host.Advance(1f);
        Assert.Equal(1, arrivals);
        Assert.Equal(before, character.transform.position);
        Assert.Equal(new Coordinate(2, 2), character.currentCoordinate);
        // Only a null path is logged. An empty or single-node path is treated quietly as nothing
        // to walk.
        Assert.Equal(pPath == "none", DebugLog.lines.Any(l => l.StartsWith("Move: no path", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_form_of_Move_survives_a_missing_path()
    {
        int arrivals = 0;
        character.Move(null, () => arrivals++);
        character.Move(5f, null, () => arrivals++);
        character.Move(null, 2f, () => arrivals++);
        // Neither path nor callback: the call must simply return. It adds no arrival, so the count
        // below is 3 after four calls.
        character.Move(null, 2f, null);
        Assert.Equal(3, arrivals);
        Assert.False(character.IsWalking());
    }

    [Fact]
    public void A_failed_search_for_a_walled_off_target_keeps_the_walk_under_way_and_completes_the_caller()
    {
        // A box over cell (10, 4) and its ring of neighbours: the centre is unreachable.
        var wall = new GameObject("Wall");
        wall.transform.position = CellCentre(10, 4);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(Cell * 3f, Cell * 3f);
        // The base class built the grid before the wall existed. It has to be built again before
        // any path is searched, or the target would count as reachable.
        grid.CreateGrid();
        int walked = 0, refused = 0;
        character.Move(grid.FindPath(character.currentCoordinate, new Coordinate(5, 2)), () => walked++);
        host.Advance(0.2f);

        // The search starts from (2, 2) although the figure has moved on, since currentCoordinate
        // changes only on arrival.
        var path = grid.FindPath(character.currentCoordinate, new Coordinate(10, 4));
        Assert.Null(path);
        character.Move(path, () => refused++);

        Assert.Equal(1, refused);
        Assert.True(character.IsWalking());
        // The refused move ran its own callback at once and left the first walk in place, which
        // now reaches (5, 2) and reports as usual.
        host.Advance(3f);
        Assert.Equal(1, walked);
        Assert.Equal(new Coordinate(5, 2), character.currentCoordinate);
    }

    [Fact]
    public void A_path_found_on_the_grid_is_walked_to_its_end()
    {
        character.Move(grid.FindPath(character.currentCoordinate, new Coordinate(9, 6)), null);
        host.Advance(5f);
        Assert.Equal(new Coordinate(9, 6), character.currentCoordinate);
        AssertNear(CellCentre(9, 6), character.transform.position);
    }

    [Theory]
    [InlineData(7f, false, 1f)]
    [InlineData(5f, false, 5f / 7f)]
    [InlineData(10.5f, false, 1.5f)]
    [InlineData(5f, true, 1f)]
    [InlineData(10.5f, true, 1f)]
    public void The_walk_cycle_plays_at_speed_over_seven_but_at_one_in_cut_scenes(float pSpeed, bool pCutScene, float pWalkSpeed)
    {
        if (pCutScene)
        {
            // Only its state is wanted here, so the controller never wakes.
            var game = new GameObject("Game");
            game.SetActive(false);
            game.AddComponent<GameController>().gameState = GAMESTATE.CUTSCENE;
        }
        // Set before Move, which picks the animation speed as it starts the walk. A speed of 5
        // gives 5/7, about 0.714, while in a cut scene 5 and 10.5 both give 1.
        character.speed = pSpeed;

        character.Move(Path(2, 2, 4, 2), null);

        Assert.True(animator.GetBool("walking"));
        Assert.Equal(pWalkSpeed, animator.GetFloat("walkSpeed"), 4);
        host.Advance(3f);
        Assert.False(animator.GetBool("walking"));
    }

    [Fact]
    public void Placing_on_the_grid_puts_the_character_on_the_cell_centre()
    {
        character.SetCharacterToGrid(new Coordinate(11, 7));
        Assert.Equal(new Coordinate(11, 7), character.currentCoordinate);
        // Compared without tolerance: placing the figure sets the grid position directly, with no
        // walk and no frame in between.
        Assert.Equal(grid.GetGridPosition(11, 7), character.transform.position);
    }

    [Fact]
    public void Path_length_sums_the_straight_legs()
    {
        Assert.Equal(0f, character.PathLength(null));
        Assert.Equal(0f, character.PathLength(new List<Node>()));
        Assert.Equal(0f, character.PathLength(Path(3, 3)));
        // Three cells right and four up make seven cell sizes. Null, empty and single-node paths
        // have no leg to add and give 0.
        Assert.Equal(7f * Cell, character.PathLength(Path(2, 2, 5, 2, 5, 6)), 4);
    }
}
