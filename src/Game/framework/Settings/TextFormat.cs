namespace FamilyDay.Game.Framework.Settings;

/// <summary>Format of the text tables; none means the game uses no text tables. Obsolete is the CSV form.</summary>
public enum TextFormat : byte
{
    none = 0,
    JsonSingleRoot = 1,
    XmlSingleRoot = 2,
    Obsolete = 3,
    JsonSeveralRoot = 4,
    XmlSeveralRoot = 5,
}
