using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// Drives one sound source of a group: a single clip or a sequence, its own volume, mute and pitch, fades and the
/// end of the sound. At the end the stop event runs first (the handles detach there), then, only when the sound
/// ended by itself, the completion listeners.
/// </summary>
public sealed class AudioStream
{
    public const string wrongOnCompleteSubscribe =
        "You are trying to add a listener to the OnComplete event, while the sound is in the loop. Under these conditions, the event will never be triggered.\nYou can use the Onstop event that will be triggered when sound is interrupted.\nThe subscription will still be successful if you are confident that you are doing.";

    internal readonly AudioSource? src;
    internal readonly AudioStreamContainer container;
    internal bool playing;
    internal bool paused;
    internal bool mute_self;
    internal float volume_self = 1f;
    internal float pitch_self = 1f;
    internal Action? OnComplete;
    internal readonly SafeEvent<Action> OnStop = new();
    internal AudioSequenceStream? sequence_playing;
    internal RoutineHandle sound_stop_monitor;
    internal RoutineHandle smooth_volume_change_action;

    /// <summary>Counts up at every start and every stop: a handle made for an earlier sound no longer matches.</summary>
    internal int generation;

    private Action? _completeStream;
    private CoroutineHandler.Wait? _endWatch;
    private readonly Action _stopNow;

    public AudioStream(AudioSource? src, AudioStreamContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        this.src = src;
        this.container = container;

        // Made with the stream, so its first fading stop costs nothing.
        _stopNow = Stop;
        if (src)
        {
            src!.PlayOnAwake = false;
        }

        container.BindStream(this);
    }

    /// <summary>True from <see cref="Play"/> until the sound stops.</summary>
    public bool IsPlaying => playing;

    public bool IsPaused => paused;

    public AudioStreamContainer Container => container;

    public AudioSource? Source => src;

    internal bool SrcAlive => src is not null && src;

    public static implicit operator bool(AudioStream? stream) => stream is not null && stream.SrcAlive;

    /// <summary>Plays the request: its first clip alone when <paramref name="firstOnly"/>, else as a sequence.</summary>
    public PlayingSound Play(AudioHandler handler, bool firstOnly)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!SrcAlive)
        {
            ZanuDebug.Audio.Error("Play is called on null AudioSource");
            return PlayingSound.Empty;
        }

        var source = src!;
        CoroutineHandler.Stop(smooth_volume_change_action);
        smooth_volume_change_action = RoutineHandle.None;
        OnComplete = handler.complete_action;
        if (AudioControllerBase.DevelopmentAids && handler.repeats < 0 && handler.complete_action is not null)
        {
            ZanuDebug.Audio.Error(wrongOnCompleteSubscribe);
        }

        OnStop.Clear();
        OnStop.Add(handler.stop_action);
        source.IgnoreListenerPause = handler.ignore_pause;
        source.OutputAudioMixerGroup = handler.mixer_group;
        SetPitch(handler.pitch);
        source.Mute = container.mute;
        playing = true;
        paused = false;
        mute_self = false;
        var started = ++generation;
        SetVolume(handler.volume);

        // An outside source may still be busy; it starts again from our position.
        source.Stop();
        if (firstOnly)
        {
            var clip = handler.audio_clips![0];
            source.Loop = handler.loop;
            source.Clip = clip;
            source.Time = handler.start_time > 0f && clip is not null ? handler.start_time % clip.Length : 0f;
            source.Play();
            if (!handler.loop && handler.managed_call_stop)
            {
                StartSoundStopMonitor();
            }

            LogClip("Play", false);
        }
        else
        {
            source.Loop = false;
            source.Time = 0f;
            sequence_playing = new AudioSequenceStream(this, handler);
            sequence_playing.Begin();
            if (ZanuDebug.Audio.IsEnabled())
            {
                ZanuDebug.Audio.Log("Playing sequence " + Utils.ConvertToString(handler.audio_clips!));
            }
        }

        // A sound that could not even begin has already ended; its handle must not claim it.
        return playing ? new PlayingSound(this, started, false) : PlayingSound.Empty;
    }

    /// <summary>Own volume; the source gets group volume × multiplier × it.</summary>
    public void SetVolume(float volume)
    {
        volume_self = volume;
        if (SrcAlive)
        {
            src!.Volume = container.volume * container.group_settings.volume_multiplier * volume;
        }
    }

    /// <summary>Shape of the group's volume event: source volume = own volume × the group's effective volume.</summary>
    public void OnGroupVolume(float volume)
    {
        if (SrcAlive)
        {
            src!.Volume = volume_self * volume;
        }
    }

    public void SetMute(bool mute)
    {
        mute_self = mute;
        if (SrcAlive)
        {
            src!.Mute = mute || container.mute;
        }
    }

    /// <summary>Own pitch; follows the time scale when the group asks and the source obeys the listener pause.</summary>
    public void SetPitch(float pitch)
    {
        pitch_self = pitch;
        if (SrcAlive)
        {
            src!.Pitch = container.handle_time_scale && !src.IgnoreListenerPause ? FamilyDay.Engine.Time.TimeScale * pitch : pitch;
        }
    }

    public void SetOutputMixerGroup(AudioMixerGroup? group)
    {
        if (SrcAlive)
        {
            src!.OutputAudioMixerGroup = group;
        }
    }

    /// <summary>Changes how often a started sound repeats; a started single clip cannot take 2 or more.</summary>
    public void SetLoops(int repetitions)
    {
        if (sequence_playing is not null)
        {
            if (SrcAlive)
            {
                src!.Loop = false;
            }

            sequence_playing.repeats = repetitions;
            return;
        }

        if (repetitions >= 0)
        {
            if (SrcAlive)
            {
                src!.Loop = false;
            }

            if (repetitions <= 1)
            {
                StartSoundStopMonitor();
            }
            else
            {
                LogClip("Set repetitions not supported for started single play. Try set number of repetitions before Start playback.", true);
            }
        }
        else
        {
            if (SrcAlive)
            {
                src!.Loop = true;
            }

            KillSoundStopMonitor();
        }
    }

    /// <summary>0.1 when idle; a sequence's full length; for a clip the rest of it.</summary>
    public float GetTimeLeft()
    {
        if (!playing)
        {
            return 0.1f;
        }

        if (sequence_playing is not null)
        {
            return sequence_playing.length;
        }

        if (!SrcAlive || src!.Clip is null)
        {
            return 0.1f;
        }

        return (src.Clip.Length / pitch_self) - src.Time;
    }

    public float GetLength()
    {
        if (sequence_playing is not null)
        {
            return sequence_playing.length;
        }

        if (!SrcAlive || src!.Clip is null)
        {
            return 0f;
        }

        return src.Clip.Length / MathF.Abs(pitch_self);
    }

    public bool IsSequence() => sequence_playing is not null;

    /// <summary>Whether the sound plays that clip (any letter case), anywhere in a sequence when asked.</summary>
    public bool IsPlayingClip(string? clip_name, bool searchInWholeSequence)
    {
        if (!playing || clip_name is null)
        {
            return false;
        }

        if (searchInWholeSequence && sequence_playing is not null)
        {
            var clips = sequence_playing.clips;
            for (var i = 0; i < clips.Length; i++)
            {
                if (clips[i] is { } c && string.Equals(c.Name, clip_name, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }

            return false;
        }

        return SrcAlive && src!.Clip is { } current && string.Equals(current.Name, clip_name, StringComparison.OrdinalIgnoreCase);
    }

    public string GetClipName() => SrcAlive && src!.Clip is { } c ? c.Name : string.Empty;

    public bool IsAttachedTo(SceneObject? obj) => SrcAlive && obj is not null && ReferenceEquals(src!.SceneObject, obj);

    /// <summary>Watches a single clip for its end on the persistent routine host (once).</summary>
    public void StartSoundStopMonitor()
    {
        if (sound_stop_monitor.IsRunning)
        {
            return;
        }

        // One watch per stream, started again for each sound it plays.
        _completeStream ??= CompleteStream;
        _endWatch ??= CoroutineHandler.InstructionCallback(new WaitForEndAudio(this), _completeStream, false);
        _endWatch.Reset();
        sound_stop_monitor = CoroutineHandler.Start(_endWatch);
    }

    public void KillSoundStopMonitor()
    {
        CoroutineHandler.Stop(sound_stop_monitor);
        sound_stop_monitor = RoutineHandle.None;
    }

    /// <summary>Fades the own volume to <paramref name="target"/> over <paramref name="duration"/>, then calls back.</summary>
    public void SetSmoothVolume(float duration, float target, Action? callback)
    {
        CoroutineHandler.Stop(smooth_volume_change_action);
        smooth_volume_change_action = RoutineHandle.None;
        if (duration > 0f)
        {
            var routine = CoroutineHandler.Start(Fade(duration, Math.Clamp(target, 0f, 1f), callback));
            if (routine.IsRunning)
            {
                smooth_volume_change_action = routine;
            }

            return;
        }

        SetVolume(target);
        callback?.Invoke();
    }

    /// <summary>Stops after a fade; a clip that does not loop fades over at most the time it has left.</summary>
    public void Stop(float fade_duration)
    {
        if (!SrcAlive)
        {
            Stop();
            return;
        }

        // An idle stream ignores it: a stopping fade left on it would silence and stop the next sound it is given.
        if (!playing)
        {
            return;
        }

        if (!src!.Loop)
        {
            fade_duration = MathF.Min(fade_duration, GetTimeLeft());
        }

        SetSmoothVolume(fade_duration, 0f, _stopNow);
    }

    /// <summary>Stops at once: no completion; the stop event runs and the handles detach.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }

        CoroutineHandler.Stop(smooth_volume_change_action);
        smooth_volume_change_action = RoutineHandle.None;
        if (sequence_playing is not null)
        {
            sequence_playing.Kill();
            sequence_playing = null;
        }

        if (!IsAttachedTo(container.src_parent))
        {
            container.UnbindStream(this);
        }

        KillSoundStopMonitor();
        playing = false;
        paused = false;
        generation++;
        if (SrcAlive)
        {
            LogClip("Stopped", false);
            src!.Stop();
            src.Clip = null;
        }
        else
        {
            ZanuDebug.Audio.Log("Stop is called on null AudioSource");
        }

        OnComplete = null;
        OnStop.InvokeAndClear();
    }

    /// <summary>The sound ended by itself: stop (handles detach), then the completion listeners in order.</summary>
    public void CompleteStream()
    {
        if (!playing)
        {
            return;
        }

        var listeners = OnComplete;
        LogClip("Completed", false);
        Stop();
        try
        {
            listeners?.Invoke();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Audio On Complete");
        }
    }

    /// <summary>Holds or resumes the clip; pauses between clips of a sequence go on counting.</summary>
    public void Pause(bool pause)
    {
        if (!SrcAlive)
        {
            ZanuDebug.Audio.Error("Pause is called on null AudioSource");
            return;
        }

        if (!playing)
        {
            ZanuDebug.Audio.Error("Pause is called on non-playing AudioStream");
            return;
        }

        if (paused == pause)
        {
            return;
        }

        paused = pause;
        if (pause)
        {
            src!.Pause();
        }
        else
        {
            src!.UnPause();
        }
    }

    /// <summary>Writes "Audio: object [clip] msg" to the plain log: errors always, the rest with the audio debug setting.</summary>
    public void LogClip(string msg, bool error)
    {
        if (!error && !ZanuSettings.settings.audio_controller_debug)
        {
            return;
        }

        var text = "Audio: " + (SrcAlive ? src!.SceneObject.Name : "source is missing") + " [" + GetClipName() + "] " + msg;
        if (error)
        {
            Log.Error(text);
        }
        else
        {
            Log.Info(text);
        }
    }

    private IEnumerator Fade(float duration, float target, Action? callback)
    {
        if (!float.IsFinite(volume_self))
        {
            volume_self = target;
        }

        var speed = 1f / duration * MathF.Abs(volume_self - target);
        while (volume_self != target)
        {
            var realtime = SrcAlive && src!.IgnoreListenerPause;
            var dt = realtime ? FamilyDay.Engine.Time.UnscaledDeltaTime : FamilyDay.Engine.Time.DeltaTime;
            SetVolume(AudioStreamContainer.MoveTowards(volume_self, target, speed * dt));
            yield return null;
        }

        smooth_volume_change_action = RoutineHandle.None;
        callback?.Invoke();
    }
}
