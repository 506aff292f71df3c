namespace FamilyDay.Engine.Audio;

/// <summary>
/// Playback state of one sound source, free of scene objects: a component wraps one and adds it to the
/// <see cref="SoftwareMixer"/>. The position is kept as whole frames plus a fraction so that it never drifts.
/// </summary>
/// <remarks>
/// Position rules the game's sound service relies on: after <see cref="Stop"/> or a natural end the position reads 0;
/// a paused voice (own pause or listener pause) keeps it; a looping voice never ends by itself.
/// A pitch of 0, below 0 or NaN holds the voice in place: it stays playing but neither sounds nor moves
/// (time scale 0 sets pitch 0 while the game is paused).
/// </remarks>
public sealed class AudioVoice
{
    // Fractions this close to a whole frame are rounded onto it, so sums of frame-loop steps land exactly on ends.
    private const double Snap = 1e-6;

    private AudioClip? _clip;
    private State _state;
    private long _frame;
    private double _fraction;
    private bool _seekedWhileStopped;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Setting a different clip stops the voice and moves it to 0.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Own volume, kept as set; clamped to 0..1 at the output (NaN or negative count as 0).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed; 2 plays an octave up in half the time. See the remarks for values ≤ 0.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>A muted voice is silent but moves on as usual.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing while the listener is paused (click sounds of the pause menu).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Bus the voice sends to; none sends straight to the listener.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True from <see cref="Play"/> until stop, own pause or the natural end. A listener pause leaves it true.</summary>
    public bool IsPlaying => _state == State.Playing;

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>
    /// Position in seconds of the clip (not of real time: at pitch 2 it moves two seconds per second).
    /// Writing NaN or a negative value gives 0; a looping voice wraps the value into the clip, another one clamps it to
    /// the end, which ends the voice at the next mix step.
    /// </summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)((_frame + _fraction) / _clip.Frequency);
        set
        {
            if (_clip is not null)
            {
                Seek((double)value * _clip.Frequency);
            }
        }
    }

    /// <summary>Position in whole sample frames; same rules as <see cref="Time"/>.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)_frame;
        set
        {
            if (_clip is not null)
            {
                Seek(value);
            }
        }
    }

    /// <summary>Exact position in frames, fraction included.</summary>
    internal double PositionFrames => _frame + _fraction;

    /// <summary>
    /// Starts the clip from the position last written while stopped, else from 0. On a playing or paused voice it
    /// restarts from 0. Without a clip it does nothing.
    /// </summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        if (!_seekedWhileStopped || _state != State.Stopped)
        {
            _frame = 0;
            _fraction = 0;
        }

        _seekedWhileStopped = false;
        _state = State.Playing;
    }

    /// <summary>Stops and moves the position to 0.</summary>
    public void Stop()
    {
        _state = State.Stopped;
        _frame = 0;
        _fraction = 0;
        _seekedWhileStopped = false;
    }

    /// <summary>Holds a playing voice where it is; does nothing otherwise.</summary>
    public void Pause()
    {
        if (_state == State.Playing)
        {
            _state = State.Paused;
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the voice; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (_state == State.Paused)
        {
            _state = State.Playing;
        }
    }

    /// <summary>Clip frames moved per second of output: pitch × clip frequency, 0 for a held voice.</summary>
    internal double FramesPerSecond
    {
        get
        {
            var pitch = Pitch;
            return _clip is null || !(pitch > 0f) || !float.IsFinite(pitch) ? 0.0 : (double)pitch * _clip.Frequency;
        }
    }

    /// <summary>True when the mixer should move this voice now.</summary>
    internal bool Runs(AudioListenerState listener) =>
        _state == State.Playing && (IgnoreListenerPause || !listener.Paused);

    /// <summary>Moves a playing voice by <paramref name="ticks"/> of a clock with <paramref name="tickRate"/> ticks per second.</summary>
    internal void AdvanceTicks(long ticks, int tickRate)
    {
        if (_state != State.Playing || _clip is null || ticks < 0)
        {
            return;
        }

        // One product and one division per call, not a running sum of small steps.
        var delta = ticks * FramesPerSecond / tickRate;
        var sum = _fraction + delta;
        var whole = Math.Floor(sum);
        var fraction = sum - whole;
        if (fraction > 1.0 - Snap)
        {
            whole += 1.0;
            fraction = 0.0;
        }
        else if (fraction < Snap)
        {
            fraction = 0.0;
        }

        var length = _clip.Samples;
        var frame = _frame + (long)whole;
        if (frame >= length)
        {
            if (!Loop)
            {
                Stop();
                return;
            }

            frame %= length;
        }

        _frame = frame;
        _fraction = fraction;
    }

    private void Seek(double frames)
    {
        var clip = _clip!;
        if (!(frames > 0) || double.IsNaN(frames))
        {
            frames = 0;
        }
        else if (frames >= clip.Samples)
        {
            frames = Loop && !double.IsInfinity(frames) ? frames % clip.Samples : clip.Samples;
        }

        var whole = Math.Floor(frames);
        _frame = (long)whole;
        _fraction = frames - whole;
        if (_state == State.Stopped)
        {
            _seekedWhileStopped = true;
        }
    }
}
