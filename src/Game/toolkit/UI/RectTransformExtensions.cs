/*
 * Translates between named presets and the anchor or pivot vectors of a rectangle, where (0, 0) is
 * the bottom left corner and (1, 1) the top right. SetAnchor and GetAnchorPresets search the same
 * Anchors table, so a preset set by one is recognised by the other. SetPivot has its own mapping.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Anchor and pivot presets for interface rectangles, set and recognised by one table.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// In the nine point presets Min equals Max; the stretch presets have them apart along the axis
    /// they stretch, as HorStretchTop runs x from 0 to 1 at y = 1. The pairs must stay distinct,
    /// because GetAnchorPresets returns the first match.
    /// </summary>
    [KeepAcrossReset("a constant table")]
    private static readonly (AnchorPresets Preset, Vector2 Min, Vector2 Max)[] Anchors =
    {
        (AnchorPresets.TopLeft, new(0f, 1f), new(0f, 1f)),
        (AnchorPresets.TopCenter, new(0.5f, 1f), new(0.5f, 1f)),
        (AnchorPresets.TopRight, new(1f, 1f), new(1f, 1f)),
        (AnchorPresets.MiddleLeft, new(0f, 0.5f), new(0f, 0.5f)),
        (AnchorPresets.MiddleCenter, new(0.5f, 0.5f), new(0.5f, 0.5f)),
        (AnchorPresets.MiddleRight, new(1f, 0.5f), new(1f, 0.5f)),
        (AnchorPresets.BottomLeft, new(0f, 0f), new(0f, 0f)),
        (AnchorPresets.BottomCenter, new(0.5f, 0f), new(0.5f, 0f)),
        (AnchorPresets.BottomRight, new(1f, 0f), new(1f, 0f)),
        (AnchorPresets.HorStretchTop, new(0f, 1f), new(1f, 1f)),
        (AnchorPresets.HorStretchMiddle, new(0f, 0.5f), new(1f, 0.5f)),
        (AnchorPresets.HorStretchBottom, new(0f, 0f), new(1f, 0f)),
        (AnchorPresets.VertStretchLeft, new(0f, 0f), new(0f, 1f)),
        (AnchorPresets.VertStretchCenter, new(0.5f, 0f), new(0.5f, 1f)),
        (AnchorPresets.VertStretchRight, new(1f, 0f), new(1f, 1f)),
        (AnchorPresets.StretchAll, new(0f, 0f), new(1f, 1f)),
    };

    /// <summary>Places the rectangle at the offset, then anchors it by the preset (BottomStretch and unknown values leave the anchors).</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, float offsetX = 0f, float offsetY = 0f)
    {
        // Runs before the search, so the offset applies even when the preset has no row.
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        foreach (var (preset, min, max) in Anchors)
        {
            if (preset == allign)
            {
                source.AnchorMin = min;
                source.AnchorMax = max;
                return;
            }
        }
    }

    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        // The null default stands for a value outside the enum, for which the pivot is left as it
        // was.
        var pivot = preset switch
        {
            PivotPresets.TopLeft => new Vector2(0f, 1f),
            PivotPresets.TopCenter => new Vector2(0.5f, 1f),
            PivotPresets.TopRight => new Vector2(1f, 1f),
            PivotPresets.MiddleLeft => new Vector2(0f, 0.5f),
            PivotPresets.MiddleCenter => new Vector2(0.5f, 0.5f),
            PivotPresets.MiddleRight => new Vector2(1f, 0.5f),
            PivotPresets.BottomLeft => new Vector2(0f, 0f),
            PivotPresets.BottomCenter => new Vector2(0.5f, 0f),
            PivotPresets.BottomRight => new Vector2(1f, 0f),
            _ => (Vector2?)null,
        };
        if (pivot is { } p)
        {
            source.Pivot = p;
        }
    }

    /// <summary>The preset whose anchors the rectangle has, MiddleCenter when none fits.</summary>
    public static AnchorPresets GetAnchorPresets(this RectTransform source)
    {
        foreach (var (preset, min, max) in Anchors)
        {
            // Comparing squared distances allows for float rounding of just under 0.00001: a
            // deviation of 0.000001 gives 1e-12 and still matches, one of 0.001 gives 1e-6 and
            // does not.
            if ((source.AnchorMin - min).LengthSquared() < 1e-10f && (source.AnchorMax - max).LengthSquared() < 1e-10f)
            {
                return preset;
            }
        }

        // Custom anchors such as (0, 0.2) to (1, 0.8) end here too, so this result alone does not
        // prove that the rectangle is centred.
        return AnchorPresets.MiddleCenter;
    }
}
