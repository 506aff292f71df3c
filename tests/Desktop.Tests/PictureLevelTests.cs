using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A picture drawn smaller than it is stored is drawn from a copy halved as often as loses nothing on the window:
/// each texel of the copy still covers at most one window pixel, the longer way across.
/// </summary>
public sealed class PictureLevelTests
{
    [Theory]
    [InlineData(256f, 256f, 0)] // drawn at its size
    [InlineData(512f, 512f, 0)] // drawn larger
    [InlineData(200f, 200f, 0)] // a little smaller: halving would lose detail
    [InlineData(128f, 128f, 1)]
    [InlineData(100f, 100f, 1)]
    [InlineData(64f, 64f, 2)]
    [InlineData(64f, 200f, 0)] // squeezed one way only: the longer way decides
    [InlineData(50f, 50f, 2)]
    [InlineData(48f, 48f, 2)]
    [InlineData(40f, 40f, 0)] // a small quad fills too little to matter: the whole picture
    [InlineData(16f, 64f, 2)]
    public void The_copy_drawn_is_halved_while_its_texels_still_fit_a_window_pixel(float width, float height, int level)
    {
        var source = new RectF(0f, 0f, 256f, 256f);
        var bl = new Vector2(10f, 300f);
        Assert.Equal(level, DrawListRenderer.Level(source, bl, bl + new Vector2(width, 0f), bl - new Vector2(0f, height)));
    }

    [Fact]
    public void A_turned_picture_counts_its_length_along_its_sides()
    {
        var source = new RectF(0f, 0f, 256f, 256f);
        var side = 120f / MathF.Sqrt(2f); // 120 px along each side: under half the picture's 256
        var bl = new Vector2(100f, 100f);
        Assert.Equal(1, DrawListRenderer.Level(source, bl, bl + new Vector2(side, side), bl + new Vector2(-side, side)));
    }
}
