using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Wheel;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The ferris wheel's own scene standing a third of its size on a stage, as rides stand on the park hub: its
/// balloons rise over the small wheel at its size, pop where they are drawn, and a shark's ticket goes to the stage.
/// </summary>
public sealed class BalloonsOnScaledRideTests : ParkTestBase
{
    private const float Scale = 0.32f;
    private const string RidePath = "Rides/FerrisWheel/Ride";

    // The stage: the ride's scene at the hub's size and place, its camera framing it as the ride's own camera does.
    private const string Stage = """
        {
         "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [-7.76, 3.09, -10],
            "components": [ { "type": "Camera", "OrthographicSize": 2.4, "BackgroundColor": "#8CC8F0" } ] },
          { "name": "Rides", "children": [ { "name": "FerrisWheel", "position": [-6, 3.3, 0], "children": [
            { "name": "Ride", "position": [-1.76, -0.85, 0], "scale": 0.32, "scene": "Atrac_FerrisWheel",
              "without": ["Main Camera", "RideInterface", "FlyTickets", "Timer", "Sky", "Hills", "Lawn", "TreeLeft", "FarWheel"] } ] } ] }
         ]
        }
        """;

    private readonly StageHost _stage = new();

    private BalloonsManager Balloons => Host.Get(RidePath + "/Balloons").GetComponent<BalloonsManager>()!;

    private void OpenStage(int tickets)
    {
        NewHost(contentRoot: RepoContentWith("BalloonStage", Stage));
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Market.MarketFixture.Clip("ikonka", 0.1);
        Prefs.SetInt(ParkTickets.Key, tickets);
        Assert.True(Host.Start("BalloonStage"));
        Host.Get(RidePath + "/FerrisWheel").GetComponent<FerrisWheelLoader>()!.HostOn(_stage);
        Host.Step(2);
    }


    private static BalloonController? Rising(List<BalloonController> pool) => pool.FirstOrDefault(b => b.SceneObject.ActiveSelf && !b.IsPopped);

    [Fact]
    public void Balloons_rise_over_the_small_wheel_at_its_size_and_a_tap_on_the_drawn_balloon_pops_it()
    {
        OpenStage(tickets: 2);
        var m = Balloons;
        var spawn = m._spawnTransform!.Position;
        Assert.Equal(Scale, m.FrameScale.X, 4);
        Assert.All(m._listBalloons.Concat(m._listBalloonsSharks), b =>
        {
            Assert.Equal(Scale * 1.7f, b.Transform.LossyScale.X, 4);
            Assert.Equal(0.12f * Scale, b.particles!.StartSize, 4);
        });

        Host.Get(RidePath + "/FerrisWheel").GetComponent<FerrisWheel>()!.StartBalloons();
        var balloon = Rising(m._listBalloons)!;
        Assert.InRange(balloon.Transform.Position.X, spawn.X - (m._spawnRangeX * Scale) - 1e-3f, spawn.X + (m._spawnRangeX * Scale) + 1e-3f);
        Assert.Equal(spawn.Y, balloon.Transform.Position.Y, 3);

        // Half way through its flight it has climbed half the wheel's climb at the wheel's size.
        Host.StepSeconds(m._balloonFlyTime / 2f);
        Assert.Equal(spawn.Y + (m._balloonStepY * Scale / 2f), balloon.Transform.Position.Y, 1);

        // The tap area is the drawn balloon, not the full-size one around it.
        var drawn = balloon.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
        var area = balloon.Collider!.Bounds;
        Assert.True(area.Width <= drawn.Width + 1e-3f && area.Height <= drawn.Height + 1e-3f, $"tap area {area} beyond the balloon {drawn}");
        Assert.True(area.Width >= drawn.Width / 2f, $"tap area {area} too small for the balloon {drawn}");
        var beside = new Vector2(drawn.Center.X + (drawn.Width * 1.2f), drawn.Center.Y);
        Host.TapWorld(beside);
        Assert.False(balloon.IsPopped, "a tap beside the drawn balloon popped it");

        Host.TapWorld(balloon.Collider!.Bounds.Center);
        Assert.True(balloon.IsPopped);
        Assert.Empty(_stage.Won);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }

    [Fact]
    public void A_shark_popped_on_the_small_wheel_gives_its_ticket_to_the_stage_from_where_it_burst()
    {
        OpenStage(tickets: 0);
        var m = Balloons;
        m.sensSharks = 100f;
        Host.Get(RidePath + "/FerrisWheel").GetComponent<FerrisWheel>()!.StartBalloons();
        Host.StepSeconds(0.5f);
        var shark = Rising(m._listBalloonsSharks)!;

        // The ordinary balloon that rose with it may hang over it: only the shark stays in the air.
        foreach (var b in m._listBalloons)
        {
            b.SceneObject.SetActive(false);
        }

        var at = shark.Collider!.Bounds.Center;

        Host.TapWorld(at);

        Assert.True(shark.IsPopped);
        var won = Assert.Single(_stage.Won);
        Assert.Equal(at.X, won.X, 1);
        Assert.Equal(at.Y, won.Y, 1);
        var ownFlight = Host.Get(RidePath + "/TicketBalloon").GetComponent<FlyTicketBallon>()!;
        Assert.False(ownFlight._isTicketFly);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }

    private sealed class StageHost : IRideHost
    {
        public List<Vector3> Won { get; } = new();

        public GUICarouselManager? RideInterface => null;

        public void LeaveRide()
        {
        }

        public void WinTicket(Vector3 from) => Won.Add(from);
    }
}
