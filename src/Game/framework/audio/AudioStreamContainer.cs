using System.Collections;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// One sound group: its settings, persisted volume and mute, and a pool of sound sources on a holder object that
/// survives scene changes. Pooled streams are reused and never destroyed; streams on outside sources are in the
/// list only while they play.
/// </summary>
public sealed class AudioStreamContainer
{
    public const string settings_volume_pref = "zanugroupvolume";
    public const string settings_muted_pref = "zanugroupmuted";

    private const float FadeStep = 0.2f;
    private const int ManyStreams = 16;

    internal readonly string stream_type_name;
    internal readonly AudioGroupSettings group_settings;
    internal readonly List<AudioStream> elements = new();
    internal SceneObject src_parent;
    internal float volume = 1f;
    internal bool handle_time_scale;
    internal bool mute;
    internal bool solo_playing;
    internal RoutineHandle fadeVolumeAction;

    private SafeEvent<Action<bool>>? groupMuted;

    // The streams as they were when a stop began (a stop can take a stream out of the list): kept for the next.
    private List<AudioStream>? _spareWalk = new();

    /// <summary>Asked whether something outside the group plays a sound.</summary>
    /// <param name="clipName">The clip name, or null for any sound.</param>
    /// <param name="counter">Raised by handlers that play one; read back by the caller.</param>
    public delegate void CounterCallback(string? clipName, ref int counter);

    public AudioStreamContainer(AudioGroupSettings group_settings, string name)
    {
        ArgumentNullException.ThrowIfNull(group_settings);
        ArgumentNullException.ThrowIfNull(name);
        stream_type_name = name;
        this.group_settings = new AudioGroupSettings(group_settings.isMusicLike, group_settings.isSoloGroup, group_settings.volume_multiplier);
        solo_playing = group_settings.isSoloGroup;
        volume = ReadVolume(Prefs.GetFloat(settings_volume_pref + name, 1f));
        mute = Prefs.GetInt(settings_muted_pref + name, 0) == 1;
        src_parent = MakeHolder();
    }

    /// <summary>Asked whether something outside the group plays a sound (null name: any sound).</summary>
    public event CounterCallback? OnSoundPlayingRequest;

    /// <summary>Told that sounds of the group were stopped (null name: all of them) and how many.</summary>
    public event CounterCallback? OnStopSound;

    /// <summary>Told the effective group volume (multiplier × volume).</summary>
    public event Action<float>? OnGroupVolumeChanged;

    /// <summary>Told the new mute state; failing handlers are logged and dropped.</summary>
    public event Action<bool> OnGroupMuted
    {
        add => groupMuted += value;
        remove => groupMuted -= value;
    }

    /// <summary>The group's name ("FX", "VOICE", "MUSIC", "Id n").</summary>
    public string Name => stream_type_name;

    /// <summary>The holder object of the pooled sources.</summary>
    public SceneObject Holder => src_parent;

    /// <summary>The group volume as last set; setting it is <see cref="SetVolume(float, bool)"/> without saving.</summary>
    public float Volume
    {
        get => volume;
        set => SetVolume(value, false);
    }

    /// <summary>A solo group keeps one sound at a time.</summary>
    public bool Solo
    {
        get => solo_playing;
        set => solo_playing = value;
    }

    /// <summary>When on, the pitch of the group's sounds follows the game's time scale.</summary>
    public bool HandleTimeScale
    {
        get => handle_time_scale;
        set
        {
            handle_time_scale = value;
            for (var i = 0; i < elements.Count; i++)
            {
                var s = elements[i];
                if (s.SrcAlive)
                {
                    s.SetPitch(s.pitch_self);
                }
            }
        }
    }

    /// <summary>Streams of the group in order of creation (pooled ones stay for ever).</summary>
    public IReadOnlyList<AudioStream> Streams => elements;

    public bool IsMusicLike => group_settings.isMusicLike;

    public bool IsMuted => mute;

    public float VolumeMultiplierForStreams => volume * group_settings.volume_multiplier;

    /// <summary>
    /// Sets the group volume (kept unclamped) on every stream and raises <see cref="OnGroupVolumeChanged"/>
    /// before storing it; with <paramref name="save_prefs"/> it is persisted.
    /// </summary>
    public void SetVolume(float volume, bool save_prefs)
    {
        if (save_prefs)
        {
            Prefs.SetFloat(settings_volume_pref + stream_type_name, volume);
            NextFrameCall.SavePrefs();
        }

        ApplyVolume(volume);
        this.volume = volume;
    }

    /// <summary>
    /// Fades the group volume to <paramref name="volume"/> (clamped to 0..1) over about <paramref name="duration"/>
    /// seconds of real time, in steps every 0.2 s, the first at once. A new fade replaces a running one.
    /// </summary>
    public void SetVolume(float volume, float duration, bool save_prefs)
    {
        if (!(duration > 0f))
        {
            SetVolume(volume, save_prefs);
            return;
        }

        if (save_prefs)
        {
            Prefs.SetFloat(settings_volume_pref + stream_type_name, volume);
            NextFrameCall.SavePrefs();
        }

        CoroutineHandler.Stop(fadeVolumeAction);
        fadeVolumeAction = RoutineHandle.None;
        fadeVolumeAction = CoroutineHandler.Start(FadeVolume(volume, duration));
    }

    /// <summary>Mutes or unmutes the group; a stream muted on its own stays muted.</summary>
    public void Mute(bool param, bool save_prefs)
    {
        mute = param;
        if (save_prefs)
        {
            Prefs.SetInt(settings_muted_pref + stream_type_name, param ? 1 : 0);
            NextFrameCall.SavePrefs();
        }

        for (var i = 0; i < elements.Count; i++)
        {
            var s = elements[i];
            if (!s.mute_self && s.SrcAlive)
            {
                s.src!.Mute = param;
            }
        }

        groupMuted?.Invoke(param);
    }

    /// <summary>Stops every stream that plays <paramref name="snd_name"/> anywhere in its sound; returns how many.</summary>
    public int StopSound(string? snd_name, float fade_duration)
    {
        if (string.IsNullOrEmpty(snd_name))
        {
            return 0;
        }

        if (ZanuDebug.Audio.IsEnabled())
        {
            ZanuDebug.Audio.Log("StopSound " + snd_name + " with fade " + fade_duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var count = 0;
        var all = TakeWalk();
        foreach (var s in all)
        {
            if (s.IsPlayingClip(snd_name, true))
            {
                s.Stop(fade_duration);
                count++;
            }
        }

        GiveBack(all);
        RaiseStop(snd_name, ref count);
        return count;
    }

    /// <summary>Stops every stream of the group.</summary>
    public void StopSounds(float fade_duration)
    {
        var all = TakeWalk();
        foreach (var s in all)
        {
            s.Stop(fade_duration);
        }

        var n = all.Count;
        GiveBack(all);
        RaiseStop(null, ref n);
    }

    public void Release() => StopSounds(0f);

    /// <summary>True when a stream plays the name, or an outside handler of <see cref="OnSoundPlayingRequest"/> says so.</summary>
    public bool IsSoundPlaying(string? snd_name, bool searchInWholeSequence)
    {
        if (string.IsNullOrEmpty(snd_name))
        {
            return false;
        }

        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].IsPlayingClip(snd_name, searchInWholeSequence))
            {
                return true;
            }
        }

        return AskOutside(snd_name);
    }

    public bool IsSoundPlayingAny()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].playing)
            {
                return true;
            }
        }

        return AskOutside(null);
    }

    /// <summary>A new handle for the first stream that plays the name anywhere in its sound; null when none.</summary>
    public PlayingSound? GetPlaying(string? snd_name)
    {
        if (string.IsNullOrEmpty(snd_name))
        {
            return null;
        }

        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].IsPlayingClip(snd_name, true))
            {
                return new PlayingSound(elements[i]);
            }
        }

        return null;
    }

    /// <summary>A new handle for each playing stream, in list order, made as the sequence is walked.</summary>
    public IEnumerable<PlayingSound> GetAllPlaying()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].playing)
            {
                yield return new PlayingSound(elements[i]);
            }
        }
    }

    /// <summary>An idle pooled stream, or a new source on the holder when every pooled one is busy.</summary>
    public AudioStream GetEmpty()
    {
        if (!src_parent)
        {
            // The holder was destroyed from outside: its sources went with it.
            elements.RemoveAll(s => !s.SrcAlive && !s.playing);
            src_parent = MakeHolder();
        }

        for (var i = 0; i < elements.Count; i++)
        {
            var s = elements[i];
            if (!s.playing && s.IsAttachedTo(src_parent))
            {
                return s;
            }
        }

        ZanuDebug.Audio.Log("Creating new stream on group " + stream_type_name);
        if (AudioControllerBase.DevelopmentAids && elements.Count >= ManyStreams)
        {
            var sb = new StringBuilder();
            sb.Append("Too many [").Append(elements.Count).Append("] sound streams are created for ").Append(stream_type_name)
                .Append(" group.\nIt is recommended to take measures to reduce their number.\n").Append("List active streams now:\n");
            for (var i = 0; i < elements.Count; i++)
            {
                var s = elements[i];
                if (s.playing && s.IsAttachedTo(src_parent))
                {
                    sb.Append(i).Append(". ").Append(s.GetClipName()).Append('\n');
                }
            }

            ZanuDebug.Audio.Error(sb.ToString());
        }

        var source = src_parent.AddComponent<AudioSource>();
        return new AudioStream(source, this);
    }

    /// <summary>Before a new sound of the group: a solo group stops its other sounds, except those someone waits to complete.</summary>
    public void OnPrepareNewSound()
    {
        if (!solo_playing)
        {
            return;
        }

        var all = TakeWalk();
        var count = all.Count;
        foreach (var s in all)
        {
            if (s.OnComplete is not null)
            {
                ZanuDebug.Audio.Error("[" + stream_type_name + "] Sound " + s.GetClipName() + " cannot be stopped due to SOLO playback, as it has listeners for OnComplete.");
                count--;
            }
            else
            {
                s.Stop(0f);
            }
        }

        GiveBack(all);
        RaiseStop(null, ref count);
    }

    public void BindStream(AudioStream stream)
    {
        elements.Add(stream);

        // The spare list a walk copies the streams into grows with the group, as a stream is made, rather than at
        // the next stop or release.
        _spareWalk?.EnsureCapacity(elements.Count);
    }

    public void UnbindStream(AudioStream stream) => elements.Remove(stream);

    /// <summary>A stored volume that is not a number counts as unset; a negative one as silence.</summary>
    internal static float ReadVolume(float stored) => !float.IsFinite(stored) ? 1f : MathF.Max(0f, stored);

    private static SceneObject MakeHolder(string name)
    {
        var holder = new SceneObject("[" + name + "] AudioSources");
        EngineObject.DontDestroyOnLoad(holder);
        return holder;
    }

    private SceneObject MakeHolder() => MakeHolder(stream_type_name);

    private void ApplyVolume(float v)
    {
        var gain = group_settings.volume_multiplier * v;
        for (var i = 0; i < elements.Count; i++)
        {
            var s = elements[i];
            if (s.SrcAlive)
            {
                s.src!.Volume = gain * s.volume_self;
            }
        }

        try
        {
            OnGroupVolumeChanged?.Invoke(gain);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Audio group " + stream_type_name);
        }
    }

    private IEnumerator FadeVolume(float target, float duration)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (!float.IsFinite(volume))
        {
            volume = target;
        }

        var step = 1f / duration * MathF.Abs(volume - target) * FadeStep;
        while (volume != target)
        {
            volume = MoveTowards(volume, target, step);
            ApplyVolume(volume);
            yield return new WaitForSecondsRealtime(FadeStep);
        }

        fadeVolumeAction = RoutineHandle.None;
    }

    internal static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>A copy of the streams to walk while stopping; one stopped from inside a stop listener takes its own.</summary>
    private List<AudioStream> TakeWalk()
    {
        var walk = _spareWalk ?? new List<AudioStream>(elements.Count);
        _spareWalk = null;
        walk.AddRange(elements);
        return walk;
    }

    private void GiveBack(List<AudioStream> walk)
    {
        walk.Clear();
        _spareWalk = walk;
    }

    private void RaiseStop(string? name, ref int count)
    {
        try
        {
            OnStopSound?.Invoke(name, ref count);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Audio group " + stream_type_name);
        }
    }

    private bool AskOutside(string? name)
    {
        var counter = 0;
        try
        {
            OnSoundPlayingRequest?.Invoke(name, ref counter);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Audio group " + stream_type_name);
        }

        return counter > 0;
    }
}
