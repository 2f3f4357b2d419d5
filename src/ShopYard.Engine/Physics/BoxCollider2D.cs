/*
 * Tests points and segments against a rectangle by taking them through ToLocal first, so turn,
 * scale and offset drop out and only half sizes matter.
 */
using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A rectangle of the given size around the object's position (plus offset), turned and scaled with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 pWorld)
    {
        var p = ToLocal(pWorld);
        return MathF.Abs(p.X) <= size.X * 0.5f + 1e-5f && MathF.Abs(p.Y) <= size.Y * 0.5f + 1e-5f;
    }

    public override float? Intersect(Vector2 pFrom, Vector2 pTo)
    {
        var la = ToLocal(pFrom);
        var lb = ToLocal(pTo);
        var d = lb - la;
        float tMin = 0f, tMax = 1f;
        var half = size * 0.5f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? la.X : la.Y;
            float dir = axis == 0 ? d.X : d.Y;
            float h = axis == 0 ? half.X : half.Y;
            // Parallel to this pair of edges, so dividing by dir is avoided and the start alone
            // decides.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -h || o > h) return null;
                continue;
            }
            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // Entry is the latest near crossing: with size 1, from (-2, 0) to (2, 0) locally gives
        // 0.375; a start inside gives 0.
        return tMin;
    }
}
