using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>The storage that takes its clips from the packaged sound folders.</summary>
public class LocalizationResources : LocalizationStorage
{
    public const string multilanguage_path = "Sounds/MultiLanguage/";
    public const string nonlanguage_path = "Sounds/NonLanguage/";

    /// <summary>Loads every language-free clip.</summary>
    public LocalizationResources()
    {
        foreach (var clip in LoadFolder(nonlanguage_path))
        {
            AddSound(clip, nonlanguage_sounds);
        }
    }

    /// <summary>Starts with the detected language (saved, else device, else its override, else the main one).</summary>
    public override void InitLanguage() => InitLanguage(Languages.DetectLanguage(true));

    public override void InitLanguage(Languages.Language required_lang)
    {
        if (required_lang == loaded_lang)
        {
            return;
        }

        if (!Languages.IsAvailable(required_lang))
        {
            ZanuDebug.Localization.Error("Language are not available for project " + required_lang);
            SetReadyLanguage(loaded_lang, false);
            return;
        }

        language_sounds.Clear();
        var clips = LoadFolder(multilanguage_path + required_lang + "/");
        ZanuDebug.Localization.Log("Initialization resources for " + required_lang);
        foreach (var clip in clips)
        {
            AddSound(clip, language_sounds);
        }

        SetReadyLanguage(required_lang, true);
    }

    /// <summary>The clips of a sound folder; a folder that is not there (a language not voiced yet) has none.</summary>
    private static IReadOnlyList<AudioClip> LoadFolder(string folder)
    {
        var root = AudioClips.Library.Root;
        if (root is null)
        {
            return Array.Empty<AudioClip>();
        }

        var rel = folder.Trim('/');
        var plain = rel.StartsWith("Sounds/", StringComparison.OrdinalIgnoreCase) ? rel["Sounds/".Length..] : rel;
        if (!Directory.Exists(Path.Combine(root, rel)) && !Directory.Exists(Path.Combine(root, plain)))
        {
            ZanuDebug.Localization.Log("No clips in " + folder);
            return Array.Empty<AudioClip>();
        }

        return AudioClips.LoadFolder(folder);
    }
}
