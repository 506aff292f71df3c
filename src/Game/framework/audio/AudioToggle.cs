using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio.Haptics;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// A settings toggle for one sound or vibration setting; on means that sound (or vibration) is off. It shows the
/// live state each time it is enabled and acts only on the user's changes. The sound and vibration toggles save
/// their change; the group toggles change the group for this run only.
/// </summary>
public class AudioToggle : ToggleButton
{
    public enum Toggles
    {
        MusicDeprecated = 0,
        Sounds = 1,
        Vibro = 2,
        FX = 3,
        Music = 4,
        Voice = 5,
    }

    public Toggles ToggleType;

    private bool active;

    /// <summary>Sets the toggle from the current state without acting on it.</summary>
    public void SetValues()
    {
        active = false;
        SetToggle(ToggleType switch
        {
            Toggles.Sounds => AudioControllerBase.GetVolume() == 0f,
            Toggles.Vibro => !Vibration.IsEnabled(),
            Toggles.FX => AudioControllerBase.GetGroup(AudioGroupSettings.FX).IsMuted,
            Toggles.Music => AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC).IsMuted,
            Toggles.Voice => AudioControllerBase.GetGroup(AudioGroupSettings.VOICE).IsMuted,
            _ => false,
        });
        active = true;
    }

    public override void OnValueChanged(bool value)
    {
        if (!active)
        {
            return;
        }

        switch (ToggleType)
        {
            case Toggles.Sounds:
                AudioControllerBase.Mute(value, true);
                break;
            case Toggles.Vibro:
                Vibration.SetEnabled(!value, true);
                break;
            case Toggles.FX:
                AudioControllerBase.GetGroup(AudioGroupSettings.FX).Mute(value, false);
                break;
            case Toggles.Music:
                AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC).Mute(value, false);
                break;
            case Toggles.Voice:
                AudioControllerBase.GetGroup(AudioGroupSettings.VOICE).Mute(value, false);
                break;
        }
    }

    /// <summary>The old music kind, and vibration off Android, hide their own object and are never wired.</summary>
    protected override void Awake()
    {
        if (ToggleType == Toggles.MusicDeprecated || (ToggleType == Toggles.Vibro && !Vibration.IsAllowPlatform(Application.Platform)))
        {
            SceneObject.SetActive(false);
            return;
        }

        base.Awake();
    }

    protected override void OnEnable() => SetValues();
}
