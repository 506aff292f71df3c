/*
 * Checks how sprite masks clip renderers: the nearest enabled mask above a renderer gives its
 * world rectangle to the renderer's commands as WorldClip, with HasWorldClip set. Each test starts
 * a camera scene, builds a hierarchy with AddSprite and AddMask, steps a frame and compares the
 * clip on the commands found by name. The shared sprite measures 2 x 1 world units, which is where
 * the expected rectangles come from.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class SpriteMaskTests : IDisposable
{
    private readonly EngineHost _host = new(frameDelta: 0.1f);

    // 4 x 2 pixels at 2 pixels per unit with a centred pivot: 2 x 1 world units.
    private readonly Sprite _sprite = Sprite.Create(new Texture("T", 4, 2), new RectF(0, 0, 4, 2), new Vector2(0.5f, 0.5f), 2f);

    public SpriteMaskTests()
    {
        _host.Engine.Scenes.RegisterScene("Masks", _ =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        });
        _host.Start("Masks");
    }

    public void Dispose() => _host.Dispose();

    private List<DrawCommand> CommandsOf(string name) => _host.DrawList.World.Where(c => c.ObjectName == name).ToList();

    private SpriteRenderer AddSprite(string name, SceneObject? parent, SpriteMaskInteraction interaction, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        obj.Transform.LocalPosition = localPosition;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        r.MaskInteraction = interaction;
        return r;
    }

    /// <summary>
    /// No Size is set here, so the mask's window is the sprite's 2 x 1 rectangle around the object,
    /// before scaling.
    /// </summary>
    private SpriteMask AddMask(SceneObject obj)
    {
        var mask = obj.AddComponent<SpriteMask>();
        mask.Sprite = _sprite;
        return mask;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mask_with_a_size_clips_to_that_window_on_its_object_whatever_its_sprite(bool withSprite)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(3f, -1f, 0f);
        // The negative scale mirrors the offset but must not give the rectangle a negative width.
        car.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        var mask = withSprite ? AddMask(car) : car.AddComponent<SpriteMask>();
        mask.Size = new Vector2(1f, 0.5f);
        mask.Offset = new Vector2(0.25f, 0.5f);
        AddSprite("Passenger", car, SpriteMaskInteraction.VisibleInsideMask);
        _host.Step();

        var clip = Assert.Single(CommandsOf("Passenger")).WorldClip;
        // The centre is (3 - 2 * 0.25, -1 + 0.5) = (2.5, -0.5) and the size (2 * 1, 0.5), so the
        // corner is at (1.5, -0.75). The 2 x 1 sprite, where present, plays no part once Size is
        // set.
        Assert.Equal(new RectF(1.5f, -0.75f, 2f, 0.5f), clip);
    }

    [Fact]
    public void A_renderer_inside_a_mask_carries_the_masks_world_rectangle_on_every_command()
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(3f, -1f, 0f);
        holder.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        AddMask(holder);
        // Moved off the mask's centre on purpose: the clip belongs to the mask's object and must
        // not shift with the renderer.
        AddSprite("Inside", holder, SpriteMaskInteraction.VisibleInsideMask, new Vector3(1f, 0f, 0f));
        var line = new SceneObject("Line");
        line.Transform.SetParent(holder.Transform, false);
        var lr = line.AddComponent<LineRenderer>();
        lr.PositionCount = 2;
        lr.SetPosition(1, new Vector3(1f, 0f, 0f));
        lr.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        _host.Step();

        // 2 x 1 units scaled by (2, 3) around (3, -1).
        var expected = new RectF(1f, -2.5f, 4f, 3f);
        // A sprite and a line go through the same check, as the clip must not depend on the kind
        // of renderer. The width is 2 * 2 = 4 and the height 1 * 3 = 3, so the corner is (3 - 2,
        // -1 - 1.5).
        foreach (var name in new[] { "Inside", "Line" })
        {
            var cmd = Assert.Single(CommandsOf(name));
            Assert.True(cmd.HasWorldClip, name);
            Assert.Equal(expected, cmd.WorldClip);
        }
    }

    [Theory]
    [InlineData("no mask anywhere")]
    [InlineData("mask on a sibling")]
    [InlineData("mask on a child")]
    [InlineData("interaction none")]
    [InlineData("mask disabled")]
    [InlineData("mask disabled after a frame")]
    [InlineData("mask destroyed")]
    public void Without_an_enabled_mask_above_it_a_renderer_draws_unclipped(string setup)
    {
        var root = new SceneObject("Root");
        var interaction = setup == "interaction none" ? SpriteMaskInteraction.None : SpriteMaskInteraction.VisibleInsideMask;
        var renderer = AddSprite("Target", root, interaction);
        // Masks count only on the way up the hierarchy, so those on a sibling or a child have no
        // effect. The remaining cases put the mask on the root, where it would clip but for the
        // interaction, the disabling or the destruction.
        SpriteMask? mask = setup switch
        {
            "no mask anywhere" => null,
            "mask on a sibling" => AddMask(new SceneObject("Sibling") { Transform = { Parent = root.Transform } }),
            "mask on a child" => AddMask(Child(renderer.SceneObject, "Below")),
            _ => AddMask(root),
        };
        // Drawing one clipped frame first shows that the mask did work, so the later result proves
        // that disabling it takes effect on a renderer already clipped.
        if (setup == "mask disabled after a frame")
        {
            _host.Step();
            Assert.True(Assert.Single(CommandsOf("Target")).HasWorldClip);
        }

        // The prefix matches both disabled rows, with and without the earlier frame.
        if (setup.StartsWith("mask disabled", StringComparison.Ordinal))
        {
            mask!.Enabled = false;
        }

        if (setup == "mask destroyed")
        {
            // Immediate destruction takes the mask away before the Step below.
            EngineObject.DestroyImmediate(mask!);
        }

        _host.Step();

        // One command is still required: losing the mask must leave the sprite visible, not drop
        // it.
        var cmd = Assert.Single(CommandsOf("Target"));
        Assert.False(cmd.HasWorldClip);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void The_nearest_mask_wins_and_a_mask_without_its_own_sprite_uses_its_renderers_sprite()
    {
        var outer = new SceneObject("Outer");
        AddMask(outer);
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(outer.Transform, false);
        inner.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // The picture is on the renderer alone; the mask beside it is given none and has to borrow
        // this one.
        inner.AddComponent<SpriteRenderer>().Sprite = _sprite;
        inner.AddComponent<SpriteMask>();
        AddSprite("UnderInner", inner, SpriteMaskInteraction.VisibleInsideMask);
        var bare = new SceneObject("Bare");
        bare.AddComponent<SpriteMask>();
        AddSprite("UnderBare", bare, SpriteMaskInteraction.VisibleInsideMask);

        _host.Step();

        // The inner mask is centred at x = 5, so its window starts at 5 - 1 = 4. The outer one
        // would have started at -1.
        Assert.Equal(new RectF(4f, -0.5f, 2f, 1f), Assert.Single(CommandsOf("UnderInner")).WorldClip);
        var hidden = Assert.Single(CommandsOf("UnderBare"));
        // A mask with no picture to take a shape from still clips, to an area of zero. An unset
        // flag would mean the opposite, a sprite drawn in full.
        Assert.True(hidden.HasWorldClip);
        Assert.Equal(0f, hidden.WorldClip.Width * hidden.WorldClip.Height); // nothing shows inside an empty mask
    }

    [Fact]
    public void The_clip_stays_with_each_command_through_sorting_and_sorting_groups()
    {
        // The first half sorts a list by hand, without the host, so a lost clip there can only
        // come from the list itself.
        var list = new DrawList();
        var a = new RectF(1f, 2f, 3f, 4f);
        var b = new RectF(-5f, -5f, 1f, 1f);
        list.Add(new DrawCommand { ObjectName = "front-a", Layer = 5, HasWorldClip = true, WorldClip = a });
        list.Add(new DrawCommand { ObjectName = "plain", Layer = 3 });
        list.Add(new DrawCommand { ObjectName = "back-b", Layer = 0, Order = 2, HasWorldClip = true, WorldClip = b });
        list.Add(new DrawCommand { ObjectName = "back-a", Layer = 0, Order = 1, HasWorldClip = true, WorldClip = a });
        list.Sort();
        // Layer goes first and order second: back-a and back-b share layer 0 and are split by
        // orders 1 and 2, then come layers 3 and 5.
        Assert.Equal(new[] { "back-a", "back-b", "plain", "front-a" }, list.World.Select(c => c.ObjectName));
        // An unclipped command is turned into null, so one comparison covers both the flag and the
        // rectangle.
        Assert.Equal(new RectF?[] { a, b, null, a }, list.World.Select(c => c.HasWorldClip ? c.WorldClip : (RectF?)null));

        // A group re-sorts its members and re-adds their commands at its own layer; a member's clip must come along.
        var group = new SceneObject("Group");
        group.AddComponent<SortingGroup>().SortingOrder = 7;
        var masked = new SceneObject("Masked");
        masked.Transform.SetParent(group.Transform, false);
        masked.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        AddMask(masked);
        // Orders 50 and -50 count only inside the group, which stands at 7 as a whole. Sorted
        // singly, MaskedArt would come after Elsewhere at 8.
        AddSprite("MaskedArt", masked, SpriteMaskInteraction.VisibleInsideMask).SortingOrder = 50;
        AddSprite("FreeArt", group, SpriteMaskInteraction.None).SortingOrder = -50;
        // Asks to be masked but has no mask above it, so it must come out unclipped even beside a
        // clipped command.
        AddSprite("Elsewhere", null, SpriteMaskInteraction.VisibleInsideMask).SortingOrder = 8;

        _host.Step();

        var world = _host.DrawList.World;
        Assert.Equal(new[] { "FreeArt", "MaskedArt", "Elsewhere" }, world.Select(c => c.ObjectName).Where(n => n != null));
        // The mask sits at x = -2 and is 2 wide, so its window starts at -2 - 1 = -3.
        Assert.Equal(new RectF(-3f, -0.5f, 2f, 1f), world.Single(c => c.ObjectName == "MaskedArt").WorldClip);
        Assert.All(world.Where(c => c.ObjectName != "MaskedArt"), c => Assert.False(c.HasWorldClip));
    }

    [Fact]
    public void Visible_outside_a_mask_warns_once_and_draws_unmasked()
    {
        var holder = new SceneObject("Holder");
        AddMask(holder);
        var r = AddSprite("Bitten", holder, SpriteMaskInteraction.VisibleOutsideMask);
        r.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        // Three frames, so that a warning repeated with each frame would show up as more than one
        // log entry.
        _host.Step(3);

        // The unsupported interaction must not fall back to clipping inside the mask, which would
        // show just the part meant to be hidden.
        Assert.False(Assert.Single(CommandsOf("Bitten")).HasWorldClip);
        Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("outside a sprite mask", StringComparison.Ordinal));
    }
}
