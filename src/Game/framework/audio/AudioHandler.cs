using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// A play request: clips with chained options, started by <see cref="Start()"/>. Guarded options (group, duplicates,
/// pause, start time, intervals) can only change before the start; forwarded ones (volume, loop, pitch, mixer group,
/// listeners) go to the live sound once it plays. Starting returns the <see cref="PlayingSound"/> handle.
/// </summary>
public sealed class AudioHandler
{
    internal bool loop;
    internal float volume = 1f;
    internal int stream_group_id;
    internal bool duplicates_allowed = true;
    internal bool ignore_pause;
    internal bool managed_call_stop = true;
    internal int repeats;
    internal float pitch = 1f;
    internal float start_time;
    internal float[]? intervals;
    internal AudioMixerGroup? mixer_group;
    internal Action? complete_action;
    internal Action? stop_action;
    internal AudioClip?[]? audio_clips;
    internal PlayingSound? playingSound;
    internal string? start_call_stack;

    internal AudioHandler(AudioClip?[]? clips)
    {
        audio_clips = clips is { Length: > 0 } ? clips : null;
        if (audio_clips is not null && AudioControllerBase.DevelopmentAids)
        {
            start_call_stack = Environment.StackTrace;
            UnstartedRequests.Track(this);
        }
    }

    /// <summary>True when a started sequence keeps this request: it may then not be used for another sound.</summary>
    internal bool KeptBySequence { get; private set; }

    /// <summary>Makes a spent request new again for <paramref name="clips"/>, every option at its default.</summary>
    internal void Renew(AudioClip?[]? clips)
    {
        loop = false;
        volume = 1f;
        stream_group_id = 0;
        duplicates_allowed = true;
        ignore_pause = false;
        managed_call_stop = true;
        repeats = 0;
        pitch = 1f;
        start_time = 0f;
        intervals = null;
        mixer_group = null;
        complete_action = null;
        stop_action = null;
        audio_clips = clips is { Length: > 0 } ? clips : null;
        playingSound = null;
        start_call_stack = null;
        KeptBySequence = false;
    }

    /// <summary>Replaces the clips (a timeline clip looks its sound up anew each time it is built).</summary>
    internal void SetClips(AudioClip?[]? clips) => audio_clips = clips is { Length: > 0 } ? clips : null;

    /// <summary>The clips of the request (none for a request that can play nothing).</summary>
    public IReadOnlyList<AudioClip?> Clips => audio_clips ?? Array.Empty<AudioClip?>();

    /// <summary>The pauses before each clip (and one after the last), or none.</summary>
    public IReadOnlyList<float>? IntervalList => intervals;

    public int GroupIndex => stream_group_id;

    public int Repeats => repeats;

    public bool DuplicatesAllowed => duplicates_allowed;

    public bool IgnoresPause => ignore_pause;

    public float StartTimeSeconds => start_time;

    /// <summary>The handle of the last start, or null before any.</summary>
    public PlayingSound? PlayingSound => playingSound;

    /// <summary>True while the handle of the last start holds a playing stream.</summary>
    public bool isSoundStarted => playingSound is { IsPlaying: true };

    /// <summary>When started, the time left; otherwise starts the request and gives its length (0.1 when nothing started).</summary>
    public static implicit operator float(AudioHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (handler.isSoundStarted)
        {
            return handler.playingSound!.Value.TimeLeft;
        }

        var sound = handler.Start();
        return sound.IsValid ? sound.Length : 0.1f;
    }

    public AudioHandler Group(int index)
    {
        if (Guard("Group"))
        {
            stream_group_id = index;
        }

        return this;
    }

    public AudioHandler LikeVoice() => Group(AudioGroupSettings.VOICE);

    public AudioHandler LikeMusic() => Group(AudioGroupSettings.MUSIC);

    /// <summary>The sound's own volume; a negative one means 1.</summary>
    public AudioHandler Volume(float volume)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.Volume(volume);
        }
        else
        {
            this.volume = volume < 0f ? 1f : volume;
        }

        return this;
    }

    public float Volume() => volume;

    /// <summary>Endless repetition of a single clip (repeats −1), or once.</summary>
    public AudioHandler Loop(bool loop)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.Loop(loop);
        }
        else
        {
            this.loop = loop;
            repeats = loop ? -1 : 0;
        }

        return this;
    }

    public bool Loop() => loop;

    /// <summary>How often the whole sound plays: 0 and 1 once, n times, negative endlessly.</summary>
    public AudioHandler Loops(int repetitions)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.Loops(repetitions);
        }
        else
        {
            repeats = repetitions;
            loop = repetitions < 0;
        }

        return this;
    }

    public AudioHandler Pitch(float pitch)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.Pitch(pitch);
        }
        else
        {
            this.pitch = pitch;
        }

        return this;
    }

    public float Pitch() => pitch;

    public AudioHandler MixerGroup(AudioMixerGroup? mixer_group)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.MixerGroup(mixer_group);
        }
        else
        {
            this.mixer_group = mixer_group;
        }

        return this;
    }

    /// <summary>Called when the sound ends by itself (not when it is stopped).</summary>
    public AudioHandler OnComplete(Action? action)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.OnComplete(action);
        }
        else
        {
            complete_action += action;
        }

        return this;
    }

    /// <summary>Called whenever the sound ends, by itself or stopped.</summary>
    public AudioHandler OnStop(Action? action)
    {
        if (isSoundStarted)
        {
            playingSound!.Value.OnStop(action);
        }
        else
        {
            stop_action += action;
        }

        return this;
    }

    /// <summary>With false, a start joins the sound that already plays the first clip instead of starting another.</summary>
    public AudioHandler AllowDuplicate(bool allowed)
    {
        if (Guard("AllowDuplicate"))
        {
            duplicates_allowed = allowed;
        }

        return this;
    }

    public AudioHandler IgnorePause(bool ignore)
    {
        if (Guard("Ignore Pause"))
        {
            ignore_pause = ignore;
        }

        return this;
    }

    /// <summary>Seconds into a single clip at which it starts (modulo its length).</summary>
    public AudioHandler StartTime(float seconds)
    {
        if (Guard("StartTime"))
        {
            start_time = seconds;
        }

        return this;
    }

    /// <summary>Entry i is the pause before clip i, one beyond the last clip a pause after it. The array is copied.</summary>
    public AudioHandler Intervals(float[]? array)
    {
        if (Guard("Intervals"))
        {
            intervals = array is null ? null : (float[])array.Clone();
        }

        return this;
    }

    /// <summary>Adds to the pauses entry by entry, or takes them when there are none yet.</summary>
    public AudioHandler AddIntervals(float[]? array)
    {
        if (array is null || array.Length == 0)
        {
            return this;
        }

        if (!Guard("Intervals"))
        {
            return this;
        }

        if (intervals is { Length: > 0 })
        {
            var n = Math.Min(intervals.Length, array.Length);
            for (var i = 0; i < n; i++)
            {
                intervals[i] += array[i];
            }
        }
        else
        {
            intervals = (float[])array.Clone();
        }

        return this;
    }

    /// <summary>Kept for callers that name a source here; the source to play on is given to <see cref="Start(AudioSource)"/>.</summary>
    public AudioHandler Source(AudioSource? custom_source)
    {
        _ = custom_source;
        return this;
    }

    public AudioHandler SetVolume(float volume) => Volume(volume);

    public AudioHandler SetLoop(bool loop) => Loop(loop);

    public AudioHandler SetPitch(float pitch) => Pitch(pitch);

    public AudioHandler SetIgnorePause(bool ignore) => IgnorePause(ignore);

    public AudioHandler SetIntervals(float[]? array) => Intervals(array);

    public AudioHandler SetMixerGroup(AudioMixerGroup? mixer_group) => MixerGroup(mixer_group);

    public AudioHandler DisableWarning()
    {
        start_call_stack = null;
        return this;
    }

    /// <summary>A non-looping single clip is then not watched for its end, so it never completes.</summary>
    public AudioHandler DisableManagedStopCall()
    {
        managed_call_stop = false;
        return this;
    }

    /// <summary>Starts the request on a pooled source of its group.</summary>
    public PlayingSound Start() => InternalStart(null);

    /// <summary>Starts the request on an outside source (the group's pool when it is gone).</summary>
    public PlayingSound Start(AudioSource? source) => InternalStart(source);

    public PlayingSound Play() => InternalStart(null);

    public PlayingSound Play(AudioSource? source) => InternalStart(source);

    /// <summary>Starts the request unless its sound plays already; the handle either way.</summary>
    public PlayingSound Playing()
    {
        if (!isSoundStarted)
        {
            Start();
        }

        return playingSound!.Value;
    }

    public PlayingSound Wait() => Playing();

    /// <summary>
    /// A voice line with a talking animation: plays as VOICE, calls <paramref name="animation_action"/> with true now
    /// and with false when the line completes. A muted VOICE group plays nothing and gives the empty handle.
    /// </summary>
    public PlayingSound StartPhrase(Action<bool>? animation_action)
    {
        if (!isSoundStarted)
        {
            LikeVoice();
        }

        if (AudioControllerBase.GetGroup(stream_group_id).IsMuted)
        {
            return Audio.PlayingSound.Empty;
        }

        if (animation_action is not null)
        {
            animation_action(true);
            OnComplete(() => animation_action(false));
        }

        return Playing();
    }

    /// <summary>Length of the request as a sequence: 0.1, plus each clip's pause, length ÷ |pitch| and one frame step.</summary>
    public float CalculateFullLength()
    {
        if (audio_clips is null)
        {
            return 0.1f;
        }

        var total = 0.1f;
        var pending = 0f;
        var dt = FamilyDay.Engine.Time.DeltaTime;
        for (var i = 0; i < audio_clips.Length; i++)
        {
            if (intervals is not null && i < intervals.Length)
            {
                pending += intervals[i];
            }

            if (audio_clips[i] is { } clip)
            {
                total += dt + pending + (clip.Length / MathF.Abs(pitch));
                pending = 0f;
            }
        }

        return total + pending;
    }

    private bool Guard(string label)
    {
        if (!isSoundStarted)
        {
            return true;
        }

        ZanuDebug.Audio.Error("Can't be changed " + label + " after start");
        return false;
    }

    private PlayingSound InternalStart(AudioSource? source)
    {
        start_call_stack = null;
        if (audio_clips is null)
        {
            if (complete_action is not null)
            {
                NextFrameCall.Add(complete_action);
            }

            if (stop_action is not null)
            {
                NextFrameCall.Add(stop_action);
            }

            playingSound = Audio.PlayingSound.Empty;
            return Audio.PlayingSound.Empty;
        }

        if (!AudioControllerBase.IsValidPlay())
        {
            if (stop_action is not null)
            {
                DelayedCallHandler.Invoke(this, stop_action, 1f);
            }

            playingSound = Audio.PlayingSound.Empty;
            return Audio.PlayingSound.Empty;
        }

        var group = AudioControllerBase.GetGroup(stream_group_id);
        if (!duplicates_allowed && audio_clips[0] is { } first && group.GetPlaying(first.Name) is { } running)
        {
            running.OnComplete(complete_action);
            running.OnStop(stop_action);
            running.Volume(volume);
            running.Pitch(pitch);
            running.MixerGroup(mixer_group);
            if (running.IsSequence)
            {
                running.Loops(repeats);
            }
            else
            {
                running.Loop(loop);
            }

            playingSound = running;
            return running;
        }

        group.OnPrepareNewSound();
        var stream = source is not null && source ? new AudioStream(source, group) : group.GetEmpty();
        var firstOnly = audio_clips.Length <= 1 && repeats <= 1 && (intervals is null || intervals.Length == 0);
        KeptBySequence = !firstOnly;
        var sound = stream.Play(this, firstOnly);
        playingSound = sound;
        complete_action = null;
        return sound;
    }
}
