/*
 * Checks the geometry behind the drawn UI shapes: the pieces of a rounded rectangle, the points of
 * a fan, texture coordinates, and the texture sizes picked for rings and discs. The shape
 * functions write into a buffer supplied by the caller and return how many entries they used, so
 * the tests look only at that part. Expected values are worked out from plain areas, angles and
 * fractions, and no window is opened.
 */
using System.Numerics;
using ShopYard.Desktop.Rendering;

namespace ShopYard.Tests.Rendering;

public class UiShapesTests
{
    /// <summary>
    /// The buffer has the largest possible size, and the slice drops the entries that were not
    /// filled.
    /// </summary>
    private static ShapePiece[] Rounded(float x, float y, float w, float h, float r)
    {
        var pieces = new ShapePiece[UiShapes.MaxRoundedPieces];
        int n = UiShapes.RoundedRectangle(x, y, w, h, r, pieces);
        return pieces[..n];
    }

    private static float Area(ShapePiece p) => (p.x1 - p.x0) * (p.y1 - p.y0);

    /// <summary>
    /// Each axis is cut off at zero on its own. Otherwise two pieces apart on both axes would
    /// multiply two negative lengths into a positive overlap.
    /// </summary>
    private static float Overlap(ShapePiece a, ShapePiece b) =>
        MathF.Max(0, MathF.Min(a.x1, b.x1) - MathF.Max(a.x0, b.x0)) * MathF.Max(0, MathF.Min(a.y1, b.y1) - MathF.Max(a.y0, b.y0));

    [Theory]
    [InlineData(10f, 20f, 200f, 100f, 16f, 7)]
    [InlineData(0f, 0f, 200f, 100f, 80f, 5)]   // a pill: the radius is cut to half the height, no side strips
    [InlineData(5f, 5f, 60f, 60f, 30f, 4)]     // a circle: only the four corners
    [InlineData(0f, 0f, 50f, 200f, 10f, 7)]
    [InlineData(0f, 0f, 80f, 60f, 0.2f, 1)]    // too small to round
    [InlineData(0f, 0f, 80f, 60f, -5f, 1)]
    public void A_rounded_rectangle_is_tiled_exactly_without_overlaps(float x, float y, float w, float h, float r, int pieces)
    {
        var parts = Rounded(x, y, w, h, r);
        Assert.Equal(pieces, parts.Length);
        // Equal total area, no piece outside and no two overlapping together prove that there is
        // no gap. A corner counts with its full square here, not with the quarter disc drawn in
        // it.
        Assert.Equal(w * h, parts.Sum(Area), 2);
        foreach (var p in parts)
        {
            Assert.True(p.x0 >= x - 1e-3f && p.x1 <= x + w + 1e-3f && p.y0 >= y - 1e-3f && p.y1 <= y + h + 1e-3f, "a piece sticks out");
            Assert.True(Area(p) > 0, "an empty piece");
        }
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.True(Overlap(parts[i], parts[j]) < 1e-3f, $"pieces {i} and {j} overlap");
    }

    [Fact]
    public void Each_corner_is_the_quarter_of_the_disc_that_faces_the_same_way()
    {
        var parts = Rounded(100f, 50f, 300f, 120f, 200f);
        var corners = parts.Where(p => !p.solid).ToArray();
        Assert.Equal(4, corners.Length);
        foreach (var c in corners)
        {
            // The radius is half the shorter side.
            Assert.Equal(60f, c.x1 - c.x0, 3);
            Assert.Equal(60f, c.y1 - c.y0, 3);
            // The rectangle's centre is (100 + 300 / 2, 50 + 120 / 2) = (250, 110), so a corner's
            // own centre tells which side it is on. That side decides which half of the disc
            // texture it must use.
            bool right = (c.x0 + c.x1) / 2 > 250f, bottom = (c.y0 + c.y1) / 2 > 110f;
            Assert.Equal(right ? 0.5f : 0f, c.fx0);
            Assert.Equal(bottom ? 0.5f : 0f, c.fy0);
            Assert.Equal(c.fx0 + 0.5f, c.fx1);
            Assert.Equal(c.fy0 + 0.5f, c.fy1);
        }
        Assert.Equal(4, corners.Select(c => (c.fx0, c.fy0)).Distinct().Count());
    }

    [Theory]
    [InlineData(-90f, 360f)]
    [InlineData(-90f, 10f)]
    [InlineData(-90f, 90f)]
    [InlineData(30f, 250f)]
    [InlineData(-200f, 22.5f)]
    public void A_fan_spans_the_sector_and_its_chords_stay_outside_the_circle(float start, float sweep)
    {
        var points = new Vector2[UiShapes.MaxFanPoints];
        int n = UiShapes.Fan(start, sweep, points);
        Assert.InRange(n, 2, UiShapes.MaxFanPoints);
        float Angle(Vector2 p) => MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        // Smallest angle between two directions, whatever full turns lie between them: for 179 and
        // -179 it gives 2, not 358. Atan2 returns only -180 to 180, so a sweep ending at 270 is
        // read back as -90.
        float Diff(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
        Assert.True(Diff(Angle(points[0]), start) < 0.01f);
        Assert.True(Diff(Angle(points[n - 1]), start + sweep) < 0.01f);
        for (int i = 0; i + 1 < n; i++)
        {
            float step = Diff(Angle(points[i + 1]), Angle(points[i]));
            Assert.InRange(step, 0.01f, UiShapes.FanStepDegrees + 0.01f);
            // The midpoint is the part of a chord nearest the centre. For it to stay at radius 1
            // the points themselves must lie slightly outside the unit circle.
            Assert.True(((points[i] + points[i + 1]) * 0.5f).Length() >= 0.9999f, $"chord {i} cuts into the circle");
        }
    }

    [Fact]
    public void A_cell_of_a_render_texture_is_sampled_with_its_drawn_top_at_the_top()
    {
        var layout = new IconAtlasLayout(512, 128, 8);
        var (x, y, w, h) = layout.Source(8, 152, 512);
        // Source gives row 512 - 152 - 128 = 232 with height -128, so v runs from 360/512 down to
        // 232/512.
        var uv = AtlasUv.Of(x, y, w, h, 512, 512);
        // Drawn from row 152 down to 280: render textures keep rows bottom up, so the top is at 1 - 152/512.
        Assert.Equal(8f / 512, uv.u0, 5);
        Assert.Equal(136f / 512, uv.u1, 5);
        Assert.Equal(1f - 152f / 512, uv.v0, 5);
        Assert.Equal(1f - 280f / 512, uv.v1, 5);
        Assert.Equal(new Vector2(72f / 512, 1f - 216f / 512), uv.At(0.5f, 0.5f));

        var plain = AtlasUv.Of(32, 16, 64, 32, 128, 64);
        Assert.Equal(new AtlasUv(0.25f, 0.25f, 0.75f, 0.75f), plain);
    }

    [Theory]
    [InlineData(75f, 100f, 64, 16)]
    [InlineData(0f, 100f, 64, 64)]
    [InlineData(99.9f, 100f, 64, 1)]
    [InlineData(120f, 100f, 64, 1)]
    [InlineData(24f, 32f, 32, 8)]
    [InlineData(0f, 3f, 4, 4)]
    public void A_ring_is_drawn_from_the_texture_of_its_width(float inner, float outer, int radius, int texels)
    {
        // The width is the ring's share of the radius in texels: (1 - 75/100) * 64 = 16. A very
        // thin ring, or an inner radius beyond the outer one, still gets 1.
        Assert.Equal(texels, UiRenderer.RingTexels(inner, outer, radius));
    }

    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(4f, 4)]
    [InlineData(4.1f, 8)]
    [InlineData(20f, 32)]
    [InlineData(32f, 32)]
    [InlineData(33f, 64)]
    [InlineData(500f, 64)]
    public void A_round_shape_takes_the_smallest_texture_at_least_its_size(float radius, int texels)
    {
        // Sizes round up to the next radius, so 4 stays 4 and 4.1 takes 8. Above 64 the largest is
        // used.
        Assert.Equal(texels, IconPainter.ShapeRadii[IconPainter.ShapeClass(radius)]);
    }
}
