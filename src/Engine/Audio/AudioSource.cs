namespace FamilyDay.Engine.Audio;

/// <summary>
/// Plays one clip at a time (plus any number of overlapping one-shots) through the <see cref="AudioSystem"/>.
/// Only an enabled source on an active object plays: disabling it or its object stops everything it plays, and
/// <see cref="Play"/> on such a source logs a warning and does nothing. With <see cref="PlayOnAwake"/> the clip starts
/// every time the source is enabled.
/// </summary>
/// <remarks>
/// <see cref="Time"/> and <see cref="TimeSamples"/> follow the rules of <see cref="AudioVoice"/>: 0 after
/// <see cref="Stop"/> or a natural end, kept while paused by <see cref="Pause"/> or by <see cref="AudioListener.Pause"/>.
/// </remarks>
public sealed class AudioSource : Component
{
    private readonly AudioVoice _voice = new();
    private readonly List<AudioVoice> _oneShots = new();
    private readonly List<float> _oneShotScales = new();
    private AudioSystem? _system;

    // Seconds left before a delayed play starts; negative when none is pending.
    private double _delay = -1;
    private bool _delayHeld;

    /// <summary>The main clip. Setting a different clip stops the main clip and cancels a delayed play.</summary>
    public AudioClip? Clip
    {
        get => _voice.Clip;
        set
        {
            if (!ReferenceEquals(value, _voice.Clip))
            {
                CancelDelay();
                _voice.Clip = value;
            }
        }
    }

    /// <summary>Kept as set; clamped to 0..1 at the output. One-shots play at this × their own scale.</summary>
    public float Volume
    {
        get => _voice.Volume;
        set
        {
            _voice.Volume = value;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                _oneShots[i].Volume = value * _oneShotScales[i];
            }
        }
    }

    /// <summary>Playback speed of the main clip and the one-shots; 0 or less holds them in place.</summary>
    public float Pitch
    {
        get => _voice.Pitch;
        set
        {
            _voice.Pitch = value;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                _oneShots[i].Pitch = value;
            }
        }
    }

    /// <summary>Loops the main clip; one-shots never loop.</summary>
    public bool Loop
    {
        get => _voice.Loop;
        set => _voice.Loop = value;
    }

    /// <summary>Silences the source; it goes on moving as usual.</summary>
    public bool Mute
    {
        get => _voice.Mute;
        set
        {
            _voice.Mute = value;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                _oneShots[i].Mute = value;
            }
        }
    }

    /// <summary>Plays the clip each time the source is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set.</summary>
    public bool IgnoreListenerPause
    {
        get => _voice.IgnoreListenerPause;
        set
        {
            _voice.IgnoreListenerPause = value;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                _oneShots[i].IgnoreListenerPause = value;
            }
        }
    }

    /// <summary>Bus the source sends to; none sends straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _voice.OutputGroup;
        set
        {
            _voice.OutputGroup = value;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                _oneShots[i].OutputGroup = value;
            }
        }
    }

    /// <summary>
    /// True while the main clip plays (also while the listener pause holds it), while a delayed play waits, or while a
    /// one-shot plays. False when paused by <see cref="Pause"/>.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice.IsPlaying || (_delay >= 0 && !_delayHeld))
            {
                return true;
            }

            for (var i = 0; i < _oneShots.Count; i++)
            {
                if (_oneShots[i].IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Position of the main clip in seconds of the clip; see the remarks of the type.</summary>
    public float Time
    {
        get => _voice.Time;
        set => _voice.Time = value;
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int TimeSamples
    {
        get => _voice.TimeSamples;
        set => _voice.TimeSamples = value;
    }

    /// <summary>The mixer voice of the main clip (for the sound service and tests).</summary>
    public AudioVoice Voice => _voice;

    /// <summary>
    /// Starts the main clip from the position last written while stopped, else from 0; restarts a playing one.
    /// Cancels a delayed play. Without a clip it does nothing.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
        {
            return;
        }

        CancelDelay();
        _voice.Play();
    }

    /// <summary>
    /// Starts the main clip after <paramref name="seconds"/> of real time (held while the source or the listener is
    /// paused). A playing clip stops now. NaN or a negative delay plays at once.
    /// </summary>
    public void PlayDelayed(float seconds)
    {
        if (!CanPlay(nameof(PlayDelayed)) || _voice.Clip is null)
        {
            return;
        }

        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            Play();
            return;
        }

        if (_voice.IsPlaying || _voice.IsPaused)
        {
            _voice.Stop();
        }

        _delay = seconds;
        _delayHeld = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on a voice of its own, on top of whatever the source plays; the main clip,
    /// <see cref="Time"/> and <see cref="Loop"/> are untouched. <see cref="Stop"/> and <see cref="Pause"/> apply to it.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        if (clip is null)
        {
            Log.Warning($"Audio source '{Name}': PlayOneShot was called without a clip");
            return;
        }

        var index = FreeOneShot();
        var voice = _oneShots[index];
        _oneShotScales[index] = volumeScale;
        voice.Clip = clip;
        voice.Volume = Volume * volumeScale;
        voice.Pitch = Pitch;
        voice.Mute = Mute;
        voice.IgnoreListenerPause = IgnoreListenerPause;
        voice.OutputGroup = OutputAudioMixerGroup;
        voice.Loop = false;
        voice.Play();
    }

    /// <summary>Stops the main clip (position back to 0), every one-shot and a delayed play.</summary>
    public void Stop()
    {
        CancelDelay();
        _voice.Stop();
        for (var i = 0; i < _oneShots.Count; i++)
        {
            _oneShots[i].Stop();
        }
    }

    /// <summary>Holds the main clip, the one-shots and a pending delay where they are.</summary>
    public void Pause()
    {
        _voice.Pause();
        for (var i = 0; i < _oneShots.Count; i++)
        {
            _oneShots[i].Pause();
        }

        if (_delay >= 0)
        {
            _delayHeld = true;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held everything.</summary>
    public void UnPause()
    {
        _voice.UnPause();
        for (var i = 0; i < _oneShots.Count; i++)
        {
            _oneShots[i].UnPause();
        }

        _delayHeld = false;
    }

    protected override void Awake()
    {
        _system = AudioSystem.Current;
        _system.Register(this);
        _system.Mixer.AddVoice(_voice);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _voice.Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    /// <summary>Counts a delayed play down by the frame's real time and starts it when due.</summary>
    internal void AdvanceDelay(double dt)
    {
        if (_delay < 0 || _delayHeld || (_system is { } s && s.Listener.Paused && !IgnoreListenerPause))
        {
            return;
        }

        _delay -= dt;
        if (_delay > 1e-9)
        {
            return;
        }

        // The mix already moved this frame; start at the part of the frame that came after the delay.
        var overshoot = -_delay;
        _delay = -1;
        if (overshoot > 1e-9 && Pitch > 0f)
        {
            _voice.Time += (float)(overshoot * Pitch);
        }

        _voice.Play();
    }

    internal void ReleaseVoices(SoftwareMixer mixer)
    {
        Stop();
        mixer.RemoveVoice(_voice);
        for (var i = 0; i < _oneShots.Count; i++)
        {
            mixer.RemoveVoice(_oneShots[i]);
        }

        _oneShots.Clear();
        _oneShotScales.Clear();
    }

    private int FreeOneShot()
    {
        for (var i = 0; i < _oneShots.Count; i++)
        {
            if (!_oneShots[i].IsPlaying && !_oneShots[i].IsPaused)
            {
                return i;
            }
        }

        var voice = new AudioVoice();
        _oneShots.Add(voice);
        _oneShotScales.Add(1f);
        (_system ?? AudioSystem.Current).Mixer.AddVoice(voice);
        return _oneShots.Count - 1;
    }

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Audio source '{Name}' cannot {call}: it is disabled or its object is inactive");
        return false;
    }

    private void CancelDelay()
    {
        _delay = -1;
        _delayHeld = false;
    }
}
