using System.Numerics;

namespace FamilyDay.Desktop.Tests;

/// <summary>The 16:9 game area inside windows of any shape, and the flip between window and engine screen pixels.</summary>
public sealed class LetterboxTests
{
    [Theory]
    // window          -> x, y, width, height
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1920, 720, 320, 0, 1280, 720)] // wider: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // taller: bars above and below
    [InlineData(640, 720, 0, 180, 640, 360)]
    [InlineData(321, 180, 0, 0, 320, 180)] // an odd pixel left over stays on the right
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window still gives a usable area
    [InlineData(-10, 500, 0, 249, 1, 1)] // no width: a one-pixel area, centred in the height
    public void The_area_is_the_largest_centred_16_by_9_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Window_pixels_map_to_screen_pixels_with_the_origin_at_the_areas_bottom_left()
    {
        var area = Letterbox.Fit(1920, 720); // 320 px bars left and right

        Assert.Equal(new Vector2(0, 720), area.WindowToScreen(new Vector2(320, 0))); // area's top-left
        Assert.Equal(new Vector2(0, 0), area.WindowToScreen(new Vector2(320, 720))); // area's bottom-left
        Assert.Equal(new Vector2(1280, 360), area.WindowToScreen(new Vector2(1600, 360)));
        Assert.Equal(new Vector2(-20, 700), area.WindowToScreen(new Vector2(300, 20))); // on a bar: outside the area
    }

    [Theory]
    [InlineData(1280, 1024, 0f, 0f)]
    [InlineData(1280, 1024, 640f, 360f)]
    [InlineData(1920, 720, 1279.5f, 0.25f)]
    public void Screen_and_window_pixels_map_back_and_forth(int windowWidth, int windowHeight, float sx, float sy)
    {
        var area = Letterbox.Fit(windowWidth, windowHeight);
        var screen = new Vector2(sx, sy);

        Assert.Equal(screen, area.WindowToScreen(area.ScreenToWindow(screen)));
    }

    [Fact]
    public void The_screens_bottom_left_is_the_areas_bottom_left_corner_in_the_window()
    {
        var area = Letterbox.Fit(1280, 1024); // 152 px bars above and below
        Assert.Equal(new Vector2(0, 872), area.ScreenToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(1280, 152), area.ScreenToWindow(new Vector2(1280, 720)));
    }
}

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
