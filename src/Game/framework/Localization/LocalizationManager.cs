using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// Texts by key and sounds by name for the current language: the installed storage, the current text table and the
/// request of a language's table. Nothing here throws; misuse and missing entries are logged on Localization.
/// </summary>
public static class LocalizationManager
{
    public const string earlyTryMessage = "Resources are still being analyzed. Everything should be ready during the transition from the initialization scene.";

    /// <summary>The installed storage; null until <see cref="Initialize"/>.</summary>
    public static LocalizationStorage? storage;

    /// <summary>The current text table; null until one has loaded.</summary>
    public static LocalizationText? localization_text;

    /// <summary>The language of the current table; None without one.</summary>
    public static Languages.Language loaded_text_lang => localization_text?.loaded_lang ?? Languages.Language.None;

    /// <summary>Handlers of the storage's language-ready event (raised with each language that becomes ready).</summary>
    public static event Action<Languages.Language> OnLanguageLoaded
    {
        add => LocalizationStorage.OnLanguageLoaded += value;
        remove => LocalizationStorage.OnLanguageLoaded -= value;
    }

    /// <summary>Installs the storage, then makes the detected language (None) or <paramref name="target"/> ready.</summary>
    public static void Initialize(LocalizationStorage storage_handler, Languages.Language target)
    {
        ArgumentNullException.ThrowIfNull(storage_handler);
        storage = storage_handler;
        if (target == Languages.Language.None)
        {
            storage.InitLanguage();
        }
        else
        {
            storage.InitLanguage(target);
        }
    }

    /// <summary>Makes the language ready through the installed storage; before installation it is logged and ignored.</summary>
    public static void SetLanguage(Languages.Language lang)
    {
        if (storage is null)
        {
            ZanuDebug.Localization.Error("You try to set the language [" + lang + "] early. " + earlyTryMessage);
            return;
        }

        storage.InitLanguage(lang);
    }

    /// <summary>The ready language; without a storage the detected one (not saved).</summary>
    public static Languages.Language GetLanguage() => storage?.GetLoadedLang() ?? Languages.DetectLanguage(false);

    /// <summary>The text of <paramref name="key"/>, or "####" when it is missing (silently).</summary>
    public static string GetString(string key) => GetString(key, LocalizationText.empty);

    /// <summary>
    /// The text of <paramref name="key"/> (exact key) in the current table; a missing key gives
    /// <paramref name="defValue"/>, or "####" with an error when that is empty. Without a table: the default.
    /// </summary>
    public static string GetString(string key, string? defValue)
    {
        if (localization_text is { } table)
        {
            return table[key, defValue];
        }

        if (ZanuSettings.settings.locale_text_format != TextFormat.none)
        {
            ZanuDebug.Localization.Error("You try to get the string [" + key + "] early. " + earlyTryMessage);
        }

        return defValue ?? string.Empty;
    }

    /// <summary>The text of <paramref name="key"/> in the current table, or null when there is no table or no such key (not logged).</summary>
    public static string? FindString(string key) => localization_text is { } table && table.TryGetText(key, out var text) ? text : null;

    /// <summary>The clip of that name (letter case ignored): the language's first, then the language-free one; else null.</summary>
    public static AudioClip? GetSound(string name)
    {
        if (storage is null)
        {
            ZanuDebug.Localization.Error("You try to get the AudioClip [" + name + "] early. " + earlyTryMessage);
            return null;
        }

        if (storage.TryGetSoundLang(name, out var clip) || storage.TryGetSoundNonLang(name, out clip))
        {
            return clip;
        }

        ZanuDebug.Localization.Error("Sound [" + name + "] not found!");
        return null;
    }

    /// <summary>Adds a clip at run time; language clips are dropped at the next language change.</summary>
    public static void AddSound(AudioClip? clip, bool multilanguage)
    {
        if (clip is null)
        {
            ZanuDebug.Localization.Error("You try to add the NULL AudioClip");
            return;
        }

        if (storage is null)
        {
            ZanuDebug.Localization.Error("You try to add the AudioClip [" + clip.Name + "] early. " + earlyTryMessage);
            return;
        }

        storage.AddRuntimeSound(clip, multilanguage);
    }

    /// <summary>".json" or ".xml" for the JSON and XML formats, empty for the others.</summary>
    public static string FileExtension(TextFormat format) => format switch
    {
        TextFormat.JsonSingleRoot or TextFormat.JsonSeveralRoot => ".json",
        TextFormat.XmlSingleRoot or TextFormat.XmlSeveralRoot => ".xml",
        _ => string.Empty,
    };

    /// <summary>Requests the language's text table unless the game has none or the current table is that language's.</summary>
    internal static void InitLanguageText(Languages.Language lang)
    {
        var settings = ZanuSettings.settings;
        if (settings.locale_text_format == TextFormat.none)
        {
            return;
        }

        if (localization_text is not null && localization_text.loaded_lang == lang)
        {
            return;
        }

        // In "InitScene" the first transition loads it; later it starts at once and the next transition waits for it.
        new LoadableLangText(settings.localized_text_path, settings.locale_text_format, ResultLoadTextHandler, lang).LoadOnZeroScene();
    }

    private static void ResultLoadTextHandler(LocalizationText? result, bool successfully, Languages.Language lang)
    {
        if (successfully && result is not null)
        {
            result.loaded_lang = lang;
            localization_text = result;
            return;
        }

        var main = Languages.GetMainLanguage();
        if (main != lang)
        {
            InitLanguageText(main);
        }

        ZanuDebug.Localization.Warning("Text file for " + lang + " not found !");
    }

    [StaticReset]
    internal static void ResetState()
    {
        storage = null;
        localization_text = null;
    }
}
