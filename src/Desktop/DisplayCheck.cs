using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace FamilyDay.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library needs an X or Wayland display and crashes the
/// process without a word when there is none, or when the display named has no server, so the game knocks on each
/// display named first (the X server's socket or TCP port, the Wayland socket) and says which could not be opened.
/// The knock on a local X server can be kept open until the window has its own connection: an X server left without
/// a client starts over, and a window that connects meanwhile waits for it (tens of milliseconds under Xvfb).
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Where X servers of this machine put their sockets.</summary>
    public const string X11Sockets = "/tmp/.X11-unix";

    private static readonly TimeSpan KnockTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when there is a display to open the window on; otherwise what to tell the user.</summary>
    public static string? Missing(Func<string, string?> getEnv, bool isLinux, string x11Sockets = X11Sockets)
    {
        var missing = Missing(getEnv, isLinux, out var held, x11Sockets);
        held?.Dispose();
        return missing;
    }

    /// <summary>
    /// As <see cref="Missing(Func{string, string?}, bool, string)"/>; when a local X server answered, its connection
    /// is handed out in <paramref name="held"/>, to be let go once the window has opened.
    /// </summary>
    public static string? Missing(Func<string, string?> getEnv, bool isLinux, out IDisposable? held, string x11Sockets = X11Sockets)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        held = null;
        if (!isLinux)
        {
            return null;
        }

        var display = getEnv("DISPLAY");
        var wayland = getEnv("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(display) && string.IsNullOrWhiteSpace(wayland))
        {
            return "Family Day can't open its window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set). "
                + "Start it from a desktop session, or without a screen under Xvfb: xvfb-run -a ./run.sh";
        }

        var why = new List<string>();
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            if (KnockWayland(wayland.Trim(), getEnv("XDG_RUNTIME_DIR")) is not { } fault)
            {
                return null;
            }

            why.Add($"WAYLAND_DISPLAY \"{wayland}\": {fault}");
        }

        if (!string.IsNullOrWhiteSpace(display))
        {
            if (KnockX11(display.Trim(), x11Sockets, out held) is not { } fault)
            {
                return null;
            }

            why.Add($"DISPLAY \"{display}\": {fault}");
        }

        return "Family Day can't open its window: no display server answers ("
            + string.Join("; ", why) + "). Start it from a desktop session, or without a screen under Xvfb: xvfb-run -a ./run.sh";
    }

    /// <summary>Null when an X server answers on the display named "[host]:N[.screen]"; otherwise why not.</summary>
    private static string? KnockX11(string display, string x11Sockets, out IDisposable? held)
    {
        held = null;
        var colon = display.LastIndexOf(':');
        var numberText = colon < 0 ? string.Empty : display[(colon + 1)..].Split('.')[0];
        if (colon < 0 || !int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535)
        {
            return "it is no display name such as :0 or host:0";
        }

        var host = display[..colon];
        if (host.Length == 0 || host == "unix")
        {
            // A local server listens on its socket file and on the same name in the abstract namespace.
            var socket = Path.Combine(x11Sockets, "X" + number.ToString(CultureInfo.InvariantCulture));
            var fault = KnockUnix(socket, out held);
            return fault is null || Connect("\0" + socket, out held) is null ? null : fault;
        }

        return KnockTcp(host, 6000 + number);
    }

    /// <summary>Null when a Wayland compositor answers on that socket (a name in XDG_RUNTIME_DIR, or a path); otherwise why not.</summary>
    private static string? KnockWayland(string name, string? runtimeDir)
    {
        IDisposable? held = null;
        var fault = Path.IsPathRooted(name)
            ? KnockUnix(name, out held)
            : string.IsNullOrWhiteSpace(runtimeDir)
                ? "XDG_RUNTIME_DIR, the folder of its socket, is not set"
                : KnockUnix(Path.Combine(runtimeDir, name), out held);
        held?.Dispose();
        return fault;
    }

    private static string? KnockUnix(string path, out IDisposable? held)
    {
        held = null;
        if (!File.Exists(path))
        {
            return $"there is no socket \"{path}\"";
        }

        return Connect(path, out held) is { } why ? $"nothing answers on \"{path}\" ({why})" : null;
    }

    // Connects by the system's own calls: the socket library of .NET takes longer to load than the whole knock, and
    // the window waits for it. The connection made is handed out open.
    private static string? Connect(string socketName, out IDisposable? held)
    {
        held = null;
        var name = Encoding.UTF8.GetBytes(socketName);
        if (name.Length >= SocketNameRoom)
        {
            return "the socket's name is too long";
        }

        var fd = socket(UnixFamily, StreamSocket | CloseOnExec, 0);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeErrorMessage();
        }

        // sockaddr_un: the family, then the name; a name in the abstract namespace (a leading zero) is exactly as long as it is.
        Span<byte> address = stackalloc byte[2 + SocketNameRoom];
        address.Clear();
        BitConverter.TryWriteBytes(address, UnixFamily);
        name.CopyTo(address[2..]);
        var length = 2 + name.Length + (name.Length > 0 && name[0] == 0 ? 0 : 1);
        if (connect(fd, address, length) != 0)
        {
            var why = Marshal.GetLastPInvokeErrorMessage();
            _ = close(fd);
            return why;
        }

        held = new OpenSocket(fd);
        return null;
    }

    /// <summary>A connected socket, closed once when disposed.</summary>
    private sealed class OpenSocket(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            var fd = Interlocked.Exchange(ref _fd, -1);
            if (fd >= 0)
            {
                _ = close(fd);
            }
        }
    }

    private const ushort UnixFamily = 1;
    private const int StreamSocket = 1;
    private const int CloseOnExec = 0x80000;
    private const int SocketNameRoom = 108;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int connect(int fd, ReadOnlySpan<byte> address, int length);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    private static string? KnockTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            var connect = client.ConnectAsync(host, port);
            if (!connect.Wait(KnockTimeout))
            {
                return $"{host} port {port} does not answer";
            }

            return null;
        }
        catch (AggregateException e) when (e.InnerException is SocketException or IOException)
        {
            return $"{host} port {port} cannot be reached ({e.InnerException.Message})";
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return $"{host} port {port} cannot be reached ({e.Message})";
        }
    }
}
