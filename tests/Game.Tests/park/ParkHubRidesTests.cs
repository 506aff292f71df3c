using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Park.Carusel;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Swing;
using FamilyDay.Game.Park.Tower;
using FamilyDay.Game.Park.Train;
using FamilyDay.Game.Park.Wheel;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The rides standing on the hub's stage: each runs its busy show while the family walks, and is entered there.</summary>
public sealed class ParkHubRidesTests : ParkTestBase
{
    private readonly List<(string Name, Dictionary<string, object>? Fields)> _events = new();

    public static TheoryData<Attraction> Placed => new()
    {
        Attraction.Carusel,
        Attraction.Train,
        Attraction.FerrisWheel,
        Attraction.Drakkar,
        Attraction.FallTower,
    };

    private void OpenHub()
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        AnalyticsManager.OnLogEvent += (name, fields) => _events.Add((name, fields));
        Assert.True(StartHub());
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
    }

    // Where the ride's moving part has got to: the merry-go-round's turn, the locomotive along its rails, the wheel's
    // turn, the boat's swing, the cage's climb; the rides without a busy show have no moving part.
    private static float Motion(CarouselBase ride) => ride switch
    {
        CarouselController c => c.carouselHelper!.phase,
        TrainController t => t.trains[0]!.Transform.Position.X,
        FerrisWheel w => -w.Rotation,
        Drakkar d => MathF.Abs(d.rb2d!.Rotation),
        FallTower t => t.cage!.LocalPosition.Y - t.minPoint!.LocalPosition.Y,
        _ => 0f,
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void Each_ride_on_the_stage_is_drawn_as_in_its_scene_and_runs_by_itself_while_the_family_walks(Attraction which)
    {
        OpenHub();
        var ride = Hub.RideOn(which);
        Assert.NotNull(ride);
        Assert.Equal(which, ride.Name);
        Assert.Same(ride, Host.Get($"Rides/{which}/Ride").GetComponentInChildren<CarouselBase>());

        // No family member of the ride shows on the stage: the family walking it is the hub's.
        Assert.All(ride.customers, c => Assert.False(c.SceneObject.ActiveInHierarchy, c.Transform.GetPath()));
        var rest = Motion(ride);
        var moved = 0f;
        for (var i = 0; i < 60 * 6; i++)
        {
            Host.Step();
            moved = MathF.Max(moved, MathF.Abs(Motion(ride) - rest));
        }

        Assert.True(moved > 0.5f, $"{which} moved only {moved}");
        Assert.All(ride.fakeCustomers, v => Assert.True(v.SceneObject.ActiveInHierarchy, v.Transform.GetPath()));
        if (ride is CarouselController carousel)
        {
            // The visitors sit on horses of their own.
            var seats = carousel.fakeCustomers.Select(v => v.Transform.Parent).ToList();
            Assert.All(seats, s => Assert.Contains(s, carousel.carouselHelper!.customerPlace));
            Assert.Equal(seats.Count, seats.Distinct().Count());
        }

        if (ride is FerrisWheel wheel)
        {
            // The visitors ride in cages of their own, turning with the wheel.
            var cages = wheel.fakeCustomers.Select(v => v.Transform.Parent).ToList();
            Assert.Equal(3, cages.Count);
            Assert.All(cages, s => Assert.Contains(s, wheel.cages.Select(c => c!.Place)));
            Assert.Equal(cages.Count, cages.Distinct().Count());
        }

        if (ride is TrainController train)
        {
            // Its visitor rides in the locomotive.
            Assert.Same(train.trains[0]!.customerPlace, Assert.Single(train.fakeCustomers).Transform.Parent);
        }
    }

    public static TheoryData<Attraction> Every => new()
    {
        Attraction.Carusel,
        Attraction.Train,
        Attraction.Slide,
        Attraction.FerrisWheel,
        Attraction.BallsPool,
        Attraction.Drakkar,
        Attraction.FallTower,
        Attraction.Trampoline,
        Attraction.RollerCoaster,
        Attraction.CandyBar,
    };

    [Fact]
    public void Every_ride_stands_on_the_stage_at_its_place_in_the_park_and_the_candy_markers_have_none()
    {
        OpenHub();
        Assert.Equal((int)Attraction.CandyBar + 1, Hub.carousels.Count);
        foreach (var which in Every)
        {
            var ride = Hub.RideOn(which);
            Assert.NotNull(ride);
            Assert.Equal(which, ride.Name);
            Assert.NotNull(ride.cameraPosition);
        }

        Assert.Null(Hub.RideOn(Attraction.CandyFinish));
        Assert.Equal(0, CountLog("Park hub: no place on the stage", LogLevel.Error));
    }

    /// <summary>The rides that stand on the stage only drawn and open their own scene when entered.</summary>
    public static TheoryData<Attraction> OpenTheirScene => new()
    {
        Attraction.CandyBar,
    };

    [Theory]
    [MemberData(nameof(OpenTheirScene))]
    public void Entering_a_ride_puts_the_camera_on_it_runs_it_and_then_opens_its_scene(Attraction which)
    {
        OpenHub();
        var hub = Hub;
        var ride = Hub.RideOn(which)!;
        var others = Hub.carousels.OfType<CarouselBase>().Where(r => r != ride).ToList();
        Host.Get($"Rides/{which}").GetComponent<AttractionSelector>()?.LaunchRide();

        Assert.True(Host.StepUntil(() => Hub.currentCarousel is not null, 900), "the family never got to the ride");
        Assert.Same(ride, Hub.currentCarousel);
        Host.Step(2);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveSelf);
        var camera = Camera.Main!;
        var point = ride.cameraPosition!.Position;
        Assert.Equal(point.X, camera.Transform.Position.X, 0.01f);
        Assert.Equal(point.Y, camera.Transform.Position.Y, 0.01f);
        Assert.Equal(ride.ortoSize, camera.OrthographicSize, 0.01f);
        Assert.Contains(_events, e => e.Name == "Custom" && e.Fields?.Values.Contains("Load " + which) == true);

        // The entered ride's own frame work runs; the others' busy show has stopped.
        var before = others.Select(Motion).ToList();
        AssertRuns(ride);
        Assert.All(others.Zip(before), o => Assert.Equal(o.Second, Motion(o.First), 0.01f));
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);

        Assert.True(Host.StepUntil(() => hub.Opened is { } opened && Host.ActiveScene.Name == opened.ToString(), 300), "still on " + Host.ActiveScene.Name);
        if (which == Attraction.CandyBar)
        {
            // The candy game has ways back of its own.
            return;
        }

        Assert.Equal(RideScenes.For(which).ToString(), Host.ActiveScene.Name);
        Host.StepSeconds(2f);
        CarouselBase.RaiseExit();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300), "left the ride for " + Host.ActiveScene.Name);
    }

    // A ride's Process shows in what it does with its state: the merry-go-round slows down, the wheel stopping loses
    // its speed; the train, the boat and the tower act on the family's taps and seats, which are in their own scenes.
    private void AssertRuns(CarouselBase ride)
    {
        switch (ride)
        {
            case CarouselController c:
                c.speed = 1f;
                Host.StepSeconds(0.5f);
                Assert.InRange(c.speed, 0.6f, 0.9f);
                break;
            case FerrisWheel w:
                w.state = CarouselBase.CarouselState.Stop;
                w.acceleration = 1f;
                Host.StepSeconds(0.5f);
                Assert.InRange(w.acceleration, 0.6f, 0.9f);
                break;
            default:
                Host.StepSeconds(0.5f);
                break;
        }
    }
}
