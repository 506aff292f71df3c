namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// One animation playing, or queued, on a track of an <see cref="AnimationState"/>.
/// An entry is yours to read, steer and listen to until its <see cref="End"/> has been raised. After that its state
/// takes it back: its handlers are dropped, its <see cref="Generation"/> goes up, and a later
/// <see cref="AnimationState.SetAnimation(int, Animation, bool)"/> or <see cref="AnimationState.AddAnimation(int, Animation, bool, float)"/>
/// may hand the same object out for another clip, so a rider's clip switching back and forth makes no garbage.
/// Code that keeps an entry across frames keeps a <see cref="TrackEntryHandle"/> instead, which turns stale once the
/// entry has ended. An entry dropped from its queue before it started (the track was set or cleared) is taken back at
/// once, without an End.
/// </summary>
public sealed class TrackEntry
{
    private float _trackTime;

    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    /// <summary>Fires when the entry becomes the track's current entry.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Fires at the end of every pass: each loop of a looping entry, once for a non-looping one.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Fires once when the entry stops being applied: replaced (after its mix-out), cleared or emptied.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Fires for each keyed event the entry's time passes, once per pass.</summary>
    public event Action<TrackEntry, EventData>? Event;

    public int TrackIndex { get; private set; }

    public Animation Animation { get; private set; }

    /// <summary>Goes up each time the state takes the entry back after its end; a kept handle compares it.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// True once <see cref="End"/> was raised (or is being raised), or the entry was dropped from its queue unstarted;
    /// false again when the state hands it out anew.
    /// </summary>
    public bool HasEnded { get; internal set; }

    public string AnimationName => Animation.Name;

    public bool Loop { get; set; }

    /// <summary>Seconds since the entry started, already scaled by <see cref="TimeScale"/>. Setting it jumps without firing events.</summary>
    public float TrackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = value;
            TrackLast = value <= 0f ? -1f : value;
        }
    }

    /// <summary>Multiplies the state's scaled delta for this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How strongly this entry overrides lower tracks (0..1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Seconds to blend in from the entry it replaces; 0 switches at once.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>Seconds of the previous entry's track time before a queued entry starts, or left to wait on a current entry.</summary>
    public float Delay { get; set; }

    /// <summary>The entry this one is blending in from, or null.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued after this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>True once a non-looping entry has reached its end, or a looping one has completed a pass.</summary>
    public bool IsComplete => Animation.Duration > 0f ? TrackTime >= Animation.Duration : TrackTime > 0f;

    /// <summary>Time inside the clip: wrapped for looping entries, held at the end for others.</summary>
    public float AnimationTime => Animation.ClipTime(TrackTime, Loop);

    /// <summary>Track time at which the entry ends by itself (empty entries end after their mix); infinite otherwise.</summary>
    internal float TrackEnd { get; set; } = float.PositiveInfinity;

    /// <summary>Track time at the previous update; -1 before the first, so events at time 0 fire.</summary>
    internal float TrackLast { get; set; } = -1f;

    /// <summary>End of the current pass in track time: where a queued entry with delay 0 starts.</summary>
    internal float TrackComplete()
    {
        var d = Animation.Duration;
        if (d <= 0f)
        {
            return TrackTime;
        }

        if (Loop)
        {
            return d * (MathF.Floor(TrackTime / d) + 1f);
        }

        return TrackTime < d ? d : TrackTime;
    }

    internal void Advance(float delta) => _trackTime += delta;

    /// <summary>Taken back after its end: no handler of the old clip may hear the next one.</summary>
    internal void Retire()
    {
        Start = null;
        Complete = null;
        End = null;
        Event = null;
        Next = null;
        MixingFrom = null;
        Generation++;
    }

    /// <summary>Handed out again: every setting as a new entry has it.</summary>
    internal void Reuse(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        _trackTime = 0f;
        TrackLast = -1f;
        TimeScale = 1f;
        Alpha = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        Delay = 0f;
        TrackEnd = float.PositiveInfinity;
        HasEnded = false;
    }

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(EventData e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
