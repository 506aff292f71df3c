using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// When the connection to the X server breaks (the server stopped, the window's display gone) the X library ends the
/// process from inside whatever call noticed it. The game hooks that moment: it says so in the log, saves the
/// progress and exits with <see cref="DesktopHost.ExitCrashed"/> instead of vanishing with the last changes unsaved.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    [KeepAcrossReset("the process's hook on the X library, installed once for the whole run")]
    private static Action? _beforeExit;
    [KeepAcrossReset("the process's hook on the X library, installed once for the whole run")]
    private static int _lost;

    /// <summary>Hooks the X library's fatal I/O error (Linux only; elsewhere nothing happens).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window cannot use X either.
        }
    }

    /// <summary>What to do before exiting when the display is lost (save the progress); null for nothing.</summary>
    public static void BeforeExit(Action? action) => Volatile.Write(ref _beforeExit, action);

    /// <summary>Logs the loss, runs what was asked for before exiting and exits; runs once.</summary>
    internal static void Lost(Action<int> exit)
    {
        if (Interlocked.Exchange(ref _lost, 1) != 0)
        {
            // Another thread noticed first and is saving: returning would let the X library end the process now.
            Thread.Sleep(Timeout.Infinite);
        }

        Log.Error("The connection to the display was lost (the X server stopped or closed the window): saving and quitting.");
        try
        {
            Volatile.Read(ref _beforeExit)?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving after the display was lost failed");
        }

        Log.Info($"Exiting with code {DesktopHost.ExitCrashed}.");
        exit(DesktopHost.ExitCrashed);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIOError(nint display)
    {
        // The X library exits the process when this returns, so the game exits itself first.
        Lost(Environment.Exit);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
