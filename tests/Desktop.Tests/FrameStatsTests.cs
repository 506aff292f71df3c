using System.Globalization;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The lines --frame-stats writes: a drawn frame's counts end with the window-fulls it cleared, the pictures whose
/// halved copies were made and the garbage collections since the frame before; a frame not drawn has no counts.
/// </summary>
public sealed class FrameStatsTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void A_drawn_frame_ends_with_its_clears_halved_copies_and_the_collections_before_it()
    {
        var file = _root.File("frames.txt");
        using (var stats = new FrameStats(file) { WindowArea = 100.0 })
        {
            stats.Frame("Map", 5.0, true, 1.5, new DrawCounts { ClearedPixels = 50.0, LevelsMade = 2 });
            GC.Collect(0);
            stats.Frame("Map", 5.0, true, 1.0);
            stats.Frame("Map", 5.0, false, 0.0);
        }

        var lines = File.ReadAllLines(file);
        Assert.Equal("scene Map", lines[0]);
        var first = lines[1].Split(' ');
        var second = lines[2].Split(' ');
        Assert.Equal(20, first.Length);
        Assert.Equal(0.5, double.Parse(first[17], CultureInfo.InvariantCulture));
        Assert.Equal("2", first[18]);
        Assert.True(int.Parse(second[19], CultureInfo.InvariantCulture) >= 1, lines[2]);
        Assert.Equal(5, lines[3].Split(' ').Length);
    }
}
