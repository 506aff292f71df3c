using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Pool;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The balls pool played on the hub's stage, its own scene standing there at a third of its size: its balls settle,
/// the family jumps in and about and climbs out as in the pool's own scene, only smaller, and no ball leaves the basin.
/// </summary>
public sealed class ParkHubBallsPoolTests : ParkTestBase
{
    private const string Ride = "Rides/BallsPool/Ride";

    private BallsPool? _pool;

    // Points of the pool's own scene the child taps: the sky left and right of the pool.
    private static readonly Vector2 SkyLeft = new(-8f, 4f);
    private static readonly Vector2 SkyRight = new(8f, 4f);

    private BallsPool Pool => _pool ??= Host.Find("Hub") is { } hub
        ? (BallsPool)hub.GetComponent<ParkController>()!.RideOn(Attraction.BallsPool)!
        : Host.Get("BallsPool").GetComponent<BallsPool>()!;

    private Transform Basin => Pool.pool!;

    private void OpenHub(int tickets)
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        _pool = null;
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip("mp-373", 2.0);
        MarketFixture.Clip("mp-374", 2.0);
        Assert.True(StartHub());
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
        Hub.CarouselSelected(Attraction.BallsPool);
        Host.Step(2);
        Assert.Same(Pool, Hub.currentCarousel);
        Assert.Equal(State.Seat, Pool.state);
    }

    /// <summary>A point of the pool's own scene where it stands now (the stage's or its own scene's).</summary>
    private Vector2 Here(Vector2 own) => Basin.Parent!.Parent!.TransformPoint(new Vector3(own, 0f)).XY();

    /// <summary>Where <paramref name="t"/> stands in the basin, in the pool's own lengths.</summary>
    private Vector2 InBasin(Transform t) => Basin.InverseTransformPoint(t.Position).XY();

    private Character Member(string name) => Pool.customers.First(c => c.Name.ToString() == name);

    private Transform[] Balls()
    {
        var holder = Basin.Find("Balls")!;
        return Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild).ToArray();
    }

    /// <summary>The member's path in the basin, from the tap that sends it in, frame by frame.</summary>
    private List<Vector2> JumpIn(string name, int frames)
    {
        var member = Member(name);
        Host.Tap(member.Transform.GetPath());
        var path = new List<Vector2>();
        for (var i = 0; i < frames; i++)
        {
            path.Add(InBasin(member.Transform));
            Host.Step();
        }

        return path;
    }

    [Fact]
    public void On_the_stage_the_balls_settle_and_the_girl_jumps_in_as_in_the_pools_own_scene_seen_smaller()
    {
        // The pool's own scene: the balls settle, then Vazoro jumps in.
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", 1);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_BallsPool"));
        Host.StepSeconds(3f);
        var ownBalls = Balls().Select(InBasin).ToArray();
        var ownPath = JumpIn("Vazoro", 90);

        OpenHub(tickets: 1);
        Assert.Equal(0.36f, Basin.LossyScale.X, 3);
        var balls = Balls().Select(InBasin).ToArray();
        Assert.Equal(ownBalls.Length, balls.Length);
        for (var i = 0; i < balls.Length; i++)
        {
            Assert.True(Vector2.Distance(ownBalls[i], balls[i]) < 0.15f, $"ball {i} rests at {balls[i]} on the stage, at {ownBalls[i]} in its scene");
        }

        // Her leap over the side follows the same arc; among the balls the solver's fixed tolerances part them a little.
        var path = JumpIn("Vazoro", 90);
        // The physics steps fall on other frames of the two scenes, so a point may come a frame or two early or late.
        for (var i = 2; i < path.Count - 2; i++)
        {
            var apart = ownPath.Skip(i - 2).Take(5).Min(p => Vector2.Distance(p, path[i]));
            Assert.True(apart < (i < 30 ? 0.01f : 0.6f), $"frame {i}: {path[i]} on the stage, {ownPath[i]} in its scene");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jumping_about_on_the_stage_no_ball_leaves_the_basin_the_dial_ends_the_turn_and_the_back_button_the_last(int seed)
    {
        RandomSeed.Apply(seed);
        OpenHub(tickets: 2);
        var balls = Balls();
        var tickets = Pool.customers.Select(c => c.ticket!.Transform).ToArray();

        // The tickets on the family's heads swell and shrink to ask for a tap, at their own size on the small pool.
        var largest = 0f;
        Host.StepSeconds(0.2f);
        for (var i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, tickets.Max(t => t.LocalScale.X));
        }

        Assert.InRange(largest, 0.5f, 0.56f);

        // A tap on the sky over the pool touches nothing, as in its own scene: the girl jumps the way tapped.
        foreach (var sky in new[] { SkyLeft, SkyRight, new Vector2(-4f, 2.5f), new Vector2(4f, 2.5f), new Vector2(0f, 4f) })
        {
            Assert.Null(Physics2D.OverlapPoint(Here(sky)));
        }
        Assert.True(Host.Get(Ride + "/PoolDial/Dial").ActiveInHierarchy, "no dial");

        var vazoro = Member("Vazoro");
        var home = vazoro.Transform.Position;
        Host.Tap(vazoro.Transform.GetPath());
        Host.Step();
        Assert.Same(vazoro, Pool.bpc!.member);
        Assert.Equal(1, ParkController.ticketCounter);
        Assert.All(tickets, t => Assert.Equal(0.45f, t.LocalScale.X, 3));

        // Twenty seconds of taps, left, right and on the balls, each frame every ball and the girl inside the basin.
        var frame = 0;
        while (Pool.bpc is not null && frame < 60 * 24)
        {
            if (frame % 40 == 0)
            {
                var spot = (frame / 40 % 3) switch
                {
                    0 => Here(SkyLeft),
                    1 => Here(SkyRight),
                    _ => balls[Utils.Random.Next(balls.Length)].Position.XY(),
                };
                Host.TapWorld(spot);
                frame++;
            }
            else
            {
                Host.Step();
            }

            frame++;
            foreach (var b in balls)
            {
                AssertInBasin(b, frame);
            }

            if (Pool.state == State.Play && frame > 120 && vazoro.Transform.Position.Y < home.Y)
            {
                AssertInBasin(vazoro.Transform, frame);
            }
        }

        // The dial ended her turn: she climbed out and walked back, and the next member may be chosen.
        Assert.InRange(frame, 60 * 20 - 5, 60 * 22);
        Assert.True(Host.StepUntil(() => Pool.state == State.Seat && Pool.bpc is null, 300), "her turn never ended");
        Assert.Equal(home.X, vazoro.Transform.Position.X, 2);
        Assert.Equal(home.Y, vazoro.Transform.Position.Y, 2);
        Assert.Equal(1, Hub.guiManager!.ShownTickets);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);

        // Bumbo takes the last ticket; the pool's back button ends his turn and the family leaves for the map.
        Host.Tap(Member("Bumbo").Transform.GetPath());
        Host.StepSeconds(2.5f);
        Assert.Equal(0, ParkController.ticketCounter);
        Host.Tap(Ride + "/PoolBackButton");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600), "still on " + Host.ActiveScene.Name);
        Assert.Equal(1, CountLog("Завершили игру Endcutscene"));
        foreach (var b in balls.Where(b => b.IsAlive()))
        {
            AssertInBasin(b, frame);
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    private void AssertInBasin(Transform t, int frame)
    {
        // Inside the walls and above the floor (the pool's own lengths), below the top of its fence.
        var p = InBasin(t);
        Assert.True(p.X is > -4.75f and < 4.75f && p.Y is > -0.9f and < 8.2f, $"{t.GetPath()} at {p} in the basin at frame {frame}");
    }
}
