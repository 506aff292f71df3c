namespace FamilyDay.Desktop.Tests;

/// <summary>The size the window opens at on monitors of any size.</summary>
public sealed class WindowSizeTests
{
    [Theory]
    // monitor          -> window
    [InlineData(1920, 1080, 1280, 720)] // a large monitor: the game's own size, no larger
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(1366, 768, 1184, 666)] // a small laptop: what fits above the panels
    [InlineData(1280, 720, 1104, 621)]
    [InlineData(800, 600, 784, 441)] // fits across, well clear of the bottom
    [InlineData(1024, 1280, 1008, 567)] // a monitor on its side
    [InlineData(300, 200, 320, 180)] // never below the smallest window
    [InlineData(0, 0, 1280, 720)] // no monitor known
    public void The_window_is_the_largest_16_by_9_size_that_fits_the_work_area(int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowSize.Choose(monitorWidth, monitorHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(width * 9, height * 16);
        Assert.True(monitorWidth <= 0 || width <= Math.Max(monitorWidth, WindowSize.MinWidth));
    }

    [Theory]
    [InlineData(1920, 1080, 1600, 900, 1600, 900)] // asked: larger than the game's own size is fine
    [InlineData(800, 600, 1000, 500, 1000, 500)] // asked: any shape, the picture gets bars
    [InlineData(1920, 1080, 100, 100, 320, 180)]
    public void A_size_asked_for_is_taken(int monitorWidth, int monitorHeight, int askedWidth, int askedHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Choose(monitorWidth, monitorHeight, (askedWidth, askedHeight)));
    }
}
