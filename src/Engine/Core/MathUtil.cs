/*
 * Converts between Euler degrees and quaternions and offers scalar and vector helpers for
 * wrapping, interpolation, stepping and comparison. FromEuler and ToEuler must agree on the z, x,
 * y order, so a change to one needs the matching change in the other. The methods are pure and
 * share only the two degree constants.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Small math helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Quaternion from Euler degrees, applied about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    /// <summary>Euler degrees in 0..360 matching <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix in row-vector form; derive angles for the z-x-y order.
        var m = Matrix4x4.CreateFromQuaternion(q);
        // With this order M32 equals -sin(x). Rounding can push it just past 1, where Asin would
        // return NaN, hence the clamp.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x, y, z;
        // Asin yields only -90..90, so an input of x = 120 comes back as 60 with y and z each
        // turned by 180: the same rotation in other numbers.
        x = MathF.Asin(sinX);
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Near x = ±90 the terms used above shrink towards zero and y and z turn about the
            // same axis, so z is fixed at 0 and y carries the combined turn.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>
    /// The remainder keeps the sign of its input: -30 becomes 330 and 725 becomes 5. The result
    /// stays below 360.
    /// </summary>
    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Clean tiny float noise so 359.99997 reads as 0.
        if (360f - d < 1e-4f)
        {
            d = 0f;
        }

        return d;
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Equal ends give 0 instead of a division by zero. Descending ranges work: a = 10, b = 0, v =
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // Snapping to the target within maxDelta prevents overshoot. The zero-length test avoids a
        // NaN from 0 / 0 when maxDelta is negative.
        return len <= maxDelta || len == 0f ? target : current + (d / len * maxDelta);
    }

    /// <summary>
    /// The tolerance is 1e-5 up to magnitude 10 and grows with the values beyond that, to about
    /// 0.001 at 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
