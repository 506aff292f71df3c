using System.Runtime.InteropServices;

namespace FamilyDay.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a shutdown) into an orderly quit, so the frame loop ends,
/// the game's quit handlers run and the progress is saved.
/// </summary>
internal static class StopSignal
{
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static volatile string? _received;

    /// <summary>The signal that asked the game to stop; null while none has.</summary>
    public static string? Received => _received;

    public static void Listen()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, static context =>
                {
                    // A second signal while the first is handled ends the process the usual way.
                    if (_received is null)
                    {
                        context.Cancel = true;
                        _received = context.Signal.ToString();
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP).
            }
        }
    }
}
