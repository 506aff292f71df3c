using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class TextTests
{
    /// <summary>
    /// The label is centred on the canvas, so its screen rectangle lies evenly around (640, 360).
    /// </summary>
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
        // The 14 characters need 14 x 5.5 = 77, which fits in 80 but not in 60. At 60 the first
        // line holds "aaaa bbbb" (49.5) and "cccc" goes to the second.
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
        // Height decides here: size 17 would need 20.4, while the width at 16 is only 5 x 0.55 x
        // 16 = 44 of 100.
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
        // For seven characters size 15 would need 105 of 100, so the width decides. The default
        // measure would allow 16 (61.6 wide), so 14 proves that the host's function is used.
        Assert.Equal(used, t.UsedFontSize);
    }

    [Fact]
    public void A_fresh_engine_measures_with_the_average_glyph_width_again()
    {
        // The block disposes the first engine before the second one starts, so the second result
        // shows that the host's measure did not stay behind.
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
        // Known tags vanish and split the text, while the unknown <x> is kept as plain characters.
        // The single spaces between tags give no command, which is why "big" is at index 3.
        Assert.Equal(new[] { "a ", "red", "b", "big", " <x>" }, texts.ConvertAll(c => c.Text));
        Assert.Equal(Color.Red, texts[1].Color);
        Assert.Equal(new Color(0f, 0f, 1f), texts[0].Color);
        Assert.Equal(20f, texts[3].FontSize);
        Assert.Equal(10f, texts[0].FontSize);
        // A run may not start before the one on its left ends; the small margin allows for float
        // rounding.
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
        // In these rows 1 stands for bold, 2 for italic and 3 for both. Tags add to the label's
        // own style: an italic label with a <b> part gives 2 + 1 = 3.
        Assert.Equal(expected, texts.ConvertAll(c => c.FontStyle).ToArray());
    }

    private static List<DrawCommand> TextCommands(UiFixture f) => f.Host.DrawList.Screen.FindAll(c => c.Kind == DrawKind.Text);

    /// <summary>
    /// Appends whole units until the length is reached, so the result can be longer than asked by
    /// up to one unit less a character: unit "word " with length 12 gives 15. The unit must not be
    /// empty, or the loop would not end.
    /// </summary>
    private static string Repeat(string unit, int length)
    {
        var sb = new System.Text.StringBuilder(length + unit.Length);
        while (sb.Length < length)
        {
            sb.Append(unit);
        }

        return sb.ToString();
    }

    // A text table entry of 200 000 characters in a 1000 x 90 label: words centred (overflowing up and down),
    // one endless word, words on one unwrapped line, and words let out of the box below and above.
    [Theory]
    [InlineData("word ", TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate)]
    [InlineData("wordy", TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate)]
    [InlineData("wordy", TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate)]
    [InlineData("word ", TextAnchor.MiddleLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate)]
    [InlineData("word ", TextAnchor.LowerRight, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow)]
    public void A_long_text_is_laid_out_once_and_each_frame_draws_only_about_a_screenful(string unit, TextAnchor anchor, HorizontalWrapMode wrap, VerticalWrapMode vertical)
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(1000f, 90f), Repeat(unit, 200_000), fontSize: 56);
        t.Alignment = anchor;
        t.HorizontalOverflow = wrap;
        t.VerticalOverflow = vertical;
        for (var frame = 0; frame < 10; frame++)
        {
            f.Host.Step();
            var commands = TextCommands(f);
            Assert.NotEmpty(commands);
            Assert.InRange(commands.Sum(c => c.Text!.Length), 1, 2000);
        }

        // Ten frames share one layout; the cut to the screen must work from the stored lines.
        Assert.Equal(1, t.LayoutCount);
    }

    [Fact]
    public void The_text_is_laid_out_again_only_when_its_text_size_font_or_rectangle_changes()
    {
        using var f = new UiFixture();
        var t = MakeText(f, new Vector2(200f, 100f), "Hello there");
        f.Host.Step(5);
        Assert.Equal(1, t.LayoutCount);

        // Assigning equal values must not mark the layout as stale.
        t.Value = "Hello" + " there"; // the same text again
        t.FontSize = 10;
        f.Host.Step(3);
        Assert.Equal(1, t.LayoutCount);

        var changes = new Action[]
        {
            () => t.Value = "Goodbye",
            () => t.FontSize = 12,
            () => t.Font = "Round",
            () => t.FontStyle = FontStyle.Bold,
            () => t.RectTransform.SizeDelta = new Vector2(150f, 100f),
        };
        // The changes run one at a time with three frames after each, and each must add exactly
        // one layout to the first: 2 after the first change, 6 after the fifth.
        for (var i = 0; i < changes.Length; i++)
        {
            changes[i]();
            f.Host.Step(3);
            Assert.Equal(i + 2, t.LayoutCount);
        }
    }

    [Fact]
    public void Truncated_text_shows_the_first_lines_that_fit_aligned_as_a_block()
    {
        using var f = new UiFixture();
        var lines = Enumerable.Range(0, 20).Select(i => "l" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture));
        var t = MakeText(f, new Vector2(200f, 100f), string.Join("\n", lines)); // 12 per line: 8 fit in 100
        t.Alignment = TextAnchor.MiddleCenter;
        f.Host.Step();

        var commands = TextCommands(f);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "l0" + i), commands.Select(c => c.Text));
        var rect = t.RectTransform.ScreenRect;
        // The eight visible lines form a block of 8 x 12 = 96, so it reaches 48 above and below
        // the centre. Centring all 20 lines instead would put the first one outside the box.
        Assert.Equal(rect.Center.Y + 48f, commands[0].P3.Y, 2);
        Assert.Equal(rect.Center.Y - 48f, commands[^1].P0.Y, 2);
        // LineCount still counts the lines that truncation hides.
        Assert.Equal(20, t.LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.UpperRight)]
    public void A_long_word_is_cut_to_what_covers_the_screen_and_drawn_where_it_stood(TextAnchor anchor)
    {
        using var f = new UiFixture();
        var word = Repeat("0123456789", 20_000);
        var t = MakeText(f, new Vector2(400f, 40f), word, fontSize: 20); // glyphs 11 wide
        t.Alignment = anchor;
        f.Host.Step();

        var cmd = Assert.Single(TextCommands(f));
        // The screen is about 117 glyphs wide, so 1000 is a loose limit against the 20 000 in the
        // word.
        Assert.True(cmd.Text!.Length < 1000, $"{cmd.Text.Length} characters drawn");

        // Where the line stands (11 per glyph), and the cut covers all of it that is on the screen.
        var rect = t.RectTransform.ScreenRect;
        // The line is 220 000 wide, so it starts at 440 when left aligned, at -109 360 when
        // centred and at -219 160 when right aligned.
        var lineWidth = word.Length * 11f;
        var lineLeft = anchor switch
        {
            TextAnchor.UpperLeft => rect.XMin,
            TextAnchor.MiddleCenter => rect.Center.X - (lineWidth / 2f),
            _ => rect.XMax - lineWidth,
        };
        Assert.True(cmd.P0.X <= Math.Max(lineLeft, 0f) + 0.01f, "the cut starts after the screen's left edge");
        Assert.True(cmd.P1.X >= Math.Min(lineLeft + lineWidth, 1280f) - 0.01f, "the cut ends before the screen's right edge");

        // Which glyph the cut begins with.
        var first = (int)MathF.Round((cmd.P0.X - lineLeft) / 11f);
        Assert.Equal(lineLeft + (first * 11f), cmd.P0.X, 0);
        Assert.Equal(word.Substring(first, cmd.Text.Length), cmd.Text);
        // Positions this large leave floats little precision, so the comparison is made to whole
        // pixels.
        Assert.Equal(cmd.Text.Length * 11f, cmd.P1.X - cmd.P0.X, 0);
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
        // The fractions share out the free space, 200 - 22 = 178 across and 100 - 12 = 88 down
        // from the top. Centred text therefore starts 89 from the left and 44 below the top.
        Assert.Equal(rect.XMin + (fx * (200f - 22f)), cmd.P0.X, 2);
        Assert.Equal(rect.YMax - (fy * (100f - 12f)), cmd.P3.Y, 2);
        Assert.Equal(22f, cmd.P1.X - cmd.P0.X, 2);
    }
}
