/*
 * Checks NavArea's path search, walkability tests and nearest-point lookup, and the circle outline
 * of NavShapes. Layout builds named maps whose shortest lengths are known by hand, and Length sums
 * the legs of a returned path for comparison. For random maps the reference comes from
 * PlainShortest, a simple search over the box corners. A query on an area that was never built
 * works without Rebuild, but later changes count only after Rebuild is called.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Navigation;

public class NavAreaTests
{
    private static readonly Vector2[] Room = NavShapes.Box(Vector2.Zero, new Vector2(20f, 20f));

    /// <summary>
    /// The path includes its start and end, so two points are one leg; an empty path or a single
    /// point gives 0.
    /// </summary>
    private static float Length(List<Vector2> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            sum += Vector2.Distance(path[i - 1], path[i]);
        }

        return sum;
    }

    /// <summary>Layouts with a hand-computed true shortest length.</summary>
    private static NavArea Layout(string name)
    {
        var area = new NavArea();
        switch (name)
        {
            case "square":
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(4f, 4f)));
                break;
            case "wall":
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(1f, 10f)));
                break;
            case "overlapping walls":
                // The two boxes overlap between y -1 and 1 and together cover the same space as
                // "wall", so the expected length is the same.
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(new Vector2(0f, -2f), new Vector2(1f, 6f)));
                area.AddObstacle(NavShapes.Box(new Vector2(0f, 2f), new Vector2(1f, 6f)));
                break;
            case "stacked boxes":
                // These boxes only share the edge y = 0, which is exactly the line from start to
                // end in the test. The seam must not count as a passage.
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(new Vector2(0f, -2.5f), new Vector2(1f, 5f)));
                area.AddObstacle(NavShapes.Box(new Vector2(0f, 2.5f), new Vector2(1f, 5f)));
                break;
            case "wall touching boundary":
                // The wall reaches from the lower edge of the room at -10 up to 2, so the only way
                // round is over the top.
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(new Vector2(0f, -4f), new Vector2(1f, 12f)));
                break;
            case "wall through boundary":
                // The lower end lies at -11, outside the room. The part beyond the boundary must
                // not open a way around the bottom.
                area.AddBoundary(Room);
                area.AddObstacle(NavShapes.Box(new Vector2(0f, -6f), new Vector2(1f, 10f)));
                break;
            case "L room":
                area.AddBoundary([new(0f, 0f), new(10f, 0f), new(10f, 4f), new(4f, 4f), new(4f, 10f), new(0f, 10f)]);
                break;
            case "L from two rooms":
                // Together the overlapping rooms have the outline of "L room", so their inner
                // edges must not block the way.
                area.AddBoundary(NavShapes.Box(new Vector2(5f, 2f), new Vector2(10f, 4f)));
                area.AddBoundary(NavShapes.Box(new Vector2(2f, 5f), new Vector2(4f, 10f)));
                break;
            case "no boundary":
                area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(1f, 10f)));
                break;
            case "cw outline":
                // This boundary runs clockwise and the one of "L room" counter-clockwise; the
                // direction of the points must not matter.
                area.AddBoundary([new(-10f, -10f), new(-10f, 10f), new(10f, 10f), new(10f, -10f)]);
                area.AddObstacle([new(-0.5f, -5f), new(0.5f, -5f), new(0.5f, 5f), new(-0.5f, 5f)]);
                break;
            default:
                throw new ArgumentException(name);
        }

        area.Rebuild();
        return area;
    }

    /// <summary>
    /// Edges and corners count as walkable: the path at y 2 runs along the block's top, and the one
    /// from (-2, 6) to (6, -2) passes through the corner (2, 2) without a bend. For "wall touching
    /// boundary" the length is 2 * √(2.5² + 2²) + 1 = 7.403.
    /// </summary>
    [Theory]
    [InlineData("square", -5f, 0f, 5f, 0f, 11.2111f)] // 2·√13 + 4
    [InlineData("square", -5f, 2f, 5f, 2f, 10f)] // grazes the top edge
    [InlineData("square", -2f, 6f, 6f, -2f, 11.3137f)] // touches one corner only
    [InlineData("wall", -3f, 0f, 3f, 0f, 12.1803f)] // 2·√31.25 + 1
    [InlineData("overlapping walls", -3f, 0f, 3f, 0f, 12.1803f)]
    [InlineData("stacked boxes", -3f, 0f, 3f, 0f, 12.1803f)] // no way along the shared edge
    [InlineData("wall touching boundary", -3f, 0f, 3f, 0f, 7.4031f)]
    [InlineData("wall through boundary", -3f, -2f, 3f, -2f, 6.3852f)]
    [InlineData("L room", 8f, 2f, 2f, 8f, 8.9443f)]
    [InlineData("L from two rooms", 8f, 2f, 2f, 8f, 8.9443f)]
    [InlineData("no boundary", -3f, 0f, 3f, 0f, 12.1803f)]
    [InlineData("cw outline", -3f, 0f, 3f, 0f, 12.1803f)]
    public void FindPath_is_the_true_shortest_path(string layout, float sx, float sy, float ex, float ey, float expected)
    {
        var area = Layout(layout);
        var path = new List<Vector2>();

        Assert.True(area.FindPath(new(sx, sy), new(ex, ey), path));

        Assert.Equal(new Vector2(sx, sy), path[0]);
        Assert.Equal(new Vector2(ex, ey), path[^1]);
        Assert.InRange(Length(path), expected - 1e-3f, expected + 1e-3f);
        for (int i = 1; i < path.Count; i++)
        {
            // A short length alone could come from a path that cuts through an obstacle, so each
            // leg is checked as well.
            Assert.True(area.IsSegmentWalkable(path[i - 1], path[i]), $"leg {i} crosses blocked space");
        }
    }

    [Fact]
    public void Agent_radius_keeps_the_path_clear_of_the_obstacle_and_near_the_shortest()
    {
        const float r = 0.5f;
        var area = new NavArea(r);
        area.AddBoundary(Room);
        area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(4f, 4f)));
        var path = new List<Vector2>();

        Assert.True(area.FindPath(new(-5f, 0f), new(5f, 0f), path));

        // Around a square rounded by r: two tangents, two arcs of 41.66°, the 4-unit top.
        float d = MathF.Sqrt(13f);
        // The angle the path turns around one corner: atan(2 / 3) = 33.69° from the centre line to
        // the corner, plus asin(0.5 / √13) = 7.97° for the tangent.
        float arc = MathF.Atan2(2f, 3f) + MathF.Asin(r / d);
        float expected = 2f * (MathF.Sqrt(d * d - r * r) + r * arc) + 4f;
        // The exact length is about 11.87. The path is made of straight legs that must stay
        // outside the round corner, so it may be longer, by 1% at most, but not shorter.
        Assert.InRange(Length(path), expected, expected * 1.01f);
        for (int i = 1; i < path.Count; i++)
        {
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector2.Lerp(path[i - 1], path[i], k / 20f);
                // dx and dy are the distances beyond the block's sides, 0 when the point is level
                // with it, so their root is the distance to the nearest point of the block.
                float dx = MathF.Max(MathF.Abs(p.X) - 2f, 0f);
                float dy = MathF.Max(MathF.Abs(p.Y) - 2f, 0f);
                Assert.True(MathF.Sqrt(dx * dx + dy * dy) >= r - 1e-3f, $"point {p} is closer than the radius");
            }
        }
    }

    /// <summary>
    /// With a radius of 1, the room's edge at 10 moves in to 9 for the agent's centre. A point
    /// outside is brought to that reduced edge, not to the wall itself.
    /// </summary>
    [Fact]
    public void Agent_radius_shrinks_the_boundary()
    {
        var area = new NavArea(1f);
        area.AddBoundary(Room);

        Assert.False(area.IsWalkable(new(9.5f, 0f)));
        Assert.True(area.IsWalkable(new(8.9f, 0f)));
        Assert.Equal(new Vector2(9f, 0f), area.ClosestWalkablePoint(new(12f, 0f)));
    }

    [Fact]
    public void Unreachable_destination_ends_at_the_nearest_reachable_point()
    {
        // A closed fence of four overlapping walls around the square 3..7.
        var area = new NavArea();
        area.AddBoundary(Room);
        area.AddObstacle(NavShapes.Box(new(5f, 2.5f), new(6f, 1f)));
        area.AddObstacle(NavShapes.Box(new(5f, 7.5f), new(6f, 1f)));
        area.AddObstacle(NavShapes.Box(new(2.5f, 5f), new(1f, 6f)));
        area.AddObstacle(NavShapes.Box(new(7.5f, 5f), new(1f, 6f)));
        area.Rebuild();
        var path = new List<Vector2>();

        // FindPath returns false when the goal can't be reached but still fills the path. The goal
        // (5, 4) is 2 from the fence's outer lower side at y 2 and 3 from its left and right
        // sides, so the path ends at (5, 2).
        Assert.False(area.FindPath(new(-5f, -5f), new(5f, 4f), path));

        Assert.Equal(new Vector2(-5f, -5f), path[0]);
        Assert.True(Vector2.Distance(new(5f, 2f), path[^1]) < 1e-3f, $"ended at {path[^1]}");

        // From inside the fence the outside is unreachable the other way round.
        Assert.False(area.FindPath(new(5f, 5f), new(5f, -5f), path));
        Assert.True(Vector2.Distance(new(5f, 3f), path[^1]) < 1e-3f, $"ended at {path[^1]}");
    }

    [Fact]
    public void Unreachable_room_ends_at_the_nearest_point_of_the_own_room()
    {
        var area = new NavArea();
        area.AddBoundary(NavShapes.Box(new(0f, 0f), new(4f, 4f)));
        area.AddBoundary(NavShapes.Box(new(10f, 1f), new(4f, 4f)));
        var path = new List<Vector2>();

        // The goal's own room is walkable but not connected. The path must end in the room it
        // starts in, at the point (2, 1) of its right edge, level with the goal.
        Assert.False(area.FindPath(new(0f, 0f), new(10f, 1f), path));

        Assert.True(Vector2.Distance(new(2f, 1f), path[^1]) < 1e-3f, $"ended at {path[^1]}");
    }

    /// <summary>
    /// Both points lie inside the block and are moved 0.5 to the nearest side, the start to x -2
    /// and the end to y 2. Moving them does not make the search fail.
    /// </summary>
    [Fact]
    public void Blocked_start_and_end_move_to_their_nearest_walkable_points()
    {
        var area = Layout("square");
        var path = new List<Vector2>();

        Assert.True(area.FindPath(new(-1.5f, 0.5f), new(0.5f, 1.5f), path));

        Assert.True(Vector2.Distance(new(-2f, 0.5f), path[0]) < 1e-4f, $"started at {path[0]}");
        Assert.True(Vector2.Distance(new(0.5f, 2f), path[^1]) < 1e-4f, $"ended at {path[^1]}");
        Assert.InRange(Length(path), 4f - 1e-3f, 4f + 1e-3f); // 1.5 up the side, 2.5 along the top
    }

    [Fact]
    public void Rebuild_applies_new_obstacles_and_counts_versions()
    {
        var area = new NavArea();
        area.AddBoundary(Room);
        area.Rebuild();
        var path = new List<Vector2>();
        Assert.True(area.FindPath(new(-3f, 0f), new(3f, 0f), path));
        Assert.Equal(2, path.Count);
        int version = area.Version;

        area.AddObstacle(NavShapes.Box(Vector2.Zero, new Vector2(1f, 10f)));
        Assert.True(area.IsDirty);
        // Changes wait until Rebuild: the area reports itself dirty, yet still answers from the
        // build without the wall.
        Assert.True(area.FindPath(new(-3f, 0f), new(3f, 0f), path));
        Assert.Equal(2, path.Count); // still the last build

        area.Rebuild();
        Assert.False(area.IsDirty);
        // One Rebuild raises Version by exactly one, so a holder of a path can compare versions to
        // see that the area changed.
        Assert.Equal(version + 1, area.Version);
        Assert.True(area.FindPath(new(-3f, 0f), new(3f, 0f), path));
        Assert.InRange(Length(path), 12.1793f, 12.1813f);
    }

    [Fact]
    public void Random_layouts_match_a_plain_search_over_all_corners()
    {
        // The fixed seed repeats the same layouts on each run with the same runtime, so the layout
        // and query numbers in a failure message can be reproduced.
        var rng = new Random(7);
        var path = new List<Vector2>();
        for (int layout = 0; layout < 12; layout++)
        {
            var area = new NavArea();
            area.AddBoundary(Room);
            var corners = new List<Vector2>();
            for (int i = 0; i < 8; i++)
            {
                var box = NavShapes.Box(
                    new Vector2(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 16f - 8f),
                    new Vector2(0.5f + rng.NextSingle() * 4f, 0.5f + rng.NextSingle() * 4f),
                    rng.NextSingle() * MathF.PI);
                area.AddObstacle(box);
                // A shortest path bends only around box corners. Where two box edges cross, the
                // free space forms an inward notch that no shortest path turns at, so crossings
                // are not needed as points.
                corners.AddRange(box);
            }

            area.Rebuild();
            for (int q = 0; q < 15; q++)
            {
                // Random points may fall inside a box. Moving both to walkable places first makes
                // the reference and FindPath answer the same question.
                var s = area.ClosestWalkablePoint(new(rng.NextSingle() * 18f - 9f, rng.NextSingle() * 18f - 9f));
                var e = area.ClosestWalkablePoint(new(rng.NextSingle() * 18f - 9f, rng.NextSingle() * 18f - 9f));
                float reference = PlainShortest(area, corners, s, e);
                bool found = area.FindPath(s, e, path);
                if (float.IsPositiveInfinity(reference))
                {
                    Assert.False(found, $"layout {layout} query {q}: found a path where none exists");
                    continue;
                }

                Assert.True(found, $"layout {layout} query {q}: no path found");
                Assert.InRange(Length(path), reference - 1e-3f, reference + 1e-3f);
            }
        }
    }

    /// <summary>Dijkstra over every walkable corner, without any of the area's pruning.</summary>
    private static float PlainShortest(NavArea area, List<Vector2> corners, Vector2 s, Vector2 e)
    {
        // The start is put at index 0 and the end last, which is where the distances are set and
        // read below.
        var points = new List<Vector2> { s };
        foreach (var c in corners)
        {
            if (area.IsWalkable(c))
            {
                points.Add(c);
            }
        }

        points.Add(e);
        var dist = new float[points.Count];
        var done = new bool[points.Count];
        Array.Fill(dist, float.PositiveInfinity);
        dist[0] = 0f;
        for (int round = 0; round < points.Count; round++)
        {
            // Each earlier round marked one point done, so at least one is left here and u can't
            // stay -1.
            int u = -1;
            for (int i = 0; i < points.Count; i++)
            {
                if (!done[i] && (u < 0 || dist[i] < dist[u]))
                {
                    u = i;
                }
            }

            // If even the nearest open point is at infinity, the rest can't be reached. The end
            // then keeps its infinite distance, which the caller takes as "no path".
            if (float.IsPositiveInfinity(dist[u]))
            {
                break;
            }

            done[u] = true;
            for (int v = 0; v < points.Count; v++)
            {
                if (!done[v] && area.IsSegmentWalkable(points[u], points[v]))
                {
                    dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(points[u], points[v]));
                }
            }
        }

        return dist[^1];
    }

    /// <summary>
    /// The middle of each edge lies on the circle, so the edges touch it from outside and the
    /// corners stand beyond it, at 3 / cos(22.5°) = 3.25 for 8 points. Corners placed on the circle
    /// would cut off slices of it.
    /// </summary>
    [Fact]
    public void Circle_outline_covers_the_whole_circle()
    {
        var outline = NavShapes.Circle(new(1f, 2f), 3f, 8);
        for (int i = 0; i < outline.Length; i++)
        {
            // The remainder joins the last point back to the first, so the closing edge is checked
            // too.
            var mid = (outline[i] + outline[(i + 1) % outline.Length]) * 0.5f;
            Assert.InRange(Vector2.Distance(mid, new(1f, 2f)), 3f - 1e-4f, 3f + 1e-4f);
        }
    }
}
