using System.Globalization;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The sound service: one group per entry of the settings' audio groups, the listener's volume and pause, the
/// persisted volumes and mutes, and the transition rule: when the screen goes dark every group that is not
/// music-like stops and new sounds are refused until the new scene has loaded past half or the transition ended.
/// Static; it sets itself up at first use. The game-side facade derives from it.
/// </summary>
public class AudioControllerBase
{
    public const string main_volume_settings_pref = "ZanuMainVolume";

    /// <summary>The prefix of a pause item in a list of clip names ("||0.5").</summary>
    public const string PAUSE = "||";

    private static readonly Action TransitionStart = OnSceneTransitionStart;
    private static readonly Action<float> LoadProgress = OnSceneLoadProgressChange;

    [KeepAcrossReset("one-clip lists keyed weakly by their clip; an entry dies with its clip")]
    private static readonly ConditionalWeakTable<AudioClip, AudioClip?[]> OneClipLists = new();

    private static AudioStreamContainer[]? _groups;

    /// <summary>A spent request kept for the next sound the service starts from a request nobody else sees.</summary>
    private static AudioHandler? _spareRequest;
    private static bool valid_play = true;

    protected AudioControllerBase()
    {
    }

    /// <summary>The groups in index order (the service starts on first access).</summary>
    public static AudioStreamContainer[] groups => _groups ?? Init();

    /// <summary>Development aids (stream count warning, looping-listener and unstarted-request checks).</summary>
    internal static bool DevelopmentAids => Utils.isEditor || Application.IsDebugBuild;

    /// <summary>A request for the clips; an empty array or a missing first clip gives a request that plays nothing.</summary>
    public static AudioHandler Play(params AudioClip?[]? clips)
    {
        _ = groups;
        if (clips is null || clips.Length == 0)
        {
            ZanuDebug.Audio.Error("ArgumentNull - AudioClips can not be empty!");
            return new AudioHandler(null);
        }

        if (clips[0] is null)
        {
            ZanuDebug.Audio.Error("You're trying to play a NULL AudioClip! Check it.");
            return new AudioHandler(null);
        }

        return new AudioHandler(clips);
    }

    /// <summary>A request for one clip; a missing clip gives a request that plays nothing.</summary>
    public static AudioHandler Play(AudioClip? clip)
    {
        _ = groups;
        if (clip is null)
        {
            ZanuDebug.Audio.Error("You're trying to play a NULL AudioClip! Check it.");
            return new AudioHandler(null);
        }

        return new AudioHandler(OneClip(clip));
    }

    /// <summary>A request for one clip by name; an unknown name gives a request that plays nothing.</summary>
    public static AudioHandler Play(string? name)
    {
        _ = groups;
        var clip = name is { } only ? GetSound(only) : null;
        return new AudioHandler(clip is null ? null : OneClip(clip));
    }

    /// <summary>
    /// A request for clips by name. In a list of several, an item "||" + seconds is a pause before the next clip;
    /// missing clips are skipped and their pause carries on.
    /// </summary>
    public static AudioHandler Play(params string?[]? names)
    {
        _ = groups;
        if (names is null || names.Length == 0)
        {
            ZanuDebug.Audio.Error("ArgumentNull - Audio clip names can not be empty!");
            return new AudioHandler(null);
        }

        if (names.Length == 1)
        {
            return Play(names[0]);
        }

        var clips = new List<AudioClip>(names.Length);
        var pauses = new List<float>(names.Length + 1);
        if (!SoundNames.Resolve(names!, clips, pauses))
        {
            ZanuDebug.Audio.Error("No sound was found for a queue! Sound Names: " + Utils.ConvertToString(names));
            return new AudioHandler(null);
        }

        return new AudioHandler(clips.ToArray()).Intervals(pauses.ToArray());
    }

    /// <summary>
    /// Starts one clip by name that nobody steers or waits for, exactly as a kept request would start it.
    /// </summary>
    protected static void PlayUnsteered(string? name, int group, float volume, bool loop, float pitch = 1f) =>
        StartKept(Kept(name).Group(group).Volume(volume).Loop(loop).Pitch(pitch));

    /// <summary>
    /// A request for one clip by name that only the service sees, started by <see cref="StartKept"/>: the spent
    /// request of the last such sound is made new for it, so a sound played often leaves nothing behind.
    /// </summary>
    protected static AudioHandler Kept(string? name)
    {
        _ = groups;
        var clip = name is { } only ? GetSound(only) : null;
        return KeptRequest(clip is null ? null : OneClip(clip));
    }

    /// <summary>The form of <see cref="Kept(string)"/> for a clip; a missing clip gives a request that plays nothing.</summary>
    protected static AudioHandler Kept(AudioClip? clip)
    {
        _ = groups;
        if (clip is null)
        {
            ZanuDebug.Audio.Error("You're trying to play a NULL AudioClip! Check it.");
            return KeptRequest(null);
        }

        return KeptRequest(OneClip(clip));
    }

    /// <summary>Starts a request from <see cref="Kept(string)"/> and keeps it for the next one, unless a sequence holds it.</summary>
    protected static PlayingSound StartKept(AudioHandler request, AudioSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var sound = request.Start(source);
        if (!request.KeptBySequence)
        {
            request.Renew(null);
            _spareRequest = request;
        }

        return sound;
    }

    private static AudioHandler KeptRequest(AudioClip?[]? clips)
    {
        var request = _spareRequest;
        if (request is null)
        {
            return new AudioHandler(clips);
        }

        // A sound started while this one starts (from a stop listener) takes a request of its own.
        _spareRequest = null;
        request.Renew(clips);
        return request;
    }

    /// <summary>The one-entry clip list of <paramref name="clip"/>, made once (requests only read it).</summary>
    /// <summary>Makes the clip's list of one as the clip is loaded, so its first play in the middle of a game makes none.</summary>
    internal static void MakeOneClipList(AudioClip clip) => _ = OneClip(clip);

    private static AudioClip?[] OneClip(AudioClip clip)
    {
        if (!OneClipLists.TryGetValue(clip, out var list))
        {
            list = new AudioClip?[] { clip };
            OneClipLists.Add(clip, list);
        }

        return list;
    }

    public static AudioHandler PlayRandom(params string?[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        return names.Length == 0 ? Play(names) : Play(names[Utils.Random.Next(names.Length)]);
    }

    public static AudioHandler PlayRandom(params AudioClip?[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return clips.Length == 0 ? Play(clips) : Play(clips[Utils.Random.Next(clips.Length)]);
    }

    /// <summary>Music by name in MUSIC, no duplicates: a track that plays already keeps playing and takes the new volume.</summary>
    public static PlayingSound PlayMusic(string name, float volume = 1f, bool loop = true) =>
        StartKept(Kept(name).Group(AudioGroupSettings.MUSIC).Volume(volume).AllowDuplicate(false).Loop(loop));

    public static PlayingSound PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true) =>
        StartKept(Kept(clip).Group(AudioGroupSettings.MUSIC).Volume(volume).AllowDuplicate(false).Loop(loop));

    /// <summary>A voice line by name in VOICE, no duplicates.</summary>
    public static PlayingSound PlayVoice(string snd_name, float volume_override = 1f, bool loop = false) =>
        StartKept(Kept(snd_name).Group(AudioGroupSettings.VOICE).Volume(volume_override).AllowDuplicate(false).Loop(loop));

    /// <summary>The listener volume; with <paramref name="save_prefs"/> it is stored and the ad layer told whether sound is off.</summary>
    public static void SetVolume(float volume, bool save_prefs)
    {
        _ = groups;
        AudioListener.Volume = volume;
        if (save_prefs)
        {
            Prefs.SetFloat(main_volume_settings_pref, volume);
            AdsInterop.muteSounds = volume < 0.01f;
        }
    }

    public static float GetVolume()
    {
        _ = groups;
        return AudioListener.Volume;
    }

    public static void Mute(bool main_mute, bool save_prefs) => SetVolume(main_mute ? 0f : 1f, save_prefs);

    public static bool IsMuted() => GetVolume() == 0f;

    public static void Pause(bool param)
    {
        _ = groups;
        AudioListener.Pause = param;
    }

    public static bool IsPaused()
    {
        _ = groups;
        return AudioListener.Pause;
    }

    public static void SetSoundsVolume(float volume, bool save_prefs)
    {
        foreach (var g in groups)
        {
            if (!g.IsMusicLike)
            {
                g.SetVolume(volume, save_prefs);
            }
        }
    }

    public static void SetMusicVolume(float volume, bool save_prefs)
    {
        foreach (var g in groups)
        {
            if (g.IsMusicLike)
            {
                g.SetVolume(volume, save_prefs);
            }
        }
    }

    public static void MuteAllStreams(bool mute, bool save_prefs)
    {
        foreach (var g in groups)
        {
            g.Mute(mute, save_prefs);
        }
    }

    public static void EnableSounds(bool enable, bool save_prefs) => MuteAllStreams(!enable, save_prefs);

    public static int StopSound(string? snd_name) => StopSound(snd_name, 0f);

    /// <summary>Stops the named sound in every group; returns how many streams stopped.</summary>
    public static int StopSound(string? snd_name, float fade_duration)
    {
        var sum = 0;
        foreach (var g in groups)
        {
            sum += g.StopSound(snd_name, fade_duration);
        }

        return sum;
    }

    public static void Release(bool leave_music)
    {
        if (leave_music)
        {
            ReleaseLeaveMusic();
            return;
        }

        foreach (var g in groups)
        {
            g.StopSounds(0f);
        }
    }

    public static void ReleaseLeaveMusic()
    {
        foreach (var g in groups)
        {
            if (!g.IsMusicLike)
            {
                g.StopSounds(0f);
            }
        }
    }

    /// <summary>The group at that index; outside the groups it throws.</summary>
    public static AudioStreamContainer GetGroup(int index)
    {
        var all = groups;
        if (index < 0 || index >= all.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No sound group has this index.");
        }

        return all[index];
    }

    public static IEnumerable<AudioStreamContainer> GetGroups() => groups;

    /// <summary>The groups whose music-like flag is <paramref name="music_like"/>; null when there are no groups.</summary>
    public static IEnumerable<AudioStreamContainer>? GetGroups(bool music_like)
    {
        var all = groups;
        if (all.Length == 0)
        {
            return null;
        }

        return Filter(all, music_like);
    }

    public static AudioClip? GetSound(string snd_name) => LocalizationManager.GetSound(snd_name);

    /// <summary>False when the listener is silent; otherwise whether any group is not muted.</summary>
    public static bool IsEnabledSounds()
    {
        if (GetVolume() == 0f)
        {
            return false;
        }

        foreach (var g in groups)
        {
            if (!g.IsMuted)
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsSoundPlaying(string? snd_name, bool searchInWholeSequence)
    {
        foreach (var g in groups)
        {
            if (g.IsSoundPlaying(snd_name, searchInWholeSequence))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>False from the dark screen of a transition until its load passes half; true again once no transition is left.</summary>
    public static bool IsValidPlay()
    {
        _ = groups;
        if (!valid_play && !SceneLoaderBase.IsLoadingLevel)
        {
            valid_play = true;
        }

        return valid_play;
    }

    /// <summary>Developer menu: "Enable Music", on while MUSIC is not muted; switching it mutes MUSIC without saving.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.Utility)]
    public static Toggle AddMuteMusicToHiddenMenu(Transform parent) =>
        CanvasConstructor.AddToggle(parent, "Enable Music", !GetGroup(AudioGroupSettings.MUSIC).IsMuted,
            static (_, on) => GetGroup(AudioGroupSettings.MUSIC).Mute(!on, false));

    /// <summary>Subscribes the dark-screen release once, or not at all.</summary>
    public static void ReleaseOnChangeScene(bool enabled)
    {
        _ = groups;
        SceneLoaderBase.OnScreenObscured -= TransitionStart;
        if (enabled)
        {
            SceneLoaderBase.OnScreenObscured += TransitionStart;
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        _groups = null;
        _spareRequest = null;
        valid_play = true;
        UnstartedRequests.ResetState();
    }

    private static IEnumerable<AudioStreamContainer> Filter(AudioStreamContainer[] all, bool music_like)
    {
        foreach (var g in all)
        {
            if (g.IsMusicLike == music_like)
            {
                yield return g;
            }
        }
    }

    private static void OnSceneTransitionStart()
    {
        ReleaseLeaveMusic();
        valid_play = false;
    }

    private static void OnSceneLoadProgressChange(float percent) => valid_play = percent > 0.5f;

    private static AudioStreamContainer[] Init()
    {
        valid_play = true;
        var stored = Prefs.GetFloat(main_volume_settings_pref, 1f);
        var main = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        AudioListener.Volume = main;

        // The listener starts unpaused; a pause set before the first sound (the game's pause) is left as it is.
        AdsInterop.muteSounds = main < 0.01f;
        var settings = ZanuSettings.settings.audio_groups ?? Array.Empty<AudioGroupSettings>();
        var made = new AudioStreamContainer[settings.Length];

        // Published before the groups are built, so anything a group's set-up touches sees the service as started.
        _groups = made;
        for (var i = 0; i < settings.Length; i++)
        {
            made[i] = new AudioStreamContainer(settings[i] ?? new AudioGroupSettings(), AudioGroupSettings.GetDefaultNameGroup(i));
        }

        SceneLoaderBase.OnScreenObscured -= TransitionStart;
        SceneLoaderBase.OnScreenObscured += TransitionStart;
        SceneLoaderBase.OnLoadProgressChange -= LoadProgress;
        SceneLoaderBase.OnLoadProgressChange += LoadProgress;
        return made;
    }
}
