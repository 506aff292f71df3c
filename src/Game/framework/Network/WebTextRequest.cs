namespace FamilyDay.Game.Framework.Network;

/// <summary>
/// One GET request for a text, polled from the main thread: <see cref="IsDone"/> turns true once, then
/// <see cref="Error"/> (null on success) and <see cref="Text"/> hold the outcome.
/// </summary>
public abstract class WebTextRequest : IDisposable
{
    public abstract string Url { get; }

    public abstract bool IsDone { get; }

    /// <summary>The failure text, or null when the request succeeded (or is still running).</summary>
    public abstract string? Error { get; }

    /// <summary>The body text; empty until done or on failure.</summary>
    public abstract string Text { get; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
