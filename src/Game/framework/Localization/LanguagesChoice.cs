using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>Queries and choice of the language: detection, the offered languages and the saved choice.</summary>
public static partial class Languages
{
    /// <summary>The preference (integer) holding the chosen language; 0 (None) means not chosen yet.</summary>
    public const string settings_lang_pref = "CurrentLanguage";

    private static IDeviceLanguageSource? _deviceSource;
    private static Language? _osLanguage;

    /// <summary>Where the device language is read; the desktop's user locale unless replaced (tests).</summary>
    public static IDeviceLanguageSource DeviceSource
    {
        get => _deviceSource ??= new CultureLanguageSource();
        set
        {
            _deviceSource = value;
            _osLanguage = null;
        }
    }

    /// <summary>The offered languages in menu order (the settings array itself).</summary>
    public static Language[] available_languages => ZanuSettings.settings.available_languages;

    /// <summary>Adds or removes a handler of <see cref="LocalizationManager.OnLanguageLoaded"/>.</summary>
    public static event Action<Language> OnLangChange
    {
        add => LocalizationManager.OnLanguageLoaded += value;
        remove => LocalizationManager.OnLanguageLoaded -= value;
    }

    public static Language GetLanguage() => LocalizationManager.GetLanguage();

    public static string GetLanguageName() => GetLanguage().ToString();

    /// <summary>Logs the choice, then asks the localization manager for the language.</summary>
    public static void SetLanguage(Language lang)
    {
        ZanuDebug.Localization.Log("SetLanguage: " + lang);
        LocalizationManager.SetLanguage(lang);
    }

    /// <summary>Sets the first offered language whose name is exactly <paramref name="lname"/>; no match does nothing.</summary>
    public static void SetLanguageByName(string? lname)
    {
        foreach (var l in available_languages)
        {
            if (string.Equals(l.ToString(), lname, StringComparison.Ordinal))
            {
                SetLanguage(l);
                return;
            }
        }
    }

    public static bool IsAvailable(Language lang) => Array.IndexOf(available_languages, lang) >= 0;

    /// <summary>Index in <c>localized_local_storage</c>; -1 for None or when absent.</summary>
    public static int IndexOfLocalStorage(Language lang) =>
        lang == Language.None ? -1 : Array.IndexOf(ZanuSettings.settings.localized_local_storage, lang);

    public static bool IsLocalStorage(Language lang) => IndexOfLocalStorage(lang) >= 0;

    /// <summary>English when nothing is offered or English is offered, else the first offered language.</summary>
    public static Language GetMainLanguage()
    {
        var a = available_languages;
        return a.Length == 0 || Array.IndexOf(a, Language.English) >= 0 ? Language.English : a[0];
    }

    /// <summary>The offered language after the current one, wrapping; the current one when it is not offered.</summary>
    public static Language GetNextLanguage()
    {
        var a = available_languages;
        var current = GetLanguage();
        var i = Array.IndexOf(a, current);
        return i < 0 ? current : a[(i + 1) % a.Length];
    }

    public static Language GetSystemLanguage()
    {
        var lang = GetOSLanguage();
        ZanuDebug.Localization.Log("Device language is " + lang);
        return lang;
    }

    /// <summary>
    /// The saved language when it is offered; else the device language, and with <paramref name="checkAvailable"/>
    /// a device language that is not offered becomes its override or, failing that, the main language.
    /// </summary>
    public static Language DetectLanguage(bool checkAvailable)
    {
        var saved = (Language)Prefs.GetInt(settings_lang_pref, 0);
        if (saved != Language.None && IsAvailable(saved))
        {
            return saved;
        }

        var lang = GetSystemLanguage();
        if (checkAvailable && !IsAvailable(lang))
        {
            var over = GetOverrideLanguage(lang);
            return IsAvailable(over) ? over : GetMainLanguage();
        }

        return lang;
    }

    /// <summary>Russian for Belarusian, Latvian, Lithuanian and Ukrainian; the language itself otherwise.</summary>
    public static Language GetOverrideLanguage(Language target) => target switch
    {
        Language.Belarusian or Language.Latvian or Language.Lithuanian or Language.Ukrainian => Language.Russian,
        _ => target,
    };

    public static bool IsMuslim() => GetOSLanguage() is Language.Arabic or Language.Indonesian or Language.Turkish or Language.Kazakh;

    /// <summary>Writes the choice and asks for one preference save on the next frame.</summary>
    public static void SaveSetting(Language lang)
    {
        Prefs.SetInt(settings_lang_pref, (int)lang);
        NextFrameCall.SavePrefs();
    }

    /// <summary>A member by name, ignoring case; numbers and unknown names give false.</summary>
    public static bool TryParseName(string? name, out Language lang)
    {
        lang = Language.None;
        if (string.IsNullOrWhiteSpace(name) || !char.IsLetter(name.Trim()[0]))
        {
            return false;
        }

        return Enum.TryParse(name.Trim(), true, out lang) && Enum.IsDefined(lang);
    }

    /// <summary>
    /// The device language as a member. The device is asked once per engine run: with nothing offered no language
    /// ever becomes ready and this is asked on every <see cref="GetLanguage"/>.
    /// </summary>
    private static Language GetOSLanguage()
    {
        if (_osLanguage is { } known)
        {
            return known;
        }

        var source = DeviceSource;
        var code = FinlterNotSupported(source.SystemLanguage);
        Language result;
        if (code == DeviceLanguageCode.Unknown && Application.Platform == RuntimePlatform.Android)
        {
            result = TryParseName(source.LocaleDisplayLanguage, out var byName) ? byName : Language.English;
        }
        else
        {
            // Afrikaans (0) gives None; Unknown (42) is no member and is never offered.
            result = (Language)(int)code;
        }

        _osLanguage = result;
        return result;
    }

    private static DeviceLanguageCode FinlterNotSupported(DeviceLanguageCode code) => code switch
    {
        DeviceLanguageCode.Catalan => DeviceLanguageCode.Spanish,
        DeviceLanguageCode.ChineseSimplified or DeviceLanguageCode.ChineseTraditional => DeviceLanguageCode.Chinese,
        _ => code,
    };

    [StaticReset]
    internal static void ResetState()
    {
        _deviceSource = null;
        _osLanguage = null;
    }
}
