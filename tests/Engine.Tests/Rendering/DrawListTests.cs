/*
 * Tests DrawList on its own, without a host: commands are added, Sort is called, and the World or
 * Screen sequence is compared with the expected names. World and Screen are separate sequences,
 * chosen by a command's ScreenSpace flag. Besides the order, the tests cover two things that need
 * no Sort here: the runs of pictures and the largest quad that could cover. Clear starts a new
 * frame on the same list, so several tests reuse one list to see that nothing carries over.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static DrawCommand Cmd(string name, int layer, int order, float z) =>
        new() { ObjectName = name, Layer = layer, Order = order, Z = z };

    [Fact]
    public void World_order_is_layer_then_order_then_larger_z_first_then_creation()
    {
        // Each key outranks the next: front-layer comes last despite order -5, and negative-order
        // leads layer 1 despite z = -100. Within order 0 the z values fall 5, 0, 0, -1, -2, and
        // the two ties keep the order they were added in.
        var list = new DrawList();
        list.Add(Cmd("front-layer", 3, -5, 0f));
        list.Add(Cmd("near", 1, 0, -2f));
        list.Add(Cmd("far", 1, 0, 5f));
        list.Add(Cmd("negative-order", 1, -1, -100f));
        list.Add(Cmd("tie-a", 1, 0, 0f));
        list.Add(Cmd("tie-b", 1, 0, 0f));
        list.Add(Cmd("negative-far", 1, 0, -1f));
        list.Add(Cmd("back-layer", 0, 100, -50f));
        list.Sort();
        Assert.Equal(
            new[] { "back-layer", "negative-order", "far", "tie-a", "tie-b", "negative-far", "near", "front-layer" },
            list.World.Select(c => c.ObjectName));
    }

    [Fact]
    public void Screen_order_is_canvas_order_then_creation()
    {
        var list = new DrawList();
        list.Add(new DrawCommand { ScreenSpace = true, ObjectName = "service", CanvasOrder = 32766 });
        list.Add(new DrawCommand { ScreenSpace = true, ObjectName = "simple", CanvasOrder = -500 });
        list.Add(new DrawCommand { ScreenSpace = true, ObjectName = "game-1", CanvasOrder = 0 });
        list.Add(new DrawCommand { ScreenSpace = true, ObjectName = "game-2", CanvasOrder = 0 });
        list.Sort();
        Assert.Equal(new[] { "simple", "game-1", "game-2", "service" }, list.Screen.Select(c => c.ObjectName));
    }

    [Fact]
    public void Commands_added_in_order_stay_in_it_and_a_late_one_from_further_back_goes_first()
    {
        var list = new DrawList();
        list.Add(Cmd("a", 1, 0, 0f));
        list.Add(Cmd("b", 1, 1, 0f));
        list.Add(Cmd("c", 1, 2, 0f));
        list.Sort();
        Assert.Equal(new[] { "a", "b", "c" }, list.World.Select(c => c.ObjectName));

        // Sort has to work again on a list already sorted and then added to, without a Clear
        // between.
        list.Add(Cmd("back", 0, 0, 0f));
        list.Sort();
        Assert.Equal(new[] { "back", "a", "b", "c" }, list.World.Select(c => c.ObjectName));
        Assert.Equal("back", list.World[0].ObjectName);
        Assert.Equal(3, list.World.FindIndex(c => c.ObjectName == "c"));
    }

    [Fact]
    public void A_frame_with_fewer_commands_shows_only_its_own()
    {
        var list = new DrawList();
        foreach (var name in new[] { "one", "two", "three" })
        {
            list.Add(Cmd(name, 0, 0, 0f));
        }

        list.Sort();
        // Clear must drop the three sorted commands, so that the old names can no longer be found
        // and index 1 is out of range.
        list.Clear();
        list.Add(Cmd("only", 0, 0, 0f));
        list.Sort();
        Assert.Equal(new[] { "only" }, list.World.Select(c => c.ObjectName));
        Assert.Equal("only", list.FindByObject("only")?.ObjectName);
        Assert.Null(list.FindByObject("two"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.World[1]);
    }

    public static TheoryData<string> FrameChanges => new()
    {
        "the same commands",
        "one sorting order changed",
        "two commands swapped places",
        "one moved to another layer",
        "one brought nearer",
        "one command fewer",
        "one command more",
        "all added in drawing order",
    };

    // A frame keeps the order the last sort found while it still sorts the frame's commands; any change to what
    // is drawn must give exactly the order a fresh sort gives, frame after frame.
    [Theory]
    [MemberData(nameof(FrameChanges))]
    public void Each_frame_is_drawn_in_the_order_a_fresh_sort_gives(string change)
    {
        var list = new DrawList();
        var commands = new List<(string Name, int Layer, int Order, float Z)>();
        for (var i = 0; i < 12; i++)
        {
            // No two of the twelve share both layer and order, so z decides nothing until a change
            // adds a tie. Command c4, for instance, gets layer 1, order 28 % 5 = 3 and z = -1.
            commands.Add(($"c{i}", i % 3, (i * 7) % 5, (i % 4) - 1f));
        }

        // Frames 0 and 1 are identical, which gives an earlier order a chance to be kept. The
        // change comes in frame 2, and frame 3 repeats the changed commands.
        for (var frame = 0; frame < 4; frame++)
        {
            if (frame == 2)
            {
                Change(commands, change);
            }

            list.Clear();
            foreach (var (name, layer, order, z) in commands)
            {
                list.Add(Cmd(name, layer, order, z));
            }

            list.Sort();
            // The reference order is worked out from the plain tuples, with the index as last key
            // standing for creation order.
            var expected = commands.Select((c, i) => (c, i)).OrderBy(x => x.c.Layer).ThenBy(x => x.c.Order).ThenByDescending(x => x.c.Z).ThenBy(x => x.i).Select(x => x.c.Name);
            Assert.Equal(expected, list.World.Select(c => c.ObjectName));
        }
    }

    /// <summary>
    /// Edits the command list in place. The text "the same commands" matches no case and leaves the
    /// list as it is, so a mistyped name would do the same without an error.
    /// </summary>
    private static void Change(List<(string Name, int Layer, int Order, float Z)> commands, string change)
    {
        switch (change)
        {
            case "one sorting order changed":
                commands[4] = commands[4] with { Order = -3 };
                break;
            // c2 and c9 are on different layers, so the drawing order stays the same while their
            // places in the adding order change.
            case "two commands swapped places":
                (commands[2], commands[9]) = (commands[9], commands[2]);
                break;
            case "one moved to another layer":
                commands[0] = commands[0] with { Layer = 5 };
                break;
            case "one brought nearer":
                commands[7] = commands[7] with { Z = -20f };
                break;
            case "one command fewer":
                commands.RemoveAt(5);
                break;
            case "one command more":
                // The new command ties with c0 on layer 0 and order 0 and goes before it, because
                // its z of 0 is larger than -1.
                commands.Insert(3, ("new", 0, 0, 0f));
                break;
            case "all added in drawing order":
                var sorted = commands.OrderBy(c => c.Layer).ThenBy(c => c.Order).ThenByDescending(c => c.Z).ToList();
                commands.Clear();
                commands.AddRange(sorted);
                break;
        }
    }

    [Fact]
    public void The_pictures_drawn_are_listed_once_for_each_run_that_shares_one()
    {
        var a = new Texture("a", 2, 2);
        var b = new Texture("b", 2, 2);
        var list = new DrawList();
        // A command without a texture adds no entry, and neighbours with the same texture share
        // one. The last a is listed again because b came between, so this is a list of runs and
        // not of distinct textures.
        foreach (var t in new[] { a, a, null, b, b, a })
        {
            list.Add(new DrawCommand { Texture = t });
        }

        list.Add(new DrawCommand { ScreenSpace = true, Texture = b });
        Assert.Equal(new[] { a, b, a }, list.World.Pictures.ToArray());
        Assert.Equal(new[] { b }, list.Screen.Pictures.ToArray());

        // Clear has to empty the picture runs of both sequences, although only the world one is
        // filled again.
        list.Clear();
        list.Add(new DrawCommand { Texture = b });
        Assert.Equal(new[] { b }, list.World.Pictures.ToArray());
        Assert.True(list.Screen.Pictures.IsEmpty);
    }

    public static TheoryData<string, float> Covers => new()
    {
        // the quad added with a 1 x 1 one, and the largest shorter side, squared, of those that could cover
        { "an untinted quad 3 wide and 2 high", 4f },
        { "a turned quad", 8f },
        { "a quad faded a little", 1f },
        { "a labelled quad", 1f },
        { "a mesh", 1f },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_largest_quad_that_could_cover_is_known(string name, float side)
    {
        var list = new DrawList();
        // This 1 x 1 quad is the fallback: when the second command does not count, the result
        // stays 1.
        list.Add(Quad(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), Color.White));
        // The turned quad has sides from (0, 0) to (2, 2) and to (-2, 2), each 4 + 4 = 8 squared.
        // An alpha of 0.99 is enough to rule out the 5 x 5 quad. The label and mesh cases use the
        // default 3 x 2 quad, which would give 2 * 2 = 4 if it counted.
        var cmd = name switch
        {
            "a turned quad" => Quad(new Vector2(0f, 0f), new Vector2(2f, 2f), new Vector2(-2f, 2f), Color.White),
            "a quad faded a little" => Quad(new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(0f, 5f), new Color(1f, 1f, 1f, 0.99f)),
            _ => Quad(new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(0f, 2f), Color.White),
        };

        if (name == "a labelled quad")
        {
            cmd.Text = "milk";
        }
        else if (name == "a mesh")
        {
            cmd.Kind = DrawKind.Mesh;
        }

        list.Add(cmd);
        Assert.Equal(side, list.World.LargestCoverSideSquared, 1e-4f);
        // The maximum belongs to one frame and must fall back to 0, or a later frame would report
        // a quad it does not have.
        list.Clear();
        Assert.Equal(0f, list.World.LargestCoverSideSquared);
    }

    // Corners from the bottom-left one and its neighbours along and up.
    private static DrawCommand Quad(Vector2 bl, Vector2 br, Vector2 tl, Color color) =>
        new() { Kind = DrawKind.Quad, Color = color, P0 = bl, P1 = br, P2 = br + tl - bl, P3 = tl };
}
