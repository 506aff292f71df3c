using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Localization;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>A clip by name for code that does not reach the sound service.</summary>
public static class LanguageAudio
{
    /// <summary>The clip of the current language or the language-free one; the flag is not used.</summary>
    public static AudioClip? GetSoundByName(string name, bool multilanguage)
    {
        _ = multilanguage;
        return LocalizationManager.GetSound(name);
    }
}
