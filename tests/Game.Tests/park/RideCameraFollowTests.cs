/*
 * Boards a ride and checks that the main camera takes up the ride's own view point afterwards and
 * stays on it. The same test runs for both rides: it starts the ride's scene with one ticket, taps
 * one family member, waits for the follower to receive a target, then moves that target by hand.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Swing;
using FamilyDay.Game.Park.Wheel;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The ferris wheel and the swing boat hand their view to the ride's camera once everyone is aboard.</summary>
public sealed class RideCameraFollowTests : ParkTestBase
{
    public static TheoryData<string, string, string> Rides => new()
    {
        { "Atrac_FerrisWheel", "FerrisWheel", "Bumbo" },
        { "Atrac_Drakkar", "Drakkar", "Vazoro" },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Once_the_last_rider_is_aboard_the_camera_keeps_to_the_rides_view_point(string scene, string ride, string member)
    {
        NewHost(contentRoot: RepoContent());
        // With a single ticket the one tap below completes the boarding; it has to be stored
        // before the scene starts.
        Prefs.SetInt("ticketCount", 1);
        SilentCheers(0.4);
        Assert.True(Host.Start(scene));
        Host.Step(2);
        var camera = Host.Get("Main Camera");
        var follower = camera.GetComponent<CameraFollowClamp>()!;
        var carousel = Host.Get(ride).GetComponent<CarouselBase>()!;
        // The view point is declared on each of the two ride classes and not reached through their
        // common base, hence the casts.
        var point = carousel is FerrisWheel wheel ? wheel.pointToFollow! : ((Drakkar)carousel).pointToFollow!;
        Assert.Null(follower.follow);

        Host.Tap("Family/" + member);
        // Null until boarding is done, so the first target to appear marks the handover; by then
        // the ride has left its Seat state.
        Assert.True(Host.StepUntil(() => follower.follow is not null, 900), "the camera never takes the ride's view point");
        Assert.NotEqual(State.Seat, carousel.state);
        Assert.Same(point, follower.follow);

        // The view keeps to the point wherever it stands.
        point.Position += new System.Numerics.Vector3(0.5f, 0.25f, 0f);
        Host.Step();
        Assert.Equal(point.Position.X, camera.Transform.Position.X, 0.01f);
        Assert.Equal(point.Position.Y, camera.Transform.Position.Y, 0.01f);
        // Depth is not taken from the point: the camera stays at -10 while X and Y follow.
        Assert.Equal(-10f, camera.Transform.Position.Z, 0.01f);
    }
}
