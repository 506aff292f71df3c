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
