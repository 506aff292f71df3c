/*
 * Pairs a key with its text, each mapped to an XML attribute; an absent attribute leaves its field
 * empty, not null.
 */
using System.Xml.Serialization;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>One entry of a text table.</summary>
[Serializable]
public sealed class LocalTextData
{
    [XmlAttribute("key")]
    public string key = string.Empty;

    [XmlAttribute("text")]
    public string text = string.Empty;

    /// <summary>
    /// XmlSerializer needs a parameterless constructor to create entries.
    /// </summary>
    public LocalTextData()
    {
    }

    public LocalTextData(string key, string text)
    {
        this.key = key;
        this.text = text;
    }
}
