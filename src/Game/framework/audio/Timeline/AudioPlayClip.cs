/*
 * Plays one assigned sound clip: each CreatePlayable call copies the clip field and its length
 * into the request again, so a newly assigned clip is heard from the next build on.
 */
using FamilyDay.Engine.Audio;

namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>A timeline clip that plays one fixed sound clip.</summary>
public class AudioPlayClip : AudioPlayAsset
{
    public const string displayName = "Audio Clip";

    public AudioClip? clip;

    public void RefreshState()
    {
        if (clip is not null)
        {
            total_duration = CalculateDuration(clip);
            audio.stream.SetClips(new AudioClip?[] { clip });
        }
        else
        {
            audio.stream.SetClips(null);
        }
    }

    public override bool CreatePlayable(bool unscaledGraph)
    {
        // Runs first because the base method returns false for a request without clips.
        RefreshState();
        return base.CreatePlayable(unscaledGraph);
    }

    public override string ToString() => clip is null ? displayName : "Clip: " + clip.Name;
}
