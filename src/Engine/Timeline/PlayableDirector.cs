namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Plays a timeline on its object: <see cref="TimelineName"/> loads "content/resources/Timelines/NAME.timeline.json"
/// (or set <see cref="Asset"/> in code). With <see cref="PlayOnAwake"/> it starts when first enabled. It advances in the
/// animate phase on game time or unscaled game time (<see cref="UpdateMode"/>); disabling it pauses its clips and
/// enabling it again resumes them.
/// </summary>
public sealed class PlayableDirector : Component
{
    private string? _timelineName;
    private TimelineAsset? _asset;
    private TimelineDirector? _runtime;
    private DirectorUpdateMode _updateMode;
    private TimelineWrapMode _wrapMode;
    private bool _autoPlayDone;
    private bool _resumeOnEnable;

    /// <summary>The timeline began or resumed playing.</summary>
    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    /// <summary>Stopped by <see cref="Stop"/> or by reaching the end with wrap mode None.</summary>
    public event Action<PlayableDirector>? Stopped;

    /// <summary>Timeline file name without ".timeline.json"; setting it loads a fresh asset (stopping the old one).</summary>
    public string? TimelineName
    {
        get => _timelineName;
        set
        {
            _timelineName = value;
            Asset = string.IsNullOrEmpty(value) ? null : DirectorSystem.Current.LoadAsset(value);
            _timelineName = value;
        }
    }

    /// <summary>The timeline played. Setting another stops the current one first; behaviours that want the director are bound.</summary>
    public TimelineAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(value, _asset))
            {
                return;
            }

            _runtime?.Stop();
            if (_runtime is not null)
            {
                _runtime.Played -= OnPlayed;
                _runtime.Paused -= OnPaused;
                _runtime.Stopped -= OnStopped;
            }

            _asset = value;
            _runtime = null;
            _timelineName = value?.Name;
            if (value is null)
            {
                return;
            }

            foreach (var track in value.Tracks)
            {
                foreach (var clip in track.Clips)
                {
                    if (clip.Behaviour is IDirectorBound bound)
                    {
                        bound.Bind(this);
                    }
                }
            }

            _runtime = new TimelineDirector(value) { UpdateMode = _updateMode, WrapMode = _wrapMode };
            _runtime.Played += OnPlayed;
            _runtime.Paused += OnPaused;
            _runtime.Stopped += OnStopped;
            if (PlayOnAwake && IsActiveAndEnabled && !_autoPlayDone)
            {
                _autoPlayDone = true;
                _runtime.Play();
            }
        }
    }

    /// <summary>Start playing when first enabled with a timeline.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public DirectorUpdateMode UpdateMode
    {
        get => _updateMode;
        set
        {
            _updateMode = value;
            if (_runtime is not null)
            {
                _runtime.UpdateMode = value;
            }
        }
    }

    public TimelineWrapMode WrapMode
    {
        get => _wrapMode;
        set
        {
            _wrapMode = value;
            if (_runtime is not null)
            {
                _runtime.WrapMode = value;
            }
        }
    }

    public DirectorState State => _runtime?.State ?? DirectorState.Stopped;

    /// <summary>Seconds into the timeline; setting it jumps (clips entered or left are told on the next played frame).</summary>
    public double Time
    {
        get => _runtime?.Time ?? 0d;
        set
        {
            if (_runtime is not null)
            {
                _runtime.Time = value;
            }
        }
    }

    public double Duration => _asset?.Duration ?? 0d;

    /// <summary>The runtime player, or null without a timeline.</summary>
    public TimelineDirector? Runtime => _runtime;

    public void Play()
    {
        if (_runtime is null)
        {
            Log.Warning($"Director on '{ComponentSlots.SafePath(this)}' has no timeline to play.");
            return;
        }

        _autoPlayDone = true;
        _runtime.Play();
    }

    public void Pause()
    {
        _resumeOnEnable = false;
        _runtime?.Pause();
    }

    public void Stop()
    {
        _resumeOnEnable = false;
        _runtime?.Stop();
    }

    /// <summary>Shows the frame at <see cref="Time"/> without playing.</summary>
    public void Evaluate() => _runtime?.Evaluate();

    /// <summary>Advances by the delta of the update mode; the system calls it each frame.</summary>
    public void Step(float gameDelta, float unscaledDelta) => _runtime?.Update(gameDelta, unscaledDelta);

    protected override void OnEnable()
    {
        DirectorSystem.Current.Add(this);
        if (_runtime is null)
        {
            return;
        }

        if (_resumeOnEnable || (PlayOnAwake && !_autoPlayDone))
        {
            _resumeOnEnable = false;
            _autoPlayDone = true;
            _runtime.Play();
        }
    }

    protected override void OnDisable()
    {
        DirectorSystem.Current.Remove(this);
        if (_runtime is { State: DirectorState.Playing })
        {
            _runtime.Pause();
            _resumeOnEnable = true;
        }
    }

    private void OnPlayed(TimelineDirector d) => Raise(Played);

    private void OnPaused(TimelineDirector d) => Raise(Paused);

    private void OnStopped(TimelineDirector d) => Raise(Stopped);

    private void Raise(Action<PlayableDirector>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Director on '{ComponentSlots.SafePath(this)}': a callback failed.");
        }
    }
}
