/*
 * Starts the hub straight on a ride and checks, from world-space bounds, what the camera has in
 * sight once it is close. OpenOn opens the hub and returns the camera's view as a rectangle, and
 * must run first because Shown looks through the host it creates. The tests then compare that
 * rectangle with renderer bounds: the hub's balloons must miss it, and a neighbour's pieces inside
 * it must keep within the width of their ground plot.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// What the child sees once the camera has come close onto a ride standing on the hub's stage: only that ride's own
/// things and its neighbours' in their own plots, and none of the hub's still sky balloons, which would look like a
/// balloon of the ride that cannot be popped.
/// </summary>
public sealed class ParkHubCloseViewTests : ParkTestBase
{
    private RectF OpenOn(Attraction ride)
    {
        RandomSeed.Apply(5);
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", 2);
        SilentCheers(0.4);
        Assert.True(StartHub((int)ride));
        Assert.True(Host.StepUntil(() => Hub.currentCarousel is not null, 900), "the hub never came onto " + ride);
        // The ride becomes current before the camera rests on it, so sixty more frames pass before
        // the view is measured.
        Host.Step(60);
        var cam = Camera.Main!;
        // The orthographic size is half the view's height: size 2 at aspect 1.5 gives a half of
        // (3, 2), a view 6 wide and 4 high.
        var half = new Vector2(cam.OrthographicSize * cam.Aspect, cam.OrthographicSize);
        var middle = cam.Transform.Position.XY();
        return RectF.FromMinMax(middle - half, middle + half);
    }

    private IEnumerable<Renderer> Shown(string root) =>
        Host.Get(root).GetComponentsInChildren<Renderer>().Where(r => r.SceneObject.ActiveInHierarchy && r.Enabled && r.Transform is not RectTransform);

    [Theory]
    [InlineData(Attraction.Carusel)]
    [InlineData(Attraction.Train)]
    [InlineData(Attraction.Slide)]
    [InlineData(Attraction.FerrisWheel)]
    [InlineData(Attraction.BallsPool)]
    [InlineData(Attraction.Drakkar)]
    [InlineData(Attraction.FallTower)]
    [InlineData(Attraction.Trampoline)]
    [InlineData(Attraction.RollerCoaster)]
    public void Close_on_a_ride_none_of_the_hub_s_sky_balloons_is_in_sight(Attraction ride)
    {
        var view = OpenOn(ride);
        var balloons = Shown("Decorations").Where(r => r.SceneObject.Name.StartsWith("Balloon", StringComparison.Ordinal)).ToList();
        // Without this a renamed or missing balloon would leave the loop empty and the test
        // passing.
        Assert.NotEmpty(balloons);
        foreach (var b in balloons)
        {
            Assert.False(view.Overlaps(b.Bounds), $"{b.SceneObject.Name} at {b.Transform.Position} shows close on the {ride}");
        }
    }

    [Fact]
    public void Close_on_the_trampoline_its_neighbours_keep_to_their_own_plots()
    {
        var view = OpenOn(Attraction.Trampoline);
        foreach (var neighbour in new[] { "FallTower", "RollerCoaster" })
        {
            var plot = Host.Get("Ground/Plot" + neighbour).GetComponent<Renderer>()!.Bounds;
            // Pieces out of sight may overhang their plot; those in view are held to its width,
            // give or take 0.1.
            foreach (var r in Shown("Rides/" + neighbour).Where(r => view.Overlaps(r.Bounds)))
            {
                var b = r.Bounds;
                Assert.True(b.XMin >= plot.XMin - 0.1f && b.XMax <= plot.XMax + 0.1f,
                    $"{r.Transform.GetPath()} spans x {b.XMin:0.00}..{b.XMax:0.00}, out of its plot {plot.XMin:0.00}..{plot.XMax:0.00}");
            }
        }
    }
}
