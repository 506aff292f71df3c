/*
 * Supplies componentwise Vector2 arithmetic to a tween through static methods on its type
 * parameter; Distance is the straight-line length that speed-based tweens divide by speed.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector2"/>.</summary>
public readonly struct Vector2Lerp : ITweenLerp<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Scale(Vector2 value, float factor) => value * factor;

    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
