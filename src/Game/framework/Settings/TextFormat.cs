namespace Zanu.Localization;

/// <summary>Format of the text tables; none means the game uses no text tables. Obsolete is the CSV form.</summary>
public enum TextFormat : byte
{
#pragma warning disable CA1707
    none = 0,
#pragma warning restore CA1707
    JsonSingleRoot = 1,
    XmlSingleRoot = 2,
    Obsolete = 3,
    JsonSeveralRoot = 4,
    XmlSeveralRoot = 5,
}
