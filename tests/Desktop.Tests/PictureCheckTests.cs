namespace FamilyDay.Desktop.Tests;

/// <summary>The saved-frame check CI relies on: blank or broken pictures fail, a picture with something drawn passes.</summary>
public sealed class PictureCheckTests : IDisposable
{
    private static readonly byte[] Black = { 0, 0, 0, 255 };
    private static readonly byte[] Sky = { 160, 215, 245, 255 };
    private static readonly byte[] Yellow = { 255, 210, 60, 255 };
    private static readonly byte[] Ink = { 20, 20, 20, 255 };

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A 40 x 25 picture (1000 pixels) of one colour with <paramref name="others"/> pixels of two others.</summary>
    private string Frame(string name, byte[] background, int others)
    {
        var pixels = new byte[40 * 25][];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = i < others ? (i % 2 == 0 ? Yellow : Ink) : background;
        }

        return Write(name, 40, 25, pixels);
    }

    private string Write(string name, int width, int height, byte[][] pixels)
    {
        var path = _folder.File(name);
        File.WriteAllBytes(path, Png(width, height, pixels));
        return path;
    }

    [Fact]
    public void A_frame_with_a_panel_and_text_passes()
    {
        var pixels = new byte[64 * 36][];
        for (var y = 0; y < 36; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var panel = x is >= 16 and < 48 && y is >= 8 and < 28;
                var text = panel && y == 18 && x % 3 == 0;
                pixels[(y * 64) + x] = text ? Ink : panel ? Yellow : Sky;
            }
        }

        Assert.Equal(0, PictureCheck.Run(Write("menu.png", 64, 36, pixels)));
    }

    [Theory]
    [InlineData(0, 1)] // one colour: a window that drew nothing
    [InlineData(4, 1)] // a clear colour with a few stray pixels still counts as blank
    [InlineData(10, 0)] // 1 % of the picture drawn over the clear colour is enough
    [InlineData(50, 0)]
    public void A_frame_is_blank_until_about_one_percent_differs_from_the_clear_colour(int drawnPixels, int expected)
    {
        Assert.Equal(expected, PictureCheck.Run(Frame("frame.png", Black, drawnPixels)));
    }

    [Fact]
    public void A_missing_picture_fails()
    {
        Assert.Equal(1, PictureCheck.Run(_folder.File("never-saved.png")));
    }

    [Fact]
    public void A_file_that_is_no_png_or_is_cut_short_fails()
    {
        var text = _folder.File("notes.png");
        File.WriteAllText(text, "not a picture");
        Assert.Equal(1, PictureCheck.Run(text));

        var whole = File.ReadAllBytes(Frame("whole.png", Sky, 50));
        var cut = _folder.File("cut.png");
        File.WriteAllBytes(cut, whole.AsSpan(0, whole.Length / 2).ToArray());
        Assert.Equal(1, PictureCheck.Run(cut));
    }

    private static byte[] Png(int width, int height, byte[][] pixels) =>
        PngWriter.Rgba(width, height, (x, y) => pixels[(y * width) + x]);
}
