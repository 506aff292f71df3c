/*
 * Plays the authored trampoline scene from seating to exit, with touches, physics and timed waits
 * advanced by stepping the host. The common path is that Open starts the scene with a given number
 * of tickets, OnTheBed taps a member and waits until it rests, and Pull drags the jumper down and
 * launches it. The order matters, since Pull reads the current customer that OnTheBed has seated.
 * Ride state, ticket count and balloon pools live in the running scene, so some tests stop the
 * balloons or rewrite the tickets before they measure.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Skins;
using FamilyDay.Game.Park.Trampolines;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The trampoline scene as the repository has it, played headless on the manual clock.</summary>
public sealed class TrampolineSceneTests : ParkTestBase
{
    /// <summary>
    /// Looked up on the host at each use, so these properties follow the scene that Open has just
    /// started and hold no object from an earlier host.
    /// </summary>
    private Trampoline Ride => Host.Get("Trampoline").GetComponent<Trampoline>()!;

    private TrampolineLoader Loader => Host.Get("Trampoline").GetComponent<TrampolineLoader>()!;

    private BalloonsManager Balloons => Host.Get("Balloons").GetComponent<BalloonsManager>()!;

    private Character Member(string name) => Host.Get("Family/" + name).GetComponent<Character>()!;

    private TrampolineCharacter Jumper(string name) => Host.Get("Trampoline/Jumpers/" + name).GetComponent<TrampolineCharacter>()!;

    /// <summary>
    /// World height of the seated member; it needs a current customer, so it is read after a
    /// seating.
    /// </summary>
    private float JumperY => Ride.currentCustomer!.member!.Transform.Position.Y;

    /// <summary>
    /// Errors that UnrecordedVoices accepts as expected are left out; anything else at Error level
    /// or above counts.
    /// </summary>
    private bool Errors() => LogSink.Entries.Any(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));

    private void Open(int tickets)
    {
        // The ticket count is stored before the scene starts, since the loader takes its counter
        // from it; the clips are likewise prepared before the ride can ask for them.
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(Trampoline.StartVoice, 1.5);
        Assert.True(Host.Start("Atrac_Trampoline"));
        Host.Step(2);

        // No ticket comes back by chance: a shark balloon bursts only where a test puts one.
        Balloons.sensSharks = 0f;
    }

    /// <summary>Seats the member and waits until it has come to rest on the bed.</summary>
    private void OnTheBed(string name)
    {
        Host.Tap("Family/" + name);
        Assert.True(Host.StepUntil(() => Ride.state == State.Play, 600), name + " never reached the bed");
        // Three signs together mean rest: contact with the bed, vertical speed under 0.5 and
        // height under -2.3. Speed alone would also pass at the top of a bounce, where it drops to
        // zero.
        Assert.True(Host.StepUntil(() => Ride.onTriggerStay && MathF.Abs(Ride.currentCustomer!.rb2d!.Velocity.Y) < 0.5f && JumperY < -2.3f, 60 * 20), "never at rest on the bed");
    }

    /// <summary>Takes hold of the jumper's feet, pulls to world height <paramref name="toY"/> and lets go.</summary>
    private void Pull(float toY, bool release = true)
    {
        var feet = Ride.currentCustomer!.member!.Transform.Position;
        var at = Host.WorldToScreen(new Vector2(feet.X, feet.Y + 0.2f));
        // A second press at another point without a release between them acts as the drag, and the
        // steps let the ride see the hold before the finger moves.
        Host.Press(at);
        Host.Step(2);
        Host.Press(Host.WorldToScreen(new Vector2(feet.X, toY)));
        Host.Step(3);
        // With release false the finger stays down, so a test can look at the held state and let
        // go itself.
        if (release)
        {
            Host.Release(Host.WorldToScreen(new Vector2(feet.X, toY)));
            Host.Step();
        }
    }

    [Fact]
    public void A_tapped_member_spends_one_ticket_jumps_onto_the_bed_beside_its_parent_and_is_tied_to_the_ropes()
    {
        Open(2);
        Assert.Equal(State.Seat, Ride.state);
        Assert.True(Host.Get("Cannons").ActiveSelf);
        Assert.True(Host.Get("Star").ActiveSelf, "the look star shows while the ride runs");

        Host.Tap("Family/Vazoro");
        Host.Step();
        // Mama is tapped one step after Vazoro, while the first seating is under way; that seating
        // must win, and Mama must stay off the ride without costing a ticket.
        Host.Tap("Family/Mama");
        Assert.True(Host.StepUntil(() => Ride.state == State.Play, 600));

        var vazoro = Member("Vazoro");
        Assert.Same(Jumper("Vazoro"), Ride.currentCustomer);
        Assert.Equal(1, Loader.ticketCounter);
        Assert.Equal(1, Prefs.GetInt("ticketCount", -1));
        // The landing place is half a unit to the right of the member's own parent, so it is
        // checked against that parent and not against a fixed x.
        Assert.Equal(vazoro.Transform.Parent!.Position.X + 0.5f, vazoro.Transform.Position.X, 0.001f);
        Assert.False(Member("Mama").inCarousel);
        Assert.All(new[] { "Bumbo", "Mama", "Redor" }, m =>
        {
            Assert.False(Member(m).bc2d!.Enabled, m + " can still be tapped");
            Assert.False(Member(m).ticket!.ActiveSelf);
        });
        Assert.Equal(TrampolineCharacter.JumpingOrder, vazoro.mesh!.SortingOrder);
        Assert.True(Ride.currentCustomer!.IsJumping);
        Assert.Contains(Voices(), v => v.Clip!.Name == Trampoline.StartVoice);

        var ropes = Ride.ropes!;
        Assert.True(ropes.onDraw);
        // One more step lets the ropes draw their points; position 1 is the one that must lie at
        // the rope's end transform.
        Host.Step();
        Assert.Equal(2, ropes.ropesLeft.rope!.PositionCount);
        Assert.True(ropes.ropesLeft.rope.GetPosition(1).X < ropes.ropesRight.rope!.GetPosition(1).X, "the ropes cross");
        Assert.Equal(ropes.ropesLeft.end!.Position.X, ropes.ropesLeft.rope.GetPosition(1).X, 0.001f);

        // The second ticket is never used: after the first seating the ride does not seat again.
        Host.StepSeconds(2f);
        Assert.Equal(1, Loader.ticketCounter);
        Assert.False(Errors());
    }

    /// <summary>
    /// The hold keeps the jumper between -2.4 and -1.4. Dragging to -3.5 gives -2.4, while -2 and
    /// -1.6 pass unchanged, and 1.5 gives -1.4. The launch goes by the held height and not by the
    /// finger: at -2.4 the force is 2.4 times Ride.force, at -1.4 it is 1.4 times.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, -2.4f)]
    [InlineData(-2f, -2f)]
    [InlineData(-1.6f, -1.6f)]
    [InlineData(1.5f, -1.4f)]
    public void A_pull_is_held_between_the_bounds_and_launches_with_the_force_times_the_depth(float dragTo, float heldAt)
    {
        Open(1);
        OnTheBed("Bumbo");

        Pull(dragTo, release: false);
        Assert.Equal(State.Stop, Ride.state);
        Assert.True(Ride.onAddForce);
        Assert.Equal(heldAt, JumperY, 0.001f);
        Assert.False(Ride.currentCustomer!.IsJumping, "held, the jumper does not move by itself");

        // The finger is lifted at x 0.5 whatever the jumper's own x, so the launch must not depend
        // on letting go exactly over the jumper.
        Host.Release(Host.WorldToScreen(new Vector2(0.5f, dragTo)));
        Host.Step();
        var jumper = Ride.currentCustomer!;
        Assert.Equal(State.Play, Ride.state);
        Assert.False(Ride.onAddForce);
        Assert.True(jumper.IsJumping);
        Assert.Equal(Ride.force * MathF.Abs(heldAt), jumper.force, 0.001f);

        // The launch waits for the bed to throw the jumper back up, then fires once.
        Assert.True(Host.StepUntil(() => !jumper.onAddForce, 120), "the launch never fired");
        Assert.True(Host.StepUntil(() => JumperY > 0f, 120), "the launch never lifted the jumper");
        Assert.True(Ride.isIncrediblyFunBegun);

        // Leaving the bed: it springs with a boing, and the jumper jumps in the air.
        Assert.False(Ride.onTriggerStay);
        Assert.True(Ride.tAnimator!.Enabled, "the bed did not spring");
        Assert.StartsWith("trampoline_", ClipOn(jumper.member!, 0), StringComparison.Ordinal);
        Assert.Contains(AudioController.GetGroup(StreamGroup.FX).GetAllPlaying(), p => p.Clip!.Name.StartsWith("Trampoline_", StringComparison.Ordinal));
        // The spring may run for BedSpringTime; after that the animator has to be off again.
        Host.StepSeconds(Trampoline.BedSpringTime);
        Assert.False(Ride.tAnimator.Enabled, "the bed's animator runs on at rest");
    }

    /// <summary>
    /// Both cases pull to the lower bound, -2.4, so the launch force is 5 times 2.4, or 12, against
    /// 1.5 times 2.4, or 3.6. The first must reach Ceiling and play a falling clip, the second must
    /// do neither.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(1.5f, false)]
    public void The_jumper_never_rises_above_the_top_nor_sinks_through_the_bed(float force, bool reachesTop)
    {
        Open(1);
        OnTheBed("Vazoro");
        // Set before the pull, because the release multiplies this value into the jumper's force.
        Ride.force = force;
        var highest = float.MinValue;
        var lowest = float.MaxValue;
        var fell = false;
        var c = Member("Vazoro");

        Pull(-2.4f);
        for (var i = 0; i < 60 * 6; i++)
        {
            Host.Step();
            // Heights are taken after each of the 360 steps, so a short overshoot at the top or
            // bottom is not missed between samples.
            highest = MathF.Max(highest, c.Transform.LocalPosition.Y);
            lowest = MathF.Min(lowest, c.Transform.LocalPosition.Y);
            fell |= ClipOn(c, 0).StartsWith("trampoline_down", StringComparison.Ordinal);
        }

        Assert.True(highest <= TrampolineCharacter.Ceiling + 0.001f, $"up to {highest}");
        // A landing may press the jumper up to 0.35 below Floor; anything deeper counts as sinking
        // through the bed.
        Assert.True(lowest >= TrampolineCharacter.Floor - 0.35f, $"down to {lowest}");
        Assert.Equal(reachesTop, highest > TrampolineCharacter.Ceiling - 0.01f);
        Assert.Equal(reachesTop, fell);
        Host.StepSeconds(8f);
        var resting = c.Transform.LocalPosition.Y;
        // Two heights taken 8 seconds apart must agree within 0.05, which shows that the jumper
        // has settled and is neither sinking slowly nor still bouncing.
        Host.StepSeconds(8f);
        Assert.True(resting >= TrampolineCharacter.Floor - 0.35f, $"at rest at {resting}");
        Assert.Equal(resting, c.Transform.LocalPosition.Y, 0.05f);
    }

    [Fact]
    public void A_touch_on_the_jumper_in_the_air_does_nothing()
    {
        Open(1);
        OnTheBed("Redor");
        Pull(-2.4f);
        // The touch has to come while the jumper is clear of the bed, because on the bed the same
        // press would begin a pull.
        Assert.True(Host.StepUntil(() => JumperY > 1f, 120));
        Assert.False(Ride.onTriggerStay);

        var body = Ride.currentCustomer!.member!.Transform.Position;
        Host.Press(Host.WorldToScreen(new Vector2(body.X, body.Y + 1f)));
        Host.Step(3);

        Assert.Equal(State.Play, Ride.state);
        Assert.False(Ride.onAddForce);
        Assert.True(Ride.currentCustomer.IsJumping);
    }

    [Fact]
    public void The_bed_sags_under_the_jumper_within_its_bounds_and_is_back_at_its_start_after_the_ride()
    {
        Open(1);
        var cannons = Host.Get("Cannons");
        var bed = Ride.fakeElements[0];
        var start = bed.fakeElement!.Position.Y;
        // maxOffset is negative for the bed, so the start height is its upper bound and start plus
        // maxOffset its lower one.
        Assert.Equal(start, bed.TopBound);
        Assert.Equal(start + bed.maxOffset, bed.BottomBound);

        OnTheBed("Mama");
        Pull(-2.4f);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 60 * 5; i++)
        {
            Host.Step();
            low = MathF.Min(low, bed.fakeElement.Position.Y);
            high = MathF.Max(high, bed.fakeElement.Position.Y);
        }

        Assert.True(low < start - 0.1f, "the bed never sagged");
        Assert.True(low >= bed.BottomBound - 0.0001f && high <= bed.TopBound + 0.0001f, $"{low}..{high}");

        // Deactive has to undo what the ride changed: the bed's height, the rope lines, the
        // cannons and the member's sorting order.
        Ride.Deactive();
        Assert.Equal(start, bed.fakeElement.Position.Y);
        Assert.False(Ride.ropes!.onDraw);
        Assert.Equal(0, Ride.ropes.ropesLeft.rope!.PositionCount);
        Assert.False(cannons.ActiveSelf);
        Assert.Equal(TrampolineCharacter.StandingOrder, Member("Mama").mesh!.SortingOrder);
    }

    /// <summary>
    /// The piece starts at 0 and may move between 0 and maxOffset, whichever sign that has. With
    /// -0.5, a jumper at 1 leaves it at 0, -0.3 is followed exactly and -3 stops at -0.5. A
    /// followOffset of 0.2 turns -0.5 into -0.3. With 0.5 the range lies above the start, and 2
    /// gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 1f, 0f)]
    [InlineData(-0.5f, 0f, -0.3f, -0.3f)]
    [InlineData(-0.5f, 0f, -3f, -0.5f)]
    [InlineData(-0.5f, 0.2f, -0.5f, -0.3f)]
    [InlineData(0.5f, 0f, 2f, 0.5f)]
    public void A_piece_follows_the_jumper_clamped_to_its_bounds(float maxOffset, float followOffset, float jumperY, float expected)
    {
        Open(1);
        var piece = new SceneObject("Piece");
        var e = new Trampoline.FakeElement { fakeElement = piece.Transform, maxOffset = maxOffset, followOffset = followOffset };
        // Init follows the setting of the transform and maxOffset, since the bounds are worked out
        // from both.
        e.Init();

        e.Follow(jumperY);
        Assert.Equal(expected, piece.Transform.Position.Y, 0.0001f);
        e.Reset();
        Assert.Equal(0f, piece.Transform.Position.Y);
    }

    /// <summary>
    /// A plain balloon leaves the count alone. A shark turns 0 into 1 and 1 into 2, but 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 2)]
    [InlineData(true, 2, 2)]
    public void A_fired_balloon_bursts_on_the_jumper_and_a_shark_brings_a_ticket_unless_the_family_holds_two(bool shark, int tickets, int ticketsAfter)
    {
        Open(1);
        OnTheBed("Bumbo");
        // Seating has already spent a ticket, so the count under test is written after it.
        Loader.SaveTickets(tickets);

        var pool = shark ? Balloons._listBalloonsSharks : Balloons._listBalloons;
        // An inactive balloon is borrowed from the pool and launching is stopped, so that other
        // balloons do not interfere. Layer, trigger and place are set before it is activated over
        // the jumper.
        var balloon = pool.First(b => !b.SceneObject.ActiveSelf);
        Balloons.StopBalloons();
        var feet = Member("Bumbo").Transform.Position;
        balloon.SceneObject.Layer = BalloonsManager.FireLayer;
        balloon.Collider!.IsTrigger = true;
        balloon.Transform.Position = new Vector3(feet.X, feet.Y + 1.2f, 0f);
        balloon.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => balloon.IsPopped, 30), "the jumper did not burst the balloon");
        // The extra three seconds leave time for the ticket to be counted and the balloon to
        // become inactive again.
        Host.StepSeconds(3f);

        Assert.Equal(ticketsAfter, Loader.ticketCounter);
        Assert.False(balloon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_ticket_won_from_a_shark_flies_out_from_where_the_balloon_burst()
    {
        Open(1);
        OnTheBed("Bumbo");
        // With one ticket held there is room for one more, so the shark's ticket has to appear.
        Loader.SaveTickets(1);
        var won = Host.Get("TicketBalloon").GetComponent<FlyTicketBallon>()!._ticketFromBalloon!.SceneObject;
        Assert.False(won.ActiveSelf);

        var shark = Balloons._listBalloonsSharks.First(b => !b.SceneObject.ActiveSelf);
        Balloons.StopBalloons();
        var feet = Member("Bumbo").Transform.Position;
        shark.SceneObject.Layer = BalloonsManager.FireLayer;
        shark.Collider!.IsTrigger = true;
        shark.Transform.Position = new Vector3(feet.X, feet.Y + 1.2f, 0f);
        shark.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => shark.IsPopped, 30), "the jumper did not burst the shark");
        // The bursting place is noted before the next step, and the ticket must then show within
        // one unit of it.
        var burst = shark.Transform.Position;
        Host.Step();

        Assert.True(won.ActiveInHierarchy, "the won ticket does not show");
        Assert.InRange(Vector2.Distance(burst.XY(), won.Transform.Position.XY()), 0f, 1f);
        Assert.NotNull(won.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_cannons_keep_four_balloons_in_the_air_at_most_while_the_ride_runs()
    {
        Open(2);
        Assert.Equal(Trampoline.BalloonFlyTime, Balloons.SetBalloonFlyTime);
        Assert.Equal(Trampoline.BalloonLimit, Balloons._countLaunchedBalloons);
        var most = 0;
        for (var i = 0; i < 60 * 10; i++)
        {
            Host.Step();
            most = Math.Max(most, Balloons._listBalloons.Count(b => b.SceneObject.ActiveSelf));
        }

        // The lower bound matters too: if the cannons fired nothing, the limit alone would still
        // pass.
        Assert.InRange(most, 1, Trampoline.BalloonLimit);
    }

    /// <summary>
    /// The exit is pressed one second after a launch, so it has to work and log no unexpected error
    /// in the middle of a ride.
    /// </summary>
    [Fact]
    public void The_exit_button_leads_back_to_the_park_map()
    {
        Open(2);
        OnTheBed("Vazoro");
        Pull(-2.4f);
        Host.StepSeconds(1f);

        Host.Tap("RideInterface/ExitButton");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300));
        Assert.False(Errors());
    }

    /// <summary>
    /// Seating spends one ticket, so 2 leaves 1 and the scene stays, while 1 leaves 0 and the map
    /// opens.
    /// </summary>
    [Theory]
    [InlineData(2, "Atrac_Trampoline")]
    [InlineData(1, "MapPark")]
    public void The_jump_off_takes_the_jumper_back_and_leaves_only_without_tickets(int tickets, string scene)
    {
        Open(tickets);
        OnTheBed("Mama");
        var mama = Member("Mama");

        // A shark balloon burst on the way would have brought a ticket back.
        Balloons.StopBalloons();
        Loader.SaveTickets(tickets - 1);

        // EndJump is a routine that advances with stepped time; the extra 0.1 seconds lets the
        // jump finish before the position is compared with origin.
        Ride.StartRoutine(Ride.EndJump());
        Host.StepSeconds(TrampolineCharacter.JumpOutTime + 0.1f);
        Assert.Equal(mama.origin.X, mama.Transform.Position.X, 0.01f);
        Assert.Equal(mama.origin.Y, mama.Transform.Position.Y, 0.01f);
        Assert.False(Ride.currentCustomer!.IsJumping);
        Assert.Equal(new Vector2(1.1f, 2.4f), mama.bc2d!.Size);

        Host.StepSeconds(1.5f);
        Assert.Equal(scene, Host.ActiveScene.Name);
    }

    [Fact]
    public void A_new_look_ties_the_ropes_again_and_a_look_past_the_last_shows_the_last()
    {
        Open(1);
        OnTheBed("Bumbo");
        var looks = Host.Get("Trampoline").GetComponent<UpgradeController>()!;
        var blue = Ride.Transform.Find("Looks/Blue")!.SceneObject;
        var red = Ride.Transform.Find("Looks/Red")!.SceneObject;
        // The ropes are cleared first, so that onDraw being true afterwards comes from the new
        // look and not from the seating.
        Ride.ropes!.ClearDraw();

        Host.Get("Star").GetComponent<BuyStar>()!.Press();
        Assert.Equal(1, looks.currLvl);
        Assert.True(red.ActiveSelf);
        Assert.False(blue.ActiveSelf);
        Assert.True(Ride.ropes.onDraw, "the ropes were not tied again");

        // There are two looks, 0 and 1. Level 7 is held at 1, the last, whereas ActiveNext from 1
        // wraps round to 0.
        looks.ActiveLvl(7);
        Assert.Equal(1, looks.currLvl);
        looks.ActiveNext();
        Assert.Equal(0, looks.currLvl);
        Assert.True(blue.ActiveSelf);
        Assert.False(red.ActiveSelf);
    }

    [Fact]
    public void Without_its_ropes_shown_no_ropes_are_drawn()
    {
        Open(1);
        // The ropes are hidden before the seating, when they would be tied; the ride must still
        // reach Play without them.
        Host.Get("Ropes").SetActive(false);
        OnTheBed("Vazoro");

        Assert.False(Ride.ropes!.onDraw);
        Assert.Equal(State.Play, Ride.state);
    }
}
