using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Links;

/// <summary>Opens links (privacy policy, terms, store pages) through the platform's opener; only https addresses go out.</summary>
public static class LinkOpener
{
    private static IUrlOpener? _opener;

    /// <summary>A recording stand-in until the host installs the platform's opener.</summary>
    public static IUrlOpener Opener
    {
        get => _opener ??= new RecordingUrlOpener();
        set => _opener = value;
    }

    /// <summary>Opens the address when it is a well-formed absolute https address; anything else is refused and logged.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("Link refused (only https addresses are opened): \"" + Log.Escape(url) + "\"");
            return false;
        }

        return Opener.Open(uri);
    }

    /// <summary>Opens a web or store page; a market link goes as its https web page.</summary>
    public static bool OpenPage(string? url) => Open(url is null ? null : Store.StoreAddresses.WebPageOf(url));

    [StaticReset]
    internal static void ResetState() => _opener = null;
}
