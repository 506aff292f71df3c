/*
 * Plays the depth scene from the repository's content and checks draw order, camera shots,
 * parallax and screen coverage. Each test calls Open, which sets the screen size, starts the scene
 * and keeps the host in a field for Dispose. The tests then step frames and read world bounds,
 * positions and the draw order reported by DepthScene.DrawnOver. The shared collection keeps these
 * tests from running in parallel with others in it.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Showcase;

/// <summary>The depth showcase from the repository's content, played headless.</summary>
[Collection("Game")]
public sealed class ToolkitDepthSceneTests : IDisposable
{
    private EngineHost? _host;

    /// <summary>
    /// The host is still null if a test fails before Open has made it.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    private EngineHost Open(int width = 1280, int height = 720)
    {
        _host = ContentTestHost.Repository();
        // The size is set before Start, so the scene already sees the wanted screen shape when it
        // starts.
        _host.Engine.ScreenWidth = width;
        _host.Engine.ScreenHeight = height;
        Assert.True(_host.Start("ToolkitDepth"));
        return _host;
    }

    [Fact]
    public void The_showcase_builds_without_a_content_problem()
    {
        var host = Open();
        host.Step(3);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("ToolkitDepth", host.Engine.Scenes.BuildList);
    }

    [Fact]
    public void The_figure_walks_behind_the_shelf_and_in_front_of_the_barrel_and_the_crate()
    {
        var host = Open();
        var figure = host.Get("Figure").Transform;
        // Collects the draw-order answers seen while the figure overlaps each prop. A set holding
        // just one value proves both that they met and that the order never flipped during the
        // meeting; if they never met, the empty set would fail the test.
        var passes = new Dictionary<string, HashSet<bool>> { ["Shelf"] = new(), ["Barrel"] = new(), ["Crate"] = new() };
        // At 60 frames a second this is ten seconds of walking, by the end of which the figure
        // must stand left of the middle.
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            host.Step();
            var feet = host.Get("Figure").GetComponent<SpriteRenderer>()!.Bounds;
            foreach (var prop in passes.Keys)
            {
                if (host.Get(prop).GetComponent<SpriteRenderer>()!.Bounds.Overlaps(feet))
                {
                    passes[prop].Add(DepthScene.DrawnOver(host, "Figure", prop));
                }
            }
        }

        Assert.Equal(new[] { false }, passes["Shelf"]);
        Assert.Equal(new[] { true }, passes["Barrel"]);
        Assert.Equal(new[] { true }, passes["Crate"]);
        Assert.True(figure.Position.X < 0f);
        Assert.True(DepthScene.DrawnOver(host, "Figure", "Rug"));
        Assert.True(DepthScene.DrawnOver(host, "Crate", "Mat"));
    }

    [Fact]
    public void The_camera_plays_its_shots_and_the_hills_and_clouds_move_in_parallax()
    {
        var host = Open();
        var camera = Camera.Main!;
        var hills = host.Get("Hills").Transform;
        var cloud = host.Get("Clouds/Cloud2").Transform;
        // One step is taken before the start positions are read, so placement done in the first
        // frame is not counted as parallax.
        host.Step();
        var hillsStart = hills.Position.X;
        var cloudStart = cloud.Position.X;

        host.StepSeconds(3.2f);
        Assert.Equal(2f, camera.Transform.Position.X, 2);
        Assert.Equal(4.2f, camera.OrthographicSize, 2);
        Assert.Equal(hillsStart + 1f, hills.Position.X, 2);           // half the camera's 2
        Assert.Equal(cloudStart + (0.8f * 2f) + (0.5f * 3.2f), cloud.Position.X, 1); // 0.8 of the camera, plus drift

        // The waits add up to 7.7 s and then 12.2 s, and the camera must have settled at its next
        // position and size at each check.
        host.StepSeconds(4.5f);
        Assert.Equal(-2.5f, camera.Transform.Position.X, 2);
        Assert.Equal(3.8f, camera.OrthographicSize, 2);
        host.StepSeconds(4.5f);
        Assert.Equal(0f, camera.Transform.Position.X, 2);
        Assert.Equal(5f, camera.OrthographicSize, 2);
    }

    /// <summary>
    /// Size is half the visible height. At 16:9, size 5 shows about 17.8 units across. At 4:3 the
    /// same size would show only 13.3, so 6.8 is expected, which shows about 18.1. At 18:9, size 5
    /// already shows 20.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f)]   // 16:9, the design shape
    [InlineData(1024, 768, 6.8f)] // 4:3 shows more above and below
    [InlineData(1440, 720, 5f)]   // 18:9 shows more at the sides
    public void Every_screen_shape_shows_the_scene_with_no_empty_edge_through_a_whole_round_of_shots(int width, int height, float size)
    {
        var host = Open(width, height);
        var camera = Camera.Main!;
        host.Step();
        Assert.Equal(size, camera.OrthographicSize, 3);
        var floor = host.Get("Floor").GetComponent<SpriteRenderer>()!;
        var sky = host.Get("Main Camera/Sky").GetComponent<SpriteRenderer>()!;
        var caption = host.Get("Main Camera/Overlay/Caption").GetComponent<SpriteRenderer>()!;
        var clouds = new[] { "Clouds/Cloud0", "Clouds/Cloud1", "Clouds/Cloud2", "Clouds/Cloud3" }.Select(n => host.Get(n).GetComponent<SpriteRenderer>()!).ToArray();
        // Fourteen seconds at 60 frames a second outlast the 12.2 s in which the camera comes back
        // to its middle shot, so the checks cover each shot and the moves between them.
        for (var frame = 0; frame < 60 * 14; frame++)
        {
            host.Step();
            var view = camera.WorldView;
            Assert.True(floor.Bounds.XMin <= view.XMin && floor.Bounds.XMax >= view.XMax, $"floor covers the width at frame {frame}");
            Assert.True(floor.Bounds.YMin <= view.YMin, $"floor reaches the bottom at frame {frame}");
            // The sky follows the zoom a frame late: within a twentieth of a unit (a pixel or two).
            Assert.True(sky.Bounds.XMin <= view.XMin + 0.05f && sky.Bounds.XMax >= view.XMax - 0.05f, $"sky covers the width at frame {frame}");
            Assert.True(caption.Bounds.YMax <= view.YMax && caption.Bounds.XMin >= view.XMin, $"caption on screen at frame {frame}");
            // The clouds drift, so no single one has to fill the view. The leftmost and rightmost
            // edges of the four together must reach past it.
            Assert.True(clouds.Min(c => c.Bounds.XMin) <= view.XMin && clouds.Max(c => c.Bounds.XMax) >= view.XMax, $"clouds cover the width at frame {frame}: view {view.XMin}..{view.XMax}, clouds " + string.Join(" ", clouds.Select(c => $"{c.Bounds.XMin}..{c.Bounds.XMax}")));
        }
    }
}
