namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// A skeleton with its animation state, as a skeleton component holds them: one <see cref="Update"/> per frame advances
/// the state on scaled time, poses the skeleton and recomputes world transforms.
/// </summary>
public sealed class AnimatedSkeleton
{
    public AnimatedSkeleton(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    public SkeletonData Data => Skeleton.Data;

    public Skeleton Skeleton { get; }

    public AnimationState State { get; }

    /// <summary>Loop flag used by <see cref="AnimationName"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Name of the animation on track 0, or null. Setting the name already on track 0 with the same <see cref="Loop"/>
    /// goes on without restarting; any other name replaces track 0. An unknown name logs an error and leaves track 0;
    /// null or empty clears track 0.
    /// </summary>
    public string? AnimationName
    {
        get => State.GetCurrent(0) is { } e && !ReferenceEquals(e.Animation, Animation.Empty) ? e.AnimationName : null;
        set => SetAnimationName(value, Loop);
    }

    /// <summary>Sets <see cref="Loop"/>, then plays the name on track 0 by the rule of <see cref="AnimationName"/>.</summary>
    public TrackEntry? SetAnimationName(string? name, bool loop)
    {
        Loop = loop;
        if (string.IsNullOrEmpty(name))
        {
            State.ClearTrack(0);
            return null;
        }

        var cur = State.GetCurrent(0);
        if (cur is not null && cur.Loop == loop && cur.AnimationName == name)
        {
            return cur;
        }

        return State.SetAnimation(0, name, loop);
    }

    /// <summary>Advances by the scaled frame delta, poses the skeleton and updates world transforms.</summary>
    public void Update(float delta)
    {
        State.Update(delta);
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}
