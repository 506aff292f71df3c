using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Slide;

/// <summary>
/// A family member's way down the slide: to the ladder, up it, onto the top, where a hint finger waits for the
/// child's tap; then down the slide with a whoop and off to the side. It drives the member's park character (the
/// same person the other park scenes show), which the ride scene's family gives it.
/// </summary>
public class SlideCharacter : Component
{
    public const string SandSteps = "step_sand";
    public const string LadderSteps = "step";
    public const string SlideSound = "slide";

    /// <summary>Vazoro's whoop on the way down; the others cheer.</summary>
    public const string WhoopVoice = "timbo-32";

    /// <summary>The member this way belongs to.</summary>
    public Character? member;

    public string climb = "climb";
    public string slide = "slide";
    public Transform? startClimb;
    public Transform? endClimb;
    public Transform? startPoint;
    public Transform? middlePoint;
    public Transform? endPoint;
    public bool isNext;
    public bool isNextAllow;
    public bool startPlay;
    public bool isEndSlide;

    /// <summary>Where the member walks after sliding.</summary>
    public Transform? end;

    /// <summary>The hint finger shown at the top while a tap is awaited (placed beside the member).</summary>
    public SceneObject? _finger;
    public Vector3 fingerOffset = new(1.1f, 1.4f, 0f);

    /// <summary>Seconds of the ride down.</summary>
    protected virtual float SlideTime => 2.2f;

    /// <summary>A member has slid down.</summary>
    public static event Action? OnSlideDown;

    /// <summary>Chosen to ride: play has begun.</summary>
    public void Action()
    {
        if (isNextAllow && startPlay)
        {
            startPlay = false;
            isNext = false;
            isNextAllow = false;
        }
    }

    /// <summary>The child urges the member on, when a request is awaited.</summary>
    public void Next()
    {
        if (isNextAllow)
        {
            isNext = true;
            isNextAllow = false;
        }
    }

    /// <summary>The member's turn; <paramref name="onTicketUsed"/> spends the ticket as it starts.</summary>
    public virtual IEnumerator Slideroutine(Action? onTicketUsed)
    {
        var c = member!;
        DisableTap(c);
        onTicketUsed?.Invoke();
        c.inCarousel = true;
        yield return new WaitForSeconds(c.Joy());

        yield return ToTheTop(c);

        c.Clips.Idle();
        isNextAllow = true;
        ShowFinger(true);
        yield return new WaitUntil(() => isNext);

        isNext = false;
        ShowFinger(false);
        Whoop(c);
        yield return SlideDown(c, SlideTime);

        Raise(OnSlideDown, "SlideCharacter.OnSlideDown");
        yield return WalkOff(c);
    }

    [StaticReset]
    internal static void ResetEvents() => OnSlideDown = null;

    protected static void Raise(Action? handlers, string where) => EachHandler.Raise(handlers, where);

    protected static void DisableTap(Character c)
    {
        if (c.bc2d)
        {
            c.bc2d!.Enabled = false;
        }
    }

    /// <summary>Walks to the ladder, climbs it and steps onto the top.</summary>
    protected IEnumerator ToTheTop(Character c)
    {
        c.Clips.Move();
        AudioController.PlaySound(SandSteps, StreamGroup.FX, 1f, true);
        yield return MoveTo(c, startClimb, 0.5f);

        AudioController.StopSound(SandSteps, StreamGroup.FX);
        c.Clips.PlayClip(climb, true);
        AudioController.PlaySound(LadderSteps, StreamGroup.FX, 1f, true);
        yield return MoveTo(c, endClimb, 1.5f);

        c.Clips.Move();
        yield return MoveTo(c, startPoint, 0.5f);
        AudioController.StopSound(LadderSteps, StreamGroup.FX);
    }

    /// <summary>Down the curve of the slide, then idle.</summary>
    protected IEnumerator SlideDown(Character c, float seconds)
    {
        c.Clips.PlayClip(slide, false);
        AudioController.PlaySound(SlideSound, StreamGroup.FX, 1f, false);
        if (middlePoint is not null && endPoint is not null)
        {
            ReadOnlySpan<Vector3> path = [middlePoint.Position, endPoint.Position];
            yield return c.Transform.TweenPath(path, seconds, PathType.CatmullRom, PathMode.Full3D, 10)
                .SetEase(Ease.InOutSine).SetTarget(c.Transform).WaitForEnd();
        }
        else
        {
            Log.Error($"Slide way '{Transform.GetPath()}' has no slide curve: the member stays at the top.");
        }

        c.Clips.Idle();
    }

    /// <summary>A cheer, then off to the side of the slide, turning round there.</summary>
    protected IEnumerator WalkOff(Character c)
    {
        yield return new WaitForSeconds(c.Joy());
        isNext = false;
        isNextAllow = false;
        startPlay = false;
        isEndSlide = true;
        c.Clips.Move();
        AudioController.PlaySound(SandSteps, StreamGroup.FX, 1f, true);
        yield return MoveTo(c, end, 0.6f);
        AudioController.StopSound(SandSteps, StreamGroup.FX);
        c.Clips.Idle();
        c.Facing.Flip();
    }

    protected static IEnumerator MoveTo(Character c, Transform? to, float seconds)
    {
        if (to is null)
        {
            Log.Error($"Slide way of {c.Name} lacks a point: the member skips that walk.");
            yield break;
        }

        yield return c.Transform.TweenMove(to.Position, seconds).SetEase(Ease.Linear).SetTarget(c.Transform).WaitForEnd();
    }

    protected void ShowFinger(bool show)
    {
        if (_finger is null)
        {
            return;
        }

        if (show && member is not null)
        {
            _finger.Transform.Position = member.Transform.Position + fingerOffset;
        }

        _finger.SetActive(show);
    }

    protected override void Awake() => member ??= GetComponent<Character>();

    protected override void OnEnable()
    {
        isNext = false;
        isNextAllow = true;
        startPlay = true;
        isEndSlide = false;
    }

    protected override void OnDisable()
    {
        if (member is { IsDestroyed: false } c)
        {
            c.Transform.Position = c.origin;
        }
    }

    private void Whoop(Character c)
    {
        if (c.Name == Player.Vazoro)
        {
            AudioControllerBase.PlayVoice(WhoopVoice);
        }
        else
        {
            c.Clips.JoySound();
        }
    }
}
