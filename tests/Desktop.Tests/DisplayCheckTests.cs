namespace FamilyDay.Desktop.Tests;

/// <summary>The game asks for a display before it opens its window, instead of crashing without one.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(":99", "wayland-0", true, false)]
    [InlineData(null, null, true, true)]
    [InlineData("", "  ", true, true)]
    [InlineData(null, null, false, false)] // other systems have their own window system
    public void Without_DISPLAY_or_WAYLAND_DISPLAY_on_Linux_the_game_says_there_is_no_display(string? display, string? wayland, bool linux, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var message = DisplayCheck.Missing(name => env.GetValueOrDefault(name), linux);

        Assert.Equal(missing, message is not null);
        if (missing)
        {
            Assert.Contains("no display", message, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", message, StringComparison.Ordinal);
        }
    }
}
