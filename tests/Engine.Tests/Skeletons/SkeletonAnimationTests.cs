/*
 * Runs skeleton figures through a headless engine and checks the draw commands, track entries and
 * log messages that come out. Most tests build a figure with Figure, step the host, and read that
 * object's commands back by name through FigureHost.CommandsOf. Corners flattens the commands into
 * points and MaxDistance compares two such sets, which is how poses are told apart. xUnit makes a
 * new instance for each test case, so each has its own host, disposed afterwards. Classes in the
 * "Engine" collection do not run in parallel with one another.
 */
using System.Numerics;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly EngineHost _host = FigureHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order of the assignments matters: Loop is read when AnimationName starts the clip, so it
    /// has to be set before the name. The skeleton is ready as soon as SkeletonDataName is
    /// assigned, so callers may use AnimationState without stepping first.
    /// </summary>
    private SkeletonAnimation Figure(string name, Vector3 position, string? animation = "walk", bool loop = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var a = o.AddComponent<SkeletonAnimation>();
        a.SortingLayerName = "Default";
        a.SortingOrder = 5;
        a.Loop = loop;
        a.SkeletonDataName = "person";
        a.AnimationName = animation;
        return a;
    }

    /// <summary>
    /// Points keep the drawing order: four per quad, and however many vertices a mesh has. Two
    /// results can be compared index by index only when both frames drew the same commands in the
    /// same order.
    /// </summary>
    private static Vector2[] Corners(List<DrawCommand> commands)
    {
        var points = new List<Vector2>();
        foreach (var c in commands)
        {
            if (c.Kind == DrawKind.Mesh)
            {
                points.AddRange(c.Mesh!.Vertices);
            }
            else
            {
                points.AddRange([c.P0, c.P1, c.P2, c.P3]);
            }
        }

        return points.ToArray();
    }

    /// <summary>
    /// The length check makes a part that appeared or vanished fail here, instead of pairing up
    /// unrelated points. The result is the largest move of a single point, so one moving limb is
    /// enough to show.
    /// </summary>
    private static float MaxDistance(Vector2[] a, Vector2[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var max = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            max = Math.Max(max, Vector2.Distance(a[i], b[i]));
        }

        return max;
    }

    [Fact]
    public void Walking_figure_draws_every_slot_in_order_and_moves_between_frames()
    {
        var walker = Figure("Kid", new Vector3(1f, 2f, 0f));
        _host.Step();
        var first = FigureHost.CommandsOf(_host, "Kid");

        // The skeleton still holds the pose of the frame just drawn, so its own quads serve as the
        // expectation. Counts match one to one only while no ellipse is showing, because an
        // ellipse becomes twenty commands.
        var expected = new List<SkeletonQuad>();
        walker.Skeleton!.CollectQuads(expected, walker.SkeletonToWorld);
        Assert.Equal(expected.Count, first.Count);

        // All from the one atlas: the face and both hands as their pictures, the body's coloured shapes from the
        // white middle of its plain sheet.
        var quads = first.FindAll(c => c.Kind == DrawKind.Quad);
        Assert.All(quads, c => Assert.Equal("ui", c.Texture?.Name));
        // Source width separates the two kinds of quad: a picture covers many texels, a coloured
        // shape samples exactly one.
        Assert.Equal(3, quads.Count(c => c.Source.Width > 1f));
        Assert.Contains(quads, c => c.Source.Width == 1f);
        Assert.All(first, c => Assert.Equal((SortingLayers.DefaultIndex, 5), (c.Layer, c.Order)));
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(expected[i].Color.W, first[i].Color.A);
        }

        // Corners copies the points into a new array, so this pose survives the following frames.
        var before = Corners(first);
        _host.Step(10);
        var after = Corners(FigureHost.CommandsOf(_host, "Kid"));

        Assert.True(MaxDistance(before, after) > 0.01f, "the walk should move the limbs");
        Assert.True(walker.Bounds.Contains(new Vector2(1f, 2.5f)), "bounds cover the drawn figure");

        // Talking opens the mouth: an ellipse, drawn as its fan's triangles from the same atlas (see below).
        walker.AnimationState!.SetAnimation(1, "talk", true);
        // "talk" was put on track 1 so the walk on track 0 goes on beneath it; the step applies
        // both and draws the result.
        _host.Step();
        AssertMouthAsTriangles(walker, FigureHost.CommandsOf(_host, "Kid"));
        Assert.Empty(_host.Log.Entries);
    }

    // A talking mouth goes as the twenty triangles of an ellipse fan, each a quad with its last corner twice, in the
    // mouth's colour from the white middle of the figure's atlas: in one run with the rest of the figure.
    private static void AssertMouthAsTriangles(SkeletonAnimation walker, List<DrawCommand> drawn)
    {
        var expected = new List<SkeletonQuad>();
        walker.Skeleton!.CollectQuads(expected, walker.SkeletonToWorld);
        var mouths = expected.FindAll(q => q.Attachment.Kind == AttachmentKind.Ellipse);
        Assert.Single(mouths);
        Assert.DoesNotContain(drawn, c => c.Kind == DrawKind.Mesh);
        Assert.All(drawn, c => Assert.Equal("ui", c.Texture?.Name));
        // The mouth's single quad is replaced by twenty triangles: n - 1 + 20 = n + 19 commands.
        Assert.Equal(expected.Count + 19, drawn.Count);

        var mouth = mouths[0];
        // Each quad before the mouth makes one command, so the mouth's index among the quads is
        // also the index of its first triangle.
        var at = expected.IndexOf(mouth);
        var fan = drawn.GetRange(at, 20);
        // The ellipse is rebuilt from its box: the centre is the middle of a diagonal, and u and v
        // are half the bottom and half the left edge. Taking them from the corners keeps the check
        // right when the head is turned.
        var centre = (mouth.BottomLeft + mouth.TopRight) * 0.5f;
        var u = (mouth.BottomRight - mouth.BottomLeft) * 0.5f;
        var v = (mouth.TopLeft - mouth.BottomLeft) * 0.5f;
        for (var i = 0; i < 20; i++)
        {
            // Steps of pi / 10 are 18 degrees, so twenty make a full turn: rim(0) is centre + u,
            // rim(5) is centre + v, and rim(20) closes the fan at rim(0).
            var rim = (int k) => centre + (u * MathF.Cos(k * MathF.PI / 10f)) + (v * MathF.Sin(k * MathF.PI / 10f));
            var c = fan[i];
            Assert.Equal(new Vector2(1f, 1f), c.Source.Size);
            Assert.Equal(new Color(mouth.Color.X, mouth.Color.Y, mouth.Color.Z, mouth.Color.W), c.Color);
            Assert.Equal(centre, c.P3);
            Assert.Equal(c.P1, c.P2);
            Assert.True(Vector2.Distance(rim(i), c.P0) < 1e-4f && Vector2.Distance(rim(i + 1), c.P1) < 1e-4f, $"triangle {i}: {c.P0} {c.P1}");
        }
    }

    /// <summary>
    /// Both ways of turning negate x and leave y alone. The text only labels the case in a failure
    /// message.
    /// </summary>
    public static TheoryData<string, Action<Transform>> FacingLeft => new()
    {
        { "rotation 180 about y", t => t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) },
        { "negative x scale", t => t.LocalScale = new Vector3(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(FacingLeft))]
    public void Facing_left_mirrors_every_quad_about_the_object(string how, Action<Transform> faceLeft)
    {
        Figure("Right", new Vector3(-5f, 0f, 0f));
        var left = Figure("Left", new Vector3(5f, 0f, 0f));
        faceLeft(left.Transform);
        _host.Step(7);

        var r = Corners(FigureHost.CommandsOf(_host, "Right"));
        var l = Corners(FigureHost.CommandsOf(_host, "Left"));
        // The right-facing figure stands at x = -5, so p.X + 5 is a point's offset from it.
        // Mirrored about x = 5, a point at -4 (offset 1) must appear at 4.
        var mirrored = Array.ConvertAll(r, p => new Vector2(5f - (p.X + 5f), p.Y));

        Assert.True(MaxDistance(mirrored, l) < 1e-4f, how);
        // Mirrors the figure about its own x = -5, so -4 becomes -6. Without this difference the
        // check above would also pass for a figure that had not been turned.
        Assert.True(MaxDistance(r, Array.ConvertAll(r, p => new Vector2(-p.X - 10f, p.Y))) > 0.1f, "the figure is not symmetric by itself");
    }

    /// <summary>
    /// Time can be stopped at three levels, and zero at any one of them must be enough to hold the
    /// figure.
    /// </summary>
    public static TheoryData<string, Action<EngineHost, SkeletonAnimation>> Freezes => new()
    {
        { "component time scale 0", (_, a) => a.TimeScale = 0f },
        { "engine time scale 0", (h, _) => h.Engine.Time.TimeScale = 0f },
        { "state time scale 0", (_, a) => a.AnimationState!.TimeScale = 0f },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Time_scale_zero_holds_the_pose(string how, Action<EngineHost, SkeletonAnimation> freeze)
    {
        var walker = Figure("Kid", Vector3.Zero);
        _host.Step(3);
        freeze(_host, walker);
        // The pose is measured after one frame with the scale already at zero, so both compared
        // frames were drawn under the freeze.
        _host.Step();
        var held = Corners(FigureHost.CommandsOf(_host, "Kid"));
        var time = walker.AnimationState!.GetCurrent(0)!.TrackTime;

        _host.Step(20);

        Assert.True(MaxDistance(held, Corners(FigureHost.CommandsOf(_host, "Kid"))) < 1e-6f, how);
        // Exact equality is intended: a zero time step adds nothing to the track time, so not even
        // rounding may show.
        Assert.Equal(time, walker.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Track_zero_goes_on_for_the_same_name_and_loop_and_restarts_otherwise()
    {
        var walker = Figure("Kid", Vector3.Zero);
        _host.Step(30);
        var entry = walker.AnimationState!.GetCurrent(0)!;
        var time = entry.TrackTime;
        // The entry has to be well past 0 here, or going on and restarting would look the same
        // below.
        Assert.True(time > 0.4f);

        // Same name and same Loop: the setter keeps the running entry and its time, so code may
        // assign the name each frame without restarting the clip.
        walker.AnimationName = "walk";
        Assert.Same(entry, walker.AnimationState.GetCurrent(0));
        Assert.Equal(time, entry.TrackTime);

        // The name is unchanged, but Loop now differs from the running entry's, so assigning the
        // name puts in a new entry that starts at 0.
        walker.Loop = false;
        walker.AnimationName = "walk";
        var replaced = walker.AnimationState.GetCurrent(0)!;
        Assert.NotSame(entry, replaced);
        Assert.False(replaced.Loop);
        Assert.Equal(0f, replaced.TrackTime);

        // An unknown clip is logged as an error and leaves the current entry playing.
        walker.AnimationName = "no_such_clip";
        Assert.Same(replaced, walker.AnimationState.GetCurrent(0));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no_such_clip", StringComparison.Ordinal));

        // This assignment clears track 0: no entry is left, and the name reads back as null.
        walker.AnimationName = "";
        Assert.Null(walker.AnimationState.GetCurrent(0));
        Assert.Null(walker.AnimationName);
    }

    [Fact]
    public void Queued_clip_follows_and_complete_fires_once_through_the_frame_loop()
    {
        // No clip is started, so the handlers below are attached before the first entry and no
        // Start event is missed.
        var kid = Figure("Kid", Vector3.Zero, animation: null);
        var completed = new List<string>();
        var started = new List<string>();
        kid.AnimationState!.Complete += e => completed.Add(e.AnimationName);
        kid.AnimationState.Start += e => started.Add(e.AnimationName);
        var wave = kid.SkeletonData!.GetAnimationDuration("wave")!.Value;

        kid.AnimationState.SetAnimation(0, "wave", false);
        kid.AnimationState.AddAnimation(0, "idle", true, 0f);
        // Stops 0.1 s before the end of "wave"; the later 0.2 s step ends 0.1 s after it. Reading
        // the duration from the data keeps this true if the clip's length changes.
        _host.StepSeconds(wave - 0.1f);
        Assert.Empty(completed);
        // The property follows whatever entry is current on track 0, even when it was set through
        // AnimationState.
        Assert.Equal("wave", kid.AnimationName);

        _host.StepSeconds(0.2f);
        Assert.Equal(["wave"], completed);
        Assert.Equal(["wave", "idle"], started);
        Assert.Equal("idle", kid.AnimationName);
    }

    [Fact]
    public void Set_before_loading_the_skin_tint_and_clip_apply_when_the_figure_loads()
    {
        // SkeletonDataName is assigned last on purpose: skin, tint, Loop and clip name must be
        // kept until there is a skeleton to apply them to.
        var o = new SceneObject("Kid");
        var a = o.AddComponent<SkeletonAnimation>();
        a.InitialSkinName = "red_shirt";
        a.Color = new Color(1f, 1f, 1f, 0.5f);
        a.Loop = true;
        a.AnimationName = "run";
        a.SkeletonDataName = "person";
        _host.Step();

        Assert.Equal("red_shirt", a.Skeleton!.Skin!.Name);
        Assert.Equal("run", a.AnimationName);
        // Meshes carry their colour in the vertices (the host multiplies it with the command's).
        Assert.All(FigureHost.CommandsOf(_host, "Kid"), c => Assert.True((c.Kind == DrawKind.Mesh ? c.Mesh!.Colors[0].A * c.Color.A : c.Color.A) <= 0.5f));
    }

    [Fact]
    public void Missing_skeleton_is_logged_once_and_draws_nothing()
    {
        var a = new SceneObject("Ghost").AddComponent<SkeletonAnimation>();
        a.SkeletonDataName = "nobody";
        // A second figure asks for the same missing skeleton, and two frames run, so the single
        // error below covers both repeated requests and repeated frames.
        new SceneObject("Ghost2").AddComponent<SkeletonAnimation>().SkeletonDataName = "nobody";
        a.AnimationName = "walk";
        _host.Step(2);

        Assert.False(a.IsValid);
        Assert.Empty(FigureHost.CommandsOf(_host, "Ghost"));
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void Region_attachments_draw_the_resolved_sprite_or_a_plain_quad_with_one_warning()
    {
        var system = _host.Engine.GetSystem<SkeletonSystem>();
        // The library must hold "arm" before a figure names it. Its "girl" skin gives the head a
        // region whose sprite is "girl_head", and nothing resolves that name yet.
        system.Library.Add(SkeletonFixture.Data());
        var with = new SceneObject("With").AddComponent<SkeletonAnimation>();
        with.InitialSkinName = "girl";
        with.SkeletonDataName = "arm";
        _host.Step(2);
        // The head's 1 x 1 box is centred at y = 3, so its corners lie above 2 while the arm lies
        // near 0. The mouth is up there too, but is drawn after the head, and Find takes the first
        // match.
        var plain = FigureHost.CommandsOf(_host, "With").Find(c => c.Kind == DrawKind.Quad && c.P0.Y > 2f);
        Assert.Null(plain.Texture);
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("girl_head", StringComparison.Ordinal));

        var sprite = FigureHost.MakeSprite("girl_head");
        system.SpriteResolver = n => n == "girl_head" ? sprite : null;
        var other = new SceneObject("Other").AddComponent<SkeletonAnimation>();
        other.InitialSkinName = "girl";
        other.SkeletonDataName = "arm";
        _host.Step();

        var head = FigureHost.CommandsOf(_host, "Other").Find(c => c.Texture is not null);
        Assert.Same(sprite.Texture, head.Texture);
        Assert.Equal(sprite.Rect, head.Source);
        // The quad's size comes from the region's width of 1, not from the sprite's 4 x 4 texels.
        Assert.Equal(1f, Vector2.Distance(head.P0, head.P1), 4);
    }

    [Fact]
    public void Parts_renderer_gives_each_part_its_own_order_after_the_figure_order()
    {
        var kid = Figure("Kid", Vector3.Zero);
        var parts = kid.SceneObject.AddComponent<SkeletonPartsRenderer>();
        // Two separator names cut the figure into three parts, which take the figure's order 5
        // plus 0, 1 and 2.
        parts.SeparatorSlotNames = ["leg_upper_front", "torso"];
        _host.Step();

        var data = kid.SkeletonData!;
        var orders = FigureHost.CommandsOf(_host, "Kid").ConvertAll(c => c.Order);
        Assert.Equal(3, parts.PartCount(data));
        Assert.Equal([5, 6, 7], orders.Distinct().Order());
        // Orders already ascend in drawing order, so the parts do not interleave.
        Assert.Equal(orders.Order(), orders);

        kid.SortingOrder = 20;
        // With the parts renderer disabled, the whole figure goes back to its own single
        // SortingOrder.
        parts.Enabled = false;
        _host.Step();
        Assert.All(FigureHost.CommandsOf(_host, "Kid"), c => Assert.Equal(20, c.Order));
    }
}
