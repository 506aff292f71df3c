namespace FamilyDay.Game.Framework.Localization;

/// <summary>The language service; the language queries and choice live with localization.</summary>
public static partial class Languages
{
    /// <summary>
    /// Languages by number. 1 to 39 match the platform's system-language codes; there are no values 40 to 49.
    /// Member names form clip folders, text-table paths and table column headers.
    /// </summary>
    public enum Language
    {
        None = 0,
        Arabic = 1,
        Basque = 2,
        Belarusian = 3,
        Bulgarian = 4,
        Catalan = 5,
        Chinese = 6,
        Czech = 7,
        Danish = 8,
        Dutch = 9,
        English = 10,
        Estonian = 11,
        Faroese = 12,
        Finnish = 13,
        French = 14,
        German = 15,
        Greek = 16,
        Hebrew = 17,
        Hungarian = 18,
        Icelandic = 19,
        Indonesian = 20,
        Italian = 21,
        Japanese = 22,
        Korean = 23,
        Latvian = 24,
        Lithuanian = 25,
        Norwegian = 26,
        Polish = 27,
        Portuguese = 28,
        Romanian = 29,
        Russian = 30,
        SerboCroatian = 31,
        Slovak = 32,
        Slovenian = 33,
        Spanish = 34,
        Swedish = 35,
        Thai = 36,
        Turkish = 37,
        Ukrainian = 38,
        Vietnamese = 39,
        Hindi = 50,
        Filipino = 51,
        Kazakh = 52,
        Taiwanese = 53,
    }
}
