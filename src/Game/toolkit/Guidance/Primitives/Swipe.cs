using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>
/// A swipe: on the spot, where the clip "Swipe_" + the direction shows the motion, or from a start to an end point,
/// where the hand travels while a stationary swipe clip of the travel's main direction loops. Pausing it also
/// holds the hand's travel.
/// </summary>
public class Swipe : TweenPrimitive<Swipe>
{
    public Vector3 position;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Directions direction;
    public SwipeType swipeType;
    public FingerAnimations swipeAnimation = FingerAnimations.None;

    /// <summary>A swipe shown on the spot.</summary>
    public Swipe(Vector3 point, Directions direction)
    {
        position = point;
        this.direction = direction;
        swipeType = SwipeType.Position;
    }

    public Swipe(Transform transform, Directions direction)
        : this(PositionOf(transform), direction)
    {
    }

    /// <summary>A swipe that carries the hand from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public Swipe(Vector3 start, Vector3 end)
    {
        startPosition = start;
        endPosition = end;
        swipeType = SwipeType.Interval;
        swipeAnimation = StationaryClip(start, end);
    }

    public Swipe(Transform start, Transform end)
        : this(PositionOf(start), PositionOf(end))
    {
    }

    public enum SwipeType
    {
        Position = 0,
        Interval = 1,
    }

    /// <summary>
    /// The looping clip of a travelling swipe: vertical when the travel is more vertical than horizontal, else
    /// horizontal (equal magnitudes too); up or right for a non-negative change.
    /// </summary>
    public static FingerAnimations StationaryClip(Vector3 start, Vector3 end)
    {
        var dx = end.X - start.X;
        var dy = end.Y - start.Y;
        if (MathF.Abs(dy) > MathF.Abs(dx))
        {
            return dy >= 0f ? FingerAnimations.Swipe_Up_Stationary : FingerAnimations.Swipe_Down_Stationary;
        }

        return dx >= 0f ? FingerAnimations.Swipe_Right_Stationary : FingerAnimations.Swipe_Left_Stationary;
    }

    public override void Pause()
    {
        finger?.Pause();
        tween.Pause();
    }

    public override void DefineAnimation()
    {
        if (swipeType == SwipeType.Interval)
        {
            finger?.SetAnimation(swipeAnimation, FingerAnimations.None, true);
        }
        else
        {
            finger?.SetAnimation("Swipe_" + direction, string.Empty, true);
        }
    }

    public override void CreateTweens()
    {
        Kill();
        if (swipeType == SwipeType.Position)
        {
            PlaceFinger(position);
            tween = tParams(Timer(FingerUtils.SWIPE_ANIM_LEENGTH));
            return;
        }

        PlaceFinger(startPosition);
        tween = tParams(finger
            ? finger!.Transform.TweenMove(endPosition, FingerUtils.SWIPE_ANIM_LEENGTH)
            : Timer(FingerUtils.SWIPE_ANIM_LEENGTH));
    }
}
