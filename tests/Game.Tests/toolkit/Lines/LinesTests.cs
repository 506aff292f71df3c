/*
 * Exercises line smoothing, curves drawn through markers, two kinds of rope, a line of flickering
 * width and the rebuilding of a navigation mesh. Smoothing is called directly, while the other
 * tests start a scene, build their objects, step the host and then read back positions and rebuild
 * counters. The Curve and Rope helpers build the objects for several tests. The hinge rope needs a
 * template on disk, so its test makes a new host over a temporary content folder before it starts
 * the scene.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;
using FamilyDay.Game.Toolkit.Lines;

namespace FamilyDay.Game.Tests.Toolkit.Lines;

public sealed class LinesTests : GameTestBase
{
    /// <summary>
    /// The count is n + 1, where n is the distance divided by the segment size, rounded down: 1 /
    /// 0.15 is 6.67, so 6 pieces and 7 points. The last row would ask for about 10^12 pieces and is
    /// held at MaxPiecesPerSegment, which leaves the two ends and one point fewer than that limit
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.15f, 7)]   // n = 6: the two ends and five points between
    [InlineData(1f, 0.6f, 2)]    // n = 1 inserts nothing
    [InlineData(1f, 0.5f, 3)]    // n = 2: one point between
    [InlineData(1f, 0f, 2)]      // a segment size of 0 inserts nothing
    [InlineData(1f, -1f, 2)]
    [InlineData(1e6f, 1e-6f, 2 + LineSmoother.MaxPiecesPerSegment - 1)]
    public void Smoothing_samples_between_neighbours_by_the_segment_size(float distance, float segment, int count)
    {
        var a = new Vector3(2f, 1f, 0f);
        var b = a + new Vector3(distance, 0f, 0f);
        var line = LineSmoother.SmoothLine([a, b], segment);
        Assert.Equal(count, line.Length);
        Assert.Equal(a, line[0]);
        Assert.Equal(b, line[^1]);
        // Strictly rising X rules out repeated or misplaced samples, and a constant Y shows that a
        // straight pair of points gets no bulge.
        for (var i = 1; i < line.Length; i++)
        {
            Assert.True(line[i].X > line[i - 1].X);
            Assert.Equal(1f, line[i].Y, 4);
        }
    }

    [Fact]
    public void A_smoothed_line_keeps_every_point_in_order_and_curves_smoothly_through_them()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(1f, 1f, 0f), new(2f, 0f, 0f), new(2f, 0f, 0f), new(4f, 3f, 1f)];
        var line = LineSmoother.SmoothLine(points, 0.1f);
        var at = 0;
        foreach (var p in points)
        {
            // The match is exact, so the given points must come through unrounded. Each search
            // starts where the last point was found, which checks the order; the repeated (2, 0,
            // 0) may therefore be met by the same entry twice.
            at = Array.IndexOf(line, p, at);
            Assert.True(at >= 0, $"{p} kept");
        }

        var top = Array.IndexOf(line, points[1]);
        // The samples on both sides of the peak must be lower than it, but by less than 0.15. A
        // side 1.41 long cut at 0.1 has 14 pieces, so even a straight line would drop only about
        // 0.07 in one of them.
        Assert.True(line[top - 1].Y < 1f && line[top - 1].Y > 0.85f);
        Assert.True(line[top + 1].Y < 1f && line[top + 1].Y > 0.85f);
        Assert.Empty(LineSmoother.SmoothLine([], 0.1f));
    }

    /// <summary>
    /// Markers become children after the CurvedLineRenderer is added, so the curve has to find them
    /// by itself; the tests then reach them through linePoints.
    /// </summary>
    private static CurvedLineRenderer Curve(params Vector3[] points)
    {
        var obj = new SceneObject("Curve");
        obj.AddComponent<LineRenderer>();
        var curve = obj.AddComponent<CurvedLineRenderer>();
        for (var i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("P" + i);
            p.Transform.SetParent(obj.Transform);
            p.Transform.Position = points[i];
            p.AddComponent<CurvedLinePoint>();
        }

        return curve;
    }

    [Fact]
    public void A_curve_whose_markers_stand_still_is_built_once_and_kept()
    {
        StartIn("Lines");
        var curve = Curve(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 0f));
        curve.lineWidth = 0.3f;
        Host.Step(5);
        Assert.Equal(1, curve.RebuildCount);
        // A stretch of n pieces adds n - 1 points between its markers, so 6 and 9 pieces add 5 and
        // 8 to the three markers, 16 in all.
        Assert.Equal(3 + 5 + 8, curve.line!.PositionCount); // 1 / 0.15 gives 6 pieces, 1.41 / 0.15 gives 9
        Assert.Equal(0.3f, curve.line.StartWidth);
        // The straight distance is 2.41. Comparing to one decimal leaves room for a curve that
        // runs slightly longer than its chords.
        Assert.Equal(1f + MathF.Sqrt(2f), curve.GetLenght(), 1);

        curve.linePoints[2].Transform.Position = new Vector3(2f, 2f, 0f);
        // Three frames follow a single move, so a count of 2 shows that the curve rebuilds for the
        // change and not for each frame after it.
        Host.Step(3);
        Assert.Equal(2, curve.RebuildCount);
    }

    [Fact]
    public void A_curve_whose_markers_all_stand_at_the_origin_is_not_drawn_until_one_moves()
    {
        StartIn("Lines");
        var curve = Curve(Vector3.Zero, Vector3.Zero);
        Host.Step(3);
        Assert.Equal(0, curve.RebuildCount);
        Assert.Equal(0, curve.line!.PositionCount);

        curve.linePoints[1].Transform.Position = new Vector3(0f, 1f, 0f);
        Host.Step();
        Assert.Equal(1, curve.RebuildCount);
        Assert.True(curve.line.PositionCount >= 2);
    }

    /// <summary>
    /// The object stays inactive until gravity and knots are set, because activation lays the knots
    /// out at once; knots added later would miss that. Gravity is zero unless a test asks for it,
    /// so the points are not pulled down.
    /// </summary>
    private VerletRope Rope(int points, float gravity = 0f)
    {
        var obj = new SceneObject("Rope");
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.SetActive(false);
        obj.AddComponent<LineRenderer>();
        var rope = obj.AddComponent<VerletRope>();
        rope._gravityVector = new Vector2(0f, gravity);
        for (var i = 0; i < points; i++)
        {
            rope._ropeTransforms.Add(new SceneObject("Knot" + i).Transform);
        }

        obj.SetActive(true);
        return rope;
    }

    [Fact]
    public void A_rope_is_laid_out_downward_and_drawn_through_its_points()
    {
        StartIn("Rope");
        var rope = Rope(4);
        Assert.Equal(1f, rope.Length);
        // No frame has run yet, so this is the layout made on activation. Knots stand 0.25 * 0.99
        // = 0.2475 apart, which puts the fourth at 3 - 0.7425 = 2.2575.
        Assert.Equal(3f - (0.25f * 0.99f * 3f), rope._ropeTransforms[3].Position.Y, 5);
        Host.Step();
        Assert.Equal(4, rope._lineRenderers!.PositionCount);
        Assert.Equal(rope._ropeTransforms[2].Position, rope._lineRenderers.GetPosition(2));
    }

    [Fact]
    public void A_rope_at_rest_with_exactly_the_segment_length_gets_no_change()
    {
        StartIn("Rope");
        var rope = Rope(4);
        for (var i = 0; i < 4; i++)
        {
            // The layout leaves the knots slightly closer than a segment, so they are first moved
            // to exactly 0.25 apart. These heights have exact binary values, which lets the
            // comparison below go without a tolerance.
            rope._ropeTransforms[i].Position = new Vector3(0f, 3f - (0.25f * i), 0f);
        }

        rope.ApplyConstraint();
        Assert.Equal(new[] { 3f, 2.75f, 2.5f, 2.25f }, rope._ropeTransforms.Select(t => t.Position.Y));
    }

    [Fact]
    public void A_stretched_rope_pulls_its_points_back_but_never_moves_its_top_or_an_ignored_point()
    {
        StartIn("Rope");
        var rope = Rope(4, gravity: -10f);
        var held = rope._ropeTransforms[3];
        rope.IgnoredPoints.Add(held);
        // The held point is about 3.6 from the top, far more than a rope of four points can span,
        // so the constraint stays stretched on every step and would shift either end if it were
        // allowed to.
        held.Position = new Vector3(2f, 0f, 0f);
        Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(0f, 3f, 0f), rope._ropeTransforms[0].Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), held.Position);
        Assert.True(rope._ropeTransforms[2].Position.X > 0.2f, "the neighbour is pulled toward the held point");
    }

    [Fact]
    public void The_market_line_has_its_positions_its_colours_and_a_flickering_width()
    {
        StartIn("Market");
        // The controller is added alone, so the renderer behind Line, with its 20 positions and
        // its colours, has to come with it.
        var joiner = new SceneObject("Joiner").AddComponent<LineController>();
        joiner.widthMin = 0.1f;
        joiner.widthMax = 0.3f;
        Host.Step();
        var line = joiner.Line!;
        Assert.Equal(20, line.PositionCount);
        Assert.Equal(5, line.SortingOrder);
        Assert.Equal(new Color(1f, 0.921569f, 0.0156863f, 1f), line.StartColor);
        Assert.Equal(Color.Red, line.EndColor);

        joiner.f_drav_line(new Vector3(1f, 2f, 0f), new Vector3(3f, 4f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(3f, 4f, 0f), line.GetPosition(1));
        // Only the first two positions are written by f_drav_line; the third still holds zero. The
        // drav_line call below then replaces position 1 with a point of its own.
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        joiner.drav_line();
        Assert.Equal(new Vector3(2f, 1f, -5f), line.GetPosition(1));

        // The range checks alone would pass for a constant width, so the distinct values are
        // collected to show that it changes.
        var widths = new HashSet<float>();
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            Assert.InRange(line.StartWidth, 0.1f, 0.3f);
            Assert.InRange(line.EndWidth, 0.1f, 0.3f);
            widths.Add(line.StartWidth);
        }

        Assert.True(widths.Count > 1);
    }

    [Fact]
    public void The_navigation_mesh_is_baked_after_a_physics_step_and_refreshed_every_60th_frame_or_when_marked()
    {
        StartIn("Walk");
        var floor = new SceneObject("Floor");
        var surface = floor.AddComponent<NavMeshSurface2D>();
        // With the surface's own build switched off, the single build counted below can only come
        // from RuntimeBakeMesh.
        surface.BuildOnStart = false;
        surface.AddBoundary([new Vector2(-5f, -5f), new Vector2(5f, -5f), new Vector2(5f, 5f), new Vector2(-5f, 5f)]);
        floor.AddComponent<RuntimeBakeMesh>().Surface2D = surface;
        Host.Step(2);
        Assert.Equal(1, surface.BuildCount);

        var updater = floor.AddComponent<RuntimeUpdateMesh>();
        updater.Surface2D = surface;
        var before = surface.BuildCount;
        Host.Step(120);
        // Any run of 120 consecutive frames holds exactly two multiples of 60, so the result
        // doesn't depend on the frame at which the updater was added.
        Assert.Equal(before + 2, surface.BuildCount);
        // The periodic updater is stopped so that its next 60th frame can't add a build to the
        // counts for the cache.
        updater.Enabled = false;

        var cache = floor.AddComponent<NavMeshSourceCache2D>();
        cache.Surface = surface;
        floor.AddComponent<RuntimeUpdateMeshCache>().cacheSources2D = cache;
        before = surface.BuildCount;
        Host.Step(3);
        Assert.Equal(before, surface.BuildCount);
        // One mark must give one build over three frames, so the flag has to be cleared when the
        // build is made; otherwise the count would rise again on the next frame.
        cache.SetDirty();
        Host.Step(3);
        Assert.Equal(before + 1, surface.BuildCount);
        Assert.False(cache.IsDirty);
    }

    [Fact]
    public void A_hinge_rope_hangs_its_links_from_the_hook_and_draws_through_them_once_an_item_hangs_at_the_end()
    {
        var content = TempFolder();
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        File.WriteAllText(Path.Combine(content, "resources", "RopeLink.template.json"),
            """{ "name": "Link", "components": [ { "type": "Rigidbody2D" }, { "type": "CircleCollider2D", "Radius": 0.1 }, { "type": "HingeJoint2D" } ] }""");
        // The template is written before the host is made with this content root. Loading goes by
        // the file name, RopeLink, and not by the name Link inside the JSON.
        NewHost(contentRoot: content);
        StartIn("Rope");
        var hook = new SceneObject("Hook");
        hook.Transform.Position = new Vector3(0f, 4f, 0f);
        hook.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var hookJoint = hook.AddComponent<HingeJoint2D>();
        var ropeObject = new SceneObject("Rope");
        ropeObject.AddComponent<LineRenderer>();
        var rope = ropeObject.AddComponent<Rope>();
        rope.ropeLenght = 3;
        rope.linkDistnace = 0.4f;
        rope.hook = hookJoint;
        rope.linkTemplate = Resources.Load<ObjectTemplate>("RopeLink");
        rope.CreateRope();

        Assert.Equal(3, rope.links.Length);
        Assert.Same(hook.GetComponent<Rigidbody2D>(), rope.links[0].ConnectedBody);
        Assert.Same(rope.links[0].AttachedRigidbody, rope.links[1].ConnectedBody);
        // Each link is joined to the body before it, with its anchor linkDistnace below that body,
        // here 0.4.
        Assert.Equal(new Vector2(0f, -0.4f), rope.links[2].ConnectedAnchor);
        // Five positions are the hook at 0, the three links at 1 to 3 and the end item at 4; the
        // indices checked further down follow this order.
        Assert.Equal(5, rope.line!.PositionCount);
        Host.Step();
        // The links exist by now, but ropeCreated stays false and the line stays at zero until
        // AddEndItem joins an item to the last link.
        Assert.False(rope.ropeCreated);
        Assert.Equal(Vector3.Zero, rope.line.GetPosition(0));

        var weight = new SceneObject("Weight");
        weight.AddComponent<Rigidbody2D>();
        var weightJoint = weight.AddComponent<HingeJoint2D>();
        rope.AddEndItem(weightJoint);
        Assert.Same(rope.links[2].AttachedRigidbody, weightJoint.ConnectedBody);
        Host.Step(5);
        Assert.Equal(hook.Transform.LocalPosition, rope.line.GetPosition(0));
        Assert.Equal(rope.links[1].Transform.LocalPosition, rope.line.GetPosition(2));
        Assert.Equal(weight.Transform.LocalPosition, rope.line.GetPosition(4));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }
}
