using System.Collections;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The handle of a playing sound: the stream it plays on and that stream's generation when it started. A stream
/// counts a new generation at every start and every stop, so once the sound has ended the handle no longer matches
/// and every operation does nothing and queries give their defaults, even when the stream already plays a newer
/// sound: a handle kept past its sound can never stop or steer the next one. As a routine wait it lasts while the
/// sound lives, and while a refused sound waits for plays to be allowed again.
/// </summary>
/// <remarks>
/// A small value: making one costs nothing, so a sound played again and again leaves no garbage. It is
/// deliberately not <see cref="IDisposable"/>: the routine scheduler disposes awaited enumerators when a routine is
/// stopped, and a handle has nothing to give back.
/// </remarks>
public readonly struct PlayingSound : IEnumerator, IEquatable<PlayingSound>
{
    private const string CompletedMessage = "Can not access the stream because it is already completed!";

    private readonly AudioStream? _stream;
    private readonly int _generation;
    private readonly bool _quiet;

    /// <summary>The handle of the sound <paramref name="stream"/> plays now.</summary>
    internal PlayingSound(AudioStream stream)
        : this(stream, stream.generation, false)
    {
    }

    internal PlayingSound(AudioStream stream, int generation, bool quiet)
    {
        _stream = stream;
        _generation = generation;
        _quiet = quiet;
    }

    /// <summary>The handle of every refused or impossible start.</summary>
    public static PlayingSound Empty => default;

    /// <summary>The stream while it still plays this handle's sound; none once the sound has ended.</summary>
    internal AudioStream? stream => _stream is { } s && s.generation == _generation ? s : null;

    /// <summary>True for the handle of no sound at all (a refused or impossible start), not for one whose sound ended.</summary>
    internal bool IsEmpty => _stream is null;

    /// <summary>True while the handle's sound lives.</summary>
    public bool IsValid => stream is not null;

    public bool IsPlaying => stream is { playing: true };

    public bool IsSequence => stream?.sequence_playing is not null;

    public bool IsPaused => Valid() && _stream!.paused;

    public bool IgnoreListenerPause => Valid() && _stream!.SrcAlive && _stream.src!.IgnoreListenerPause;

    /// <summary>The source's current clip; none when the source is gone or the sound has ended.</summary>
    public AudioClip? Clip => stream is { } s && s.SrcAlive ? s.src!.Clip : null;

    public float Length => stream?.GetLength() ?? 0.1f;

    public float TimeLeft => Valid() ? _stream!.GetTimeLeft() : 0.1f;

    object? IEnumerator.Current => null;

    public static implicit operator float(PlayingSound sound) => sound.TimeLeft;

    /// <summary>Both ended (or empty) or both the same living sound.</summary>
    public static bool operator ==(PlayingSound a, PlayingSound b) => ReferenceEquals(a.stream, b.stream);

    public static bool operator !=(PlayingSound a, PlayingSound b) => !(a == b);

    /// <summary>The same handle, with no log line when it is used after its sound ended (the timeline's sounds).</summary>
    internal PlayingSound Quiet() => _stream is null ? this : new PlayingSound(_stream, _generation, true);

    public PlayingSound Volume(float volume)
    {
        if (Valid())
        {
            _stream!.SetVolume(volume < 0f ? 1f : volume);
        }

        return this;
    }

    public float Volume() => Valid() ? _stream!.volume_self : 1f;

    public PlayingSound Pitch(float pitch)
    {
        if (Valid())
        {
            _stream!.SetPitch(pitch);
        }

        return this;
    }

    public float Pitch() => Valid() ? _stream!.pitch_self : 1f;

    public PlayingSound MixerGroup(AudioMixerGroup? group)
    {
        if (Valid())
        {
            _stream!.SetOutputMixerGroup(group);
        }

        return this;
    }

    public AudioMixerGroup? MixerGroup() => Valid() && _stream!.SrcAlive ? _stream.src!.OutputAudioMixerGroup : null;

    public PlayingSound Loops(int n)
    {
        if (Valid())
        {
            _stream!.SetLoops(n);
        }

        return this;
    }

    /// <summary>A sequence: its repeat count; a single clip: −1 when it loops, else 0.</summary>
    public int Loops()
    {
        if (!Valid())
        {
            return 0;
        }

        if (_stream!.sequence_playing is { } seq)
        {
            return seq.repeats;
        }

        return _stream.SrcAlive && _stream.src!.Loop ? -1 : 0;
    }

    public PlayingSound Loop(bool loop) => Loops(loop ? -1 : 0);

    public bool Loop()
    {
        if (!Valid())
        {
            return false;
        }

        if (_stream!.sequence_playing is { } seq)
        {
            return seq.repeats < 0;
        }

        return _stream.SrcAlive && _stream.src!.Loop;
    }

    public PlayingSound Mute(bool mute)
    {
        if (Valid())
        {
            _stream!.SetMute(mute);
        }

        return this;
    }

    public bool Mute() => Valid() && _stream!.mute_self;

    public PlayingSound Time(float seconds)
    {
        if (Valid() && _stream!.SrcAlive)
        {
            _stream.src!.Time = seconds;
        }

        return this;
    }

    public float Time() => Valid() && _stream!.SrcAlive ? _stream.src!.Time : 0f;

    /// <summary>Fades the sound's own volume; on an ended sound the callback is not called.</summary>
    public PlayingSound FadeVolume(float target, float duration, Action? callback = null)
    {
        if (Valid())
        {
            _stream!.SetSmoothVolume(duration, target, callback);
        }

        return this;
    }

    public PlayingSound Pause(bool paused)
    {
        if (Valid())
        {
            _stream!.Pause(paused);
        }

        return this;
    }

    /// <summary>Called when the sound ends by itself; on an ended sound the action runs next frame.</summary>
    public PlayingSound OnComplete(Action? action)
    {
        if (Valid())
        {
            // Only a real listener on an endless sound is a mistake: joining a running loop passes none.
            if (AudioControllerBase.DevelopmentAids && action is not null && Loops() < 0)
            {
                ZanuDebug.Audio.Error(AudioStream.wrongOnCompleteSubscribe);
            }

            _stream!.OnComplete += action;
        }
        else if (action is not null)
        {
            NextFrameCall.Add(action);
        }

        return this;
    }

    /// <summary>Called whenever the sound ends; on an ended sound the action runs next frame.</summary>
    public PlayingSound OnStop(Action? action)
    {
        if (Valid())
        {
            _stream!.OnStop.Add(action);
        }
        else if (action is not null)
        {
            NextFrameCall.Add(action);
        }

        return this;
    }

    /// <summary>Stops the sound; a handle whose sound has ended stops nothing.</summary>
    public PlayingSound Stop()
    {
        stream?.Stop();
        return this;
    }

    public PlayingSound Stop(float fade_duration)
    {
        stream?.Stop(fade_duration);
        return this;
    }

    /// <summary>True and the source when the sound plays on a pooled source of its group.</summary>
    public bool TryGetSource(out AudioSource? source)
    {
        if (Valid() && _stream!.IsAttachedTo(_stream.container.src_parent))
        {
            source = _stream.src;
            return true;
        }

        source = null;
        return false;
    }

    public PlayingSound Wait() => this;

    /// <summary>Goes on while the sound lives, or while a refused sound waits for plays to be allowed.</summary>
    public bool MoveNext() => stream is not null || !AudioControllerBase.IsValidPlay();

    public void Reset()
    {
    }

    /// <summary>The same living sound; a handle whose sound ended equals no other.</summary>
    public bool Equals(PlayingSound other) => stream is { } s && ReferenceEquals(other.stream, s);

    public override bool Equals(object? obj) => obj is PlayingSound p && Equals(p);

    public override int GetHashCode() => stream is { } s ? RuntimeHelpers.GetHashCode(s) : 0;

    private bool Valid()
    {
        if (stream is not null)
        {
            return true;
        }

        if (_stream is not null && !_quiet)
        {
            ZanuDebug.Audio.Log(CompletedMessage);
        }

        return false;
    }
}
