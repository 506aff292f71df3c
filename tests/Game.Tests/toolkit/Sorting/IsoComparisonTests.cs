/*
 * Checks the comparison that decides which of two sprites is in front, and the small geometry
 * helpers beside it, mostly without a scene. Sprite builds a component straight from numbers, and
 * the data tables feed it pairs with the expected sign. Each pair is also compared in reverse, so
 * the sign has to flip when the arguments swap. The rest covers line centre heights, the line area
 * test, and how Bounds2D intersects and prints.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Sorting;

/// <summary>The draw-behind comparison: +1 when the first sprite is in front of (depends on) the second, -1 behind, 0 neither.</summary>
public sealed class IsoComparisonTests : GameTestBase
{
    /// <summary>A registered static sprite as the comparison sees it: its points, without a scene.</summary>
    private static IsoSpriteSorting Sprite(params float[] xy)
    {
        // The comparison reads the cached points, so setting them directly stands in for
        // registration. Two numbers make a point and four make a line from (x1, y1) to (x2, y2).
        var s = new IsoSpriteSorting { cachedPoint1 = new Vector2(xy[0], xy[1]) };
        if (xy.Length == 4)
        {
            s.sortType = IsoSpriteSorting.SortType.Line;
            s.cachedPoint2 = new Vector2(xy[2], xy[3]);
        }

        return s;
    }

    /// <summary>
    /// Expected is the result for the first sprite against the second. Lines count beyond their
    /// ends: in "only the first line's ends decide", the second line reaches y -50 at x -5, so both
    /// ends of the first lie above it and the result is -1, though its centre, 1.1 against 5, is
    /// the lower. Centres decide only when the ends give no agreed answer.
    /// </summary>
    public static TheoryData<string, float[], float[], int> Cases => new()
    {
        { "points at the same height", [1f, 2f], [5f, 2f], 0 },
        { "point lower than point", [0f, -1f], [0f, 3f], 1 },
        { "point higher than point", [0f, 3f], [9f, -1f], -1 },
        { "point below a slanted line", [2f, 0f], [0f, 0f, 4f, 4f], 1 },
        { "point above a slanted line", [2f, 3f], [0f, 0f, 4f, 4f], -1 },
        { "point right on the line counts as above", [2f, 2f], [0f, 0f, 4f, 4f], -1 },
        { "point far below an upright line is still behind it", [1f, -30f], [2f, 0f, 2f, 5f], -1 },
        { "point above an upright line is behind it", [3f, 10f], [2f, 0f, 2f, 5f], -1 },
        { "line above a point (the point's result negated)", [0f, 0f, 4f, 4f], [2f, 0f], -1 },
        { "line below a point", [0f, 0f, 4f, 4f], [2f, 3f], 1 },
        { "line wholly below a line, both agree", [0f, 0f, 4f, 0f], [0f, 2f, 4f, 2f], 1 },
        { "line wholly above a line, both agree", [0f, 2f, 4f, 2f], [0f, 0f, 4f, 0f], -1 },
        { "both decided but disagree: the lower centre is in front", [0f, 0f, 1f, 0f], [2f, 1f, 3f, 7f], 1 },
        { "only the first line's ends decide, against the centres", [-5f, 1f, -4f, 1.2f], [0f, 0f, 1f, 10f], -1 },
        { "only the second line's ends decide, against the centres", [0f, 0f, 1f, 10f], [-5f, 1f, -4f, 1.2f], 1 },
        { "crossing lines with equal centres", [0f, 0f, 4f, 0f], [1f, -1f, 3f, 1f], 0 },
        { "crossing lines: the lower centre is in front", [0f, 0f, 4f, 0f], [1f, -1f, 3f, 2f], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compares_by_points_lines_and_centres(string why, float[] a, float[] b, int expected)
    {
        Assert.True(expected == IsoSpriteSorting.CompareIsoSorters(Sprite(a), Sprite(b)), why);
        // Swapping the sprites must negate the result, and 0 stays 0. A sorter that got the same
        // sign both ways would put each sprite in front of the other.
        Assert.True(-expected == IsoSpriteSorting.CompareIsoSorters(Sprite(b), Sprite(a)), why + " (reversed)");
    }

    [Fact]
    public void A_line_height_asked_of_a_point_is_logged_and_answered_with_its_y()
    {
        // The value is discarded; the property is read only for what reading it sets up.
        _ = Host;
        Assert.Equal(2f, Sprite(1f, 2f).SortingLineCenterHeight);
        Assert.Equal(1, CountLog("calling line center height on point type", LogLevel.Error));
        // The middle of heights 2 and 4 is 3. The count stays at 1 afterwards because a line gives
        // a proper answer and logs nothing.
        Assert.Equal(3f, Sprite(0f, 2f, 4f, 4f).SortingLineCenterHeight);
        Assert.Equal(1, CountLog("calling line center height on point type"));
    }

    [Fact]
    public void The_basic_comparison_and_the_line_area_test_answer_as_their_rules_say()
    {
        // Only heights count here: the line's centre is at y 1, below the point at y 3, and the
        // point's x of 9 plays no part. Against a point at y 1 the result is 0.
        Assert.Equal(1, IsoSpriteSorting.CompairIsoSortersBasic(Sprite(0f, 0f, 4f, 2f), Sprite(9f, 3f)));
        Assert.Equal(0, IsoSpriteSorting.CompairIsoSortersBasic(Sprite(0f, 0f, 4f, 2f), Sprite(-3f, 1f)));
        // The area is the box spanned by the two ends, not the line itself: at x 1 the line is at
        // y 2, yet (1, 1) is accepted. x 3 falls outside the range 0 to 2.
        Assert.True(IsoSpriteSorting.PointWithinLineArea(new Vector3(1f, 1f, 0f), Vector3.Zero, new Vector3(2f, 4f, 0f)));
        Assert.False(IsoSpriteSorting.PointWithinLineArea(new Vector3(3f, 1f, 0f), Vector3.Zero, new Vector3(2f, 4f, 0f)));
    }

    /// <summary>
    /// Each box is min x, min y, max x, max y. Edges are inclusive, so a shared edge or corner
    /// counts as meeting and a gap of 0.01 does not.
    /// </summary>
    public static TheoryData<float[], float[], bool> Boxes => new()
    {
        { [0f, 0f, 2f, 2f], [1f, 1f, 3f, 3f], true },
        { [0f, 0f, 2f, 2f], [2f, 0f, 4f, 2f], true },   // touching at an edge
        { [0f, 0f, 2f, 2f], [2f, 2f, 4f, 4f], true },   // touching at a corner
        { [0f, 0f, 2f, 2f], [2.01f, 0f, 4f, 2f], false },
        { [0f, 0f, 2f, 2f], [0f, -3f, 2f, -0.01f], false },
        { [0f, 0f, 9f, 9f], [1f, 1f, 2f, 2f], true },   // one inside the other
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_intersect_when_they_overlap_or_touch(float[] a, float[] b, bool expected)
    {
        var x = new Bounds2D(a[0], a[1], a[2], a[3]);
        var y = new Bounds2D(b[0], b[1], b[2], b[3]);
        Assert.Equal(expected, x.Intersects(y));
        Assert.Equal(expected, y.Intersects(x));
    }

    /// <summary>
    /// German formatting writes -1.5 as "-1,5", which would blur into the comma between the
    /// coordinates.
    /// </summary>
    [Fact]
    public void A_box_prints_its_corners_the_same_under_any_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("Min: (-1.5, 0)  Max: (2.25, 3)", new Bounds2D(-1.5f, 0f, 2.25f, 3f).ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so that the German culture does not leak
            // into code that runs later on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
