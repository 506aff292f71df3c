/*
 * Puts DisplayProbe.Problem, and in one test the whole game, in front of X displays that fail in a
 * known way. StartXvfb brings up a real virtual server, Serve a bare socket under an X server's
 * name; both return the display number, from which a test builds a name such as ":4100" or
 * ":4100.5". The probe answers with a problem text or null, and tells through its out argument
 * whether it was stopped. Servers, sockets and socket files are noted in fields as they are made,
 * and Dispose, which xUnit calls after each test case, takes them down.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// Displays that answer the knock but cannot carry a window: real virtual X servers started the wrong way, and
/// sockets at an X server's name that accept and close, never answer, or answer junk. Each must be named with why
/// (the window library would open its window anyway and the game die without a word), and a slow one within the
/// time given.
/// </summary>
public sealed class DisplayProbeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<Process> _servers = new();
    /// <summary>
    /// Concurrent because the accept loop in Serve adds peers from a pool thread while the test
    /// thread may be adding or disposing.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentBag<Socket> _sockets = new();
    private readonly List<string> _socketFiles = new();

    public void Dispose()
    {
        foreach (var server in _servers)
        {
            // Kill can return before the process is gone; the wait makes sure of its end before
            // the folder with the cookie file is deleted below.
            server.Kill();
            server.WaitForExit();
            server.Dispose();
        }

        foreach (var socket in _sockets)
        {
            socket.Dispose();
        }

        foreach (var file in _socketFiles)
        {
            File.Delete(file);
        }

        _folder.Dispose();
    }

    /// <summary>How the virtual server is started, the screen asked for, and what the probe must say (null: usable).</summary>
    public static TheoryData<string, string, string?> Servers() => new()
    {
        { "-screen 0 640x360x24", string.Empty, null },
        { "-screen 0 640x360x8", string.Empty, "OpenGL" },
        { "-screen 0 640x360x24 -extension GLX", string.Empty, "no OpenGL extension (GLX)" },
        { "-screen 0 640x360x24", ".5", "refused the connection" },
        { "-screen 0 640x360x24 -auth COOKIE", string.Empty, "refused the connection" },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void A_display_that_cannot_carry_a_window_is_named_with_why(string arguments, string screen, string? said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var number = StartXvfb(arguments.Replace("COOKIE", CookieFile(), StringComparison.Ordinal));

        // The ".5" case asks for screen number 5 on a server started with screen 0 alone, which is
        // why it is refused.
        var problem = DisplayProbe.Problem(":" + number + screen, TimeSpan.FromSeconds(30), null, out var stopped);

        Assert.False(stopped);
        if (said is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(said, problem, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("close", "refused the connection")]
    [InlineData("silent", "does not answer within")]
    [InlineData("junk", null)]
    public void A_socket_that_is_no_working_X_server_is_named_in_bounded_time(string behaviour, string? said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var number = Serve(behaviour);

        var problem = DisplayProbe.Problem(":" + number, TimeSpan.FromSeconds(1), null, out var stopped);

        Assert.False(stopped);
        Assert.NotNull(problem);
        // For junk no wording is fixed: null still demands some problem here, whereas in Servers
        // it means a usable display.
        Assert.Contains(said ?? string.Empty, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stop_signal_ends_the_wait_on_a_display_that_never_answers()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var number = Serve("silent");

        // With an hour allowed, the stop callback is what ends this wait. It leaves the problem
        // null as well, so a caller must look at stopped before reading null as a usable display.
        var problem = DisplayProbe.Problem(":" + number, TimeSpan.FromHours(1), () => true, out var stopped);

        Assert.True(stopped);
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("-screen 0 640x360x8", "")]
    [InlineData("-screen 0 640x360x24 -extension GLX", "")]
    [InlineData("-screen 0 640x360x24", ".5")]
    [InlineData("-screen 0 640x360x24 -auth COOKIE", "")]
    [InlineData("close", "")]
    public void The_game_on_a_display_it_cannot_use_exits_with_one_line_and_its_progress_untouched(string server, string screen)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var number = server == "close" ? Serve("close") : StartXvfb(server.Replace("COOKIE", CookieFile(), StringComparison.Ordinal));
        var display = ":" + number + screen;
        var prefs = _folder.File("prefs.json");
        // Kept as bytes so that even a rewrite with the same values but other spacing would show.
        var saved = """{"version":1,"values":{"Trip":{"t":"int","v":3}}}"""u8.ToArray();
        File.WriteAllBytes(prefs, saved);

        var (exit, log) = GameRun.Run(["--frames", "30", "--prefs", prefs], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(exit == 2, $"exit {exit} on {display}:\n{log}");
        var error = Assert.Single(GameRun.Errors(log));
        Assert.Contains($"DISPLAY \"{display}\"", error, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(prefs));
    }

    private int StartXvfb(string arguments)
    {
        var xvfb = GameRun.StartXvfb(arguments, out var number);
        _servers.Add(xvfb);
        return number;
    }

    /// <summary>An authority file with a cookie the probe does not have: the server lets in only who shows it.</summary>
    private string CookieFile()
    {
        var file = _folder.File("server.auth");
        using var out_ = new BinaryWriter(File.Create(file));
        // A field is its length in two bytes, high byte first, then its bytes: "familyday-test"
        // goes out as 0, 14 and its fourteen characters. A length above 65535 wouldn't fit.
        void Field(byte[] bytes)
        {
            out_.Write((byte)(bytes.Length >> 8));
            out_.Write((byte)bytes.Length);
            out_.Write(bytes);
        }

        out_.Write((byte)1); // the local family, 256, high byte first
        out_.Write((byte)0);
        Field("familyday-test"u8.ToArray());
        Field("0"u8.ToArray());
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(Guid.NewGuid().ToByteArray());
        return file;
    }

    /// <summary>A listener at a free X server's socket name that closes, ignores or garbles every connection.</summary>
    private int Serve(string behaviour)
    {
        Directory.CreateDirectory(DisplayCheck.X11Sockets);
        // Starting at 4100 plus the process id modulo 500 helps keep test processes that run side
        // by side apart: id 12345 starts at 4445. From there it counts up until a number is free.
        for (var number = 4100 + Environment.ProcessId % 500; ; number++)
        {
            var path = Path.Combine(DisplayCheck.X11Sockets, "X" + number.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(path) || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
            }
            catch (SocketException)
            {
                // The name can be taken by another process between the check above and the bind;
                // the search then goes on with the next number.
                listener.Dispose();
                continue;
            }

            _sockets.Add(listener);
            _socketFiles.Add(path);
            // Listening starts before the number is returned, so a connection is queued by the
            // system even if the accept loop hasn't run yet.
            listener.Listen(8);
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var peer = await listener.AcceptAsync();
                        // Held for the silent case too: a socket nothing refers to could be
                        // finalised and closed, and silence would turn into a hang-up.
                        _sockets.Add(peer);
                        if (behaviour == "close")
                        {
                            peer.Dispose();
                        }
                        else if (behaviour == "junk")
                        {
                            // Answers once the client has spoken, with 200 times five bytes, 1000
                            // in all.
                            _ = await peer.ReceiveAsync(new byte[4096]);
                            _ = await peer.SendAsync(System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("\u0007junk", 200))));
                        }
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // The test is over.
                }
            });
            return number;
        }
    }
}
