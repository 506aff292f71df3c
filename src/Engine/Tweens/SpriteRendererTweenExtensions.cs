namespace FamilyDay.Engine.Tweens;

/// <summary>Colour tweens of a sprite renderer; the renderer is the target.</summary>
public static class SpriteRendererTweenExtensions
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween TweenColor(this SpriteRenderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweener.Manager.To(() => renderer.Color, c => renderer.Color = c, endValue, duration).SetTarget(renderer);
    }

    /// <summary>Tweens only the alpha; the colour channels stay as they are meanwhile.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweener.Manager.To(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), endAlpha, duration).SetTarget(renderer);
    }
}
