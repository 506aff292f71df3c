using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>A world-space box in the x/y plane, as the depth sorter tests overlaps with it.</summary>
public struct Bounds2D : IEquatable<Bounds2D>
{
    public float minX;
    public float minY;
    public float maxX;
    public float maxY;

    public Bounds2D(float minX, float minY, float maxX, float maxY)
    {
        this.minX = minX;
        this.minY = minY;
        this.maxX = maxX;
        this.maxY = maxY;
    }

    /// <summary>The box's minimum and maximum x and y.</summary>
    public static Bounds2D FromRect(RectF rect) => new(rect.XMin, rect.YMin, rect.XMax, rect.YMax);

    /// <summary>Boxes that only touch intersect. (All four tests are made, without branching: the sorter makes
    /// this test for every pair of sprites, and its outcome is hard to predict.)</summary>
    public readonly bool Intersects(in Bounds2D other) =>
        !((minX > other.maxX) | (other.minX > maxX) | (maxY < other.minY) | (other.maxY < minY));

    public override readonly string ToString() => string.Create(
        CultureInfo.InvariantCulture, $"Min: ({minX}, {minY})  Max: ({maxX}, {maxY})");

    public readonly bool Equals(Bounds2D other) =>
        minX.Equals(other.minX) && minY.Equals(other.minY) && maxX.Equals(other.maxX) && maxY.Equals(other.maxY);

    public override readonly bool Equals(object? obj) => obj is Bounds2D other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(minX, minY, maxX, maxY);

    public static bool operator ==(Bounds2D left, Bounds2D right) => left.Equals(right);

    public static bool operator !=(Bounds2D left, Bounds2D right) => !left.Equals(right);
}
