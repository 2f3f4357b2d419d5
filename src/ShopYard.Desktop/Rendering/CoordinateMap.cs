using System.Numerics;

namespace ShopYard.Desktop.Rendering;

/// <summary>The scene's XY ground with −z up, as Raylib's XZ ground with +y up: (x, y, z) → (x, −z, −y).
/// The map is its own inverse.</summary>
internal static class CoordinateMap
{
    public static readonly Matrix4x4 Swap = new(
        1, 0, 0, 0,
        0, 0, -1, 0,
        0, -1, 0, 0,
        0, 0, 0, 1);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, -p.Z, -p.Y);
}
