using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>Stops its background clip in its group when its object goes away; it starts nothing itself.</summary>
public class BackgroundSound : Component
{
    public enum Sound
    {
        None = 0,
        BackgroundMusic = 1,
    }

    public Sound sound;
    public float volume;
    public StreamGroup streamGroup;
    [SerializeField]
    private string _clip = string.Empty;

    /// <summary>The clip name this component owns.</summary>
    public string Clip
    {
        get => _clip;
        set => _clip = value ?? string.Empty;
    }

    public static string GetClip(Sound source) => source switch
    {
        Sound.BackgroundMusic => AudioHelper.BackgroundMusic,
        Sound.None => string.Empty,
        _ => throw new ArgumentOutOfRangeException(nameof(source), source, "No clip for this sound."),
    };

    public void StopSound()
    {
        if (!string.IsNullOrEmpty(_clip) && AudioController.IsSoundPlaying(_clip, streamGroup))
        {
            AudioController.StopSound(_clip, streamGroup);
        }
    }

    /// <summary>
    /// Starts nothing, by design: background music is started by the scene's music players, and this component
    /// only makes sure its clip stops when its object goes away.
    /// </summary>
    public void PlaySound()
    {
    }

    protected override void OnDestroy() => StopSound();
}
