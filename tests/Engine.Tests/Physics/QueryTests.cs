/*
 * Checks point, ray, line and circle queries against one row of shapes that the constructor builds
 * for each test. Expected results are written as names in order, so both the filtering and the
 * sorting are tested. No test runs a step before asking, so the queries must already see shapes
 * that were just built, turned or disabled.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class QueryTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public QueryTests()
    {
        // A row on the x axis: A (1.5..2.5), trigger T (2.75..3.25), B on layer 8 (3.5..4.5), C (5.5..6.5).
        PhysicsFixture.Box("A", new Vector2(2f, 0f), Vector2.One);
        PhysicsFixture.Box("T", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        PhysicsFixture.Box("B", new Vector2(4f, 0f), Vector2.One, layer: 8);
        PhysicsFixture.Box("C", new Vector2(6f, 0f), Vector2.One);
        // D overlaps A and sits nearer the camera.
        var d = PhysicsFixture.Ball("D", new Vector2(2f, 0.4f), 0.3f, body: null);
        // Ball places its object at z 0, so the depth is set afterwards. D covers y 0.1 to 0.7 and
        // A ends at y 0.5, so they share the point (2, 0.4), while a ray along y 0 passes below D.
        d.Transform.Position = new Vector3(2f, 0.4f, -1f);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// All bits set except bit 8, so it lets through all layers but B's.
    /// </summary>
    private const int No8 = ~(1 << 8);

    /// <summary>
    /// A null in the triggers column leaves the choice to the query's default, which the T row
    /// shows to include triggers.
    /// </summary>
    public static TheoryData<string, float, float, int, bool?, string> PointCases => new()
    {
        { "inside A", 2f, -0.25f, Physics2D.AllLayers, null, "A" },
        { "A and D overlap: nearer the camera first", 2f, 0.4f, Physics2D.AllLayers, null, "D,A" },
        { "trigger by default", 3f, 0f, Physics2D.AllLayers, null, "T" },
        { "trigger left out", 3f, 0f, Physics2D.AllLayers, false, "" },
        { "layer 8 masked out", 4f, 0f, No8, null, "" },
        { "layer 8 in the mask", 4f, 0f, 1 << 8, null, "B" },
        { "between shapes", 5f, 0f, Physics2D.AllLayers, null, "" },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Point_queries(string because, float x, float y, int mask, bool? triggers, string expected)
    {
        var all = Physics2D.OverlapPointAll(new Vector2(x, y), mask, triggers);
        var first = Physics2D.OverlapPoint(new Vector2(x, y), mask, triggers);

        Assert.True(expected == string.Join(",", all.Select(c => c.SceneObject.Name)), because);
        // The single query must agree with the head of the full list. For an empty expectation
        // Split gives one empty string, which matches the "" used when nothing is found.
        Assert.Equal(expected.Split(',')[0], first?.SceneObject.Name ?? "");
    }

    public static TheoryData<string, int, bool?, int, string> RayCases => new()
    {
        { "all in distance order", Physics2D.AllLayers, null, 10, "A@1.5,T@2.75,B@3.5,C@5.5" },
        { "without triggers", Physics2D.AllLayers, false, 10, "A@1.5,B@3.5,C@5.5" },
        { "mask without layer 8", No8, null, 10, "A@1.5,T@2.75,C@5.5" },
        { "capped at two: the two nearest", Physics2D.AllLayers, null, 2, "A@1.5,T@2.75" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_queries(string because, int mask, bool? triggers, int cap, string expected)
    {
        var results = new RaycastHit2D[cap];
        // The direction has length 3 on purpose: the distances must still come out in world units,
        // with A at 1.5. Only the first n entries of results are filled, hence the Take below.
        int n = Physics2D.RaycastNonAlloc(Vector2.Zero, new Vector2(3f, 0f), results, 20f, mask, triggers);

        var text = string.Join(",", results.Take(n).Select(h => $"{h.Collider!.SceneObject.Name}@{h.Distance.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.True(expected == text, $"{because}: {text}");
        // A is on an allowed layer and is no trigger in all the cases, so it stays the nearest hit
        // whatever the filter.
        Assert.Equal("A", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, mask, triggers).Collider!.SceneObject.Name);
    }

    [Fact]
    public void Rays_stop_at_their_distance_and_linecasts_at_their_end()
    {
        // A begins at 1.5, just beyond this ray's reach of 1.4, and a hit without a collider
        // converts to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        // The line ends at 3.6, inside B, but the mask drops B, which leaves A and T.
        Assert.Equal(2, Physics2D.LinecastAll(Vector2.Zero, new Vector2(3.6f, 0f), No8, true).Length);
        // Cast from right to left, so it meets C's right side at 6.5, and the normal points back
        // towards the start.
        var hit = Physics2D.Linecast(new Vector2(10f, 0f), new Vector2(0f, 0f));
        Assert.Equal("C", hit.Collider!.SceneObject.Name);
        Assert.Equal(new Vector2(6.5f, 0f), hit.Point);
        Assert.Equal(Vector2.UnitX, hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_it_at_distance_zero()
    {
        // From x 2 with length 2 the ray ends at x 4. That takes in B at 3.5 and stops short of C
        // at 5.5.
        var hits = Physics2D.RaycastAll(new Vector2(2f, -0.25f), Vector2.UnitX, 2f);

        Assert.Equal(new[] { "A", "T", "B" }, hits.Select(h => h.Collider!.SceneObject.Name));
        Assert.Equal(0f, hits[0].Distance);
    }

    [Fact]
    public void A_ray_from_a_collider_skips_that_collider()
    {
        var a = SceneObject.Find("A")!.GetComponent<BoxCollider2D>()!;
        var c = SceneObject.Find("C")!.GetComponent<BoxCollider2D>()!;

        Assert.Equal("T", a.Raycast(Vector2.UnitX).Collider!.SceneObject.Name);
        // Room for two: going left from C, B and T come first, and A, the third, no longer fits.
        var hits = new RaycastHit2D[2];
        Assert.Equal(2, c.Raycast(-Vector2.UnitX, hits));
        Assert.Equal(new[] { "B", "T" }, hits.Select(h => h.Collider!.SceneObject.Name));

        // A zero direction asks what else is at the collider's own position.
        Assert.False(c.Raycast(Vector2.Zero));
        // D's centre (2, 0.4) is also inside A, so with D itself skipped, A is the answer. Nothing
        // else lies at C's centre, so its query above is empty.
        var d = SceneObject.Find("D")!.GetComponent<CircleCollider2D>()!;
        Assert.Equal("A", d.Raycast(Vector2.Zero).Collider?.SceneObject.Name);
    }

    [Fact]
    public void Circle_overlap_finds_every_shape_it_touches()
    {
        // The circle spans x 2.4 to 3.6, just past A's side at 2.5 and B's at 3.5. D's edge is
        // about 0.78 from the centre, out of reach.
        var names = Physics2D.OverlapCircleAll(new Vector2(3f, 0f), 0.6f).Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "A", "T", "B" }, names);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(5f, -2f), 0.5f));
        // The circle's lowest point is y 0.55, below D's top at 0.7 but above A's at 0.5.
        Assert.Equal("D", Physics2D.OverlapCircle(new Vector2(2f, 1.3f), 0.75f)?.SceneObject.Name);
    }

    /// <summary>
    /// The radii sit just either side of the true distance, so a test against bounding boxes would
    /// fail. From (2.8, 0.8) to A's corner (2.5, 0.5) is about 0.424, between 0.4 and 0.45. Turned
    /// by 45 degrees, C's corner reaches x 6.707, which is 0.193 from 6.9.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, string> CircleEdgeCases => new()
    {
        { "past a box's corner, reaching it", 2.8f, 0.8f, 0.45f, false, "A" },
        { "past a box's corner, short of it", 2.8f, 0.8f, 0.4f, false, "" },
        { "below a box's side, reaching it", 2f, -0.9f, 0.45f, false, "A" },
        { "below a box's side, short of it", 2f, -0.9f, 0.35f, false, "" },
        { "small, inside a box", 1.8f, -0.2f, 0.01f, false, "A" },
        { "above a ball, reaching it", 2f, 1.2f, 0.55f, false, "D" },
        { "above a ball, short of it", 2f, 1.2f, 0.45f, false, "" },
        { "beside a turned box's corner, reaching it", 6.9f, 0f, 0.25f, true, "C" },
        { "beside a turned box's corner, short of it", 6.9f, 0f, 0.15f, true, "" },
    };

    [Theory]
    [MemberData(nameof(CircleEdgeCases))]
    public void Circle_overlap_meets_boxes_and_balls_at_their_outlines(string because, float x, float y, float radius, bool turnC, string expected)
    {
        if (turnC)
        {
            SceneObject.Find("C")!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        }

        var names = Physics2D.OverlapCircleAll(new Vector2(x, y), radius).Select(c => c.SceneObject.Name);
        Assert.True(expected == string.Join(",", names), because);
    }

    [Fact]
    public void A_circle_overlap_asked_each_step_makes_no_garbage()
    {
        var found = new Collider2D[8];
        // One call before measuring keeps first-use costs out of the figure.
        Physics2D.OverlapCircleNonAlloc(new Vector2(2.5f, 0.3f), 0.6f, found);
        var bytes = AllocationProbe.Smallest(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Physics2D.OverlapCircleNonAlloc(new Vector2(2.5f, 0.3f), 0.6f, found, includeTriggers: true);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "D", "A", "T" }, found.Take(3).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_disabled_collider_is_not_found_and_pointer_geometry_still_works()
    {
        var a = SceneObject.Find("A")!.GetComponent<BoxCollider2D>()!;
        // The point asked below is under D, so with A gone nothing is left there. The collider's
        // own OverlapPoint answers from its geometry and still says yes.
        a.Enabled = false;

        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, -0.25f)));
        Assert.Equal("T", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.SceneObject.Name);
        Assert.True(a.OverlapPoint(new Vector2(2f, -0.25f)));
    }
}
