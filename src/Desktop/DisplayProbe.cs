using System.Runtime.InteropServices;

namespace FamilyDay.Desktop;

/// <summary>
/// Whether the X display can carry the game's window, asked before the window library tries: that library opens its
/// window even when it could not start, and the process then dies without a word. The probe does what the window
/// will need, in a connection of its own: opens the display (the server's answer, its authorisation, the screen
/// named), asks for its OpenGL extension (GLX) and for a double-buffered colour picture format. A server that does
/// not answer within the time given is named too, so start-up never hangs on it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>How long a display may take to answer before the game gives up on it.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Null when a window can be opened on the X display named; otherwise why not. <paramref name="stop"/> is asked
    /// while the display is slow to answer: when it says true the wait ends with <paramref name="stopped"/> set.
    /// </summary>
    public static string? Problem(string display, TimeSpan timeout, Func<bool>? stop, out bool stopped)
    {
        stopped = false;
        string? answer = null;
        var done = new ManualResetEventSlim();
        // A server that never answers keeps the call waiting in the X library: the thread is left to the process's end.
        var thread = new Thread(() =>
        {
            answer = Ask(display);
            done.Set();
        })
        { IsBackground = true, Name = "display probe" };
        thread.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done.Wait(TimeSpan.FromMilliseconds(50)))
        {
            if (stop?.Invoke() == true)
            {
                stopped = true;
                return null;
            }

            if (clock.Elapsed >= timeout)
            {
                return $"the X server does not answer within {timeout.TotalSeconds:0.#} s";
            }
        }

        return answer;
    }

    private static string? Ask(string display)
    {
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11) is missing";
        }

        if (connection == 0)
        {
            return "the X server refused the connection or closed it (no authorisation for this user, or a screen number the server lacks)";
        }

        try
        {
            return Graphics(connection, XDefaultScreen(connection));
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static string? Graphics(nint connection, int screen)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", typeof(DisplayProbe).Assembly, null, out var gl))
        {
            return "the OpenGL library (libGL.so.1) is missing";
        }

        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig))
        {
            return "the OpenGL library has no GLX";
        }

        unsafe
        {
            int error, firstEvent;
            var query = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)queryExtension;
            if (query(connection, &error, &firstEvent) == 0)
            {
                return "the X server has no OpenGL extension (GLX)";
            }

            // A window that draws in colour with two buffers, as the window library asks for.
            ReadOnlySpan<int> wanted = [DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, RedSize, 1, GreenSize, 1, BlueSize, 1, 0];
            int count;
            nint configs;
            fixed (int* attributes = wanted)
            {
                var choose = (delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint>)chooseConfig;
                configs = choose(connection, screen, attributes, &count);
            }

            if (configs != 0)
            {
                _ = XFree(configs);
            }

            return configs == 0 || count <= 0 ? "the X server offers no OpenGL colour format for a window (a screen of too few colours?)" : null;
        }
    }

    private const int DrawableType = 0x8010;
    private const int WindowBit = 0x1;
    private const int RenderType = 0x8011;
    private const int RgbaBit = 0x1;
    private const int DoubleBuffer = 5;
    private const int RedSize = 8;
    private const int GreenSize = 9;
    private const int BlueSize = 10;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
