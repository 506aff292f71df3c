/*
 * Supplies component-wise colour arithmetic through static members, so generic tween code can add,
 * subtract, scale and measure colours.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>Tween arithmetic for the engine's <see cref="Color"/>, channel by channel (alpha included).</summary>
public readonly struct ColorLerp : ITweenLerp<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Scale(Color value, float factor) =>
        new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);

    /// <summary>
    /// Alpha counts like the other channels: opaque black to opaque white measures the square root
    /// of 3, about 1.73.
    /// </summary>
    public static float Distance(Color a, Color b) => System.Numerics.Vector4.Distance(a.ToVector4(), b.ToVector4());
}
