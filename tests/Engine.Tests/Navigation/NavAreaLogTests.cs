/*
 * Checks that NavArea refuses an unusable obstacle outline with a warning and goes on working
 * without it.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Navigation;

[Collection("Engine")]
public class NavAreaLogTests
{
    /// <summary>
    /// In order: too few points, no area, a coordinate that is not a number, and repeats that leave
    /// only two different points.
    /// </summary>
    public static TheoryData<Vector2[]> BrokenOutlines => new()
    {
        new Vector2[] { new(0f, 0f), new(1f, 0f) },
        new Vector2[] { new(0f, 0f), new(1f, 0f), new(2f, 0f) },
        new Vector2[] { new(0f, 0f), new(1f, 0f), new(float.NaN, 1f) },
        new Vector2[] { new(0f, 0f), new(0f, 0f), new(1f, 1f), new(0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BrokenOutlines))]
    public void Broken_obstacle_is_logged_and_skipped(Vector2[] outline)
    {
        var sink = new MemoryLogSink();
        Log.Sink = sink;
        var area = new NavArea();
        area.AddBoundary(NavShapes.Box(Vector2.Zero, new Vector2(10f, 10f)));

        area.AddObstacle(outline);
        var path = new List<Vector2>();

        Assert.True(sink.Contains("Navigation: skipped an obstacle", LogLevel.Warning));
        Assert.True(area.FindPath(new(-3f, 0.5f), new(3f, 0.5f), path));
        // Start and end alone mean a straight path, so nothing was left standing in the way.
        Assert.Equal(2, path.Count);
    }
}
