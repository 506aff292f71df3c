using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// A tutorial hand playing its clip at one point for one loop's length a loop, following a parent when it is given
/// one.
/// </summary>
public abstract class PointPrimitive<TSelf> : TweenPrimitive<TSelf>
    where TSelf : PointPrimitive<TSelf>
{
    public Transform? parent;

    protected override Transform? FollowedParent => parent;

    /// <summary>Where the hand stands.</summary>
    protected abstract Vector3 At { get; }

    /// <summary>Seconds of one loop.</summary>
    protected abstract float LoopLength { get; }

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public TSelf SetParent(Transform newParent)
    {
        parent = newParent;
        return (TSelf)this;
    }

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(At);
        Placed();
        tween = tParams(Timer(LoopLength));
    }

    /// <summary>Called once the hand stands at its point, before the step's tween is made.</summary>
    protected virtual void Placed()
    {
    }
}
