/*
 * Recentres a rectangle's pivot and offsets its anchored position to compensate, using a
 * component-wise vector product.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Rectangle helpers.</summary>
public static class RectTransformUtils
{
    /// <summary>Moves the pivot to the centre without moving the rectangle.</summary>
    public static void CenterPivot(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var scale = new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        // Computed before the pivot is overwritten, since afterwards the difference would be zero.
        // With pivot (0, 0), size 200 by 100 and scale 1, the shift is (100, 50).
        var shift = MultiplyV2(new Vector2(0.5f, 0.5f) - rect.Pivot, rect.Size, scale);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition += shift;
    }

    /// <summary>The component-wise product; (1, 1) for none.</summary>
    public static Vector2 MultiplyV2(params Vector2[]? vectors)
    {
        var r = Vector2.One;
        if (vectors is null)
        {
            return r;
        }

        foreach (var v in vectors)
        {
            r *= v;
        }

        return r;
    }
}
