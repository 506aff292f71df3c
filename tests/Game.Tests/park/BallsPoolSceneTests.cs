/*
 * Plays the balls pool scene from choosing a family member to the walk back, by taps and a clock
 * stepped at 60 frames a second. Open loads the scene with a number of tickets, GoIn sends a
 * member in and waits for the landing, and TapFor then taps the sky and counts the jumps. Pool.bpc
 * holds the rider for the length of a turn and is null again once the member is back, so many
 * tests wait on it. One test builds a pool without its parts instead of loading the scene.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Pool;
using FamilyDay.Game.Tests.Content;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The balls pool scene as the repository has it, played headless on the manual clock.</summary>
public sealed class BallsPoolSceneTests : ParkTestBase
{
    private static readonly Vector2 SkyLeft = new(-8f, 4f);
    private static readonly Vector2 SkyRight = new(8f, 4f);

    private BallsPool Pool => Host.Get("BallsPool").GetComponent<BallsPool>()!;

    private Character Member(string name) => Host.Get("Family/" + name).GetComponent<Character>()!;

    /// <summary>
    /// The default wait of 2.5 s takes the clock past the first two seconds, in which taps give no
    /// jump. A test of that early time passes a shorter wait.
    /// </summary>
    private void Open(int tickets, float wait = 2.5f)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_BallsPool"));
        Host.StepSeconds(wait);
    }

    /// <summary>Sends <paramref name="name"/> in and waits until it has landed among the balls.</summary>
    private void GoIn(string name)
    {
        Host.Tap("Family/" + name);
        Assert.True(Host.StepUntil(() => Pool.bpc?.member == Member(name), 60), name + " never went in");
        // Having a rider only means that the jump in has begun; the landing takes landTime more,
        // and the 0.3 s lets the member settle.
        Host.StepSeconds(Pool.landTime + 0.3f);
    }

    /// <summary>Taps the sky every <paramref name="every"/> frames for <paramref name="seconds"/>; the jumps it gave.</summary>
    private int TapFor(float seconds, int every)
    {
        // A jump is recognised by a change of delayTime across one tap or step, not by movement,
        // so being pushed about by the balls doesn't count.
        var jumps = 0;
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            var before = Pool.delayTime;
            if (i % every == 0)
            {
                // A tap takes two frames: the press and the release.
                Host.TapWorld(SkyLeft);
                // The tap has already used a second frame, so the counter skips it and the loop
                // still lasts the asked time. With every = 36 over 4 s, taps fall on frames 0, 36,
                // 72 and so on up to 216.
                i++;
            }
            else
            {
                Host.Step();
            }

            jumps += Pool.delayTime != before ? 1 : 0;
        }

        return jumps;
    }

    [Theory]
    [InlineData(6, 4f, 4)]
    [InlineData(36, 4f, 4)]
    [InlineData(90, 6f, 4)]
    public void Taps_give_at_most_one_jump_a_second(int every, float seconds, int jumps)
    {
        Open(1);
        GoIn("Vazoro");

        // Taps 36 frames apart come 0.6 s after each other, so every second one is refused: of
        // seven taps, those at 0, 72, 144 and 216 give jumps. At 90 frames apart all four taps
        // count.
        Assert.Equal(jumps, TapFor(seconds, every));
        Assert.Equal(State.Play, Pool.state);
    }

    [Fact]
    public void No_jump_comes_in_the_first_two_seconds_of_the_game()
    {
        Open(1, wait: 0.1f);
        Assert.True(Time.TimeSinceStart < 0.5f, $"the clock at {Time.TimeSinceStart}");
        Host.Tap("Family/Bumbo");
        Host.Step();
        // The member is already the rider here, so the missing jumps below are not for want of
        // someone in the pool.
        Assert.Same(Member("Bumbo"), Pool.bpc?.member);

        // Starting at about 0.1 s, 1.6 s of tapping ends before the clock reaches 2 s. The half
        // second after it passes that mark, and then two taps a tenth of a second apart give one
        // jump.
        Assert.Equal(0, TapFor(1.6f, 6));
        Assert.True(Time.TimeSinceStart < 2f);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, TapFor(0.2f, 6));
    }

    [Theory]
    [InlineData("Vazoro", 2)]
    [InlineData("Vazoro", 20)]
    [InlineData("Mama", 2)]
    [InlineData("Bumbo", 30)]
    public void A_tap_just_after_the_jump_in_keeps_the_member_in_the_pool(string name, int after)
    {
        Open(1);
        Host.Tap("Family/" + name);
        // Between 2 and 30 frames after the choice, the tap comes during or close to the jump in,
        // when a sideways push could carry the member over the wall.
        Host.Step(after);
        Host.TapWorld(SkyRight);
        var member = Member(name).Transform;
        var basin = Pool.pool!;
        Host.StepSeconds(Pool.landTime + 1.5f);
        // Measured from the middle of the basin, so the limits of 4.75 either way hold wherever
        // the pool stands in the scene.
        var x = member.Position.X - basin.Position.X;
        Assert.True(x is > -4.75f and < 4.75f, $"{name} landed at {x} from the middle of the pool");
    }

    [Theory]
    [InlineData(-3.5f, true)]
    [InlineData(3.5f, false)]
    public void A_member_near_a_wall_jumps_towards_the_middle_whichever_side_is_tapped(float x, bool nearLeftWall)
    {
        Open(1);
        GoIn("Redor");
        var member = Member("Redor");
        var body = Pool.bpc!.rb2d!;
        foreach (var sky in new[] { SkyLeft, SkyRight })
        {
            // Place and speed are set anew for each side, so the second tap starts from the same
            // spot and not from where the first jump led.
            member.Transform.Position = new Vector3(x, -3.4f, 0f);
            body.Velocity = Vector2.Zero;
            Host.Step();
            // Clears the wait left by the jump before; otherwise the second tap would come within
            // its second and be refused.
            Pool.delayTime = 0f;
            Host.TapWorld(sky);
            Host.Step(2);
            Assert.True(nearLeftWall ? body.Velocity.X > 0f : body.Velocity.X < 0f, $"at {x} tapping {sky}: {body.Velocity}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_ticket_is_one_turn_of_twenty_seconds_and_the_family_leaves_when_none_is_left(int tickets)
    {
        Open(tickets);
        string[] turns = ["Vazoro", "Mama"];
        for (var turn = 0; turn < tickets; turn++)
        {
            var name = turns[turn];
            GoIn(name);
            // The ticket is spent on going in, not at the end of the turn: with two tickets, the
            // first turn already leaves one.
            Assert.Equal(tickets - turn - 1, Host.Get("BallsPool").GetComponent<BallPoolLoader>()!.ticketCounter);
            Assert.True(Pool.pollBackBtn!.ActiveSelf);
            // GoIn has used landTime + 0.3 s of the turn, so this wait ends 0.7 s before Pool.time
            // is up, with the member still playing.
            Host.StepSeconds(Pool.time - Pool.landTime - 1f);
            Assert.Same(Member(name), Pool.bpc?.member);

            // Time up: the member climbs out and walks back to its place.
            Assert.True(Host.StepUntil(() => Pool.bpc is null, 240), name + " never climbed out");
            Assert.Equal(Member(name).origin.X, Member(name).Transform.Position.X, 0.01f);
            Assert.False(Pool.pollBackBtn.ActiveSelf);
        }

        Host.StepSeconds(1.5f);
        // With the last ticket spent, the end of the turn also leaves the scene for the park map.
        Assert.Equal("MapPark", Host.ActiveScene.Name);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    /// <summary>
    /// The balls and the riders go without the continuous sweep; that is only safe while none of them moves as far
    /// as its own radius in one step, however hard the child keeps it jumping.
    /// </summary>
    [Theory]
    [InlineData("Vazoro")]
    [InlineData("Bumbo")]
    public void No_ball_and_no_rider_moves_its_own_radius_in_one_step(string name)
    {
        Open(1);
        // The turn must outlast the 30 s of tapping, or the rider would climb out halfway through
        // the watch.
        Pool.time = 40f;
        GoIn(name);
        var travel = new SceneObject("StepTravel").AddComponent<StepTravel>();
        travel.Bodies = Host.Engine.GetSystem<PhysicsSystem>().Bodies;

        TapFor(30f, 20);

        // Worst starts at 0 and would pass if nothing had been watched, so the number of steps is
        // checked as well.
        Assert.True(travel.Steps > 1000, $"{travel.Steps} steps watched");
        // A share of 1 would be a whole radius in one step; the limit of 0.75 leaves a quarter in
        // hand.
        Assert.True(travel.Worst < 0.75f, $"{travel.WorstBody} moved {travel.Worst:0.00} of its radius in a step");
        Assert.True(travel.Bodies.Count(b => !b.ContinuousCollision) >= 45, "balls and rider without the sweep");
    }

    [Fact]
    public void The_back_button_ends_the_turn_early()
    {
        // The second ticket keeps the family in the scene after the turn; with one, the end of the
        // turn would lead to the map.
        Open(2);
        GoIn("Bumbo");
        Host.Tap("PoolBackButton");
        Assert.True(Host.StepUntil(() => Pool.state == State.Seat, 180));
        Assert.Null(Pool.bpc);
        Assert.Equal("Atrac_BallsPool", Host.ActiveScene.Name);
    }

    [Fact]
    public void A_member_without_a_body_is_logged_and_the_next_member_can_play()
    {
        Open(2);
        // The body belongs to the rider under BallsPool/Riders, not to the family member who is
        // tapped.
        Host.Get("BallsPool/Riders/Mama").GetComponent<BallsPoolCharacter>()!.rb2d!.Enabled = false;

        Host.Tap("Family/Mama");
        // Both the state and the rider have to be reset: a rider left behind would keep the pool
        // busy for the next member.
        Assert.True(Host.StepUntil(() => Pool.state == State.Seat && Pool.bpc is null, 240), "the pool stays stuck");
        Assert.Equal(1, CountLog("has no body", LogLevel.Error));

        GoIn("Vazoro");
        Assert.Equal(State.Play, Pool.state);
    }

    [Fact]
    public void A_pool_scene_without_its_pool_goes_back_to_the_park_map()
    {
        // The pool and its loader are put on a bare object, so the basin the pool needs is not
        // there.
        Begin("Atrac_Test", () =>
        {
            Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate();
            var o = new SceneObject("Pool");
            o.AddComponent<BallsPool>();
            o.AddComponent<BallPoolLoader>();
        });
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog("has no pool", LogLevel.Error));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }

    [Fact]
    public void The_way_out_is_a_half_second_bounce_then_a_one_second_walk_heard_on_the_sand()
    {
        Open(2);
        GoIn("Bumbo");
        var bumbo = Member("Bumbo");
        Host.Tap("PoolBackButton");
        // The button disappears as the way out begins, and the times below are counted from that
        // frame.
        Assert.True(Host.StepUntil(() => !Pool.pollBackBtn!.ActiveSelf, 10));
        var heard = new List<float>();
        var back = -1f;
        // Stops at 150 frames, 2.5 s, if the member never gets back; back is then still -1 and
        // fails its range check.
        for (var i = 1; i <= 150 && back < 0f; i++)
        {
            Host.Step();
            if (AudioController.IsSoundPlaying("step_sand", StreamGroup.FX))
            {
                heard.Add(i / 60f);
            }

            if (Pool.bpc is null)
            {
                back = i / 60f;
            }
        }

        // Up to its own height in 0.5 s (no steps heard), then 1 s of walking on the sand to where it stood.
        Assert.InRange(heard[0], 0.45f, 0.6f);
        // The time between the first and last frame with the step sound is the length of the walk,
        // about 1 s. Added to the half second of the bounce, it gives the 1.5 s around which the
        // next range lies.
        Assert.InRange(heard[^1] - heard[0], 0.9f, 1.05f);
        Assert.InRange(back, 1.45f, 1.6f);
        Assert.Equal(bumbo.origin.X, bumbo.Transform.Position.X, 0.01f);
        Assert.Equal(bumbo.origin.Y, bumbo.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void After_its_turn_a_member_may_be_chosen_again_while_a_ticket_is_left()
    {
        Open(2);
        GoIn("Vazoro");
        Host.Tap("PoolBackButton");
        Assert.True(Host.StepUntil(() => Pool.state == State.Seat, 240));
        // The member has to be out of the ride and showing its ticket again before it can be
        // chosen a second time.
        Assert.False(Member("Vazoro").inCarousel);
        Assert.True(Member("Vazoro").ticket!.ActiveSelf);

        GoIn("Vazoro");
        Assert.Equal(State.Play, Pool.state);
        Assert.Equal(0, Host.Get("BallsPool").GetComponent<BallPoolLoader>()!.ticketCounter);
    }

    /// <summary>The largest step of any dynamic body, as a share of its radius (half its smaller side).</summary>
    private sealed class StepTravel : Component
    {
        public IReadOnlyList<Rigidbody2D> Bodies { get; set; } = [];

        public float Worst { get; private set; }

        public string? WorstBody { get; private set; }

        public int Steps { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            foreach (var body in Bodies)
            {
                // Bodies that are not dynamic, or have no collider to take a size from, are left
                // out.
                if (body.BodyType != RigidbodyType2D.Dynamic || body.GetComponent<Collider2D>() is not { } shape)
                {
                    continue;
                }

                var bounds = shape.Bounds;
                var radius = MathF.Min(bounds.Width, bounds.Height) * 0.5f;
                // Speed times the step's length is the distance moved, divided by the radius. A
                // ball 0.5 across at 6 m/s with a step of 0.02 s moves 0.12 against a radius of
                // 0.25, a share of 0.48.
                var share = body.Velocity.Length() * Time.FixedDeltaTime / radius;
                if (share > Worst)
                {
                    Worst = share;
                    WorstBody = $"{body.SceneObject.Name} at {body.Velocity.Length():0.0} m/s, radius {radius:0.00}";
                }
            }
        }
    }

    [Theory]
    [InlineData("Vazoro")]
    [InlineData("Mama")]
    public void A_member_in_the_pool_sinks_in_among_the_balls_with_balls_in_front_of_its_legs(string name)
    {
        Open(1);
        GoIn(name);
        // One more second lets the member sink and the balls close around it.
        Host.StepSeconds(1f);
        var member = Member(name);
        var figure = member.mesh!;
        var balls = Host.Get("BallsPool/Basin/Balls").GetComponentsInChildren<SpriteRenderer>().ToList();
        // The height of the topmost ball's centre, compared with the member's own position.
        var top = balls.Max(b => b.Transform.Position.Y);
        Assert.True(member.Transform.Position.Y < top, $"{name} stands at {member.Transform.Position.Y:0.00}, on top of the balls (the top ball at {top:0.00})");

        var body = figure.Bounds;
        // The lowest two fifths of the figure's bounds stand for the legs.
        var legs = new RectF(body.X, body.Y, body.Width, body.Height * 0.4f);
        // Sorting orders only compare within one sorting layer, so a ball counts when it shares
        // the figure's layer, has a higher order and overlaps the legs.
        var inFront = balls.Where(b => b.SortingLayerName == figure.SortingLayerName && b.SortingOrder > figure.SortingOrder && b.Bounds.Overlaps(legs)).ToList();
        Assert.True(inFront.Count >= 2, $"{inFront.Count} balls are drawn in front of {name}'s legs");
    }
}
