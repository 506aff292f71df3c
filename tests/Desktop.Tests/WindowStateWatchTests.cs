using Raylib_cs;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// Minimising the window pauses the game and restoring resumes it, once each; focus changes are passed on as focus.
/// </summary>
public sealed class WindowStateWatchTests
{
    [Fact]
    public void The_window_keeps_running_while_minimised_so_the_loop_can_pause_the_game()
    {
        // Without this flag raylib waits inside its event polling until the window is restored.
        Assert.True(DesktopHost.WindowFlags(unpaced: false).HasFlag(ConfigFlags.AlwaysRunWindow));
        Assert.True(DesktopHost.WindowFlags(unpaced: true).HasFlag(ConfigFlags.AlwaysRunWindow));
    }

    [Fact]
    public void Minimising_pauses_once_and_restoring_resumes()
    {
        var sent = new List<string>();
        var watch = new WindowStateWatch(p => sent.Add("pause " + p), f => sent.Add("focus " + f));

        Assert.False(watch.Update(minimized: false, focused: true));
        Assert.True(watch.Update(minimized: true, focused: false));
        Assert.False(watch.Update(minimized: true, focused: false));
        Assert.True(watch.Minimized);
        Assert.True(watch.Update(minimized: false, focused: true));

        Assert.Equal(new[] { "pause True", "focus False", "pause False", "focus True" }, sent);
        Assert.False(watch.Minimized);
    }

    [Fact]
    public void Losing_focus_alone_does_not_pause()
    {
        var sent = new List<string>();
        var watch = new WindowStateWatch(p => sent.Add("pause " + p), f => sent.Add("focus " + f));

        Assert.True(watch.Update(minimized: false, focused: false));
        Assert.True(watch.Update(minimized: false, focused: true));

        Assert.Equal(new[] { "focus False", "focus True" }, sent);
    }
}
