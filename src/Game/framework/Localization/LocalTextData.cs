using System.Xml.Serialization;

namespace Zanu.Localization;

/// <summary>One entry of a text table.</summary>
[Serializable]
public sealed class LocalTextData
{
#pragma warning disable CA1051
    [XmlAttribute("key")]
    public string key = string.Empty;

    [XmlAttribute("text")]
    public string text = string.Empty;
#pragma warning restore CA1051

    public LocalTextData()
    {
    }

    public LocalTextData(string key, string text)
    {
        this.key = key;
        this.text = text;
    }
}
