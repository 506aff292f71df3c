/*
 * Supplies double arithmetic for generic tween code; scale factors and distances are floats, so
 * distance narrows after subtracting in double precision.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="double"/>.</summary>
public readonly struct DoubleLerp : ITweenLerp<double>
{
    public static double Add(double a, double b) => a + b;

    public static double Subtract(double a, double b) => a - b;

    public static double Scale(double value, float factor) => value * factor;

    public static float Distance(double a, double b) => (float)Math.Abs(b - a);
}
