using System.Collections;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The handle of a playing sound. It detaches itself when the sound ends for any reason; from then on every
/// operation does nothing and queries give their defaults. As a routine wait it lasts while the sound lives, and
/// while a refused sound waits for plays to be allowed again.
/// </summary>
/// <remarks>
/// The handle is deliberately not <see cref="IDisposable"/>: the routine scheduler disposes awaited enumerators when
/// a routine is stopped, which would cut a still-playing sound loose from every other holder of the handle.
/// </remarks>
public sealed class PlayingSound : IEnumerator
{
    private const string CompletedMessage = "Can not access the stream because it is already completed!";

    /// <summary>The handle of every refused or impossible start.</summary>
    [KeepAcrossReset("a shared handle of no sound")]
    public static readonly PlayingSound Empty = new();

    internal AudioStream? stream;
    internal bool allowWarnings;
    private readonly Action? _detach;

    private PlayingSound()
    {
    }

    internal PlayingSound(AudioStream stream)
    {
        this.stream = stream;
        allowWarnings = true;
        _detach = Dispose;
        stream.OnStop.Add(_detach);
    }

    /// <summary>True while the handle still holds its stream.</summary>
    public bool IsValid => stream is not null;

    public bool IsPlaying => stream is { playing: true };

    public bool IsSequence => stream?.sequence_playing is not null;

    public bool IsPaused => Valid() && stream!.paused;

    public bool IgnoreListenerPause => Valid() && stream!.SrcAlive && stream.src!.IgnoreListenerPause;

    /// <summary>The source's current clip; none when the source or the stream is gone.</summary>
    public AudioClip? Clip => stream is { } s && s.SrcAlive ? s.src!.Clip : null;

    public float Length => stream?.GetLength() ?? 0.1f;

    public float TimeLeft => Valid() ? stream!.GetTimeLeft() : 0.1f;

    object? IEnumerator.Current => null;

    public static implicit operator float(PlayingSound? sound) => sound?.TimeLeft ?? 0.1f;

    /// <summary>Both empty (none, <see cref="Empty"/>, or detached) or both holding the same stream.</summary>
    public static bool operator ==(PlayingSound? a, PlayingSound? b)
    {
        var sa = a?.stream;
        var sb = b?.stream;
        return ReferenceEquals(sa, sb);
    }

    public static bool operator !=(PlayingSound? a, PlayingSound? b) => !(a == b);

    public PlayingSound Volume(float volume)
    {
        if (Valid())
        {
            stream!.SetVolume(volume < 0f ? 1f : volume);
        }

        return this;
    }

    public float Volume() => Valid() ? stream!.volume_self : 1f;

    public PlayingSound Pitch(float pitch)
    {
        if (Valid())
        {
            stream!.SetPitch(pitch);
        }

        return this;
    }

    public float Pitch() => Valid() ? stream!.pitch_self : 1f;

    public PlayingSound MixerGroup(AudioMixerGroup? group)
    {
        if (Valid())
        {
            stream!.SetOutputMixerGroup(group);
        }

        return this;
    }

    public AudioMixerGroup? MixerGroup() => Valid() && stream!.SrcAlive ? stream.src!.OutputAudioMixerGroup : null;

    public PlayingSound Loops(int n)
    {
        if (Valid())
        {
            stream!.SetLoops(n);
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

        if (stream!.sequence_playing is { } seq)
        {
            return seq.repeats;
        }

        return stream.SrcAlive && stream.src!.Loop ? -1 : 0;
    }

    public PlayingSound Loop(bool loop) => Loops(loop ? -1 : 0);

    public bool Loop()
    {
        if (!Valid())
        {
            return false;
        }

        if (stream!.sequence_playing is { } seq)
        {
            return seq.repeats < 0;
        }

        return stream.SrcAlive && stream.src!.Loop;
    }

    public PlayingSound Mute(bool mute)
    {
        if (Valid())
        {
            stream!.SetMute(mute);
        }

        return this;
    }

    public bool Mute() => Valid() && stream!.mute_self;

    public PlayingSound Time(float seconds)
    {
        if (Valid() && stream!.SrcAlive)
        {
            stream.src!.Time = seconds;
        }

        return this;
    }

    public float Time() => Valid() && stream!.SrcAlive ? stream.src!.Time : 0f;

    /// <summary>Fades the sound's own volume; on an ended sound the callback is not called.</summary>
    public PlayingSound FadeVolume(float target, float duration, Action? callback = null)
    {
        if (Valid())
        {
            stream!.SetSmoothVolume(duration, target, callback);
        }

        return this;
    }

    public PlayingSound Pause(bool paused)
    {
        if (Valid())
        {
            stream!.Pause(paused);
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

            stream!.OnComplete += action;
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
            stream!.OnStop.Add(action);
        }
        else if (action is not null)
        {
            NextFrameCall.Add(action);
        }

        return this;
    }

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
        if (Valid() && stream!.IsAttachedTo(stream.container.src_parent))
        {
            source = stream.src;
            return true;
        }

        source = null;
        return false;
    }

    public PlayingSound Wait() => this;

    /// <summary>Leaves the stream's stop event and forgets the stream.</summary>
    public void Dispose()
    {
        if (stream is { } s && _detach is not null)
        {
            s.OnStop.Remove(_detach);
        }

        stream = null;
    }

    /// <summary>Goes on while the sound lives, or while a refused sound waits for plays to be allowed.</summary>
    public bool MoveNext() => stream is not null || !AudioControllerBase.IsValidPlay();

    public void Reset()
    {
    }

    public override bool Equals(object? obj) => stream is not null && obj is PlayingSound p && ReferenceEquals(p.stream, stream);

    public override int GetHashCode() => stream is null ? 0 : RuntimeHelpers.GetHashCode(stream);

    private bool Valid()
    {
        if (stream is not null)
        {
            return true;
        }

        if (allowWarnings)
        {
            ZanuDebug.Audio.Log(CompletedMessage);
        }

        return false;
    }
}
