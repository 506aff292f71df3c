/*
 * Drives the render system through a stepped host and compares its draw list with one collected on
 * the spot. A typical test adds sprites to the running scene, steps a few frames so that they
 * stand still, makes a change, steps again and calls AssertAsCollectedAfresh. Build and Sprite
 * make the objects, Leave takes a sprite out in one of three ways, and OnSight runs an action in
 * the middle of a frame. xUnit creates a new instance for each test case, so the host in the field
 * is not shared between cases, and the collection keeps these classes from running in parallel.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Rendering;

/// <summary>
/// A sprite that stands still keeps its draw command from frame to frame. Whatever changes about it afterwards, and
/// however it leaves, the next frame draws exactly what collecting every renderer afresh would draw.
/// </summary>
[Collection("Engine")]
public sealed class KeptSpriteTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// Picture trims the 20 x 10 texture to 16 x 8 pixels, which at 10 pixels per unit is 1.6 x 0.8
    /// world units.
    /// </summary>
    private readonly Sprite _picture = Picture("T", 20, 10);

    public KeptSpriteTests()
    {
        // Scene S builds a camera and nothing else. Tests add their sprites after Start, and have
        // to add them again when the scene is reloaded.
        _host.Engine.Scenes.RegisterScene("S", _ => Camera());
        _host.Engine.Scenes.RegisterScene("Other", _ =>
        {
            Camera();
            Sprite("Stranger", Picture("U", 8, 8), new Vector3(1f, 1f, 0f));
        });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each action runs between two frames on the objects Build made. It must alter the command of
    /// Pic, because the theory also fails when the sprite is drawn as before.
    /// </summary>
    public static TheoryData<string, Action<Setup>> Changes() => new()
    {
        { "moved", s => s.Pic.Transform.LocalPosition = new Vector3(2f, -3f, 1f) },
        { "its parent moved", s => s.Holder.Transform.Position = new Vector3(-4f, 2f, 0f) },
        { "its grandparent turned", s => s.Top.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f) },
        { "its parent scaled to nothing", s => s.Holder.Transform.LocalScale = Vector3.Zero },
        { "its parent scaled up", s => s.Holder.Transform.LocalScale = new Vector3(2f, 3f, 1f) },
        { "moved to another parent", s => s.Pic.Transform.SetParent(s.Other.Transform, worldPositionStays: false) },
        { "moved to another parent that then turned", s =>
            {
                // Pic keeps its world place of (0.5, -1) here, so the reparenting alone moves
                // nothing. It is the turn of the new parent at (1, 2) that swings it round, which
                // shows whether changes of the new parent are followed.
                s.Pic.Transform.SetParent(s.Other.Transform, worldPositionStays: true);
                s.Other.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        },
        { "given a rect transform, then moved", s =>
            {
                // The rect transform is added before the move, so the move has to be noticed
                // through whatever transform the object has by then.
                s.Pic.AddComponent<RectTransform>();
                s.Pic.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
            }
        },
        { "its parent given a rect transform, then moved", s =>
            {
                s.Holder.AddComponent<RectTransform>();
                s.Holder.Transform.LocalPosition = new Vector3(-2f, -2f, 0f);
            }
        },
        { "moved while turned off", s =>
            {
                // No frame is drawn between turning off and on, so the renderer is on at both
                // frames and only its position tells them apart.
                s.Renderer.Enabled = false;
                s.Pic.Transform.LocalPosition = new Vector3(-1f, 4f, 0f);
                s.Renderer.Enabled = true;
            }
        },
        { "its parent moved while its object was put away", s =>
            {
                // The parent moves while Pic is inactive, so Pic must take up the new place
                // although it was not active when the change happened.
                s.Pic.SetActive(false);
                s.Holder.Transform.Position = new Vector3(5f, 0f, 0f);
                s.Pic.SetActive(true);
            }
        },
        { "another picture", s => s.Renderer.Sprite = Picture("V", 40, 20) },
        { "tinted", s => s.Renderer.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f) },
        { "flipped", s => s.Renderer.FlipX = true },
        { "brought forward", s => s.Renderer.SortingOrder = 5 },
        { "on another layer", s => s.Renderer.SortingLayerName = "Background" },
        { "renamed", s => s.Pic.Name = "Renamed" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_sprite_draws_its_change_from_the_next_frame_on(string change, Action<Setup> apply)
    {
        var scene = Build();
        // Three still frames come first, so that the sprite is being kept when the change arrives.
        _host.Step(3);
        var before = Drawn(scene.Renderer);
        AssertAsCollectedAfresh("before");

        apply(scene);
        // Frame 1 shows whether the change is noticed at once. Frames 2 and 3 show whether the
        // sprite, standing still again, is kept in its new state and does not fall back to the old
        // one.
        for (var frame = 1; frame <= 3; frame++)
        {
            _host.Step();
            AssertAsCollectedAfresh($"{change}, frame {frame} after");
            // The comparison with before guards against a change that alters nothing, which would
            // let the check above pass without testing anything. A command that is gone also
            // counts as different.
            Assert.False(Same(before, Drawn(scene.Renderer)), $"{change}: frame {frame} still draws the sprite as before");
        }
    }

    [Fact]
    public void A_sprite_faded_out_or_without_a_picture_draws_nothing_until_shown_again()
    {
        var scene = Build();
        _host.Step(3);

        scene.Renderer.Color = new Color(1f, 1f, 1f, 0f);
        _host.Step();
        Assert.Null(_host.DrawList.FindByObject("Pic"));

        // The colour is restored in the same gap in which the picture is taken away, so the
        // missing picture alone must keep the sprite undrawn.
        scene.Renderer.Color = Color.White;
        scene.Renderer.Sprite = null;
        _host.Step(2);
        Assert.Null(_host.DrawList.FindByObject("Pic"));

        scene.Renderer.Sprite = _picture;
        _host.Step();
        AssertAsCollectedAfresh("shown again");
        Assert.NotNull(_host.DrawList.FindByObject("Pic"));
    }

    public static TheoryData<string> Leavings => new()
    {
        "turned off before the frame",
        "put away before the frame",
        "destroyed before the frame",
        "turned off while the frame is collected",
        "put away while the frame is collected",
        "destroyed while the frame is collected",
    };

    // Sprites after the one that left take other places in the draw list than the frame before.
    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_sprite_that_leaves_leaves_nothing_behind(string how)
    {
        // The watcher is collected before the others; it comes into sight in the frame the victim leaves.
        var watcher = Sprite("Watcher", _picture, new Vector3(100f, 0f, 0f));
        var sprites = Enumerable.Range(0, 5).Select(i => Sprite($"S{i}", _picture, new Vector3(i - 2f, 0f, 0f))).ToArray();
        var victim = sprites[2];
        // Setting Act does nothing yet, since the watcher stands 100 units away. In the cases that
        // leave before the frame it stays there and the action does not run.
        watcher.SceneObject.AddComponent<OnSight>().Act = () => Leave(victim, how);
        var rs = _host.Engine.GetSystem<RenderSystem>();
        // The "while" cases depend on this order: the victim has to leave after the pass has begun
        // but before its own turn.
        Assert.True(IndexOf(rs, watcher) < IndexOf(rs, victim), "the watcher is collected first");
        _host.Step(3);
        AssertAsCollectedAfresh("before");

        if (how.Contains("while", StringComparison.Ordinal))
        {
            // Moving the watcher into view makes the next Step call OnBecameVisible, which calls
            // Leave from inside the frame.
            watcher.Transform.Position = new Vector3(0f, 3f, 0f);
        }
        else
        {
            Leave(victim, how);
        }

        // A destroyed object is drawn until the end of the frame it was destroyed in (and taken away after it).
        var gone = how.StartsWith("destroyed", StringComparison.Ordinal) ? 2 : 1;
        for (var frame = 1; frame <= 3; frame++)
        {
            _host.Step();
            // With gone = 2, S2 is expected in frame 1 and absent from frame 2 on. With gone = 1
            // it is absent from the first frame. The comparison with a fresh collection starts in
            // the frame from which the victim is gone.
            Assert.Equal(frame < gone, _host.DrawList.World.Any(c => c.ObjectName == "S2"));
            if (frame >= gone)
            {
                AssertAsCollectedAfresh($"{how}, frame {frame} after");
            }
        }

        // The watcher is filtered out because it is in view in some cases and not in others. The
        // rest tie on layer, order and z, so they come in creation order.
        Assert.Equal(["S0", "S1", "S3", "S4"], _host.DrawList.World.Select(c => c.ObjectName).Where(n => n != "Watcher"));
    }

    [Fact]
    public void A_sprite_turned_off_mid_pass_by_a_later_one_leaves_every_other_drawn()
    {
        // The watcher stands between the others and, coming into sight, turns off the first: the one after the
        // watcher moves into the watcher's place in the list and must still be drawn in that frame.
        var first = Sprite("S0", _picture, new Vector3(-2f, 0f, 0f));
        Sprite("S1", _picture, new Vector3(-1f, 0f, 0f));
        var watcher = Sprite("Watcher", _picture, new Vector3(100f, 0f, 0f));
        Sprite("S2", _picture, new Vector3(1f, 0f, 0f));
        Sprite("S3", _picture, new Vector3(2f, 0f, 0f));
        watcher.SceneObject.AddComponent<OnSight>().Act = () => first.Enabled = false;
        _host.Step(3);

        watcher.Transform.Position = new Vector3(0f, 3f, 0f);
        _host.Step();
        // S0 is still expected, as it was collected before the watcher turned it off. Names are
        // sorted alphabetically, so this checks who is drawn and not the drawing order.
        Assert.Equal(["S0", "S1", "S2", "S3", "Watcher"], _host.DrawList.World.Select(c => c.ObjectName).Order());

        _host.Step();
        Assert.Equal(["S1", "S2", "S3", "Watcher"], _host.DrawList.World.Select(c => c.ObjectName).Order());
        AssertAsCollectedAfresh("the frame after");
    }

    [Fact]
    public void A_sprite_turned_on_again_takes_its_place_back()
    {
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite($"S{i}", _picture, new Vector3(i - 2f, 0f, 0f))).ToArray();
        _host.Step(3);

        // S0 is the first of four tied sprites, so its absence and its return both shift the
        // places of those after it.
        sprites[0].Enabled = false;
        _host.Step(3);
        sprites[0].Enabled = true;
        // Another sprite moves in the same gap, so one frame has to handle a sprite coming back
        // and a changed one together.
        sprites[3].Transform.Position = new Vector3(0f, 2f, 0f);
        for (var frame = 0; frame < 3; frame++)
        {
            _host.Step();
            AssertAsCollectedAfresh($"frame {frame} after turning it on");
        }
    }

    // Sprites the camera stops seeing are left out of the frame while they stand still; the places they took in the
    // draw list are taken by others or emptied, and they come back whole.
    [Fact]
    public void Sprites_the_camera_looks_away_from_and_back_at_are_drawn_whole()
    {
        var near = Sprite("Near", _picture, new Vector3(-2f, 0f, 0f));
        Sprite("Far", Picture("F", 12, 12), new Vector3(30f, 0f, 0f));
        Sprite("Farther", Picture("G", 12, 12), new Vector3(50f, 0f, 0f));
        var camera = _host.Engine.GetSystem<RenderSystem>().MainCamera!.Transform;
        _host.Step(3);
        Assert.Equal(["Near"], _host.DrawList.World.Select(c => c.ObjectName));

        // The camera goes out and back in uneven steps and stays three frames at each stop, so
        // sprites are checked both when the view changes and while it rests.
        foreach (var x in new[] { 20f, 45f, 80f, 0f, 45f, 20f, 0f })
        {
            camera.Position = new Vector3(x, 0f, -10f);
            for (var frame = 0; frame < 3; frame++)
            {
                _host.Step();
                AssertAsCollectedAfresh($"camera at {x}, frame {frame}");
            }
        }

        // Near has gone out of view and come back without changing. The tint shows that it still
        // reacts to a change afterwards.
        near.Color = new Color(1f, 0f, 0f, 1f);
        _host.Step();
        AssertAsCollectedAfresh("the near sprite tinted");
        Assert.Equal(["Near"], _host.DrawList.World.Select(c => c.ObjectName));
    }

    [Fact]
    public void A_change_of_order_sorts_kept_sprites_again()
    {
        var a = Sprite("A", _picture, Vector3.Zero);
        var b = Sprite("B", _picture, Vector3.Zero);
        var c = Sprite("C", _picture, Vector3.Zero);
        _host.Step(3);
        Assert.Equal(["A", "B", "C"], _host.DrawList.World.Select(x => x.ObjectName));

        // All three tie at first and are drawn as created. Raising A to order 2 must move it last
        // although B and C did not change.
        a.SortingOrder = 2;
        _host.Step();
        Assert.Equal(["B", "C", "A"], _host.DrawList.World.Select(x => x.ObjectName));

        b.Transform.Position = new Vector3(0f, 0f, -1f); // nearer than C at the same order
        c.SortingOrder = -1;
        // The sorting orders are now -1 for C, 0 for B and 2 for A, which settles the sequence C,
        // B, A before z is looked at.
        _host.Step(2);
        Assert.Equal(["C", "B", "A"], _host.DrawList.World.Select(x => x.ObjectName));
        AssertAsCollectedAfresh("after the order changed");
    }

    [Fact]
    public void A_scene_unloaded_leaves_no_command_and_draws_afresh_when_loaded_again()
    {
        Build();
        Sprite("Second", Picture("W", 16, 16), new Vector3(2f, 2f, 0f));
        _host.Step(3);
        var first = _host.DrawList.World.Select(c => c.ObjectName).ToArray();

        _host.Engine.Scenes.LoadSceneNow("Other");
        _host.Step(3);
        Assert.Equal(["Stranger"], _host.DrawList.World.Select(c => c.ObjectName));
        // The picture list is checked as well as the commands, since a texture of the unloaded
        // scene could linger there after its sprites are gone.
        Assert.Equal(["U"], _host.DrawList.World.Pictures.ToArray().Select(p => p!.Name));
        AssertAsCollectedAfresh("the other scene");

        _host.Engine.Scenes.LoadSceneNow("S");
        // The reloaded scene has just its camera, so the same objects are built again in the same
        // order to make the names comparable.
        Build();
        Sprite("Second", Picture("W", 16, 16), new Vector3(2f, 2f, 0f));
        _host.Step(3);
        Assert.Equal(first, _host.DrawList.World.Select(c => c.ObjectName));
        AssertAsCollectedAfresh("the first scene again");
    }

    // A placeholder collects afresh every frame; showing and hiding it moves the kept sprite after it in and out of
    // the place it took.
    [Fact]
    public void A_kept_sprite_back_where_a_placeholder_was_drawn_draws_itself()
    {
        var placeholder = Sprite("Placeholder", Labelled(), new Vector3(-1f, 0f, 0f));
        placeholder.Color = Color.Clear;
        Sprite("Kept", _picture, new Vector3(1f, 0f, 0f));
        _host.Step(3);

        // The sequence holds both switches and repeated states. While the placeholder is shown,
        // Kept is second in the list; while it is hidden, Kept is first.
        foreach (var shown in new[] { true, false, true, true, false, false })
        {
            placeholder.Color = shown ? Color.White : Color.Clear;
            _host.Step();
            AssertAsCollectedAfresh(shown ? "placeholder shown" : "placeholder hidden");
        }
    }

    [Fact]
    public void A_placeholder_label_follows_the_language_of_each_frame()
    {
        var r = Sprite("Home", Labelled(), Vector3.Zero);
        _host.Engine.TextLookup = _ => "Home";
        _host.Step(3);
        Assert.Equal("Home", _host.DrawList.FindByObject("Home")?.Text);

        // Neither the sprite nor its renderer changes, just the lookup, so a label kept from the
        // frame before would still read Home.
        _host.Engine.TextLookup = _ => "Дом";
        _host.Step();
        Assert.Equal("Дом", _host.DrawList.FindByObject("Home")?.Text);
        Assert.True(r.IsVisible);
    }

    /// <summary>
    /// Leaves 2 pixels out at the left and right and 1 at the bottom and top, so width must be
    /// above 4 and height above 2. The full type name is needed because plain Sprite in an
    /// expression here means the method below.
    /// </summary>
    private static Sprite Picture(string name, int width, int height) =>
        global::FamilyDay.Engine.Sprite.Create(new Texture(name, width, height), new RectF(2, 1, width - 4, height - 2), new Vector2(0.25f, 0.5f), 10f);

    private static Sprite Labelled() =>
        new("home", new Texture("home", 8, 8), new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 10f) { Label = "Home", LabelKey = "menu_home" };

    /// <summary>
    /// The tag matters: AssertAsCollectedAfresh and the camera test read MainCamera and would fail
    /// without one.
    /// </summary>
    private static void Camera()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
    }

    /// <summary>
    /// The position is set before the renderer is added. Creation order decides ties, so the order
    /// of calls to this method is part of what a test sets up.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Sprite picture, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = picture;
        return r;
    }

    // A sprite two parents deep, a sprite drawn before it and one after, and a parent to move it to.
    private Setup Build()
    {
        var top = new SceneObject("Top");
        var holder = new SceneObject("Holder");
        // Top stays at the origin, so Holder, and Pic under it, end up at (0.5, -1) in the world.
        holder.Transform.SetParent(top.Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
        Sprite("Before", _picture, new Vector3(-3f, 0f, 0f));
        var pic = new SceneObject("Pic");
        pic.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var r = pic.AddComponent<SpriteRenderer>();
        r.Sprite = _picture;
        Sprite("After", _picture, new Vector3(3f, 0f, 0f));
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(1f, 2f, 0f);
        return new Setup(top, holder, pic, r, other);
    }

    /// <summary>
    /// Goes by the start of the text, so that the "before" and "while" forms of a case act alike.
    /// Text with neither of the first two beginnings destroys the object.
    /// </summary>
    private static void Leave(SpriteRenderer victim, string how)
    {
        if (how.StartsWith("turned off", StringComparison.Ordinal))
        {
            victim.Enabled = false;
        }
        else if (how.StartsWith("put away", StringComparison.Ordinal))
        {
            victim.SceneObject.SetActive(false);
        }
        else
        {
            EngineObject.Destroy(victim.SceneObject);
        }
    }

    /// <summary>
    /// Gives the place in the render system's own list, or -1 when the renderer is not in it.
    /// </summary>
    private static int IndexOf(RenderSystem rs, Renderer r)
    {
        for (var i = 0; i < rs.Renderers.Count; i++)
        {
            if (rs.Renderers[i] == r)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Looks the command up by the object's present name, so a renamed sprite is still found. The
    /// result is null when nothing was drawn, and names need to be unique within a test.
    /// </summary>
    private DrawCommand? Drawn(SpriteRenderer r) => _host.DrawList.FindByObject(r.SceneObject.Name);

    private static bool Same(DrawCommand? a, DrawCommand? b)
    {
        // Two missing commands are the same, but a missing one never equals a present one.
        if (a is not { } x || b is not { } y)
        {
            return a is null && b is null;
        }

        // Sequence is levelled on both sides, so commands that differ in nothing else count as the
        // same.
        x.Sequence = 0;
        y.Sequence = 0;
        return x.Equals(y);
    }

    // The frame's world commands against every enabled renderer collected afresh into a list of its own, for
    // what the camera sees, in the same order.
    private void AssertAsCollectedAfresh(string when)
    {
        var rs = _host.Engine.GetSystem<RenderSystem>();
        var view = rs.MainCamera!.WorldView;
        var fresh = new DrawList();
        // Goes through the renderers in the system's own order, because the sort settles ties by
        // the order of adding. Renderers outside the main camera's view are left out, as the real
        // frame should leave them out.
        foreach (var r in rs.Renderers)
        {
            if (view.Overlaps(r.Bounds))
            {
                r.CollectMasked(fresh);
            }
        }

        fresh.Sort();
        var drawn = _host.DrawList.World.ToArray();
        var expected = fresh.World.ToArray();
        // The lengths are compared first because Zip stops at the shorter sequence and would hide
        // surplus commands.
        Assert.True(
            drawn.Length == expected.Length && drawn.Zip(expected).All(p => Same(p.First, p.Second)),
            $"{when}: drawn [{string.Join(", ", drawn.Select(Describe))}], collected afresh [{string.Join(", ", expected.Select(Describe))}]");
    }

    /// <summary>
    /// Prints a selection of the fields, while Same compares whole commands. Two lists can
    /// therefore read alike in a failure message and still differ, for example in P1 or Text.
    /// </summary>
    private static string Describe(DrawCommand c) =>
        $"{c.ObjectName} {c.Texture?.Name} {c.Color} {c.P0} {c.P2} layer {c.Layer} order {c.Order} z {c.Z}";

    /// <summary>
    /// Has to be public because the public Changes method, which feeds the theory, exposes it in
    /// its return type.
    /// </summary>
    public sealed record Setup(SceneObject Top, SceneObject Holder, SceneObject Pic, SpriteRenderer Renderer, SceneObject Other);

    /// <summary>Does something the first time its object comes into a camera's sight.</summary>
    private sealed class OnSight : Component, IVisibilityCallbacks
    {
        public Action? Act { get; set; }

        public void OnBecameVisible()
        {
            // Act is cleared after it has run, so coming into sight a second time does nothing.
            // The null check covers a component that was given no action.
            Act?.Invoke();
            Act = null;
        }

        public void OnBecameInvisible()
        {
        }
    }
}
