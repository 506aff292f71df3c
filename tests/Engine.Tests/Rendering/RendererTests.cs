/*
 * Checks the draw commands made by line, mesh, particle, text and sprite renderers, sorting groups
 * and immediate full-screen drawing, and the movement of a path follower. Each test runs on a
 * fresh host with a camera scene, sets up objects, calls Step to advance time and rebuild the draw
 * list, then reads the world list by object name or the screen list whole. Both lists are in
 * drawing order, so a later command covers an earlier one.
 */
using System.Numerics;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// Physics2D.Gravity and ImmediateDraw are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class RendererTests : IDisposable
{
    /// <summary>
    /// A step is a tenth of a second, so Step(10) is one second in the sums below.
    /// </summary>
    private readonly EngineHost _host = new(frameDelta: 0.1f);

    public RendererTests()
    {
        _host.Engine.Scenes.RegisterScene("Draw", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        });
        _host.Start("Draw");
    }

    public void Dispose() => _host.Dispose();

    private List<DrawCommand> CommandsOf(string name) => _host.DrawList.World.Where(c => c.ObjectName == name).ToList();

    [Fact]
    public void A_line_becomes_quads_with_widths_and_colours_along_it()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0f, 0f, 0f));
        line.SetPosition(1, new Vector3(2f, 0f, 0f));
        line.SetPosition(2, new Vector3(4f, 0f, 0f));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.SortingLayerName = "Front";
        line.SortingOrder = 5;

        _host.Step();

        var cmd = Assert.Single(CommandsOf("Line"));
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        Assert.Equal(SortingLayers.IndexOf("Front"), cmd.Layer);
        Assert.Equal(5, cmd.Order);
        var mesh = cmd.Mesh!;
        // Two vertices a point: point i owns vertex 2i on the upper side and 2i + 1 on the lower,
        // for a line running to the right. Three points make 6, and two segments of two triangles
        // make 12 indices.
        Assert.Equal(6, mesh.Vertices.Count);
        Assert.Equal(12, mesh.Triangles.Count); // two quads
        Assert.Equal(new Vector2(0f, 0.1f), mesh.Vertices[0]);
        Assert.Equal(new Vector2(0f, -0.1f), mesh.Vertices[1]);
        Assert.Equal(0.2f, mesh.Vertices[2].Y, 1e-5f); // half of the middle width 0.4
        // Vertex 5 is the lower side of the last point, half of the end width 0.6 below the line.
        Assert.Equal(new Vector2(4f, -0.3f), mesh.Vertices[5]);
        Assert.Equal(Color.Red, mesh.Colors[0]);
        // The middle point is halfway along, so its colour is halfway from red to blue.
        Assert.Equal(0.5f, mesh.Colors[2].B, 1e-5f);
        Assert.Equal(Color.Blue, mesh.Colors[5]);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object_and_a_bent_line_keeps_its_width()
    {
        var o = new SceneObject("Line");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)]);
        line.StartWidth = line.EndWidth = 0.2f;

        _host.Step();

        var mesh = CommandsOf("Line")[0].Mesh!;
        // The local point (0, 0) moves with the object to x = 10, and half of the width 0.2 puts
        // the vertex at y = 0.1.
        Assert.Equal(new Vector2(10f, 0.1f), mesh.Vertices[0]);
        // At the right-angle corner the mitre reaches sqrt(2) * half width.
        Assert.Equal(MathF.Sqrt(2f) * 0.1f, Vector2.Distance(mesh.Vertices[2], new Vector2(11f, 0f)), 1e-4f);
    }

    [Fact]
    public void A_line_with_fewer_than_two_distinct_points_draws_nothing()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        // Equal points leave a segment without length or direction, so there is nothing to widen
        // into a quad and no command may appear.
        line.SetPositions([Vector3.One, Vector3.One]);

        _host.Step();

        Assert.Empty(CommandsOf("Line"));
    }

    [Fact]
    public void A_mesh_is_drawn_where_its_object_is_and_bad_indices_are_refused()
    {
        var o = new SceneObject("Mesh");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh.Vertices.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        r.Mesh.Triangles.AddRange([0, 1, 2]);
        r.Color = Color.Red;

        _host.Step();
        var mesh = CommandsOf("Mesh")[0].Mesh!;
        // Scale comes before position: (1, 0) doubled is (2, 0), and adding (1, 2) gives (3, 2).
        Assert.Equal(new Vector2(3f, 2f), mesh.Vertices[1]);
        // The mesh was given no colours of its own, so the vertices take the renderer's.
        Assert.Equal(Color.Red, mesh.Colors[2]);

        // Only vertices 0 to 2 exist. One bad index withholds the whole mesh, its good triangle
        // included, and the log names the index.
        r.Mesh.Triangles.Add(7);
        _host.Step();
        Assert.Empty(CommandsOf("Mesh"));
        Assert.True(_host.Log.Contains("names vertex 7", LogLevel.Error));
    }

    [Fact]
    public void Particles_come_from_rate_and_bursts_and_die_after_their_lifetime()
    {
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 10f;
        ps.StartLifetime = 1f;
        ps.Duration = 2f;
        ps.Loop = false;
        ps.AddBurst(0.05f, 5);

        _host.Step(); // 0.1 s: one by rate, five by the burst
        Assert.Equal(6, ps.ParticleCount);
        var cmd = CommandsOf("Sparks")[0];
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        // A particle is a quad of two triangles, hence six indices each.
        Assert.Equal(6 * 6, cmd.Mesh!.Triangles.Count);

        _host.Step(10); // 1.1 s: the burst has lived its second and died, ten by rate remain
        Assert.Equal(10, ps.ParticleCount);

        _host.Step(20); // past the 2 s cycle: emission ends, the rest die out
        // 31 steps have passed, 3.1 s. The last particle is born by 2 s and lives 1 s, so none can
        // be left.
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_over_their_life()
    {
        var ps = new SceneObject("Drops").AddComponent<ParticleSystem>();
        // Stopped first, so that the particle from Emit(1) is the one in the mesh.
        ps.Stop();
        ps.StartSpeed = 0f;
        ps.StartLifetime = 2f;
        ps.GravityModifier = 1f;
        ps.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
        Physics2D.Gravity = new Vector2(0f, -10f);
        ps.Emit(1);

        _host.Step(10);

        var mesh = CommandsOf("Drops")[0].Mesh!;
        // Vertices 0 and 2 are opposite corners, so their mean is the particle's position whatever
        // its size.
        var centre = (mesh.Vertices[0] + mesh.Vertices[2]) / 2f;
        // Exact motion gives 10 * 1² / 2 = 5 after one second. Adding velocity before moving, in
        // ten steps, gives 0.1 * (1 + 2 + ... + 10) = 5.5. The range admits both.
        Assert.InRange(centre.Y, -5.6f, -4.9f);
        Assert.Equal(0.5f, mesh.Colors[0].A, 0.02f);
    }

    [Fact]
    public void World_text_is_drawn_centred_on_its_object_among_the_sprites_by_its_layer_and_grows_with_its_scale()
    {
        var tex = new Texture("T", 4, 4);
        var sprite = Sprite.Create(tex, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        void Picture(string name, string layer)
        {
            var r = new SceneObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = layer;
            r.SortingOrder = 50;
        }

        Picture("Under", "Default");
        Picture("Over", "Front");
        var holder = new SceneObject("Holder");
        // The doubled scale reaches the label through its parent: local (1, 0.5) becomes (2, 1)
        // and font size 0.4 becomes 0.8.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var label = new SceneObject("Price").AddComponent<TextRenderer>();
        label.Transform.SetParent(holder.Transform, false);
        label.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        label.Text = "27";
        label.FontSize = 0.4f;
        label.Color = Color.Red;
        label.SortingLayerName = "Back";
        label.SortingOrder = 3;
        _host.Step();

        var world = _host.DrawList.World.Select(c => c.ObjectName).ToList();
        // Both pictures have order 50 and the label 3, yet it lands between them: the layer is
        // compared first, and order counts within a layer.
        Assert.Equal(new[] { "Under", "Price", "Over" }, world.Where(n => n is "Under" or "Price" or "Over"));
        var cmd = Assert.Single(CommandsOf("Price"));
        Assert.Equal(DrawKind.Text, cmd.Kind);
        Assert.False(cmd.ScreenSpace);
        Assert.Equal("27", cmd.Text);
        Assert.Equal(0.8f, cmd.FontSize, 4);
        Assert.Equal(Color.Red, cmd.Color);
        Assert.Equal(new Vector2(2f, 1f), cmd.P0);
        // A text command carries one anchor point rather than a box, so both corners are the same.
        Assert.Equal(cmd.P0, cmd.P2);

        label.Text = string.Empty;
        _host.Step();
        Assert.Empty(CommandsOf("Price"));
    }

    [Fact]
    public void A_sorting_group_draws_its_members_together_at_its_own_place()
    {
        var tex = new Texture("T", 4, 4);
        var sprite = Sprite.Create(tex, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        SpriteRenderer Make(string name, Transform? parent, int order)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
            return r;
        }

        var person = new SceneObject("Person");
        var group = person.AddComponent<SortingGroup>();
        group.SortingOrder = 10;
        // Created in the reverse of their sorting order, so creation order cannot produce the
        // expected result by chance.
        Make("Arm", person.Transform, 3);
        Make("Body", person.Transform, 1);
        Make("Between", null, 2);
        Make("Above", null, 11);

        _host.Step();

        var names = _host.DrawList.World.Select(c => c.ObjectName).ToArray();
        Assert.Equal(new[] { "Between", "Body", "Arm", "Above" }, names);
        // Members carry the group's order 10 in the list, which puts them between 2 and 11. Their
        // own orders 1 and 3 settle only which of the two comes first.
        Assert.All(_host.DrawList.World.Where(c => c.ObjectName is "Body" or "Arm"), c => Assert.Equal(10, c.Order));

        // Without the group the orders 1, 2, 3 and 11 compete directly, so Between slips in
        // between Body and Arm.
        group.Enabled = false;
        _host.Step();
        Assert.Equal(new[] { "Body", "Between", "Arm", "Above" }, _host.DrawList.World.Select(c => c.ObjectName).ToArray());
    }

    [Fact]
    public void Immediate_full_screen_drawing_lasts_one_frame_on_top()
    {
        var fade = new Texture("Fade", 1, 1);
        ImmediateDraw.FullScreenTexture(fade, 0.4f);
        _host.Step();

        var cmd = Assert.Single(_host.DrawList.Screen);
        Assert.Same(fade, cmd.Texture);
        Assert.Equal(0.4f, cmd.Color.A);
        Assert.Equal(new Vector2(_host.Engine.ScreenWidth, _host.Engine.ScreenHeight), cmd.P2);

        // The draw call was not repeated, so the second frame must start with an empty screen
        // list.
        _host.Step();
        Assert.Empty(_host.DrawList.Screen);
    }

    [Fact]
    public void Immediate_drawing_at_a_lower_depth_covers_the_higher_and_equal_depths_keep_call_order()
    {
        var black = new Texture("Black", 1, 1);
        var white = new Texture("White", 1, 1);
        var grey = new Texture("Grey", 1, 1);
        ImmediateDraw.FullScreenTexture(black, Color.White, -1000);
        ImmediateDraw.FullScreenTexture(white, Color.White, 5);
        ImmediateDraw.FullScreenTexture(grey, Color.White, 5);
        _host.Step();

        // The depth of -1000 comes last in the list, and so on top, although it was called first.
        // White and grey share depth 5 and stay as called.
        Assert.Equal(new[] { white, grey, black }, _host.DrawList.Screen.Select(c => c.Texture).ToArray());
    }

    [Fact]
    public void A_path_follower_moves_at_its_speed_and_reports_progress()
    {
        var o = new SceneObject("Cart");
        var f = o.AddComponent<PathFollower>();
        f.SetPoints([Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)]);
        f.Speed = 1f;
        int arrived = 0;
        f.Arrived += () => arrived++;

        _host.Step(30); // 3 s
        // Three seconds at speed 1 cover 3 of the path's 4 units: 2 across, then 1 up, which is a
        // progress of 0.75.
        Assert.Equal(new Vector3(2f, 1f, 0f), o.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(0.75f, f.Progress, 1e-4f);

        // Five units of travel on a path of four: the follower must stop at the end and raise
        // Arrived once, not on each later frame.
        _host.Step(20);
        Assert.Equal(new Vector3(2f, 2f, 0f), o.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(1, arrived);

        f.Loop = true;
        f.Progress = 0.5f;
        // Looping adds the closing side back to the start, so half the way is 3.41, of which 2 go
        // across and 1.41 up. No Step comes between: setting Progress moves the object at once.
        Assert.Equal(new Vector3(2f, MathF.Sqrt(2f), 0f) /* half of 4 + 2.83 */, o.Transform.Position, new Vector3Comparer(1e-3f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in their bits, so a constant
        /// is what keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
