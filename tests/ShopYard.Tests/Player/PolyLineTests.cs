/*
 * Checks PolyLine, a path of straight segments that can be sampled by travelled length or by
 * fraction of the whole. Many tests build their line with Line, which writes the _points field
 * directly; others go through the constructors and SetPoints, which take nodes or scene
 * transforms. The total length is worked out lazily and kept in _length, with -1 for not yet
 * measured, so several tests walk a line first and then change its points to catch a stale value.
 * Expected points are compared by distance, except where two ways of asking must agree to the bit.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Player;

namespace ShopYard.Tests.Player;

public class PolyLineTests : EngineTest
{
    // An L: 3 along x, then 4 along y; 7 in all.
    private static PolyLine Ell() => Line(0, 0, 3, 0, 3, 4);

    /// <summary>
    /// Takes x and y in turn, with z left at 0, so 6 numbers make 3 points. The halving is an
    /// integer division: an odd last number would be dropped silently. No SetPoints call is made,
    /// so the line is still unmeasured when a test gets it.
    /// </summary>
    private static PolyLine Line(params float[] pXy)
    {
        var line = new PolyLine();
        line._points = new Vector3[pXy.Length / 2];
        for (int i = 0; i < line._points.Length; i++) line._points[i] = new Vector3(pXy[2 * i], pXy[2 * i + 1], 0);
        return line;
    }

    /// <summary>
    /// The comparison is strict and a NaN distance compares false, so a point with a NaN coordinate
    /// fails here instead of slipping through.
    /// </summary>
    private static void AssertNear(Vector3 pExpected, Vector3 pActual) =>
        Assert.True(Vector3.Distance(pExpected, pActual) < 1e-4f, "expected " + pExpected + ", found " + pActual);

    /// <summary>
    /// No points and a single point both measure 0, as there is no segment to add. In the last row
    /// the repeated (1,1) adds 0 and the step to (4,5) is a 3-4-5 triangle, giving 5.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new float[] { 4, 5 }, 0f)]
    [InlineData(new float[] { 0, 0, 3, 0, 3, 4 }, 7f)]
    [InlineData(new float[] { 0, 0, 3, 4 }, 5f)]
    [InlineData(new float[] { 1, 1, 1, 1, 4, 5 }, 5f)]
    public void The_length_is_the_sum_of_the_straight_segments(float[] pXy, float pLength)
    {
        Assert.Equal(pLength, Line(pXy).GetLength(), 5);
    }

    /// <summary>
    /// On the L, length 5 uses up the 3 along x and leaves 2 to climb, hence (3,2). At 3 the walk
    /// stands exactly on the corner, and 7.5 and 100 lie past the 7 there are, so they hold the
    /// last point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 1.5f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(5f, 3f, 2f)]
    [InlineData(7f, 3f, 4f)]
    [InlineData(7.5f, 3f, 4f)]
    [InlineData(100f, 3f, 4f)]
    public void A_point_by_travelled_length_walks_the_segments_and_stops_at_the_end(float pLength, float pX, float pY)
    {
        AssertNear(new Vector3(pX, pY, 0), Ell().GetPointOnPath(pLength));
    }

    /// <summary>
    /// Half of 7 is 3.5: 3 along x, then 0.5 up. Halving by vertex would give the corner (3,0)
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(1f, 3f, 4f)]
    public void A_point_by_fraction_is_by_length_not_by_vertex(float pFraction, float pX, float pY)
    {
        var line = Ell();
        // The first request by fraction has to measure the line, since a fraction means nothing
        // without the total. That is seen as _length going from -1 to 7.
        Assert.Equal(-1f, line._length);
        AssertNear(new Vector3(pX, pY, 0), line.GetPointOnPathPercent(pFraction));
        Assert.Equal(7f, line._length, 5);
    }

    /// <summary>
    /// Each float array is wrapped in an object array of its own so that xUnit passes it as one
    /// argument. The rows cover no segment, repeated points at the start and in the middle, uneven
    /// slopes, and NaN or infinite coordinates, where the two ways of asking must still agree.
    /// </summary>
    public static IEnumerable<object[]> TwoPointLines() => new[]
    {
        new object[] { new float[0] },
        new object[] { new float[] { 4, 5 } },
        new object[] { new float[] { 0, 0, 3, 0, 3, 4 } },
        new object[] { new float[] { 1, 1, 1, 1, 4, 5, 4, 5, -2, 0.3f } },
        new object[] { new float[] { 0.1f, 0.7f, 2.9f, -1.3f, 3.3f, 4.1f, -0.2f, 5.9f } },
        new object[] { new float[] { 0, 0, float.NaN, 0, 3, 4 } },
        new object[] { new float[] { 0, 0, float.PositiveInfinity, 0, 3, 4 } },
    };

    // A walk asks for both points of a frame at once: each must be, to the bit, what asking for it alone gives,
    // wherever the two fall (same segment, on either side of a corner, past the end, at the ends).
    [Theory]
    [MemberData(nameof(TwoPointLines))]
    public void Two_points_at_once_are_each_the_point_asked_for_alone(float[] pXy)
    {
        var line = Line(pXy);
        // The corner of the L lies at 3/7 of its length, so it is approached from just before and
        // hit as nearly as a float allows. Values beyond 1, negative zero and NaN test the ends.
        float[] fractions = { 0f, -0f, 1e-9f, 0.2f, 3f / 7f - 0.001f, 3f / 7f, 0.5f, 0.8f, 0.999f, 1f, 1.2f, float.NaN };
        foreach (float f in fractions)
        {
            // The second fraction may fall on the same spot, slightly further or well beyond. With
            // f at 1.2 and g at 1 it even lies behind the first, so the pair need not come in
            // ascending order.
            foreach (float g in new[] { f, f + 0.001f, f + 0.3f, 1f, float.NaN })
            {
                line.GetPointsOnPathPercent(f, g, out var at, out var further);
                AssertSameBits(line.GetPointOnPathPercent(f), at, f);
                AssertSameBits(line.GetPointOnPathPercent(g), further, g);
            }
        }
    }

    private static void AssertSameBits(Vector3 pExpected, Vector3 pActual, float pFraction)
    {
        // Comparing the raw bits lets a NaN match an identical NaN, which == would refuse, and
        // tells 0 from -0, which == would treat as equal.
        int[] Bits(Vector3 v) => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z) };
        Assert.True(Bits(pExpected).SequenceEqual(Bits(pActual)), "at " + pFraction + ": expected " + pExpected + ", found " + pActual);
    }

    [Fact]
    public void A_zero_length_segment_yields_its_start_and_does_not_stop_the_walk()
    {
        // The shape of a path whose start had to be kept twice.
        var line = Line(1, 1, 1, 1, 4, 5);
        AssertNear(new Vector3(1, 1, 0), line.GetPointOnPath(0f));
        // The real segment is 5 long, so 3 is 0.6 of it: (1,1) + 0.6 * (3,4) = (2.8, 3.4).
        // Dividing by the zero length of the first segment would have spoiled this.
        AssertNear(new Vector3(2.8f, 3.4f, 0), line.GetPointOnPath(3f));
        AssertNear(new Vector3(4, 5, 0), line.GetPointOnPathPercent(1f));
    }

    [Fact]
    public void One_point_is_returned_whatever_the_length_and_no_points_give_the_origin()
    {
        AssertNear(new Vector3(4, 5, 0), Line(4, 5).GetPointOnPath(3f));
        AssertNear(new Vector3(4, 5, 0), Line(4, 5).GetPointOnPathPercent(0.5f));
        AssertNear(Vector3.Zero, new PolyLine().GetPointOnPathPercent(0.5f));
    }

    [Fact]
    public void Points_come_from_the_nodes_in_order()
    {
        var nodes = new List<Node>
        {
            new(true, new Vector3(0, 0, 0), 0, 0),
            new(true, new Vector3(0, 2, 0), 0, 1),
            new(true, new Vector3(2, 2, 0), 1, 1),
        };
        // The constructor copies the positions without measuring them; _length stays at -1 until
        // GetLength adds 2 up and 2 across.
        var line = new PolyLine(nodes);
        Assert.Equal(-1f, line._length);
        Assert.Equal(new[] { nodes[0].vPosition, nodes[1].vPosition, nodes[2].vPosition }, line.points);
        Assert.Equal(4f, line.GetLength(), 5);
    }

    [Fact]
    public void Points_from_scene_objects_are_their_world_positions_when_taken()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var a = new GameObject("A", parent.transform);
        var b = new GameObject("B", parent.transform);
        b.transform.localPosition = new Vector3(0, 3, 0);
        var line = new PolyLine(new[] { a.transform, b.transform });
        Assert.Equal(new Vector3(10, 0, 0), line.points[0]);
        Assert.Equal(new Vector3(10, 3, 0), line.points[1]);

        b.transform.localPosition = new Vector3(0, 6, 0);
        Assert.Equal(3f, line.GetLength(), 5);
        line.SetPoints();
        Assert.Equal(6f, line.totalLength, 5);
    }

    [Fact]
    public void A_line_given_new_points_after_it_was_walked_is_walked_along_them()
    {
        var line = Ell();
        // This walk makes the line store its length of 7. Were that kept after the new points,
        // half-way on the 10-long line would come out at 3.5 and not 5.
        AssertNear(new Vector3(3, 0.5f, 0), line.GetPointOnPathPercent(0.5f));

        line.SetPoints(new List<Node> { new(true, new Vector3(0, 0, 0), 0, 0), new(true, new Vector3(0, 10, 0), 0, 1) });

        AssertNear(new Vector3(0, 5, 0), line.GetPointOnPathPercent(0.5f));
        AssertNear(new Vector3(0, 2, 0), line.GetPointOnPath(2f));
        Assert.Equal(10f, line.GetLength(), 5);

        // Taken from scene objects, then from none at all: each time the walk follows the latest points.
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.position = new Vector3(0, 0, 8);
        line.SetPoints(new[] { a.transform, b.transform });
        AssertNear(new Vector3(0, 0, 2), line.GetPointOnPath(2f));
        Assert.Equal(8f, line.GetLength(), 5);
        // The cast picks the Transform overload, since a bare null would also fit the list of
        // nodes. Null empties the line, so its length is 0 and any point on it is the origin.
        line.SetPoints((Transform[])null);
        Assert.Equal(0f, line.GetLength());
        AssertNear(Vector3.Zero, line.GetPointOnPathPercent(0.5f));
    }

    [Fact]
    public void SetPoints_without_scene_objects_keeps_the_points_and_measures_them()
    {
        // Ell sets the points by hand and gives no transforms, so SetPoints() has nothing to read
        // from. It must measure what is there, not clear it, and an empty transform array is
        // treated the same way.
        var line = Ell();
        line.SetPoints();
        Assert.Equal(3, line.points.Count);
        Assert.Equal(7f, line.totalLength, 5);
        line.transformPoints = new Transform[0];
        line.SetPoints();
        Assert.Equal(3, line.points.Count);
    }
}
