using System.Numerics;

namespace ShopYard.Desktop.Rendering;

/// <summary>The scene looks along +z with y up (left-handed); Raylib looks along −z: (x, y, z) → (x, y, −z).
/// The map is its own inverse and mirrors, so the 3D pass draws without back-face culling.</summary>
internal static class CoordinateMap
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);
}
