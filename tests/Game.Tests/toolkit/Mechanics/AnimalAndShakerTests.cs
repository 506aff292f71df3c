/*
 * Covers a bird that flies when tapped or told to, a shaker that turns listed items in timed
 * passes, and a vertex tool that disables itself during play. The bird tests tap through Press and
 * Release or call the bird directly, advance the clock, and compare its position with the moments
 * noted in Events. The Bird helper fills that list by writing the current time whenever the end of
 * a flight is signalled.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Tests.Toolkit.Mechanics;

public sealed class AnimalAndShakerTests : DragTestBase
{
    private Animal Bird(Vector2 at, params Vector2[] points)
    {
        // The perches are inactive boxes that serve only as transforms to fly to. Without points
        // the list is empty, which is the case the error tests need.
        var bird = Configure<Animal>(Box("Bird", at), a => a.points = points.Select((p, i) => Box("Perch" + i, p, active: false).Transform).ToList());
        // On_EndFly belongs to the type and not to one bird, so the handler is added through
        // Animal. The time is written with two decimals, which the time windows in the tests have
        // to allow for.
        Animal.On_EndFly += () => Events.Add($"end fly {Time.TimeSinceStart:0.00}");
        Host.Step();
        return bird;
    }

    [Fact]
    public void A_tapped_bird_hops_glides_and_lands_telling_the_end_as_the_glide_starts_and_ignores_taps_in_flight()
    {
        var bird = Bird(new Vector2(-3f, 0f), new Vector2(3f, -2f));
        var tappedAt = Time.TimeSinceStart;
        Press(new Vector2(-3f, 0f));
        Release(new Vector2(-3f, 0f));
        Assert.True(bird.isFly);
        Host.StepSeconds(0.7f);
        Assert.Empty(Events);
        // The second tap aims at where the bird is now, since a tap on its old place would miss it
        // and prove nothing.
        Press(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y));
        Release(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y));
        Host.StepSeconds(0.1f);
        var end = Assert.Single(Events);
        // The end is signalled about 0.8 seconds after the tap, while the bird is still on the
        // left half and well before it lands.
        Assert.InRange(float.Parse(end["end fly ".Length..], System.Globalization.CultureInfo.InvariantCulture) - tappedAt, 0.78f, 0.86f);
        Assert.True(bird.Transform.Position.X < 0f, "still before landing");

        Host.StepSeconds(3f);
        Assert.False(bird.isFly);
        Assert.Single(Events);
        // The bird comes to rest 0.52 above the perch: -2 + 0.52 = -1.48.
        Assert.True(Vector3.Distance(new Vector3(3f, -1.48f, 0f), bird.Transform.Position) < 1e-3f, $"landed at {bird.Transform.Position}");
        Assert.Equal(new Vector3(1f, 1f, 0f), bird.Transform.LocalScale);
    }

    [Theory]
    [InlineData(2f, 1f)] // a target straight below: faces right
    [InlineData(5f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_bird_faces_its_target(float targetX, float scaleX)
    {
        // A single perch leaves FlyToRandomPoint no choice, so the direction is known. The sign of
        // the X scale then follows the side of x = 2 on which the target lies.
        var bird = Bird(new Vector2(2f, 2f), new Vector2(targetX, -2f));
        bird.FlyToRandomPoint();
        Host.Step();
        Assert.Equal(new Vector3(scaleX, 1f, 0f), bird.Transform.LocalScale);
    }

    [Fact]
    public void A_bird_without_points_reports_it_and_stays()
    {
        var bird = Bird(Vector2.Zero);
        Press(Vector2.Zero);
        Release(Vector2.Zero);
        Assert.False(bird.isFly);
        Assert.Equal(1, CountLog("FlyToRandomPoint can't proceed, points list is empty", LogLevel.Error));
    }

    [Fact]
    public void Fly_rises_then_leaves_by_the_right_edge_once_and_tells_the_end_after_it()
    {
        var bird = Bird(new Vector2(0f, 0f));
        var start = Time.TimeSinceStart;
        bird.Fly();
        // The second call must do nothing; a second flight would add another end signal and break
        // the Single check below.
        bird.Fly();
        Host.StepSeconds(1.55f);
        // At 1.55 seconds the rise of 1.2 is complete, but the way to the edge is not, so nothing
        // has been signalled yet.
        Assert.Equal(1.2f, bird.Transform.Position.Y, 3);
        Assert.Empty(Events);

        Host.StepSeconds(1.1f);
        var end = Assert.Single(Events);
        Assert.InRange(float.Parse(end["end fly ".Length..], System.Globalization.CultureInfo.InvariantCulture) - start, 2.45f, 2.55f);
        // This guards the next comparison: if the right edge were 0, a bird that never left x = 0
        // would pass it.
        Assert.True(GetScreen.right > 1f);
        Assert.Equal(GetScreen.right, bird.Transform.Position.X, 3);
        Assert.True(bird.isFly, "a bird that flew off stays gone");
    }

    [Fact]
    public void InitFlyToPoint_walks_to_the_first_point_after_a_second_and_idles_there()
    {
        var bird = Bird(new Vector2(-2f, 1f), new Vector2(3f, -1f), new Vector2(-4f, 2f));
        bird.InitFlyToPoint();
        Host.StepSeconds(0.9f);
        Assert.Equal(new Vector3(-2f, 1f, 0f), bird.Transform.Position);
        Host.StepSeconds(1.7f);
        // Here the bird stops on the perch itself, without the 0.52 lift of a tapped flight, and
        // no end is signalled.
        Assert.True(Vector3.Distance(new Vector3(3f, -1f, 0f), bird.Transform.Position) < 1e-3f, $"at {bird.Transform.Position}");
        Assert.Equal(1f, bird.AnimatorSpeed);
        Assert.False(bird.isFly);
        Assert.Empty(Events);
    }

    [Fact]
    public void GoTo_drops_the_depth_and_InitFlyToPoint_without_points_reports_it()
    {
        var bird = Bird(new Vector2(0f, 0f));
        bird.GoTo(new Vector3(1f, 2f, 5f), 0f);
        Host.StepSeconds(1.6f);
        // The target's depth of 5 is replaced by 0, which keeps the bird in the plane of the
        // scene.
        Assert.Equal(new Vector3(1f, 2f, 0f), bird.Transform.Position);

        bird.InitFlyToPoint();
        Assert.Equal(1, CountLog("InitFlyToPoint can't proceed, points list is empty", LogLevel.Error));
    }

    [Fact]
    public void The_shaker_skips_hidden_items_and_runs_empty_passes_when_all_are_hidden()
    {
        var items = new[] { Box("A", new Vector2(-2f, 0f), active: false), Box("B", new Vector2(0f, 0f)), Box("C", new Vector2(2f, 0f), active: false) };
        var shaker = Configure<Shaker>(new SceneObject("Shaker"), s =>
        {
            s._listItems = items.Select(i => i.Transform).ToList();
            s._cooldown = 1f;
            s._shakeDuration = 0.4f;
            s._timeBetweenItems = 0.3f;
        });
        Host.Step();
        Assert.Same(shaker, Shaker.Instance);
        shaker.StartShake();
        var turned = new HashSet<string>();
        // The angles are read on every frame, because an item turns only during its shake and a
        // single look at the end could miss it.
        for (var i = 0; i < 60 * 2.5; i++)
        {
            Host.Step();
            foreach (var it in items.Where(x => MathF.Abs(x.Transform.EulerAngles.Z) > 0.01f))
            {
                turned.Add(it.Name);
            }
        }

        Assert.Equal(new[] { "B" }, turned);
        // Passes start about once per second of _cooldown: three within the first 2.5 seconds,
        // then three more in the next 3 seconds even though the last visible item is hidden by
        // then.
        Assert.Equal(3, shaker.PassesStarted);

        items[1].SetActive(false);
        Host.StepSeconds(3f);
        Assert.Equal(6, shaker.PassesStarted);
        shaker.StopShake();
        Host.StepSeconds(3f);
        // Three more seconds would have added passes if StopShake had left the loop running.
        Assert.Equal(6, shaker.PassesStarted);
    }

    [Fact]
    public void The_vertex_tool_switches_itself_off_in_the_game()
    {
        var tool = new SceneObject("Mesh").AddComponent<PaintVertices>();
        // No frame is stepped first, so the tool has to switch itself off while it is being added.
        Assert.False(tool.Enabled);
        Assert.False(tool.ShowPoints);
        Assert.False(tool.DestroyMe);
        Assert.Equal(1, CountLog("DO NOT USE ME IN PLAY MODE!"));
    }
}
