/*
 * Places the object's own rectangle by an anchor preset and a padding, going through a cached
 * lookup that logs an error when there is no rectangle.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>A button that moves itself to a screen corner or edge, kept in by its padding.</summary>
public class SetButtonAnchor : Component
{
    public Vector2 padding;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    public void SetAnchor(AnchorPresets preset)
    {
        if (Rect() is not { } rect)
        {
            return;
        }

        // Any preset with Top in its name gets its vertical padding negated: padding (10, 20)
        // passes 10, -20 there, but 10, 20 for MiddleCenter.
        var y = preset.ToString().Contains("Top", StringComparison.Ordinal) ? -padding.Y : padding.Y;
        rect.SetAnchor(preset, padding.X, y);
    }

    public void SetAnchor(AnchorPresets preset, Vector2 newPadding)
    {
        // Stored, so later calls without a padding use it too.
        padding = newPadding;
        SetAnchor(preset);
    }

    public AnchorPresets GetAnchorPreset() => Rect()?.GetAnchorPresets() ?? AnchorPresets.MiddleCenter;

    private RectTransform? Rect()
    {
        rectTransform ??= Transform as RectTransform;
        if (rectTransform is null)
        {
            Log.Error($"SetButtonAnchor on '{SceneObject.Name}' is not on an interface rectangle.");
        }

        return rectTransform;
    }
}
