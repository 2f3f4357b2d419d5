using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Degrees-based rotation helpers. Euler order: Z, then X, then Y (the convention of the game's content).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 pDegrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pDegrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pDegrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pDegrees.Z * Deg2Rad);
        // Applied first about z, then x, then y.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>Euler angles in [0, 360) of the rotation, in the order of <see cref="FromEuler"/>. At the poles
    /// (x at ±90) the turn about z is folded into y.</summary>
    public static Vector3 ToEuler(Quaternion pRotation)
    {
        pRotation = Quaternion.Normalize(pRotation);
        var m = Matrix4x4.CreateFromQuaternion(pRotation);
        // Row-vector matrices: M32 = -sin x, M12 = cos x sin z, M22 = cos x cos z, M31 = sin y cos x, M33 = cos y cos x.
        float cx = MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22);
        float x = MathF.Atan2(-m.M32, cx);
        float y, z;
        if (cx > 1e-5f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>The angle in [0, 360).</summary>
    public static float Wrap360(float pDegrees)
    {
        pDegrees %= 360f;
        if (pDegrees < 0) pDegrees += 360f;
        return pDegrees >= 360f ? 0f : pDegrees;
    }

    public static float Lerp(float pA, float pB, float pT) => pA + (pB - pA) * pT;
    public static float Clamp01(float pValue) => pValue < 0 ? 0 : pValue > 1 ? 1 : pValue;
    public static float LerpAngle(float pA, float pB, float pT)
    {
        float delta = DeltaAngle(pA, pB);
        return pA + delta * MathUtil.Clamp01(pT);
    }

    public static float DeltaAngle(float pCurrent, float pTarget)
    {
        float d = (pTarget - pCurrent) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
    /// <summary>The remainder of <paramref name="pX"/> divided by <paramref name="pY"/>, to the bit what
    /// <c>pX % pY</c> gives, without the library's general remainder when the first is at least the second and both
    /// are positive (a looping tween asks every frame): there the true remainder x - n y is a double, so one fused
    /// multiply-add with the right whole quotient n gives it exactly, and a quotient one too big shows as a negative
    /// result.</summary>
    public static double Remainder(double pX, double pY)
    {
        if (pX >= pY && pY > 0)
        {
            double n = Math.Floor(pX / pY);
            // Below 2^53 the quotient is a whole number held exactly (this also turns away infinities and NaN).
            if (n < 9007199254740992.0)
            {
                double r = Math.FusedMultiplyAdd(-n, pY, pX);
                return r < 0 ? Math.FusedMultiplyAdd(-(n - 1), pY, pX) : r;
            }
        }
        return pX % pY;
    }
}
