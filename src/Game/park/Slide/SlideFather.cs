using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Slide;

/// <summary>
/// The father's way down the slide: at the top he is afraid, backs away twice and needs the child to urge him on
/// three times before he slides (faster than the children). No hint finger waits for him.
/// </summary>
public class SlideFather : SlideCharacter
{
    /// <summary>The clip of backing away.</summary>
    public string scared = "trusit";

    /// <summary>How far he backs away each time.</summary>
    public float backAway = 0.6f;

    /// <summary>The father has slid down.</summary>
    public static new event Action? OnSlideDown;

    protected override float SlideTime => 1.5f;

    public override IEnumerator Slideroutine(Action? onTicketUsed)
    {
        var c = member!;
        isEndSlide = false;
        onTicketUsed?.Invoke();
        DisableTap(c);
        c.inCarousel = true;
        yield return ToTheTop(c);

        c.Clips.Idle();
        isNextAllow = true;
        yield return new WaitUntil(() => isNext);

        isNext = false;
        for (var refusals = 0; refusals <= 1; refusals++)
        {
            var length = c.Clips.PlayClip(scared, false);
            c.Clips.ThenIdle();
            c.Transform.TweenMoveX(c.Transform.Position.X - backAway, length).SetEase(Ease.Linear).SetTarget(c.Transform);
            isNextAllow = true;
            yield return new WaitUntil(() => isNext);

            isNext = false;
            Tweener.Kill(c.Transform);
            c.Clips.Move();
            yield return MoveTo(c, startPoint, 0.2f);
        }

        c.Clips.Idle();
        yield return new WaitForSeconds(0.2f);
        yield return SlideDown(c, SlideTime);

        Raise(OnSlideDown, "SlideFather.OnSlideDown");
        yield return WalkOff(c);
    }

    [StaticReset]
    internal static void ResetFatherEvents() => OnSlideDown = null;
}
