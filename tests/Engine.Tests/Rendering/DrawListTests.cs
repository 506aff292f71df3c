using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static DrawCommand Cmd(string name, int layer, int order, float z) =>
        new() { ObjectName = name, Layer = layer, Order = order, Z = z };

    [Fact]
    public void World_order_is_layer_then_order_then_larger_z_first_then_creation()
    {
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
        list.Clear();
        list.Add(Cmd("only", 0, 0, 0f));
        list.Sort();
        Assert.Equal(new[] { "only" }, list.World.Select(c => c.ObjectName));
        Assert.Equal("only", list.FindByObject("only")?.ObjectName);
        Assert.Null(list.FindByObject("two"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.World[1]);
    }
}
