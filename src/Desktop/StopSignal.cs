using System.Runtime.InteropServices;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a shutdown) into an orderly quit, so the frame loop ends,
/// the game's quit handlers run and the progress is saved.
/// </summary>
internal static class StopSignal
{
    [KeepAcrossReset("the process's signal handlers, installed once for the whole run")]
    private static readonly List<PosixSignalRegistration> Registrations = new();
    [KeepAcrossReset("the stop signal the process received: the run ends on it, whatever engine is current")]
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
