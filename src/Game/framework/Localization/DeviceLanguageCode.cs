namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// The platform's system-language codes: 1 to 39 carry the numbers of the <see cref="Languages.Language"/> members
/// of the same names; Afrikaans is 0, the two Chinese scripts 40 and 41, and 42 stands for a language the platform
/// does not know.
/// </summary>
/// <remarks>The shared numbers come from <see cref="Languages.Language"/> so the two lists cannot drift apart.</remarks>
public enum DeviceLanguageCode
{
    Afrikaans = 0,
    Arabic = (int)Languages.Language.Arabic,
    Basque = (int)Languages.Language.Basque,
    Belarusian = (int)Languages.Language.Belarusian,
    Bulgarian = (int)Languages.Language.Bulgarian,
    Catalan = (int)Languages.Language.Catalan,
    Chinese = (int)Languages.Language.Chinese,
    Czech = (int)Languages.Language.Czech,
    Danish = (int)Languages.Language.Danish,
    Dutch = (int)Languages.Language.Dutch,
    English = (int)Languages.Language.English,
    Estonian = (int)Languages.Language.Estonian,
    Faroese = (int)Languages.Language.Faroese,
    Finnish = (int)Languages.Language.Finnish,
    French = (int)Languages.Language.French,
    German = (int)Languages.Language.German,
    Greek = (int)Languages.Language.Greek,
    Hebrew = (int)Languages.Language.Hebrew,
    Hungarian = (int)Languages.Language.Hungarian,
    Icelandic = (int)Languages.Language.Icelandic,
    Indonesian = (int)Languages.Language.Indonesian,
    Italian = (int)Languages.Language.Italian,
    Japanese = (int)Languages.Language.Japanese,
    Korean = (int)Languages.Language.Korean,
    Latvian = (int)Languages.Language.Latvian,
    Lithuanian = (int)Languages.Language.Lithuanian,
    Norwegian = (int)Languages.Language.Norwegian,
    Polish = (int)Languages.Language.Polish,
    Portuguese = (int)Languages.Language.Portuguese,
    Romanian = (int)Languages.Language.Romanian,
    Russian = (int)Languages.Language.Russian,
    SerboCroatian = (int)Languages.Language.SerboCroatian,
    Slovak = (int)Languages.Language.Slovak,
    Slovenian = (int)Languages.Language.Slovenian,
    Spanish = (int)Languages.Language.Spanish,
    Swedish = (int)Languages.Language.Swedish,
    Thai = (int)Languages.Language.Thai,
    Turkish = (int)Languages.Language.Turkish,
    Ukrainian = (int)Languages.Language.Ukrainian,
    Vietnamese = (int)Languages.Language.Vietnamese,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
