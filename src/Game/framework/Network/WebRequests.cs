using FamilyDay.Engine;
namespace FamilyDay.Game.Framework.Network;

/// <summary>The web client the game sends its requests through.</summary>
public static class WebRequests
{
    private static IWebClient? _client;

    /// <summary>An offline stand-in until the host installs a real client (tests put a fake here; a reset puts the stand-in back).</summary>
    public static IWebClient Client
    {
        get => _client ??= new OfflineWebClient();
        set => _client = value;
    }

    [StaticReset]
    internal static void ResetState() => _client = null;
}
