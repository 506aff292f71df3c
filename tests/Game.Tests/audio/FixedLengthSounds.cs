using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Localization;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>
/// The game's language-free sounds and, instead of the spoken lines, silent clips of lengths a test chooses: waits and
/// lip-sync are tested on fixed lengths whatever the speech synthesizer made (or did not make), and a line the test
/// gives no length is refused as a missing one.
/// </summary>
internal sealed class FixedLengthSounds : LocalizationResources
{
    private readonly Dictionary<string, AudioClip> _fixed = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A silent clip of <paramref name="seconds"/> under <paramref name="name"/>; installs this storage first (in the
    /// language the game speaks, English before any) when the game has another.
    /// </summary>
    public static void Put(string name, double seconds)
    {
        if (LocalizationManager.storage is not FixedLengthSounds sounds)
        {
            var language = LocalizationManager.storage?.IsLanguageReady() == true ? LocalizationManager.storage.GetLoadedLang() : Languages.Language.English;
            sounds = new FixedLengthSounds();
            LocalizationManager.Initialize(sounds, language);
        }

        sounds._fixed[name] = ToneGenerator.Silence(name, seconds, 6000);
    }

    /// <summary>Any language is ready at once; its spoken lines are never loaded.</summary>
    public override void InitLanguage(Languages.Language required_lang)
    {
        if (required_lang != loaded_lang)
        {
            SetReadyLanguage(required_lang, true);
        }
    }

    public override bool TryGetSoundLang(string name, out AudioClip? clip)
    {
        if (name is not null && _fixed.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }

        clip = null;
        return false;
    }
}
