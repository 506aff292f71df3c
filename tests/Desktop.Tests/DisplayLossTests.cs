namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The X server going away under a running game: the game says so, saves what changed a moment before and exits
/// with 2, instead of being ended by the X library with nothing saved.
/// </summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_display_killed_under_the_game_leaves_a_log_line_and_the_last_change_saved()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var xvfb = GameRun.StartXvfb("-screen 0 1280x720x24", out var number);
        var prefs = _folder.File("prefs.json");
        using var game = GameRun.Start(
            ["--prefs", prefs, "--pref", "DisplayLossMark=41", "--scene", "MainMenuStandIn"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null, ["FAMILYDAY_LANG"] = "en" });
        _ = game.StandardOutput.ReadToEndAsync();
        var log = new System.Text.StringBuilder();

        // The change is made before the first frame and saved half a second later: the server dies before that.
        string? line;
        while ((line = game.StandardError.ReadLine()) is not null && !line.Contains("First frame drawn.", StringComparison.Ordinal))
        {
            log.AppendLine(line);
        }

        Assert.True(line is not null, "the game never drew a frame:\n" + log);
        xvfb.Kill();
        log.Append(game.StandardError.ReadToEnd());
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game kept running without its display:\n" + log);

        Assert.True(game.ExitCode == 2, $"exit {game.ExitCode}:\n{log}");
        Assert.Contains("The connection to the display was lost", log.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"DisplayLossMark\"", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
