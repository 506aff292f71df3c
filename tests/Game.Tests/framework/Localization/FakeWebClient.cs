/*
 * Plays the web client from memory: GetText notes the address, looks up its answer and returns a
 * request that finishes after a set number of polls. Requests report back to the client when
 * disposed, so a test can compare that count with the addresses asked for.
 */
using FamilyDay.Game.Framework.Network;


namespace FamilyDay.Game.Tests.Framework.Localization;

/// <summary>Answers GET requests from a table of address to body (or error) after a few polls; records every address.</summary>
internal sealed class FakeWebClient : IWebClient
{
    public Dictionary<string, (string? Body, string? Error)> Answers { get; } = new(StringComparer.Ordinal);

    public List<string> Requested { get; } = new();

    /// <summary>Polls of <see cref="WebTextRequest.IsDone"/> that answer false before the request ends.</summary>
    public int PollsBeforeDone { get; set; } = 2;

    public int Disposed { get; private set; }

    public WebTextRequest GetText(string url)
    {
        Requested.Add(url);
        // An address missing from the table gives a 404 error instead of a throw. The lookup is
        // case-sensitive.
        var answer = Answers.TryGetValue(url, out var a) ? a : (null, "404 Not Found");
        return new Request(this, url, answer.Body, answer.Error, PollsBeforeDone);
    }

    private sealed class Request : WebTextRequest
    {
        private readonly FakeWebClient _owner;
        private readonly string? _body;
        private readonly string? _error;
        private int _polls;

        public Request(FakeWebClient owner, string url, string? body, string? error, int polls)
        {
            _owner = owner;
            Url = url;
            _body = body;
            _error = error;
            _polls = polls;
        }

        public override string Url { get; }

        /// <summary>
        /// Reading this changes it: with 2 polls it answers false, false, then true, so an extra
        /// read shortens the wait.
        /// </summary>
        public override bool IsDone => _polls-- <= 0;

        public override string? Error => _error;

        public override string Text => _body ?? string.Empty;

        protected override void Dispose(bool disposing) => _owner.Disposed++;
    }
}
