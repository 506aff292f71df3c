/*
 * Supplies componentwise Vector3 arithmetic to a tween through static methods on its type
 * parameter; Distance covers all three axes, so speed is measured along the path.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector3"/>.</summary>
public readonly struct Vector3Lerp : ITweenLerp<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 value, float factor) => value * factor;

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
