using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Tweens of UI parts: colour and alpha of graphics (<see cref="Image"/>, <see cref="Text"/>) and canvas groups,
/// slider values and scroll positions. Each has the component as its target, so it ends with its object.
/// </summary>
public static class UITweenExtensions
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweener.Manager.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);
    }

    /// <summary>Tweens only the alpha; the colour channels stay as they are meanwhile.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweener.Manager.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, duration).SetTarget(graphic);
    }

    /// <summary>Tweens the alpha of a whole subtree; the group is the target.</summary>
    public static Tween TweenFade(this CanvasGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweener.Manager.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);
    }

    /// <summary>Tweens a slider's value (clamped and notified as the slider's own setter does).</summary>
    public static Tween TweenValue(this Slider slider, float endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(slider);
        Action<float> set = snapping ? v => slider.Value = MathF.Round(v) : v => slider.Value = v;
        return Tweener.Manager.To(() => slider.Value, set, endValue, duration).SetTarget(slider);
    }

    /// <summary>Scrolls to a normalised position (0,0 is the bottom-left of the content); the scroll view is the target.</summary>
    public static Tween TweenNormalizedPos(this ScrollRect scroll, System.Numerics.Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tweener.Manager.To(() => scroll.NormalizedPosition, v => scroll.NormalizedPosition = v, endValue, duration).SetTarget(scroll);
    }

    public static Tween TweenHorizontalNormalizedPos(this ScrollRect scroll, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tweener.Manager.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, endValue, duration).SetTarget(scroll);
    }

    public static Tween TweenVerticalNormalizedPos(this ScrollRect scroll, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        return Tweener.Manager.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, endValue, duration).SetTarget(scroll);
    }
}
