/*
 * Converts vectors between System.Numerics and the physics library's own type, and holds the
 * factors between degrees and radians.
 */
using System.Numerics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

internal static class AetherConvert
{
    public static A.Vector2 ToA(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToN(this A.Vector2 v) => new(v.X, v.Y);

    public const float DegToRad = MathF.PI / 180f;

    public const float RadToDeg = 180f / MathF.PI;
}
