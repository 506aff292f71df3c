using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>
/// A pressed hand (Tap_Down_Idle) carried along points over <see cref="TutorialPrimitiveBase.duration"/> seconds.
/// Without points it is logged and the hand holds still for the duration instead.
/// </summary>
public class Drag : TweenPrimitive<Drag>
{
    public Vector3[] dragPositions;
    public PathType type;
    public PathMode mode;

    public Drag(Vector3[]? points, float duration, PathType type, PathMode mode)
    {
        dragPositions = CopyPoints(points, nameof(Drag));
        this.duration = duration;
        this.type = type;
        this.mode = mode;
    }

    public Drag(Transform?[]? transforms, float duration, PathType type, PathMode mode)
        : this(PointsOf(transforms), duration, type, mode)
    {
    }

    public Drag(Transform start, Transform end, float duration, PathType type, PathMode mode)
        : this(new[] { PositionOf(start), PositionOf(end) }, duration, type, mode)
    {
    }

    public Drag(Vector3 start, Vector3 end, float duration, PathType type, PathMode mode)
        : this(new[] { start, end }, duration, type, mode)
    {
    }

    /// <summary>Makes the hand a child of <paramref name="newParent"/> at once; call it once the tutorial is built.</summary>
    public Drag SetParent(Transform newParent)
    {
        AttachFinger(newParent, stepBuilt: false);
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Tap_Down_Idle, FingerAnimations.None, true);

    public override void CreateTweens()
    {
        Kill();
        if (dragPositions.Length == 0 || !finger)
        {
            tween = tParams(Timer(duration));
            return;
        }

        PlaceFinger(dragPositions[0]);
        tween = tParams(finger!.Transform.TweenPath(dragPositions, duration, type, mode, 10));
    }
}
