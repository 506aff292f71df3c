using System.Numerics;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The game area inside windows of any shape (the whole window from 4:3 to 13:6, bars beyond), and the flip between
/// window and engine screen pixels.
/// </summary>
public sealed class LetterboxTests
{
    [Theory]
    // window          -> x, y, width, height
    [InlineData(1280, 720, 0, 0, 1280, 720)] // 16:9
    [InlineData(1024, 768, 0, 0, 1024, 768)] // 4:3, the narrowest shape that fills the window
    [InlineData(1440, 720, 0, 0, 1440, 720)] // 18:9
    [InlineData(1560, 720, 0, 0, 1560, 720)] // 13:6, the widest
    [InlineData(1920, 720, 180, 0, 1560, 720)] // wider: bars left and right
    [InlineData(1280, 1024, 0, 32, 1280, 960)] // taller: bars above and below
    [InlineData(640, 720, 0, 120, 640, 480)]
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window still gives a usable area
    [InlineData(-10, 500, 0, 249, 1, 1)] // no width: a one-pixel area, centred in the height
    public void The_area_fills_windows_of_the_fitted_shapes_and_bars_the_rest(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Window_pixels_map_to_screen_pixels_with_the_origin_at_the_areas_bottom_left()
    {
        var area = Letterbox.Fit(1920, 720); // 180 px bars left and right

        Assert.Equal(new Vector2(0, 720), area.WindowToScreen(new Vector2(180, 0))); // area's top-left
        Assert.Equal(new Vector2(0, 0), area.WindowToScreen(new Vector2(180, 720))); // area's bottom-left
        Assert.Equal(new Vector2(1560, 360), area.WindowToScreen(new Vector2(1740, 360)));
        Assert.Equal(new Vector2(-20, 700), area.WindowToScreen(new Vector2(160, 20))); // on a bar: outside the area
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
        var area = Letterbox.Fit(1280, 1024); // 32 px bars above and below
        Assert.Equal(new Vector2(0, 992), area.ScreenToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(1280, 32), area.ScreenToWindow(new Vector2(1280, 960)));
    }
}
