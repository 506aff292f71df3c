/*
 * Puts skeleton figures under a canvas in a headless engine and checks the screen-space commands
 * drawn after each step. The constructor makes the one canvas, Child hangs a rect under it, and
 * Figure adds a walking skeleton to such a rect. Screen finds commands by object name, so names
 * have to be unique within a test. Host and canvas are new for each test.
 */
using System.Numerics;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Skeletons;

/// <summary>A skeleton figure inside a canvas: screen commands in hierarchy order that move as it animates.</summary>
[Collection("Engine")]
public sealed class SkeletonGraphicTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the engine has started by the time
    /// the canvas is created.
    /// </summary>
    private readonly EngineHost _host = FigureHost.Start();
    private readonly Canvas _canvas;

    public SkeletonGraphicTests()
    {
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _canvas.SortingOrder = 3;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Draw order follows the order in which children are added, so a test sets what is in front by
    /// the order of its calls.
    /// </summary>
    private SceneObject Child(string name, Vector2 anchored)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(_canvas.RectTransform, false);
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = new Vector2(200f, 300f);
        return rt.SceneObject;
    }

    /// <summary>
    /// Loop is set before AnimationName, since the name starts the clip.
    /// </summary>
    private SkeletonGraphic Figure(string name, Vector2 anchored)
    {
        var g = Child(name, anchored).AddComponent<SkeletonGraphic>();
        g.Loop = true;
        g.SkeletonDataName = "person";
        g.AnimationName = "walk";
        return g;
    }

    private List<DrawCommand> Screen(string objectName)
    {
        var list = new List<DrawCommand>();
        foreach (var c in _host.DrawList.Screen)
        {
            if (c.ObjectName == objectName)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>
    /// Averages all corner points, so it gives a rough middle and not the centre of the bounds. An
    /// empty list would divide zero by zero and give NaN, so check that there are commands first.
    /// </summary>
    private static Vector2 Centre(List<DrawCommand> commands)
    {
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var c in commands)
        {
            if (c.Kind == DrawKind.Mesh)
            {
                foreach (var v in c.Mesh!.Vertices)
                {
                    sum += v;
                    n++;
                }
            }
            else
            {
                sum += c.P0 + c.P1 + c.P2 + c.P3;
                n += 4;
            }
        }

        return sum / n;
    }

    [Fact]
    public void A_figure_on_a_canvas_draws_screen_commands_that_move_between_frames()
    {
        var g = Figure("Kid", new Vector2(0f, -50f));
        // The figure is valid before any frame has run, because assigning the name already loads
        // the skeleton.
        Assert.True(g.IsValid);
        _host.Step();
        var first = Screen("Kid");
        Assert.NotEmpty(first);
        Assert.All(first, c => Assert.True(c.ScreenSpace && c.CanvasOrder == 3));
        // A canvas figure must go to the screen list alone, or it would be drawn in the world as
        // well.
        Assert.DoesNotContain(_host.DrawList.World, c => c.ObjectName == "Kid");

        // Drawn around the rect's pivot, in canvas pixels (screen centre 640, 360 minus 50).
        var centre = Centre(first);
        // The ranges are the figure's own rect: 200 x 300 pixels around (640, 310), so 540 to 740
        // across and 160 to 460 up.
        Assert.InRange(centre.X, 540f, 740f);
        Assert.InRange(centre.Y, 160f, 460f);

        var corners = new List<Vector2>();
        foreach (var c in first)
        {
            corners.Add(c.P0);
        }

        _host.Step(10);
        var later = Screen("Kid");
        Assert.Equal(first.Count, later.Count);
        var moved = false;
        for (var i = 0; i < later.Count; i++)
        {
            // More than half a pixel at any one command's first corner counts as movement.
            moved |= Vector2.Distance(corners[i], later[i].P0) > 0.5f;
        }

        Assert.True(moved, "the walk should move some part of the figure");

        // Frozen, it holds its pose.
        g.TimeScale = 0f;
        // One frame runs after the freeze before the pose is recorded, so both compared frames
        // were drawn with time stopped.
        _host.Step();
        var held = Screen("Kid");
        _host.Step(5);
        Assert.Equal(held.Select(c => c.P0), Screen("Kid").Select(c => c.P0));
    }

    [Fact]
    public void It_is_drawn_in_hierarchy_order_and_takes_the_group_alpha_and_colour()
    {
        Child("Back", Vector2.Zero).AddComponent<Image>();
        var g = Figure("Kid", Vector2.Zero);
        Child("Front", Vector2.Zero).AddComponent<Image>();
        var group = g.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        g.Color = new Color(1f, 0f, 0f, 1f);
        _host.Step();

        var screen = _host.DrawList.Screen;
        // Gives the index of the object's first or last command, or -1 if it has none. Comparing
        // one object's last with the next one's first shows that their commands do not interleave.
        int IndexOf(string name, bool last)
        {
            var found = -1;
            for (var i = 0; i < screen.Count; i++)
            {
                if (screen[i].ObjectName == name)
                {
                    found = i;
                    if (!last)
                    {
                        break;
                    }
                }
            }

            return found;
        }

        Assert.True(IndexOf("Back", true) < IndexOf("Kid", false));
        Assert.True(IndexOf("Kid", true) < IndexOf("Front", false));
        foreach (var c in Screen("Kid"))
        {
            // A mesh's final colour is its vertex colour times the command's. The red tint has
            // zero green, so green must be 0 whatever the part's own colour, and the group halves
            // alpha, so none may exceed 0.5.
            var color = c.Kind == DrawKind.Mesh ? c.Mesh!.Colors[0] * c.Color : c.Color;
            Assert.True(color.A <= 0.5f + 1e-4f, $"alpha {color.A}");
            Assert.Equal(0f, color.G);
        }

        // Hidden with its group, and back.
        group.Alpha = 0f;
        _host.Step();
        // At group alpha 0 no commands are made at all, not even transparent ones.
        Assert.Empty(Screen("Kid"));
    }

    [Fact]
    public void Unscaled_figures_keep_moving_while_the_game_is_paused()
    {
        var scaled = Figure("Scaled", new Vector2(-300f, 0f));
        var unscaled = Figure("Unscaled", new Vector2(300f, 0f));
        unscaled.UnscaledTime = true;
        _host.Step();
        // Paused only after a first frame, so both figures have a drawn pose to compare with; only
        // the one on unscaled time may then leave it.
        Time.TimeScale = 0f;
        var a0 = Screen("Scaled").Select(c => c.P0).ToArray();
        var b0 = Screen("Unscaled").Select(c => c.P0).ToArray();
        _host.Step(10);

        Assert.Equal(a0, Screen("Scaled").Select(c => c.P0).ToArray());
        Assert.NotEqual(b0, Screen("Unscaled").Select(c => c.P0).ToArray());
        Assert.NotNull(scaled.GetBoneScreenPosition(scaled.Skeleton!.Bones[0].Data.Name));
    }
}
