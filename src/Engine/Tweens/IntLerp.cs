namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="int"/>: in-between values are rounded to the nearest integer.</summary>
public readonly struct IntLerp : ITweenLerp<int>
{
    public static int Add(int a, int b) => a + b;

    public static int Subtract(int a, int b) => a - b;

    public static int Scale(int value, float factor) => (int)MathF.Round(value * factor, MidpointRounding.AwayFromZero);

    public static float Distance(int a, int b) => Math.Abs(b - a);
}
