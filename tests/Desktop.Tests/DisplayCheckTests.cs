using System.Net;
using System.Net.Sockets;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The game asks for a display before it opens its window, instead of crashing without one: it knocks on every
/// display named. Each test has its own X socket folder and runtime folder, with servers that answer on ":0", ":7"
/// and "wayland-0".
/// </summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly TempFolder _x11 = new();
    private readonly TempFolder _runtime = new();
    private readonly List<Socket> _servers = new();
    private readonly Socket _x7;
    private readonly Socket _wayland0;

    public DisplayCheckTests()
    {
        Listen(_x11.File("X0"));
        _x7 = Listen(_x11.File("X7"));
        _wayland0 = Listen(_runtime.File("wayland-0"));

        // A socket nothing listens on, as a server that is gone leaves behind.
        var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        stale.Bind(new UnixDomainSocketEndPoint(_x11.File("X8")));
        _servers.Add(stale);
    }

    public void Dispose()
    {
        foreach (var server in _servers)
        {
            server.Dispose();
        }

        _x11.Dispose();
        _runtime.Dispose();
    }

    [Theory]
    [InlineData(":0", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(":99", "wayland-0", true, false)]
    [InlineData(null, null, true, true)]
    [InlineData("", "  ", true, true)]
    [InlineData(null, null, false, false)] // other systems have their own window system
    public void Without_DISPLAY_or_WAYLAND_DISPLAY_on_Linux_the_game_says_there_is_no_display(string? display, string? wayland, bool linux, bool missing)
    {
        var message = Check(display, wayland, linux);

        Assert.Equal(missing, message is not null);
        if (missing)
        {
            Assert.Contains("no display", message, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", message, StringComparison.Ordinal);
        }
    }

    /// <summary>The displays named, and what the message must say about each (null: a server answers).</summary>
    public static TheoryData<string?, string?, string[]?> NamedDisplays() => new()
    {
        { ":7", null, null },
        { ":7.0", null, null },
        { "unix:7", null, null },
        { ":57", null, ["DISPLAY \":57\"", "there is no socket", "X57"] },
        { ":8", null, ["DISPLAY \":8\"", "nothing answers"] },
        { "nonsense", null, ["DISPLAY \"nonsense\"", "no display name"] },
        { null, "wayland-7", ["WAYLAND_DISPLAY \"wayland-7\"", "there is no socket"] },
        { ":57", "wayland-7", ["DISPLAY \":57\"", "WAYLAND_DISPLAY \"wayland-7\""] },
        { ":7", "wayland-7", null },
        { ":57", "wayland-0", null },
    };

    [Theory]
    [MemberData(nameof(NamedDisplays))]
    public void A_named_display_with_no_server_is_named_with_why(string? display, string? wayland, string[]? said)
    {
        var message = Check(display, wayland, linux: true);

        if (said is null)
        {
            Assert.Null(message);
            return;
        }

        Assert.NotNull(message);
        Assert.StartsWith("Family Day can't open its window", message, StringComparison.Ordinal);
        foreach (var part in said)
        {
            Assert.Contains(part, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_display_on_another_host_is_knocked_on_at_its_port()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Assert.True(port > 6000);
        var number = (port - 6000).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Null(Check("127.0.0.1:" + number, null, linux: true));

        listener.Stop();
        var message = Check("127.0.0.1:" + number, null, linux: true);
        Assert.Contains($"127.0.0.1 port {port}", message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":7", null, true)]
    [InlineData("unix:7.0", "wayland-7", true)]
    [InlineData(":7", "wayland-0", false)] // Wayland answered first: the window goes there, nothing is held
    [InlineData(null, "wayland-0", false)]
    [InlineData(":8", null, false)] // nothing answers: no connection to hold
    public void The_knock_on_a_local_X_server_stays_open_until_the_window_has_its_own(string? display, string? wayland, bool holds)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _runtime.Root };

        var message = DisplayCheck.Missing(name => env.GetValueOrDefault(name), true, out var held, _x11.Root);

        Assert.Equal(display == ":8", message is not null);
        Assert.Equal(holds, held is not null);
        if (wayland == "wayland-0")
        {
            // The compositor's knock is over at once: it sees the end of the connection.
            using var knocked = _wayland0.Accept();
            Assert.True(Closed(knocked));
        }

        if (held is null)
        {
            return;
        }

        // An X server left without clients starts over: the knock stays a client until it is let go.
        using var peer = _x7.Accept();
        Assert.False(peer.Poll(100_000, SelectMode.SelectRead));
        held.Dispose();
        held.Dispose();
        Assert.True(Closed(peer));
    }

    [Fact]
    public void The_plain_check_lets_its_knock_go_at_once()
    {
        Assert.Null(Check(":7", null, linux: true));

        using var peer = _x7.Accept();
        Assert.True(Closed(peer));
    }

    // The other end has closed: the socket reads as ready, with nothing to read.
    private static bool Closed(Socket peer) => peer.Poll(2_000_000, SelectMode.SelectRead) && peer.Receive(new byte[1]) == 0;

    [Fact]
    public void Wayland_without_a_runtime_folder_says_where_it_looked()
    {
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" };

        var message = DisplayCheck.Missing(name => env.GetValueOrDefault(name), true, _x11.Root);

        Assert.Contains("XDG_RUNTIME_DIR", message, StringComparison.Ordinal);
    }

    private string? Check(string? display, string? wayland, bool linux)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["XDG_RUNTIME_DIR"] = _runtime.Root,
        };
        return DisplayCheck.Missing(name => env.GetValueOrDefault(name), linux, _x11.Root);
    }

    private Socket Listen(string path)
    {
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(4);
        _servers.Add(server);
        return server;
    }
}
