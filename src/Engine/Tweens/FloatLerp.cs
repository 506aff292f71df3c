/*
 * Supplies float arithmetic for generic tween code; distance is absolute, so it gives no
 * direction, and scale factors are not clamped.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="float"/>.</summary>
public readonly struct FloatLerp : ITweenLerp<float>
{
    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float value, float factor) => value * factor;

    public static float Distance(float a, float b) => MathF.Abs(b - a);
}
