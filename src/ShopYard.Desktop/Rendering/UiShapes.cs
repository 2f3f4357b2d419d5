using System.Numerics;

namespace ShopYard.Desktop.Rendering;

/// <summary>A part of a texture as texture coordinates: (u0, v0) at the part's top-left as it is seen on screen,
/// (u1, v1) at its bottom-right.</summary>
internal readonly record struct AtlasUv(float u0, float v0, float u1, float v1)
{
    /// <summary>The coordinates of a source rectangle in texels; a negative height (render textures keep their rows
    /// bottom up) samples the rows upside down, as raylib's texture drawing does.</summary>
    public static AtlasUv Of(float pX, float pY, float pWidth, float pHeight, int pTextureWidth, int pTextureHeight)
    {
        float u0 = pX / pTextureWidth, u1 = (pX + pWidth) / pTextureWidth;
        return pHeight < 0
            ? new AtlasUv(u0, (pY - pHeight) / pTextureHeight, u1, pY / pTextureHeight)
            : new AtlasUv(u0, pY / pTextureHeight, u1, (pY + pHeight) / pTextureHeight);
    }

    /// <summary>The point at fractions (fx, fy) of the part, from its top-left.</summary>
    public Vector2 At(float fx, float fy) => new(u0 + (u1 - u0) * fx, v0 + (v1 - v0) * fy);
}

/// <summary>One quad of a shape drawn from the disc texture: where it goes on screen, and which part of the disc
/// (as fractions of its square) it samples; a solid piece samples plain white.</summary>
internal struct ShapePiece
{
    public float x0, y0, x1, y1;
    public float fx0, fy0, fx1, fy1;
    public bool solid;
}

/// <summary>Rounded rectangles cut into a few textured quads instead of fans of triangles: the four corners are the
/// quarters of one disc texture, the rest is flat. A software rasteriser pays for every triangle on the main thread,
/// and this takes 7 quads where the tessellated shape takes 21.</summary>
internal static class UiShapes
{
    public const int MaxRoundedPieces = 7;
    /// <summary>A fan steps at most this many degrees, so that 16 triangles go round a whole circle.</summary>
    public const float FanStepDegrees = 22.5f;
    public const int MaxFanPoints = 17;

    /// <summary>The radius a rounded rectangle really gets: never more than half its shorter side.</summary>
    public static float ClampRadius(float pWidth, float pHeight, float pRadius) =>
        MathF.Max(0f, MathF.Min(pRadius, MathF.Min(pWidth, pHeight) * 0.5f));

    /// <summary>The pieces of a rounded rectangle, none empty and none overlapping (a translucent panel must not
    /// show seams); returns how many were written.</summary>
    public static int RoundedRectangle(float pX, float pY, float pWidth, float pHeight, float pRadius, Span<ShapePiece> pPieces)
    {
        if (pWidth <= 0 || pHeight <= 0) return 0;
        float r = ClampRadius(pWidth, pHeight, pRadius);
        float x1 = pX + pWidth, y1 = pY + pHeight;
        int n = 0;
        if (r < 0.5f)
        {
            pPieces[n++] = Solid(pX, pY, x1, y1);
            return n;
        }
        float il = pX + r, ir = x1 - r, it = pY + r, ib = y1 - r;
        // The middle column runs from top to bottom, the two side strips fill between the corners.
        if (ir - il > 0.001f) pPieces[n++] = Solid(il, pY, ir, y1);
        if (ib - it > 0.001f)
        {
            pPieces[n++] = Solid(pX, it, il, ib);
            pPieces[n++] = Solid(ir, it, x1, ib);
        }
        pPieces[n++] = Corner(pX, pY, il, it, 0f, 0f);
        pPieces[n++] = Corner(ir, pY, x1, it, 0.5f, 0f);
        pPieces[n++] = Corner(pX, ib, il, y1, 0f, 0.5f);
        pPieces[n++] = Corner(ir, ib, x1, y1, 0.5f, 0.5f);
        return n;
    }

    private static ShapePiece Solid(float x0, float y0, float x1, float y1) => new() { x0 = x0, y0 = y0, x1 = x1, y1 = y1, solid = true };

    private static ShapePiece Corner(float x0, float y0, float x1, float y1, float fx, float fy) =>
        new() { x0 = x0, y0 = y0, x1 = x1, y1 = y1, fx0 = fx, fy0 = fy, fx1 = fx + 0.5f, fy1 = fy + 0.5f };

    /// <summary>The outer points of a fan that covers a sector of a circle of radius 1 drawn from a round texture:
    /// the points lie far enough out that each chord passes outside the circle, so the texture, not the chord, draws
    /// the curved edge; the first and last lie exactly on the sector's two straight edges. Angles in degrees,
    /// clockwise on screen from the right. Returns how many points were written (at least 2).</summary>
    public static int Fan(float pStartDegrees, float pSweepDegrees, Span<Vector2> pPoints)
    {
        float sweep = Math.Clamp(pSweepDegrees, 0f, 360f);
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep / FanStepDegrees - 1e-4f));
        float step = sweep / steps;
        float reach = 1f / MathF.Cos(step * 0.5f * MathF.PI / 180f);
        for (int i = 0; i <= steps; i++)
        {
            float a = (pStartDegrees + step * i) * MathF.PI / 180f;
            pPoints[i] = new Vector2(MathF.Cos(a) * reach, MathF.Sin(a) * reach);
        }
        return steps + 1;
    }
}
