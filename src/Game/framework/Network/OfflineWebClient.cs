using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Network;

/// <summary>
/// The web client until the game's host installs a real one: every request fails at once as if there were no
/// connection, and the last addresses asked for are kept (at most <see cref="Capacity"/>).
/// </summary>
public sealed class OfflineWebClient : IWebClient
{
    public const int Capacity = 64;

    private readonly Queue<string> _requested = new();

    public IReadOnlyCollection<string> Requested => _requested;

    public WebTextRequest GetText(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (_requested.Count == Capacity)
        {
            _requested.Dequeue();
        }

        _requested.Enqueue(url);
        return new Offline(url);
    }

    private sealed class Offline : WebTextRequest
    {
        public Offline(string url)
        {
            Url = url;
        }

        public override string Url { get; }

        public override bool IsDone => true;

        public override string? Error => "No connection (no web client is installed).";

        public override string Text => string.Empty;
    }
}
