using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>
/// Starts two endless back-and-forth tweens on its object when it starts: scale to <see cref="ScaleTo"/> and,
/// with a sprite renderer or a UI graphic, colour to <see cref="ColorTo"/>. Both stop with the object.
/// </summary>
public sealed class TweenLoop : Component
{
    public float ScaleTo { get; set; } = 1.3f;

    public Color ColorTo { get; set; } = new(1f, 0.55f, 0.2f);

    public float Duration { get; set; } = 0.8f;

    public Ease Ease { get; set; } = Ease.InOutSine;

    protected override void Start()
    {
        var duration = Duration > 0f ? Duration : 0.8f;
        Transform.TweenScale(ScaleTo, duration).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.TweenColor(ColorTo, duration * 1.5f).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
        }
        else if (GetComponent<Graphic>() is { } graphic)
        {
            Tweener.To(() => graphic.Color, c => graphic.Color = c, ColorTo, duration * 1.5f)
                .SetTarget(graphic).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
