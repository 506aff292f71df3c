using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>The storage that takes its clips from the packaged sound folders.</summary>
public class LocalizationResources : LocalizationStorage
{
    public const string multilanguage_path = "Sounds/MultiLanguage/";
    public const string nonlanguage_path = "Sounds/NonLanguage/";

    // The folders asked for whose clips are not taken in yet: they are decoded on another core meanwhile, and the
    // first sound looked up waits for them. The game's start does not wait for sounds it plays later.
    private string? _pendingNonLanguage;
    private string? _pendingLanguage;

    /// <summary>Loads every language-free clip (taken in when a sound is first looked up).</summary>
    public LocalizationResources()
    {
        _pendingNonLanguage = Prefetch(nonlanguage_path);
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
        _pendingLanguage = Prefetch(multilanguage_path + required_lang + "/");
        ZanuDebug.Localization.Log("Initialization resources for " + required_lang);
        SetReadyLanguage(required_lang, true);
    }

    protected override void TakeInPendingSounds()
    {
        if (_pendingNonLanguage is { } nonLanguage)
        {
            _pendingNonLanguage = null;
            foreach (var clip in LoadFolder(nonLanguage))
            {
                AddSound(clip, nonlanguage_sounds);
            }
        }

        if (_pendingLanguage is { } language)
        {
            _pendingLanguage = null;
            foreach (var clip in LoadFolder(language))
            {
                AddSound(clip, language_sounds);
            }
        }
    }

    // Starts decoding a folder (when it is there); the folder, to be loaded later either way.
    private static string Prefetch(string folder)
    {
        AudioClips.Library.Prefetch(folder);
        return folder;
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
