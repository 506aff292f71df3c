using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Timeline;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>
/// A timeline track whose clips play through the sound service in one group. When a director takes the timeline
/// the track hands its group, duplicate rule and mixer group, and each clip's clip-in and speed, to the clips'
/// requests.
/// </summary>
public class AudioPlayTrack : TimelineTrack
{
    [AudioGroupIndex]
    public int group;
    public bool allowDuplicate = true;
    public AudioMixerGroup? mixerGroup;
    public BlanderTrackBehaviour blenderBehaviour = new();

    public void RefreshTrack()
    {
        try
        {
            foreach (var clip in Clips)
            {
                RefreshClip(clip);
            }
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Audio Track");
        }
    }

    public void RefreshClip(TimelineClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Behaviour is null)
        {
            return;
        }

        if (clip.Behaviour is not AudioPlayAsset asset)
        {
            Log.Error("Zanu Audio Track found not supported Clip of " + clip.Behaviour.GetType().FullName + " with name " + clip.DisplayName + " in Timeline: " + (Timeline?.Name ?? string.Empty));
            return;
        }

        asset.audio.stream
            .Group(group)
            .AllowDuplicate(allowDuplicate)
            .MixerGroup(mixerGroup)
            .StartTime((float)clip.ClipIn)
            .Pitch((float)clip.Speed);
        clip.DisplayName = asset.ToString();
    }

    public void ResetName() => Name = "Play " + AudioGroupSettings.GetDefaultNameGroup(group);

    /// <summary>
    /// Changes nothing, by design: a track keeps the name its timeline file gives it; <see cref="ResetName"/> is the
    /// one operation that names it after its group.
    /// </summary>
    public void RefreshName()
    {
    }

    protected override void OnEnabled() => RefreshTrack();
}
