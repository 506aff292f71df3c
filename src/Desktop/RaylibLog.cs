using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FamilyDay.Engine;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// Raylib's own messages go into the game's log (warnings and worse; the rest is dropped), and the sound library's
/// complaints about a missing sound card stay out of standard error: the game says once that it runs silent.
/// </summary>
internal static unsafe partial class RaylibLog
{
    /// <summary>Sends Raylib's log through the game's log and quiets the sound library; call before the window opens.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        QuietSoundLibrary();
    }

    /// <summary>The game's log entry for one Raylib message; null for what is below a warning.</summary>
    internal static (LogLevel Level, string Message)? Entry(int raylibLevel, string text) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => (LogLevel.Warning, "Raylib: " + text),
        TraceLogLevel.Error => (LogLevel.Error, "Raylib: " + text),
        TraceLogLevel.Fatal => (LogLevel.Error, "Raylib (fatal): " + text),
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
            {
                return;
            }

            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch (Entry(level, message))
            {
                case (LogLevel.Warning, var m):
                    Log.Warning(m);
                    break;
                case ({ } _, var m):
                    Log.Error(m);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is the lesser harm.
        }
    }

    // The sound library prints every step of its search for a card to standard error by itself; with no card that is a
    // screenful. Its messages are dropped: whether sound works is what the game logs.
    private static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&OnSoundLibraryError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library, nothing to quiet.
        }
    }

    // Declared with the fixed arguments only; the variadic rest is never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
