using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// The desktop's device language: the user's locale name ("uk_UA.UTF-8", "ru-RU", "zh-Hant") from the environment
/// ("FAMILYDAY_LANG" to try a language by hand, then LC_ALL, LC_MESSAGES, LANG), else the current UI culture,
/// mapped onto the platform's system-language codes.
/// </summary>
public sealed class CultureLanguageSource : IDeviceLanguageSource
{
    public const string OverrideVariable = "FAMILYDAY_LANG";

    [KeepAcrossReset("a constant table")]
    private static readonly string[] Variables = { OverrideVariable, "LC_ALL", "LC_MESSAGES", "LANG" };

    // Language subtag -> platform code and the English name the phone's locale would give.
    [KeepAcrossReset("a constant table")]
    private static readonly Dictionary<string, (DeviceLanguageCode Code, string Name)> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = (DeviceLanguageCode.Afrikaans, "Afrikaans"),
        ["ar"] = (DeviceLanguageCode.Arabic, "Arabic"),
        ["eu"] = (DeviceLanguageCode.Basque, "Basque"),
        ["be"] = (DeviceLanguageCode.Belarusian, "Belarusian"),
        ["bg"] = (DeviceLanguageCode.Bulgarian, "Bulgarian"),
        ["ca"] = (DeviceLanguageCode.Catalan, "Catalan"),
        ["zh"] = (DeviceLanguageCode.Chinese, "Chinese"),
        ["cs"] = (DeviceLanguageCode.Czech, "Czech"),
        ["da"] = (DeviceLanguageCode.Danish, "Danish"),
        ["nl"] = (DeviceLanguageCode.Dutch, "Dutch"),
        ["en"] = (DeviceLanguageCode.English, "English"),
        ["et"] = (DeviceLanguageCode.Estonian, "Estonian"),
        ["fo"] = (DeviceLanguageCode.Faroese, "Faroese"),
        ["fi"] = (DeviceLanguageCode.Finnish, "Finnish"),
        ["fr"] = (DeviceLanguageCode.French, "French"),
        ["de"] = (DeviceLanguageCode.German, "German"),
        ["el"] = (DeviceLanguageCode.Greek, "Greek"),
        ["he"] = (DeviceLanguageCode.Hebrew, "Hebrew"),
        ["iw"] = (DeviceLanguageCode.Hebrew, "Hebrew"),
        ["hu"] = (DeviceLanguageCode.Hungarian, "Hungarian"),
        ["is"] = (DeviceLanguageCode.Icelandic, "Icelandic"),
        ["id"] = (DeviceLanguageCode.Indonesian, "Indonesian"),
        ["in"] = (DeviceLanguageCode.Indonesian, "Indonesian"),
        ["it"] = (DeviceLanguageCode.Italian, "Italian"),
        ["ja"] = (DeviceLanguageCode.Japanese, "Japanese"),
        ["ko"] = (DeviceLanguageCode.Korean, "Korean"),
        ["lv"] = (DeviceLanguageCode.Latvian, "Latvian"),
        ["lt"] = (DeviceLanguageCode.Lithuanian, "Lithuanian"),
        ["no"] = (DeviceLanguageCode.Norwegian, "Norwegian"),
        ["nb"] = (DeviceLanguageCode.Norwegian, "Norwegian"),
        ["nn"] = (DeviceLanguageCode.Norwegian, "Norwegian"),
        ["pl"] = (DeviceLanguageCode.Polish, "Polish"),
        ["pt"] = (DeviceLanguageCode.Portuguese, "Portuguese"),
        ["ro"] = (DeviceLanguageCode.Romanian, "Romanian"),
        ["ru"] = (DeviceLanguageCode.Russian, "Russian"),
        ["sh"] = (DeviceLanguageCode.SerboCroatian, "Serbo-Croatian"),
        ["sr"] = (DeviceLanguageCode.SerboCroatian, "Serbian"),
        ["hr"] = (DeviceLanguageCode.SerboCroatian, "Croatian"),
        ["bs"] = (DeviceLanguageCode.SerboCroatian, "Bosnian"),
        ["sk"] = (DeviceLanguageCode.Slovak, "Slovak"),
        ["sl"] = (DeviceLanguageCode.Slovenian, "Slovenian"),
        ["es"] = (DeviceLanguageCode.Spanish, "Spanish"),
        ["sv"] = (DeviceLanguageCode.Swedish, "Swedish"),
        ["th"] = (DeviceLanguageCode.Thai, "Thai"),
        ["tr"] = (DeviceLanguageCode.Turkish, "Turkish"),
        ["uk"] = (DeviceLanguageCode.Ukrainian, "Ukrainian"),
        ["vi"] = (DeviceLanguageCode.Vietnamese, "Vietnamese"),
        ["hi"] = (DeviceLanguageCode.Unknown, "Hindi"),
        ["fil"] = (DeviceLanguageCode.Unknown, "Filipino"),
        ["tl"] = (DeviceLanguageCode.Unknown, "Filipino"),
        ["kk"] = (DeviceLanguageCode.Unknown, "Kazakh"),
    };

    [KeepAcrossReset("a constant table")]
    private static readonly HashSet<string> TraditionalRegions = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO", "Hant" };

    /// <param name="localeName">The locale name to map; null reads the environment and the UI culture.</param>
    public CultureLanguageSource(string? localeName = null)
    {
        LocaleName = localeName ?? ReadLocaleName(Environment.GetEnvironmentVariable);
        (SystemLanguage, LocaleDisplayLanguage) = Map(LocaleName);
    }

    /// <summary>The locale name this source was made from ("" when none was found).</summary>
    public string LocaleName { get; }

    public DeviceLanguageCode SystemLanguage { get; }

    public string? LocaleDisplayLanguage { get; }

    /// <summary>The first locale name set in the environment (C and POSIX count as unset), else the UI culture's name.</summary>
    public static string ReadLocaleName(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        foreach (var v in Variables)
        {
            var value = getEnv(v);
            if (!string.IsNullOrWhiteSpace(value) && value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return value.Trim();
            }
        }

        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The platform code and English language name of a locale name; unknown languages give code 42 (Unknown).</summary>
    public static (DeviceLanguageCode Code, string? Name) Map(string? localeName)
    {
        if (string.IsNullOrWhiteSpace(localeName))
        {
            return (DeviceLanguageCode.Unknown, null);
        }

        // "uk_UA.UTF-8@euro" -> "uk", "UA"; "zh-Hant-TW" -> "zh", "Hant", "TW".
        var core = localeName.Trim();
        var cut = core.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            core = core[..cut];
        }

        var parts = core.Split('_', '-');
        if (!Table.TryGetValue(parts[0], out var entry))
        {
            return (DeviceLanguageCode.Unknown, null);
        }

        if (entry.Code == DeviceLanguageCode.Chinese && parts.Length > 1)
        {
            var traditional = false;
            for (var i = 1; i < parts.Length; i++)
            {
                traditional |= TraditionalRegions.Contains(parts[i]);
            }

            return (traditional ? DeviceLanguageCode.ChineseTraditional : DeviceLanguageCode.ChineseSimplified, entry.Name);
        }

        return entry;
    }
}
