using System.Diagnostics;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// Paths on the game's command line that are no regular file or cannot be written: the game must neither hang on a
/// named pipe nor call a failure a success. Each gives one clear line and the exit code the README names.
/// </summary>
public sealed class GameCommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Process? _xvfb;
    private readonly int _display;

    public GameCommandLineTests()
    {
        if (OperatingSystem.IsLinux())
        {
            _xvfb = GameRun.StartXvfb("-screen 0 1280x720x24", out _display);
        }
    }

    public void Dispose()
    {
        _xvfb?.Kill();
        _xvfb?.WaitForExit();
        _xvfb?.Dispose();
        _folder.Dispose();
    }

    /// <summary>The flag, what stands at its path, the exit code, and what the one error line (or a warning) says.</summary>
    public static TheoryData<string, string, int, string> Paths() => new()
    {
        { "--play", "pipe", 1, "not a file" },
        { "--screenshot", "pipe", 64, "named pipe, not a file" },
        { "--screenshot", "folder", 64, "a folder, not a file" },
        { "--screenshot", "/proc/familyday-shot.png", 1, "couldn't be written" },
        { "--frame-stats", "pipe", 64, "named pipe, not a file" },
        { "--frame-stats", "folder", 64, "a folder, not a file" },
        { "--frame-stats", "missing/stats.txt", 64, "does not exist" },
        { "--font", "pipe", 0, "can't be used" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_that_is_no_file_or_cannot_be_written_gives_one_line_and_its_exit_code(string flag, string what, int exit, string said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = what switch
        {
            "pipe" => _folder.File("pipe"),
            "folder" => _folder.File("folder"),
            "missing/stats.txt" => _folder.File("missing/stats.txt"),
            _ => what,
        };
        if (what == "pipe")
        {
            using var mk = Process.Start("mkfifo", path);
            mk.WaitForExit();
        }
        else if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }

        var (code, log) = GameRun.Run(
            ["--frames", "20", "--prefs", _folder.File("prefs/prefs.json"), flag, path],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + _display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == exit, $"exit {code}, not {exit}:\n{log}");
        Assert.Contains(said, log, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        Assert.True(GameRun.Errors(log).Length <= 1, log);
    }
}
