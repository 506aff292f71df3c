namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/>. The caller passes both the scaled and the unscaled frame delta to
/// <see cref="Update"/>; <see cref="UpdateMode"/> picks one. On each played frame, clips the time has left are told
/// first (<see cref="ITimelineBehaviour.OnBehaviourPause"/>), then clips it has entered
/// (<see cref="ITimelineBehaviour.OnBehaviourPlay"/>), then every clip it is inside gets
/// <see cref="ITimelineBehaviour.PrepareFrame"/> with its weight. A clip covers [start, end).
/// </summary>
public sealed class TimelineDirector
{
    private TimelineClip[] _clips = [];
    private bool[] _active = [];

    public TimelineDirector(TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Asset = asset;
        foreach (var t in asset.Tracks)
        {
            t.Timeline = asset;
            try
            {
                t.OnEnabled();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timeline \"{asset.Name}\": track \"{t.Name}\" failed to refresh.");
            }
        }

        RebuildGraph();
    }

    public event Action<TimelineDirector>? Played;

    public event Action<TimelineDirector>? Paused;

    public event Action<TimelineDirector>? Stopped;

    public TimelineAsset Asset { get; }

    public DirectorUpdateMode UpdateMode { get; set; }

    public TimelineWrapMode WrapMode { get; set; }

    public DirectorState State { get; private set; }

    /// <summary>Seconds into the timeline. Setting it jumps; clips entered or left are told on the next played frame.</summary>
    public double Time { get; set; }

    public double Duration => Asset.Duration;

    /// <summary>Takes in clips added to or removed from the asset since the director was made. Active clips are paused first.</summary>
    public void RebuildGraph()
    {
        LeaveAll(0f);
        var list = new List<TimelineClip>();
        foreach (var t in Asset.Tracks)
        {
            if (t.Muted)
            {
                continue;
            }

            foreach (var c in t.Clips)
            {
                if (c.Behaviour is not null)
                {
                    list.Add(c);
                }
            }
        }

        _clips = list.ToArray();
        _active = new bool[_clips.Length];
    }

    /// <summary>Starts or resumes; clips under the current time are told they play.</summary>
    public void Play()
    {
        if (State == DirectorState.Playing)
        {
            return;
        }

        State = DirectorState.Playing;
        Evaluate(0f, prepare: false);
        Raise(Played);
    }

    /// <summary>Holds the time; clips playing are told they pause.</summary>
    public void Pause()
    {
        if (State != DirectorState.Playing)
        {
            return;
        }

        State = DirectorState.Paused;
        LeaveAll(0f);
        Raise(Paused);
    }

    /// <summary>Pauses every playing clip and rewinds to 0.</summary>
    public void Stop()
    {
        if (State == DirectorState.Stopped)
        {
            return;
        }

        LeaveAll(0f);
        State = DirectorState.Stopped;
        Time = 0d;
        Raise(Stopped);
    }

    /// <summary>Advances by the delta of <see cref="UpdateMode"/> while playing, and handles the end by <see cref="WrapMode"/>.</summary>
    public void Update(float gameDelta, float unscaledDelta)
    {
        if (State != DirectorState.Playing)
        {
            return;
        }

        var delta = UpdateMode == DirectorUpdateMode.GameTime ? gameDelta : unscaledDelta;
        Time += delta;
        var duration = Duration;
        if (Time >= duration)
        {
            switch (WrapMode)
            {
                case TimelineWrapMode.None:
                    Time = duration;
                    Evaluate(delta, prepare: true);
                    Stop();
                    return;
                case TimelineWrapMode.Hold:
                    Time = duration;
                    break;
                case TimelineWrapMode.Loop:
                    Time = duration > 0d ? Time % duration : 0d;
                    LeaveAll(delta);
                    break;
            }
        }

        Evaluate(delta, prepare: true);
    }

    /// <summary>Shows the frame at <see cref="Time"/> without playing: clips under it get a frame marked as not playback.</summary>
    public void Evaluate()
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            var c = _clips[i];
            if (Inside(c, Time))
            {
                Call(c, 2, new TimelineFrame(c, c.LocalTime(Time), c.WeightAt(Time), 0f, false));
            }
        }
    }

    private void Evaluate(float delta, bool prepare)
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            if (_active[i] && !Inside(_clips[i], Time))
            {
                _active[i] = false;
                Call(_clips[i], 1, Frame(_clips[i], delta));
            }
        }

        for (var i = 0; i < _clips.Length; i++)
        {
            var c = _clips[i];
            if (!Inside(c, Time))
            {
                continue;
            }

            if (!_active[i])
            {
                _active[i] = true;
                Call(c, 0, Frame(c, delta));
            }

            if (prepare)
            {
                Call(c, 2, Frame(c, delta));
            }
        }
    }

    private bool Inside(TimelineClip c, double time)
    {
        if (time >= c.Start && time < c.End)
        {
            return true;
        }

        // Holding the last frame keeps clips that end with the timeline alive.
        return WrapMode == TimelineWrapMode.Hold && State == DirectorState.Playing && time >= Duration && c.End >= Duration && c.Start <= time;
    }

    private TimelineFrame Frame(TimelineClip c, float delta) => new(c, c.LocalTime(Time), c.WeightAt(Time), delta, true);

    private void LeaveAll(float delta)
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            if (_active[i])
            {
                _active[i] = false;
                Call(_clips[i], 1, Frame(_clips[i], delta));
            }
        }
    }

    private void Call(TimelineClip c, int what, in TimelineFrame frame)
    {
        try
        {
            switch (what)
            {
                case 0:
                    c.Behaviour!.OnBehaviourPlay(frame);
                    break;
                case 1:
                    c.Behaviour!.OnBehaviourPause(frame);
                    break;
                default:
                    c.Behaviour!.PrepareFrame(frame);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Timeline \"{Asset.Name}\": clip \"{c.DisplayName}\" behaviour failed.");
        }
    }

    private void Raise(Action<TimelineDirector>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Timeline \"{Asset.Name}\": a director callback failed.");
        }
    }
}
