using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>
/// A timeline clip that plays a sound by name in the current language. With stretching, a line of another language
/// plays up to 15 % faster or slower so that it lasts as long as the line of the standard language.
/// </summary>
public class AudioPlayName : AudioPlayAsset
{
    public const string displayName = "Audio In Resources";

    private const double MinPitch = 0.85d;
    private const double MaxPitch = 1.15d;

    public string clipName = string.Empty;

    /// <summary>Seconds the line lasts in the standard language; memorised when it first plays there.</summary>
    public double standard_duration;

    public bool allow_stretching;

    public static AudioClip? GetClip(string clipName) => LocalizationManager.GetSound(clipName);

    public override bool CreatePlayable(bool unscaledGraph)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            audio.stream.SetClips(null);
        }
        else if (GetClip(clipName) is { } clip)
        {
            SetStretching(clip);
            audio.stream.SetClips(new AudioClip?[] { clip });
        }
        else
        {
            audio.stream.SetClips(null);
        }

        return base.CreatePlayable(unscaledGraph);
    }

    public void SetStretching(AudioClip clip)
    {
        var duration = CalculateDuration(clip);
        if (!allow_stretching)
        {
            total_duration = duration;
            return;
        }

        if (LocalizationManager.GetLanguage() == ZanuSettings.settings.audio_standard_lang || standard_duration < 0.1d)
        {
            total_duration = duration;
            var pitch = Math.Abs(audio.stream.Pitch());
            standard_duration = pitch > 0f ? duration / pitch : duration;
            return;
        }

        var stretch = Math.Clamp(CalculatePitch(clip, standard_duration), MinPitch, MaxPitch);
        audio.stream.Pitch((float)stretch);
        total_duration = duration / stretch;
    }

    public override string ToString() => string.IsNullOrEmpty(clipName) ? displayName : "Res: " + clipName;
}
