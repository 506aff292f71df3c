namespace FamilyDay.Game.Framework.Network;

/// <summary>Sends web requests; the game uses <see cref="WebRequests.Client"/>, tests put a fake there.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET request for a text; it never blocks the caller.</summary>
    WebTextRequest GetText(string url);
}
