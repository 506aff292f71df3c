using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Tweens of a rect transform's layout values; the rect transform is the target. Each starts from the value the
/// rect has when it begins. Anchored positions are in the parent's units (pixels under an overlay canvas).
/// </summary>
public static class RectTransformTweenExtensions
{
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Action<Vector2> set = snapping
            ? v => rect.AnchoredPosition = new Vector2(MathF.Round(v.X), MathF.Round(v.Y))
            : v => rect.AnchoredPosition = v;
        return Tweener.Manager.To(() => rect.AnchoredPosition, set, endValue, duration).SetTarget(rect);
    }

    public static Tween TweenAnchorPosX(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration)
            .SetTarget(rect);
    }

    public static Tween TweenAnchorPosY(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration)
            .SetTarget(rect);
    }

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>Tweens the resolved width, whatever the anchors span.</summary>
    public static Tween TweenWidth(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.Width, w => rect.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, w), endValue, duration)
            .SetTarget(rect);
    }

    /// <summary>Tweens the resolved height, whatever the anchors span.</summary>
    public static Tween TweenHeight(this RectTransform rect, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.Height, h => rect.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, h), endValue, duration)
            .SetTarget(rect);
    }

    public static Tween TweenAnchorMin(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.AnchorMin, v => rect.AnchorMin = v, endValue, duration).SetTarget(rect);
    }

    public static Tween TweenAnchorMax(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.AnchorMax, v => rect.AnchorMax = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>Tweens the pivot; the anchored position stays, so the rectangle slides around its pivot point.</summary>
    public static Tween TweenPivot(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.To(() => rect.Pivot, v => rect.Pivot = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>Punches the anchored position out by <paramref name="punch"/> and lets it swing back.</summary>
    public static Tween TweenPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.Punch(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(punch, 0f), duration, vibrato, elasticity)
            .SetTarget(rect);
    }

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> in x and y.</summary>
    public static Tween TweenShakeAnchorPos(this RectTransform rect, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        rect.TweenShakeAnchorPos(duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweener.Manager.Shake(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), duration, new Vector3(strength, 0f), Tweener.Random, vibrato, randomness, fadeOut)
            .SetTarget(rect);
    }
}
