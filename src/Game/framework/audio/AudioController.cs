using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The sound service as scenes use it: groups named by <see cref="StreamGroup"/>, one call per sound. The forms that
/// take an outside source start on it when it is alive (else on the group's pool) and give the time left of the
/// new sound (0.1 when the start was refused). A name-list interval becomes the pause before every clip.
/// </summary>
public class AudioController : AudioControllerBase
{
    protected AudioController()
    {
    }

    public static PlayingSound PlaySound(string snd_name, StreamGroup group, float volume_override = -1f, bool loop = false) =>
        StartKept(Kept(snd_name).Group(group).Volume(volume_override).Loop(loop));

    /// <summary>Plays a sound by name as <see cref="PlaySound(string, StreamGroup, float, bool)"/> does, at that pitch, for a caller that neither steers nor waits for it.</summary>
    public static void PlaySoundUnsteered(string snd_name, StreamGroup group, float volume_override = -1f, bool loop = false, float pitch = 1f) =>
        PlayUnsteered(snd_name, (int)group, volume_override, loop, pitch);

    public static PlayingSound PlaySound(AudioClip? clip, StreamGroup group, float volume_override = -1f, bool loop = false) =>
        StartKept(Kept(clip).Group(group).Volume(volume_override).Loop(loop));

    public static PlayingSound PlaySound(AudioClip?[] clips, StreamGroup group, float[]? intervals, float volume_override = -1f, bool loop = false) =>
        Play(clips).Group(group).Volume(volume_override).Loop(loop).Intervals(intervals).Start();

    public static PlayingSound PlaySound(string?[] snd_name, StreamGroup group, float interval, float volume_override = -1f, bool loop = false) =>
        WithInterval(Play(snd_name).Group(group).Volume(volume_override).Loop(loop), snd_name, interval).Start();

    public static float PlaySound(AudioClip? clip, AudioSource? custom_src, StreamGroup group, float volume_override = -1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        StartKept(Kept(clip).Group(group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete), custom_src).TimeLeft;

    public static float PlaySound(string snd_name, AudioSource? custom_src, StreamGroup group, float volume_override = -1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        StartKept(Kept(snd_name).Group(group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete), custom_src).TimeLeft;

    public static float PlaySound(AudioClip?[] clips, AudioSource? custom_src, StreamGroup group, float[]? intervals, float volume_override = -1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(clips).Group(group).Volume(volume_override).Loop(loop).Intervals(intervals).Pitch(pitch).OnComplete(on_complete).Start(custom_src).TimeLeft;

    public static float PlaySound(string?[] snd_name, AudioSource? custom_src, StreamGroup group, float interval, float volume_override = -1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        WithInterval(Play(snd_name).Group(group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete), snd_name, interval).Start(custom_src).TimeLeft;

    public static AudioStreamContainer GetGroup(StreamGroup group) => GetGroup((int)group);

    /// <summary>The group's volume for this run (not saved).</summary>
    public static void SetStreamsVolume(StreamGroup group, float volume) => GetGroup(group).Volume = volume;

    public static void SetStreamsVolume(float volume, StreamGroup group) => GetGroup(group).Volume = volume;

    public static void SetStreamsVolume(float volume, bool is_music)
    {
        if (is_music)
        {
            SetMusicVolume(volume, false);
        }
        else
        {
            SetSoundsVolume(volume, false);
        }
    }

    public static void MuteStreams(StreamGroup group, bool param, bool save_settings) => GetGroup(group).Mute(param, save_settings);

    public static float GetGroupVolume(StreamGroup group) => GetGroup(group).volume;

    public static float GetStreamVolume(StreamGroup group) => GetGroup(group).volume;

    /// <summary>Mutes or unmutes MUSIC and saves it.</summary>
    public static void EnableMusic(bool param) => GetGroup(StreamGroup.MUSIC).Mute(!param, true);

    public static int StopSound(string? snd_name, StreamGroup group) => GetGroup(group).StopSound(snd_name, 0f);

    /// <summary>Whether the group's current clips have that name (later clips of a sequence are not asked).</summary>
    public static bool IsSoundPlaying(string? snd_name, StreamGroup group) => GetGroup(group).IsSoundPlaying(snd_name, false);

    public static void Release(StreamGroup group) => GetGroup(group).StopSounds(0f);

    private static AudioHandler WithInterval(AudioHandler request, string?[] names, float interval)
    {
        if (interval > 0f && names is { Length: > 0 })
        {
            var pauses = new float[names.Length];
            Array.Fill(pauses, interval);
            request.AddIntervals(pauses);
        }

        return request;
    }
}
