using System.Numerics;

namespace ShopYard.Engine;

/// <summary>A circle around the object's position (plus offset); the radius scales with the larger of x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private (Vector2 centre, float r) WorldCircle()
    {
        var c = transform.TransformPoint(new Vector3(offset, 0));
        var s = transform.lossyScale;
        return (new Vector2(c.X, c.Y), radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    public override bool OverlapPoint(Vector2 pWorld)
    {
        var (c, r) = WorldCircle();
        return Vector2.DistanceSquared(c, pWorld) <= r * r + 1e-6f;
    }

    public override float? Intersect(Vector2 pFrom, Vector2 pTo)
    {
        var (c, r) = WorldCircle();
        var d = pTo - pFrom;
        var f = pFrom - c;
        // The quadratic qa t² + qb t + qc = 0 of the segment meeting the circle.
        float qa = Vector2.Dot(d, d);
        float qc = Vector2.Dot(f, f) - r * r;
        if (qc <= 0) return 0f;
        if (qa < 1e-12f) return null;
        float qb = 2 * Vector2.Dot(f, d);
        float disc = qb * qb - 4 * qa * qc;
        if (disc < 0) return null;
        float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
        return t >= 0 && t <= 1 ? t : null;
    }
}
