/*
 * Fetches text over https without blocking the caller. GetText checks the address and returns
 * either a request that has already failed or one whose fetch has started, and both are read the
 * same way: poll IsDone, then look at Error and Text. Disposing a request that is still running
 * cancels its fetch.
 */
using System.Net.Http;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Network;

namespace FamilyDay.Game.Platform;

/// <summary>
/// The real web client: one shared HTTP client, requests run on the thread pool and are polled by the game.
/// Only https addresses are fetched; anything else fails at once.
/// </summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>
    /// Built on the first valid request. A fetch that hits the 30-second limit ends as a cancelled
    /// task, so its Error reads like that of a disposed request.
    /// </summary>
    [KeepAcrossReset("one HTTP client for the whole process")]
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    public WebTextRequest GetText(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // A relative path such as "a/b.txt" fails the parse and an ftp address fails the scheme
        // test; both come back as a finished request with an Error, while null throws.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            return new Failed(url, "Only https addresses are fetched: " + url);
        }

        return new Running(url, Shared.Value, uri);
    }

    private sealed class Failed : WebTextRequest
    {
        private readonly string _error;

        public Failed(string url, string error)
        {
            Url = url;
            _error = error;
        }

        public override string Url { get; }

        public override bool IsDone => true;

        public override string? Error => _error;

        public override string Text => string.Empty;
    }

    private sealed class Running : WebTextRequest
    {
        private readonly CancellationTokenSource _cancel = new();
        private readonly Task<string> _task;

        public Running(string url, HttpClient client, Uri uri)
        {
            Url = url;
            _task = Fetch(client, uri, _cancel.Token);
        }

        public override string Url { get; }

        public override bool IsDone => _task.IsCompleted;

        /// <summary>
        /// Null both while running and after success, so check IsDone first. A 404 makes the fetch
        /// throw, and its message appears here; a cancelled task carries no exception, hence the
        /// fixed text.
        /// </summary>
        public override string? Error => !_task.IsCompleted || _task.IsCompletedSuccessfully
            ? null
            : _task.Exception?.GetBaseException().Message ?? "The request was cancelled.";

        /// <summary>
        /// Result is read only after success, so this getter neither blocks nor throws.
        /// </summary>
        public override string Text => _task.IsCompletedSuccessfully ? _task.Result : string.Empty;

        private static async Task<string> Fetch(HttpClient client, Uri uri, CancellationToken token)
        {
            using var response = await client.GetAsync(uri, token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                if (_task.IsCompleted)
                {
                    _cancel.Dispose();
                }
                else
                {
                    // The running fetch still holds the token; it ends cancelled and the source goes with the GC.
                    _cancel.Cancel();
                }
            }
        }
    }
}
