/*
 * Supplies componentwise Vector4 arithmetic to a tween through static methods on its type
 * parameter; Distance treats all four components alike when a speed becomes a duration.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector4"/>.</summary>
public readonly struct Vector4Lerp : ITweenLerp<Vector4>
{
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;

    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;

    public static Vector4 Scale(Vector4 value, float factor) => value * factor;

    public static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
}
