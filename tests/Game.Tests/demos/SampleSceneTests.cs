/*
 * Plays the showcase scenes from the content folder through a headless host: the menu and its
 * links, the UI page, the walking figure with its speaker, and the physics page. Most tests load a
 * scene with Start, which also demands an empty report, then tap, drag or tilt and step the
 * frames. Results are read from the scene's objects, the log, the draw list or a texture's pixels.
 * Physics and animation are checked by ranges rather than exact values, with 60 frames taken as a
 * second.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Navigation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Demos.Samples;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Demos;

/// <summary>The showcase scenes of the content folder, played through the headless host.</summary>
[Collection("Engine")]
public sealed class SampleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host, and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("UiSampleButton", "SampleUI")]
    [InlineData("FigureSampleButton", "SampleFigure")]
    [InlineData("PhysicsSampleButton", "SamplePhysics")]
    public void Each_sample_is_reached_from_the_sample_scene_and_leads_back(string button, string scene)
    {
        Assert.True(_host.Start("SampleScene"));
        _host.Step();
        _host.Tap(button);
        // The tap asks for the scene change; two frames are given for it to take place before the
        // active scene is read.
        _host.Step(2);
        Assert.Equal(scene, _host.ActiveScene.Name);
        _host.StepSeconds(1f);

        _host.Tap("BackButton");
        _host.Step(2);
        Assert.Equal("SampleScene", _host.ActiveScene.Name);
        Assert.NotNull(_host.Find("NextButton"));
        // Checked after the round trip, so it covers what both scenes and the changes between them
        // reported. The log must hold no warning either.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Ui_button_counts_presses_and_scrolled_items_reach_their_handler()
    {
        Start("SampleUI");
        var demo = SceneObject.FindFirst<SampleUiDemo>()!;
        _host.Tap("HelloButton");
        _host.Tap("HelloButton");
        Assert.Equal(2, demo.ButtonPresses);
        Assert.Equal("Button pressed 2 times", demo.Status!.Value);

        _host.Tap("Item 2");
        // LastItem counts from zero while the labels count from one: "Item 2" is 1 and "Item 12"
        // is 11.
        Assert.Equal(1, demo.LastItem);
        Assert.Equal("Tapped Item 2", demo.Status.Value);

        // Item 12 starts below the viewport: a tap there lands on nothing, until the list is scrolled up.
        var list = demo.List!;
        var view = ((RectTransform)list.Transform).ScreenRect;
        var item12 = (RectTransform)_host.Get("Item 12").Transform;
        // Screen y grows upwards here, so an item whose top is under the viewport's bottom edge is
        // out of sight below.
        Assert.True(item12.ScreenRect.YMax < view.YMin);
        // Drags from 20 pixels above the bottom of the list to 20 below its top, so both ends stay
        // inside it. The 1.5 s that follow let the scrolling come to rest before positions are
        // read.
        _host.DragScreen(new Vector2(view.Center.X, view.YMin + 20f), new Vector2(view.Center.X, view.YMax - 20f), 8);
        _host.StepSeconds(1.5f);
        Assert.True(item12.ScreenRect.YMin > view.YMin && item12.ScreenRect.YMax < view.YMax, $"item at {item12.ScreenRect}, view {view}");

        _host.Tap("Item 12");
        Assert.Equal(11, demo.LastItem);
        Assert.Equal("Tapped Item 12", demo.Status.Value);
        Assert.Contains(_host.Log.Entries, e => e.Message == "UI sample: Tapped Item 12");
    }

    [Fact]
    public void Tweened_objects_keep_pulsing_in_scale_and_colour()
    {
        Start("SampleUI");
        var pulse = _host.Get("Pulse");
        var renderer = pulse.GetComponent<SpriteRenderer>()!;
        var badge = _host.Get("Badge").GetComponent<Image>()!;
        var scales = new List<float>();
        // A set keeps each colour once, so its size tells how many different shades were shown. A
        // colour that jumped between two values would give 2, not more than 50.
        var colours = new HashSet<Color>();
        var badgeColours = new HashSet<Color>();
        for (var i = 0; i < 240; i++)
        {
            _host.Step();
            scales.Add(pulse.Transform.LocalScale.X);
            colours.Add(renderer.Color);
            badgeColours.Add(badge.Color);
        }

        // Out to 1.4 and back more than once over four seconds of 0.9 s halves.
        Assert.InRange(scales.Max(), 1.35f, 1.4001f);
        Assert.InRange(scales.Min(), 0.9999f, 1.05f);
        // Small again at 0, 1.8 and 3.6 s: skipping the first 120 frames leaves out the first
        // return, so a low value there proves a second one.
        Assert.True(scales.Count(s => s > 1.35f) > 10 && scales.Skip(120).Any(s => s < 1.05f));
        Assert.True(colours.Count > 50 && badgeColours.Count > 50);
    }

    [Fact]
    public void Person_walks_and_talks_on_a_higher_track_and_the_speaker_plays_its_sound_on_tap()
    {
        Start("SampleFigure");
        var person = _host.Get("Person").GetComponent<SkeletonAnimation>()!;
        Assert.Equal("walk", person.AnimationState!.GetCurrent(0)!.AnimationName);
        // Walking and talking run together because they sit on separate tracks, 0 and 1.
        Assert.Equal("talk", person.AnimationState.GetCurrent(1)!.AnimationName);
        var foot = person.GetBoneWorldPosition("foot_front")!.Value;
        _host.StepSeconds(0.3f);
        // The foot bone has to move within 0.3 s, which shows that the animation really poses the
        // skeleton and isn't just listed as current.
        Assert.NotEqual(foot, person.GetBoneWorldPosition("foot_front")!.Value);

        var source = _host.Get("Speaker").GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
        Assert.Equal("Pop", source.Clip!.Name);
        Assert.InRange(source.Clip.Length, 0.2f, 0.3f);

        _host.Tap("Speaker");
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _host.Get("Speaker").GetComponent<PlaySoundOnTap>()!.TapCount);
        // The clip is at most 0.3 s long, so after 0.5 s it has ended by itself.
        _host.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);

        _host.Tap("Speaker"); // again from the start
        Assert.True(source.IsPlaying);
        // A position near zero tells a restart from a source that went on from where it had
        // stopped.
        Assert.InRange(source.Time, 0f, 0.1f);
    }

    [Fact]
    public void Marbles_fall_and_roll_the_way_the_box_is_tilted_and_gravity_comes_back_after()
    {
        Start("SamplePhysics");
        // Picks the marbles by name, so other bodies in the scene can't shift the mean used below.
        var marbles = SceneObject.FindAll<Rigidbody2D>().Where(b => b.Name.StartsWith("Marble", StringComparison.Ordinal)).ToArray();
        Assert.Equal(30, marbles.Length);
        var start = Mean(marbles);
        _host.StepSeconds(1.5f);
        var settled = Mean(marbles);
        Assert.True(settled.Y < start.Y - 0.5f, $"from {start} to {settled}");

        _host.SetTilt(new Vector3(0.8f, -0.6f, 0f));
        _host.Step();
        // The tilt's x and y are scaled by 9.81 and its z is dropped: (0.8, -0.6) gives (7.848,
        // -5.886).
        Assert.Equal(new Vector2(0.8f, -0.6f) * 9.81f, Physics2D.Gravity);
        _host.StepSeconds(1.5f);
        var tilted = Mean(marbles);
        Assert.True(tilted.X > settled.X + 0.5f, $"from {settled} to {tilted}");

        // Still inside the box: the walls hold under any pull.
        _host.SetTilt(new Vector3(0f, 1f, 0f));
        // Gravity now points up, so the marbles run to the top of the box. Each one must be within
        // the walls, and their mean above 0 shows that they did move.
        _host.StepSeconds(1.5f);
        foreach (var m in marbles)
        {
            Assert.InRange(m.Position.X, -8.45f, -3.55f);
            Assert.InRange(m.Position.Y, -4.65f, 1.45f);
        }

        Assert.True(Mean(marbles).Y > 0f);
        _host.Tap("BackButton");
        _host.Step(2);
        // Gravity is shared by all scenes, so the page has to put back the usual downward pull
        // when it is left.
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
    }

    [Fact]
    public void Rope_swings_down_and_stays_joined_link_to_link()
    {
        Start("SamplePhysics");
        var bob = _host.Get("Bob").Transform;
        var peg = _host.Get("Rope").Transform.Position.XY();
        var lowest = float.MaxValue;
        for (var i = 0; i < 300; i++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, bob.Position.Y);
            var d = Vector2.Distance(peg, bob.Position.XY());
            // Checked on each of the 300 frames, so a rope that stretches for a moment in
            // mid-swing fails too, and not just one that ends up too long.
            Assert.True(d < 3.2f, $"bob {d} from the peg at frame {i}");
        }

        // The bob must have dropped more than 2.5 below the peg, otherwise a rope that never swung
        // would pass the distance check as well.
        Assert.True(lowest < peg.Y - 2.5f, $"lowest {lowest}");
        // Compares the seven links, 0 to 6, in neighbouring pairs. A broken joint would show as a
        // gap wider than 0.5.
        for (var i = 1; i < 7; i++)
        {
            var a = _host.Get("Rope/Link" + (i - 1)).Transform.Position.XY();
            var b = _host.Get("Rope/Link" + i).Transform.Position.XY();
            Assert.InRange(Vector2.Distance(a, b), 0.3f, 0.5f);
        }
    }

    [Fact]
    public void Walker_goes_round_the_rock_to_the_tapped_point()
    {
        Start("SamplePhysics");
        var walker = _host.Get("Walker");
        var agent = walker.GetComponent<NavMeshAgent2D>()!;
        var target = new Vector2(7.6f, -2.9f);
        _host.TapWorld(target);
        // The point goes from world to screen and back on its way to the marker, so a small
        // rounding difference is allowed.
        Assert.True(Vector2.Distance(target, _host.Get("Marker").Transform.Position.XY()) < 1e-3f);
        Assert.True(agent.HasPath);

        // Tracks how far the walker strays from y = -2.9, the height of its target.
        var farthestFromMiddle = 0f;
        var arrived = _host.StepUntil(() =>
        {
            var p = walker.Transform.Position.XY();
            farthestFromMiddle = MathF.Max(farthestFromMiddle, MathF.Abs(p.Y + 2.9f));
            // Runs on every frame of the walk. The forbidden box is 1 wide and 1.6 high around
            // (4.5, -2.9), so cutting through the rock fails at once, even if the target is
            // reached.
            Assert.False(p.X is > 4f and < 5f && p.Y is > -3.7f and < -2.1f, $"walker inside the rock at {p}");
            return Vector2.Distance(p, target) < 0.1f;
        }, 600);
        Assert.True(arrived, $"walker at {walker.Transform.Position}");
        // The rock's box reaches 0.8 from the line, so a detour of more than 1 means that the
        // walker went round it.
        Assert.True(farthestFromMiddle > 1f, "the straight line runs through the rock");
    }

    [Fact]
    public void Tapping_the_rock_leaves_the_walker_where_it_is()
    {
        Start("SamplePhysics");
        var walker = _host.Get("Walker").Transform;
        var before = walker.Position;
        _host.Tap("Rock");
        _host.StepSeconds(1f);
        // Exact equality is meant: a tap on the rock must not start even a short walk.
        Assert.Equal(before, walker.Position);
    }

    [Fact]
    public void Dragging_over_the_canvas_paints_its_texture_in_a_new_colour_each_stroke()
    {
        Start("SamplePhysics");
        var canvas = _host.Get("Paint").GetComponent<PaintCanvas>()!;
        var texture = canvas.Texture!;
        // The sprite has to show the very texture that is painted on; with another one, strokes
        // would change pixels nobody sees.
        Assert.Same(texture, _host.Get("Paint").GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        var version = texture.Version;
        Assert.Equal(0, Painted(texture));

        // Left to right through the middle: the line is continuous across the picture.
        _host.DragScreen(_host.WorldToScreen(new Vector2(3.5f, 2.3f)), _host.WorldToScreen(new Vector2(7.5f, 2.3f)), 4);
        Assert.True(texture.Version > version);
        var first = texture.GetPixel(120, 80);
        Assert.NotEqual(Color.White, first);
        // The drag has just 4 steps for 4 world units, so the canvas must fill in between the
        // points it receives. Samples every 5 pixels would land in the gaps of a dotted line.
        for (var x = 45; x <= 195; x += 5)
        {
            Assert.Equal(first, texture.GetPixel(x, 80));
        }

        // This pixel lies off the horizontal line and is still white. The next stroke runs
        // vertically through the picture's middle and is checked at the same spot.
        Assert.Equal(Color.White, texture.GetPixel(120, 120));
        var painted = Painted(texture);

        _host.DragScreen(_host.WorldToScreen(new Vector2(5.5f, 0.8f)), _host.WorldToScreen(new Vector2(5.5f, 3.8f)), 4);
        // Painted doesn't count a pixel twice, so the total grows by the fresh pixels of the
        // second stroke, not by those where the lines cross.
        Assert.True(Painted(texture) > painted);
        Assert.NotEqual(first, texture.GetPixel(120, 120));

        // A drag that starts off the picture paints nothing.
        painted = Painted(texture);
        _host.DragScreen(_host.WorldToScreen(new Vector2(0f, 0f)), _host.WorldToScreen(new Vector2(5.5f, 3f)), 4);
        // The drag ends on the picture but began at the world's centre, outside it, so the count
        // must stay exactly the same.
        Assert.Equal(painted, Painted(texture));
    }

    private void Start(string scene)
    {
        Assert.True(_host.Start(scene));
        _host.Step();
        // A problem found while the scene loads stops the test here, before it can show up as a
        // puzzling failure further on.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    /// <summary>
    /// Averages the positions, so a single stray marble hardly counts. It needs at least one body:
    /// an empty array would divide zero by zero and give NaN.
    /// </summary>
    private static Vector2 Mean(Rigidbody2D[] bodies)
    {
        var sum = Vector2.Zero;
        foreach (var b in bodies)
        {
            sum += b.Position;
        }

        return sum / bodies.Length;
    }

    /// <summary>
    /// Counts the pixels that differ from pure white, the colour of the untouched picture. It goes
    /// through the whole texture, so a faint mark counts as much as a strong one.
    /// </summary>
    private static int Painted(Texture texture)
    {
        var n = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel(x, y) != Color.White)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Sample_scene_draws_on_several_layers_and_its_button_switches_scenes_and_back()
    {
        Assert.True(_host.Start("SampleScene"));
        _host.Step();
        var camera = Camera.Main!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(-10f, camera.Transform.Position.Z);

        // Counts the different sorting layers in the frame just drawn, which needs the step above
        // to have filled the draw list.
        var layers = _host.DrawList.World.Select(c => c.Layer).Distinct().Count();
        Assert.True(layers >= 4, $"only {layers} sorting layers drawn");
        // The tree and the blossoms are pictures cut from the outdoor atlas, with no placeholder label.
        var tree = _host.DrawList.FindByObject("Tree")!.Value;
        Assert.Equal("nature", tree.Texture!.Name);
        Assert.Null(tree.Text);
        Assert.Equal("nature", _host.DrawList.FindByObject("Blossom")!.Value.Texture!.Name);

        _host.Tap("NextButton");
        _host.Step(2);
        Assert.Equal("SampleScene2", _host.ActiveScene.Name);
        // The tree belongs to the first scene, so its absence shows that the scene was replaced
        // and not loaded on top.
        Assert.Null(_host.Find("Tree"));

        _host.Tap("BackButton");
        _host.Step(2);
        Assert.Equal("SampleScene", _host.ActiveScene.Name);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }
}
