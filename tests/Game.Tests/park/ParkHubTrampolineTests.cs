/*
 * The same pull and launch is played in the trampoline's own scene and on the hub, and the results
 * are compared in the ride's units. Open must come first: it sets _onHub, which decides where
 * Jumping and Frame look, builds the host, and leaves one jumper resting on the bed. PullAndLaunch
 * then drags and releases that jumper and returns what it measured. The last test bursts a balloon
 * on the staged ride and leaves by the exit.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Trampolines;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The trampoline played where it stands on the hub's stage, at about half its own scene's size: the jumper is pulled
/// and launched as deep and as high in the ride's units as in its own scene, the balloons burst on it, and the exit
/// takes the family back to the park map.
/// </summary>
public sealed class ParkHubTrampolineTests : ParkTestBase
{
    private const string Ride = "Rides/Trampoline/Ride/";

    private Trampoline Jumping => Host.Get(_onHub ? Ride + "Trampoline" : "Trampoline").GetComponent<Trampoline>()!;

    /// <summary>
    /// Set at the start of Open, before any lookup, since the paths and the unit conversion both
    /// depend on it.
    /// </summary>
    private bool _onHub;

    /// <summary>
    /// Null in the ride's own scene, where world units already are the ride's units and need no
    /// conversion.
    /// </summary>
    private Transform? Frame => _onHub ? Host.Get("Rides/Trampoline/Ride").Transform : null;

    private float FrameY(Vector3 world) => Frame is { } f ? f.InverseTransformPoint(world).Y : world.Y;

    /// <summary>
    /// Needs a jumper on the trampoline; Open makes sure of one before this is first read.
    /// </summary>
    private float JumperY => FrameY(Jumping.currentCustomer!.member!.Transform.Position);

    private void Open(bool onHub, int tickets)
    {
        _onHub = onHub;
        // The same seed before each run, so that chance plays out alike in the two scenes being
        // compared.
        RandomSeed.Apply(11);
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip(Trampoline.StartVoice, 1.5);
        MarketFixture.Clip("ikonka", 0.1);
        if (!onHub)
        {
            Assert.True(Host.Start("Atrac_Trampoline"));
            Host.Step(2);
        }
        else
        {
            Assert.True(StartHub());
            Host.Step(2);
            Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
            Hub.CarouselSelected(Attraction.Trampoline);
            Host.Step(2);
            Assert.Same(Jumping, Hub.currentCarousel);
            Assert.True(Hub.PlaysInPlace(Jumping));
        }

        Assert.Equal(State.Seat, Jumping.state);
        Jumping.balloons!.sensSharks = 0f;
        var prefix = onHub ? Ride : "";
        Host.Tap(prefix + "Family/Vazoro");
        Assert.True(Host.StepUntil(() => Jumping.state == State.Play, 600), "never reached the bed");
        var scale = Frame?.LossyScale.Y ?? 1f;
        // Rest means touching the bed, low and nearly still. Velocity is in world units, so its
        // limit shrinks with the ride, while JumperY is already converted and keeps the plain
        // -2.3.
        Assert.True(Host.StepUntil(() => Jumping.onTriggerStay && MathF.Abs(Jumping.currentCustomer!.rb2d!.Velocity.Y) < 0.5f * scale && JumperY < -2.3f, 60 * 20), "never at rest on the bed");
    }

    private (float held, float force, float top) PullAndLaunch(float pullTo)
    {
        var feet = Jumping.currentCustomer!.member!.Transform.Position;
        var scale = Frame?.LossyScale.Y ?? 1f;
        // Turns a height in the ride's units into a world height, so one pullTo means the same
        // pull at both sizes.
        var to = Frame is { } f ? f.TransformPoint(new Vector3(0f, pullTo, 0f)).Y : pullTo;
        // Takes hold 0.2 ride units above the feet, on the jumper's body; the second press,
        // without a release between, is the drag.
        Host.Press(Host.WorldToScreen(new Vector2(feet.X, feet.Y + (0.2f * scale))));
        Host.Step(2);
        Host.Press(Host.WorldToScreen(new Vector2(feet.X, to)));
        Host.Step(3);
        Assert.Equal(State.Stop, Jumping.state);
        var held = JumperY;
        Host.Release(Host.WorldToScreen(new Vector2(feet.X, to)));
        Host.Step();
        // Read one frame after the release, while held was read before it; the highest point is
        // then sought over 180 frames, or three seconds.
        var force = Jumping.currentCustomer!.force;
        var top = float.MinValue;
        for (var i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            top = MathF.Max(top, JumperY);
        }

        return (held, force, top);
    }

    [Theory]
    [InlineData(-3.5f)]
    [InlineData(-1.9f)]
    public void Pulled_and_let_go_on_the_hub_the_jumper_goes_as_deep_and_as_high_as_in_the_ride_s_own_scene(float pullTo)
    {
        Open(onHub: false, tickets: 1);
        var own = PullAndLaunch(pullTo);
        Open(onHub: true, tickets: 1);
        var hub = PullAndLaunch(pullTo);

        // However far the finger pulls, the jumper must be held between the two limits.
        Assert.InRange(hub.held, Trampoline.PullBottom - 0.001f, Trampoline.PullTop + 0.001f);
        Assert.Equal(own.held, hub.held, 0.01f);
        Assert.Equal(own.force, hub.force, 0.05f);
        // Two launches that both failed would also agree, so the jumper must truly rise above
        // zero.
        Assert.True(own.top > 0f, $"the launch lifted the jumper only to {own.top}");
        Assert.Equal(own.top, hub.top, 0.15f);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }

    [Fact]
    public void On_the_hub_a_balloon_bursts_on_the_jumper_and_the_exit_takes_the_family_to_the_park_map()
    {
        Open(onHub: true, tickets: 1);
        var balloons = Jumping.balloons!;
        Assert.Same(Host.Get(Ride + "Balloons").GetComponent<BalloonsManager>(), balloons);
        // An unused balloon is set up by hand, with the manager stopped so that it sends out none
        // of its own meanwhile.
        var balloon = balloons._listBalloons.First(b => !b.SceneObject.ActiveSelf);
        balloons.StopBalloons();
        var feet = Jumping.currentCustomer!.member!.Transform.Position;
        balloon.SceneObject.Layer = BalloonsManager.FireLayer;
        balloon.Collider!.IsTrigger = true;
        // Placed 1.2 ride units above the feet, scaled to world units, and only then switched on,
        // so it first appears on the jumper.
        balloon.Transform.Position = new Vector3(feet.X, feet.Y + (1.2f * Frame!.LossyScale.Y), 0f);
        balloon.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => balloon.IsPopped, 30), "the jumper did not burst the balloon");

        var exit = Hub.rideInterface!.ButtonExitFromRide!;
        Assert.True(Host.StepUntil(() => exit.ActiveInHierarchy, 120), "no exit to press");
        exit.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        // The hub lets go of the ride within one frame, well before the change of scene, which may
        // take up to 300.
        Assert.Null(Hub.currentCarousel);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300), "still on " + Host.ActiveScene.Name);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }
}
