using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Wheel;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The ferris wheel played where it stands on the hub's stage, a third of its own scene's size: the family boards
/// its cages on the hub's tickets, the wheel turns, its balloons rise over it at its size and a shark's ticket goes
/// to the hub; with no ticket left the ride ends by itself and the family goes back to the park map.
/// </summary>
public sealed class ParkHubFerrisWheelTests : ParkTestBase
{
    private const string Wheel = "Rides/FerrisWheel/Ride/";

    private FerrisWheel Ride => (FerrisWheel)Hub.RideOn(Attraction.FerrisWheel)!;

    private void OpenWheel(int tickets)
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip("ikonka", 0.1);
        Assert.True(StartHub());
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
        Hub.CarouselSelected(Attraction.FerrisWheel);
        Host.Step(2);
        Assert.Same(Ride, Hub.currentCarousel);
        Assert.True(Hub.PlaysInPlace(Ride));
        Assert.Equal(State.Seat, Ride.state);
    }

    private Character Board(string member, int cage)
    {
        var person = Host.Get(Wheel + "Family/" + member).GetComponent<Character>()!;
        Host.Tap(Wheel + "Family/" + member);
        Assert.True(Host.StepUntil(() => person.Transform.Parent == Ride.cages[cage]!.Place && !Ride.cages[cage]!.IsOpen, 600), member + " never sat in cage " + cage);
        return person;
    }

    private void TouchScreen() => Host.TapWorld(Camera.Main!.Transform.Position.XY() + new Vector2(0f, 1.5f));

    [Fact]
    public void The_family_boards_the_cages_on_the_hubs_tickets_rides_round_and_leaves_for_the_map_by_itself()
    {
        OpenWheel(tickets: 2);

        Board("Bumbo", 0);
        Assert.Equal(1, ParkController.ticketCounter);
        Assert.Equal(1, Prefs.GetInt("ticketCount", -1));

        // With a ticket left the wheel brings the next cage down and opens it.
        Assert.True(Host.StepUntil(() => Ride.cages[^1]!.IsOpen, 600), "the next cage never came down");
        Assert.Equal(FerrisWheel.BoardingTurn, Ride.Rotation, 2f);
        Board("Mama", Ride.cages.Length - 1);
        Assert.Equal(0, ParkController.ticketCounter);

        // The last rider in: the camera rises to the wheel's top as in the ride's own scene, here at the stage's size.
        Assert.True(Host.StepUntil(() => Ride.state == State.Stop && Ride.isMove, 600), "the wheel never waited for the go");
        var follow = Ride.pointToFollow!.Position;
        Assert.Equal(follow.X, Camera.Main!.Transform.Position.X, 0.01f);
        Assert.Equal(follow.Y, Camera.Main.Transform.Position.Y, 0.01f);

        TouchScreen();
        Assert.Equal(State.Play, Ride.state);
        var turned = Ride.Rotation;
        Host.StepSeconds(2f);
        Assert.True(Ride.Rotation < turned - 5f, "the wheel does not turn");
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);

        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 60 * 60), "still on " + Host.ActiveScene.Name);
        Assert.Equal(1, CountLog("Завершили игру Endcutscene"));
        Assert.Equal(1, CountLog("Завершили игру"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    [Fact]
    public void Holding_on_brings_balloons_over_the_small_wheel_and_a_shark_popped_gives_the_hub_its_ticket()
    {
        OpenWheel(tickets: 1);
        Board("Vazoro", 0);
        Assert.True(Host.StepUntil(() => Ride.state == State.Stop && Ride.isMove, 600), "the wheel never waited for the go");
        var balloons = Host.Get(Wheel + "Balloons").GetComponent<BalloonsManager>()!;
        balloons.sensSharks = 100f;

        // The go, then a hold: the balloons come 7 s later.
        var screen = Host.WorldToScreen(Camera.Main!.Transform.Position.XY() + new Vector2(0f, 1.5f));
        Host.Press(screen);
        Host.Step();
        Host.StepSeconds(FerrisWheel.BalloonDelay + 0.3f);
        Host.Release(screen);
        Host.Step();
        Assert.True(balloons.IsBalloonsFlying);
        Assert.Equal(0.32f, balloons.FrameScale.X, 3);
        var spawn = balloons._spawnTransform!.Position;
        var shark = balloons._listBalloonsSharks.First(b => b.SceneObject.ActiveSelf);
        Assert.InRange(shark.Transform.Position.X, spawn.X - (balloons._spawnRangeX * 0.32f) - 0.01f, spawn.X + (balloons._spawnRangeX * 0.32f) + 0.01f);

        // Only the shark in the air, so nothing else is under the finger.
        foreach (var b in balloons._listBalloons)
        {
            b.SceneObject.SetActive(false);
        }

        Host.TapWorld(shark.Collider!.Bounds.Center);
        Assert.True(shark.IsPopped);
        Assert.Equal(1, ParkController.ticketCounter);
        Assert.Equal(1, Prefs.GetInt("ticketCount", -1));
        Assert.True(Hub._isTicketFly);
        Assert.False(Host.Get(Wheel + "TicketBalloon").GetComponent<FamilyDay.Game.Park.Interface.FlyTicketBallon>()!._isTicketFly);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }
}
