namespace Zanu;

/// <summary>The web client the game sends its requests through.</summary>
public static class WebRequests
{
    private static IWebClient? _client;

    /// <summary>The real HTTP client unless replaced (tests put a fake here; a reset puts the real one back).</summary>
    public static IWebClient Client
    {
        get => _client ??= new HttpWebClient();
        set => _client = value;
    }

    internal static void ResetState() => _client = null;
}
