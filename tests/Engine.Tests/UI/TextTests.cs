using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class TextTests
{
    private static Text MakeText(UiFixture f, Vector2 size, string value, int fontSize = 10)
    {
        var c = f.Canvas("C");
        var t = UiFixture.Rect("T", c.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        return t;
    }

    // Font 10: glyphs 5.5 wide, lines 12 high.
    [Theory]
    [InlineData("aaaa bbbb cccc", 60f, 2)]
    [InlineData("aaaa bbbb cccc", 80f, 1)]
    [InlineData("aaaa\nbbbb", 200f, 2)]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 30f, 1)] // one long word is not broken
    public void Wraps_at_spaces_to_fit_the_width(string value, float width, int lines)
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(width, 100f), value);
        Assert.Equal(lines, t.LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(100f, 20f), "Hello");
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 40;
        Assert.Equal(16f, t.UsedFontSize); // 1.2 x 16 = 19.2 <= 20
    }

    [Theory]
    [InlineData("Hello!", 16f)] // 6 x 16 = 96 still fits
    [InlineData("Hello!!", 14f)] // 7 x 14 = 98
    public void The_hosts_text_measure_from_the_options_drives_best_fit(string value, float used)
    {
        using var f = new UiFixture(textMeasure: static (text, size, bold) => text.Length * size); // wide glyphs
        var t = MakeText(f, new Vector2(100f, 20f), value);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 40;
        Assert.Equal(used, t.UsedFontSize);
    }

    [Fact]
    public void A_fresh_engine_measures_with_the_average_glyph_width_again()
    {
        using (var wide = new UiFixture(textMeasure: static (text, size, bold) => text.Length * size))
        {
            Assert.Equal(50f, wide.Host.Engine.TextMetrics.Width("Hello", 10f));
        }

        using var f = new UiFixture();
        Assert.Equal(27.5f, f.Host.Engine.TextMetrics.Width("Hello", 10f), 3); // 5 x 0.55 x 10
    }

    [Fact]
    public void Rich_tags_split_runs_with_their_colour_and_size()
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(400f, 100f), "a <color=#FF0000>red</color> <b>b</b> <size=20>big</size> <x>");
        t.Color = new Color(0f, 0f, 1f);
        f.Host.Step();
        var texts = f.Host.DrawList.Screen.FindAll(c => c.Kind == DrawKind.Text);
        Assert.Equal(new[] { "a ", "red", "b", "big", " <x>" }, texts.ConvertAll(c => c.Text));
        Assert.Equal(Color.Red, texts[1].Color);
        Assert.Equal(new Color(0f, 0f, 1f), texts[0].Color);
        Assert.Equal(20f, texts[3].FontSize);
        Assert.Equal(10f, texts[0].FontSize);
        Assert.True(texts[1].P0.X >= texts[0].P1.X - 0.01f);
    }

    [Theory]
    [InlineData(FontStyle.Normal, "<b>b</b> <i>i</i> <b><i>bi</i></b> n", new byte[] { 1, 2, 3, 0 })] // spaces alone draw nothing
    [InlineData(FontStyle.Bold, "<i>i</i> n", new byte[] { 3, 1 })]
    [InlineData(FontStyle.Italic, "a <b>b</b>", new byte[] { 2, 3 })]
    public void Runs_carry_their_bold_and_italic_style_to_the_host(FontStyle style, string value, byte[] expected)
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(400f, 100f), value);
        t.FontStyle = style;
        f.Host.Step();
        var texts = f.Host.DrawList.Screen.FindAll(c => c.Kind == DrawKind.Text);
        Assert.Equal(expected, texts.ConvertAll(c => c.FontStyle).ToArray());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_line_box_inside_the_rect(TextAnchor anchor, float fx, float fy)
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(200f, 100f), "abcd"); // 22 x 12
        t.Alignment = anchor;
        f.Host.Step();
        var cmd = f.Host.DrawList.FindByObject("T")!.Value;
        var rect = t.RectTransform.ScreenRect;
        Assert.Equal(rect.XMin + (fx * (200f - 22f)), cmd.P0.X, 2);
        Assert.Equal(rect.YMax - (fy * (100f - 12f)), cmd.P3.Y, 2);
        Assert.Equal(22f, cmd.P1.X - cmd.P0.X, 2);
    }
}
