namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A quad of which only a few boxes must be drawn is drawn through them only where the pixels that leaves out are
/// worth more than the draws they add, and boxes lying close are drawn as one box around them; the boxes drawn
/// never overlap (a pixel blended twice would change) and take in every box that must be drawn.
/// </summary>
public sealed class PieceCutTests
{
    public static TheoryData<string, int[], int[], long, int[]> Plans => new()
    {
        // the whole box, the boxes that must be drawn, what a draw is worth, the boxes drawn (none: drawn whole)
        { "two columns far apart", [0, 0, 300, 600], [0, 0, 100, 300, 200, 0, 300, 300], 16384, [0, 0, 100, 300, 200, 0, 300, 300] },
        { "two columns ten pixels apart", [0, 0, 300, 600], [0, 0, 100, 300, 110, 0, 300, 300], 16384, [0, 0, 300, 300] },
        { "one box leaving out 3,000 pixels", [0, 0, 300, 300], [0, 0, 300, 290], 16384, [] },
        { "one box leaving out 3,000 pixels, draws free", [0, 0, 300, 300], [0, 0, 300, 290], 0, [0, 0, 300, 290] },
        { "a corner whose joining would overlap a third box", [0, 0, 400, 400], [0, 0, 100, 10, 0, 10, 10, 100, 50, 50, 300, 60], 16384, [0, 0, 300, 100] },
        { "four slivers around a hole, draws free", [0, 0, 100, 100], [0, 0, 100, 2, 0, 98, 100, 100, 0, 2, 2, 98, 98, 2, 100, 98], 0, [0, 0, 100, 2, 0, 98, 100, 100, 0, 2, 2, 98, 98, 2, 100, 98] },
        { "four slivers around a hole", [0, 0, 100, 100], [0, 0, 100, 2, 0, 98, 100, 100, 0, 2, 2, 98, 98, 2, 100, 98], 16384, [] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_boxes_drawn_pay_for_their_draws(string name, int[] whole, int[] needed, long pixelsPerDraw, int[] drawn)
    {
        var boxes = Boxes(needed);
        var plan = boxes.ToArray();

        var count = PieceCut.Plan(Boxes(whole)[0], plan, boxes.Length, pixelsPerDraw);

        var expected = Boxes(drawn);
        Assert.True(count == (expected.Length == 0 ? -1 : expected.Length), $"{name}: {count} boxes");
        var got = plan[..Math.Max(count, 0)];
        Assert.Equal(expected.ToHashSet(), got.ToHashSet());
        for (var i = 0; i < got.Length; i++)
        {
            for (var j = i + 1; j < got.Length; j++)
            {
                Assert.True(Occlusion.Intersect(got[i], got[j]).IsEmpty, $"{got[i]} and {got[j]} overlap");
            }
        }

        Assert.All(boxes, b => Assert.True(count < 0 || got.Any(g => g.Contains(b)), $"{b} is left out"));
    }

    private static PixelBox[] Boxes(int[] values) => values.Chunk(4).Select(p => new PixelBox(p[0], p[1], p[2], p[3])).ToArray();
}
