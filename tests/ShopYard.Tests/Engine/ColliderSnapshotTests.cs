/*
 * Checks that a ColliderSnapshot answers a whole run of points just as a scene search does point
 * by point. LoadColliders builds the scene, Patch makes the grid of points, and
 * AssertSameAsSceneSearch compares the answers. The main test keeps one snapshot while it changes
 * colliders between runs, so an answer left over from an earlier state would show as a mismatch.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class ColliderSnapshotTests : EngineTest
{
    /// <summary>
    /// Both are set by LoadColliders, which a test must call before it changes them.
    /// </summary>
    private GameObject _mover = null!;
    private BoxCollider2D _switchedOff = null!;

    // Turned and scaled boxes, a circle, a collider switched off and one on an inactive object, over a patch of points
    // that crosses every edge.
    private void LoadColliders()
    {
        LoadScene(s =>
        {
            var turned = new GameObject("Turned");
            turned.transform.position = new Vector3(1f, 1f, 0f);
            turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            // With the size below, the box is 3 by 0.7 units before its turn of 0.6 radians, so
            // testing only its upright bounds would cover too many points.
            turned.transform.localScale = new Vector3(1.5f, 0.7f, 1f);
            turned.AddComponent<BoxCollider2D>().size = new Vector2(2f, 1f);

            _mover = new GameObject("Mover");
            _mover.transform.position = new Vector3(-2f, 0f, 0f);
            _mover.AddComponent<BoxCollider2D>().offset = new Vector2(0.25f, 0f);

            var round = new GameObject("Round");
            round.transform.position = new Vector3(0f, -2f, 0f);
            // The grid point (0.5, -1.25) lies about 0.9 from the centre: outside the circle, yet
            // inside a square of the same half-width.
            round.AddComponent<CircleCollider2D>().radius = 0.8f;

            var off = new GameObject("Off");
            _switchedOff = off.AddComponent<BoxCollider2D>();
            // Reaches from -3 to 3 on both axes, so counting this collider while it is off would
            // cover most of the patch.
            _switchedOff.size = new Vector2(6f, 6f);
            _switchedOff.enabled = false;

            var hidden = new GameObject("Hidden");
            hidden.AddComponent<BoxCollider2D>().size = new Vector2(6f, 6f);
            hidden.SetActive(false);
        });
    }

    /// <summary>
    /// Steps of 0.25 are exact in binary, so both loops reach 3.5: 29 values per axis, 841 points.
    /// </summary>
    private static Vector2[] Patch()
    {
        var points = new List<Vector2>();
        for (float x = -3.5f; x <= 3.5f; x += 0.25f)
            for (float y = -3.5f; y <= 3.5f; y += 0.25f)
                points.Add(new Vector2(x, y));
        return points.ToArray();
    }

    private static void AssertSameAsSceneSearch(ColliderSnapshot pSnapshot, Vector2[] pPoints)
    {
        var covered = new bool[pPoints.Length];
        pSnapshot.OverlapPoints(pPoints, covered);
        int hits = 0;
        for (int i = 0; i < pPoints.Length; i++)
        {
            // The scene search is the reference; the snapshot's single-point probe must agree with
            // its run as well.
            bool expected = Physics2D.OverlapPoint(pPoints[i]) != null;
            Assert.True(expected == covered[i], $"point {pPoints[i]}: expected {expected}");
            Assert.Equal(pSnapshot.OverlapPoint(pPoints[i]) != null, covered[i]);
            if (expected) hits++;
        }
        // Demands at least one hit and one miss, since a patch all inside or all outside would
        // prove little.
        Assert.InRange(hits, 1, pPoints.Length - 1);
    }

    [Fact]
    public void A_run_of_points_gets_the_answers_of_point_by_point_probes_and_sees_what_changed_before_it()
    {
        LoadColliders();
        var snapshot = new ColliderSnapshot();
        var points = Patch();
        AssertSameAsSceneSearch(snapshot, points);

        // Each kind of change between two runs: a move, a new offset, a resize, a collider switched on.
        _mover.transform.position = new Vector3(-1.5f, 1.25f, 0f);
        AssertSameAsSceneSearch(snapshot, points);
        _mover.GetComponent<BoxCollider2D>()!.offset = new Vector2(-0.5f, 0.5f);
        AssertSameAsSceneSearch(snapshot, points);
        _mover.GetComponent<BoxCollider2D>()!.size = new Vector2(0.4f, 2.5f);
        AssertSameAsSceneSearch(snapshot, points);
        // Shrunk before it is switched on, so it adds a small covered spot at the origin instead
        // of swallowing the other shapes.
        _switchedOff.size = new Vector2(0.5f, 0.5f);
        _switchedOff.enabled = true;
        AssertSameAsSceneSearch(snapshot, points);
    }

    [Fact]
    public void A_run_needs_one_answer_per_point()
    {
        LoadColliders();
        // Three points with room for two answers must be refused with an exception.
        Assert.Throws<ArgumentException>(() => new ColliderSnapshot().OverlapPoints(new Vector2[3], new bool[2]));
    }
}
