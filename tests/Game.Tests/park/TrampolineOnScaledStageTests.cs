/*
 * Plays the trampoline ride in its own scene and again at 0.55 size on a bare stage, and compares
 * the two in the ride's own units. Open chooses the scene and sets _prefix, on which the lookups
 * and conversions depend, so it must run before they are used. Play then takes one jumper through
 * the tap, the rest on the bed, the pull, the launch and the flight, and returns the measurements
 * that the theory compares. A second test checks which balloons the ride on the stage picks up.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Trampolines;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The trampoline's own scene at full size, and the same scene standing at the park hub's size on a stage: the pull,
/// the launch, the flight, the bed and the ropes are the same in the ride's own units.
/// </summary>
public sealed class TrampolineOnScaledStageTests : ParkTestBase
{
    /// <summary>
    /// Must equal the "scale" of the Ride object in the stage text, because measured lengths are
    /// divided by it.
    /// </summary>
    private const float Scale = 0.55f;
    private const string RidePath = "Rides/Trampoline/Ride";

    /// <summary>
    /// The stage brings its own camera, so the ride's is left out with its scenery. The Balloons
    /// object at the top level is there as a second manager that the ride must not pick.
    /// </summary>
    private const string Stage = """
        {
         "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [18.005, 4.38, -10],
            "components": [ { "type": "Camera", "OrthographicSize": 3.3, "BackgroundColor": "#8CC8F0" } ] },
          { "name": "Balloons", "components": [ { "type": "FamilyDay.Game.Park.Balloons.BalloonsManager" } ] },
          { "name": "Rides", "children": [ { "name": "Trampoline", "position": [18, 3.3, 0], "children": [
            { "name": "Ride", "position": [-0.27, 0.2, 0], "scale": 0.55, "scene": "Atrac_Trampoline",
              "without": ["Main Camera", "Sky", "Hills", "Lawn", "Clouds", "TreeLeft", "TreeRight"] } ] } ] }
         ]
        }
        """;

    /// <summary>
    /// Empty in the ride's own scene, and the path down to the ride with a closing slash on the
    /// stage.
    /// </summary>
    private string _prefix = "";

    private Trampoline Ride => Host.Get(_prefix + "Trampoline").GetComponent<Trampoline>()!;

    /// <summary>
    /// Null means that world units already are the ride's own, so the conversions pass values
    /// through.
    /// </summary>
    private Transform? Frame => _prefix.Length == 0 ? null : Host.Get(RidePath).Transform;

    private float FrameScale => _prefix.Length == 0 ? 1f : Scale;

    /// <summary>
    /// On the stage the ride stands at height 3.5, so a world height of 1.85 becomes (1.85 - 3.5) /
    /// 0.55 = -3.
    /// </summary>
    private float FrameY(Vector3 world) => Frame is { } f ? f.InverseTransformPoint(world).Y : world.Y;

    private Vector3 ToWorld(Vector3 local) => Frame is { } f ? f.TransformPoint(local) : local;

    /// <summary>
    /// Usable only once the ride has taken a customer.
    /// </summary>
    private float JumperFrameY => FrameY(Ride.currentCustomer!.member!.Transform.Position);

    private void Open(bool onStage)
    {
        _prefix = onStage ? RidePath + "/" : "";

        // Both plays see the same draws (the bed's sounds, the cannons).
        RandomSeed.Apply(3);
        NewHost(contentRoot: onStage ? RepoContentWith("TrampolineStage", Stage) : RepoContent());
        Prefs.SetInt("ticketCount", 1);
        SilentCheers(0.4);
        MarketFixture.Clip(Trampoline.StartVoice, 1.5);
        Assert.True(Host.Start(onStage ? "TrampolineStage" : "Atrac_Trampoline"));
        Host.Step(2);
        Host.Get(_prefix + "Balloons").GetComponent<BalloonsManager>()!.sensSharks = 0f;
    }


    // What one ride does: its jump in, the pull held at a depth of its own units, the launch and the flight's top.
    private (float jumpIn, float held, float force, float top, float bedLowest, float ropeWidth) Play(bool onStage, float pullTo)
    {
        Open(onStage);
        var member = Host.Get(_prefix + "Family/Vazoro").Transform;
        var parentX = member.Parent!.Position.X;
        Host.Tap(_prefix + "Family/Vazoro");
        Assert.True(Host.StepUntil(() => Ride.state == State.Play, 600), "never reached the bed");
        // Measured from the parent and divided by the scale, so neither the ride's place on the
        // stage nor its size enters the result.
        var jumpIn = (member.Position.X - parentX) / FrameScale;
        // At rest means touching the bed, hardly moving and low enough. The speed limit shrinks
        // with the ride, to 0.275 on the stage.
        Assert.True(Host.StepUntil(() => Ride.onTriggerStay && MathF.Abs(Ride.currentCustomer!.rb2d!.Velocity.Y) < 0.5f * FrameScale && JumperFrameY < -2.3f, 60 * 20), "never at rest on the bed");

        var feet = member.Position;
        // The first press takes hold just above the feet; the second, at the same x, drags down to
        // the wanted depth.
        Host.Press(Host.WorldToScreen(new Vector2(feet.X, feet.Y + (0.2f * FrameScale))));
        Host.Step(2);
        var to = ToWorld(new Vector3(0.5f, pullTo, 0f));
        // Only the height of the converted point is used; its x plays no part.
        Host.Press(Host.WorldToScreen(new Vector2(feet.X, to.Y)));
        Host.Step(3);
        Assert.Equal(State.Stop, Ride.state);
        var held = JumperFrameY;
        var bedLowest = float.MaxValue;
        foreach (var e in Ride.fakeElements)
        {
            bedLowest = MathF.Min(bedLowest, FrameY(e.fakeElement!.Position));
        }

        Host.Release(Host.WorldToScreen(new Vector2(feet.X, to.Y)));
        Host.Step();
        var force = Ride.currentCustomer!.force;
        var top = float.MinValue;
        // The top is the highest of 180 steps, so the exact moment of the peak need not be known.
        for (var i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            top = MathF.Max(top, JumperFrameY);
        }

        var width = Ride.ropes!.ropesLeft.rope!.WidthMultiplier / FrameScale;
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e) && !StageOnly(e));
        return (jumpIn, held, force, top, bedLowest, width);
    }

    // The bare stage has no ticket counter for the ride's flying tickets, and its other ride's balloons are empty.
    private static bool StageOnly(LogEntry e) =>
        e.Message.StartsWith("FlyTicketManager", StringComparison.Ordinal) || e.Message.StartsWith("Balloons 'Balloons'", StringComparison.Ordinal);

    [Theory]
    [InlineData(-3.5f)]
    [InlineData(-2f)]
    [InlineData(-1.6f)]
    public void On_the_stage_the_pull_and_the_launch_reach_the_heights_of_the_ride_s_own_scene(float pullTo)
    {
        var own = Play(onStage: false, pullTo);
        var stage = Play(onStage: true, pullTo);

        Assert.Equal(own.jumpIn, stage.jumpIn, 0.01f);
        Assert.Equal(own.held, stage.held, 0.01f);
        // Whatever depth the finger asks for, the held depth has to stay between the ride's two
        // pull limits.
        Assert.InRange(stage.held, Trampoline.PullBottom - 0.001f, Trampoline.PullTop + 0.001f);
        Assert.Equal(own.force, stage.force, 0.05f);
        Assert.Equal(own.bedLowest, stage.bedLowest, 0.01f);
        Assert.Equal(own.ropeWidth, stage.ropeWidth, 0.001f);
        // Without this, two launches that both failed would agree and pass.
        Assert.True(own.top > 0f, $"the launch lifted the jumper only to {own.top}");
        Assert.Equal(own.top, stage.top, 0.15f);
    }

    [Fact]
    public void On_the_stage_the_trampoline_fires_its_own_balloons_not_another_ride_s()
    {
        Open(onStage: true);
        var own = Host.Get(RidePath + "/Balloons").GetComponent<BalloonsManager>()!;
        var other = Host.Get("Balloons").GetComponent<BalloonsManager>()!;
        // Shows that a search of the whole scene would find the other ride's manager, which gives
        // the check below its meaning.
        Assert.Same(other, SceneObject.FindFirst<BalloonsManager>());

        // A trampoline that was not told its balloons looks for them in its own ride only.
        Ride.balloons = null;
        // With no balloons set, Active has to look for them itself.
        Ride.Active();
        Assert.Same(own, Ride.balloons);
        Assert.Equal(Scale, own.FrameScale.X, 4);
    }
}
