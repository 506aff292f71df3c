using FamilyDay.Engine.Audio;
using Zanu.Utility;

namespace Zanu.Audio;

/// <summary>
/// Where the sound service finds clips by name until the localization service is in: the language folder first,
/// then the language-free one, by name in any letter case.
/// </summary>
internal static class AudioLinks
{
    private const string LanguageFolder = "Sounds/MultiLanguage/English/";
    private const string NonLanguageFolder = "Sounds/NonLanguage/";

    private static Dictionary<string, AudioClip>? _language;
    private static Dictionary<string, AudioClip>? _nonLanguage;

    /// <summary>The clip of that name (any case), language clips first; null with an error when none has it.</summary>
    public static AudioClip? GetSound(string name)
    {
        if (name is null)
        {
            ZanuDebug.Localization.Error("Sound [] not found!");
            return null;
        }

        Fill();
        if (_language!.TryGetValue(name, out var clip) || _nonLanguage!.TryGetValue(name, out clip))
        {
            return clip;
        }

        ZanuDebug.Localization.Error("Sound [" + name + "] not found!");
        return null;
    }

    /// <summary>Makes a clip findable by its name; the first clip of a name stays.</summary>
    public static void AddSound(AudioClip clip, bool multilanguage)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Fill();
        (multilanguage ? _language! : _nonLanguage!).TryAdd(clip.Name, clip);
    }

    internal static void ResetState()
    {
        _language = null;
        _nonLanguage = null;
    }

    private static void Fill()
    {
        if (_language is not null)
        {
            return;
        }

        _language = Load(LanguageFolder);
        _nonLanguage = Load(NonLanguageFolder);
    }

    private static Dictionary<string, AudioClip> Load(string folder)
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        if (AudioClips.Library.Root is null || !Directory.Exists(Path.Combine(AudioClips.Library.Root, folder["Sounds/".Length..])))
        {
            return map;
        }

        foreach (var clip in AudioClips.LoadFolder(folder))
        {
            map.TryAdd(clip.Name, clip);
        }

        return map;
    }
}
