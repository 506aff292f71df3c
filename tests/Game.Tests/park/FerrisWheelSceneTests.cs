/*
 * Plays the ferris wheel ride from boarding to the return to the map, stepping the host frame by
 * frame. Open starts the scene with a chosen number of tickets and caches the family, Board seats
 * one member, and the tests then follow the wheel from Seat through Stop to Play. Waits are
 * counted in frames of 1/60 s, so a limit of 600 is ten seconds. The last test builds a bare wheel
 * of its own in a test scene, to see what happens when parts are absent.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Wheel;
using FamilyDay.Game.Tests.Content;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The ferris wheel scene as the repository has it, played headless on the manual clock.</summary>
public sealed class FerrisWheelSceneTests : ParkTestBase
{
    /// <summary>
    /// Looked up by name on each use, so the tests read it only while the ride's scene is still the
    /// active one.
    /// </summary>
    private FerrisWheel Wheel => Host.Get("FerrisWheel").GetComponent<FerrisWheel>()!;

    /// <summary>
    /// Filled by Open, so asking Member for anyone before that throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, Character> _family = new();

    // Found before the ride, since a seated member hangs in its cage, no longer under the family.
    private Character Member(string member) => _family[member];

    /// <summary>
    /// The ticket count is stored after the host is made and before the scene starts, so the ride
    /// already finds it while starting up. The members are cached last, while their "Family/" paths
    /// still hold.
    /// </summary>
    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_FerrisWheel"));
        Host.Step(2);
        foreach (var m in new[] { "Bumbo", "Vazoro", "Mama", "Redor" })
        {
            _family[m] = Host.Get("Family/" + m).GetComponent<Character>()!;
        }
    }

    /// <summary>
    /// Waits until the member hangs in the current cage or the wheel has left Seat, whichever is
    /// seen first. That is not yet the moment the ride can go, so callers still wait for isMove
    /// themselves.
    /// </summary>
    private void Board(string member)
    {
        Host.Tap("Family/" + member);
        Assert.True(Host.StepUntil(() => Member(member).Transform.Parent == Wheel.currentCage?.Place || Wheel.state != State.Seat, 600));
    }

    /// <summary>
    /// Leaves out the entries that UnrecordedVoices expects, so only other errors fail a test.
    /// </summary>
    private bool Errors() => LogSink.Entries.Any(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));

    [Fact]
    public void The_family_waits_with_tickets_at_the_open_cage_at_the_bottom()
    {
        Open(2);
        Host.StepSeconds(1f);

        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        Assert.False(Errors(), string.Join("\n", LogSink.Entries.Where(e => e.Level >= LogLevel.Error)));
        Assert.Equal(State.Seat, Wheel.state);
        Assert.Same(Wheel.cages[0], Wheel.currentCage);
        Assert.True(Wheel.currentCage!.IsOpen);
        Assert.All(new[] { "Bumbo", "Vazoro", "Mama", "Redor" }, m => Assert.True(Member(m).ticket!.ActiveSelf, m));
        Assert.Equal(8, Wheel.cages.Length);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void One_ticket_goes_straight_to_the_go_and_two_turn_the_wheel_an_eighth_for_the_second_cage(int tickets, bool turns)
    {
        Open(tickets);
        Host.Tap("Family/Bumbo");
        Assert.True(Host.StepUntil(() => Member("Bumbo").Transform.Parent == Wheel.cages[0]!.Place, 600), "never in the cage");
        // Boarding uses up exactly one ticket: 1 becomes 0 and the wheel goes on to Stop, 2
        // becomes 1 and another cage is needed.
        Assert.Equal(tickets - 1, Host.Get("FerrisWheel").GetComponent<FerrisWheelLoader>()!.ticketCounter);

        if (!turns)
        {
            Assert.True(Host.StepUntil(() => Wheel.state == State.Stop, 240), "never waits for the go");
            Host.StepSeconds(1f);
            // With no ticket left there is no second cage to fetch, so the wheel must still stand
            // at its starting angle a second later.
            Assert.Equal(0f, Wheel.Rotation, 0.01f);
            Assert.True(Wheel.isMove);
            return;
        }

        Assert.True(Host.StepUntil(() => Wheel.Rotation < 0f, 240), "never turns");

        // 45 degrees at 8 a second: the last cage opens at the platform after about 5.6 s.
        var watch = 0f;
        // The 8 s cap only ends the loop for a wheel that stalls; watch is then past 6.5 and the
        // range check below fails.
        while (Wheel.Rotation >= FerrisWheel.BoardingTurn && watch < 8f)
        {
            Host.Step();
            watch += 1f / 60f;
        }

        Assert.InRange(watch, 4.5f, 6.5f);
        // One frame at 8 degrees a second is about 0.13 degrees, so the one degree allowed covers
        // some seven frames of overshoot.
        Assert.InRange(Wheel.Rotation, -46f, -45f);
        Host.StepSeconds(0.5f);
        // Eight cages stand 45 degrees apart, and the turn is negative, so the cage brought to the
        // platform is the last of the array and not cages[1].
        Assert.Same(Wheel.cages[^1], Wheel.currentCage);
        Assert.True(Wheel.currentCage!.IsOpen);
        Assert.Equal(State.Seat, Wheel.state);
        Assert.True(Member("Mama").ticket!.ActiveSelf);

        Host.Tap("Family/Mama");
        Assert.True(Host.StepUntil(() => Wheel.state == State.Stop && Wheel.isMove, 900), "never ready to go");
        Assert.Same(Wheel.cages[^1]!.Place, Member("Mama").Transform.Parent);
        Host.StepSeconds(1f);
        // The wheel keeps its boarding angle while it waits for the go; it does not swing back to
        // zero.
        Assert.InRange(Wheel.Rotation, -46f, -45f);
    }

    [Fact]
    public void Boarding_cheers_walks_half_a_second_jumps_in_and_the_go_comes_after_the_door_and_the_camera()
    {
        Open(1);
        var bumbo = Member("Bumbo");
        var cage = Wheel.cages[0]!;
        var marks = new Dictionary<string, float>();
        // Keeps only the first frame in which a condition holds, since most of them stay true
        // afterwards.
        void Mark(string what, bool now, float t)
        {
            if (now && !marks.ContainsKey(what))
            {
                marks[what] = t;
            }
        }

        Host.Tap("Family/Bumbo");
        // Gives up after six seconds. A stage that never came has no mark, and reading it below
        // throws KeyNotFoundException, which fails the test.
        for (var i = 1; i <= 60 * 6 && !marks.ContainsKey("go"); i++)
        {
            Host.Step();
            var t = i / 60f;
            Mark("in cage", bumbo.Transform.Parent == cage.Place, t);
            // A shut door counts only once Bumbo is in the cage, so "in cage" has to be marked
            // before this line in the same frame.
            Mark("door", marks.ContainsKey("in cage") && !cage.IsOpen, t);
            Mark("stop", Wheel.state == State.Stop, t);
            Mark("go", Wheel.isMove && Wheel.Interface!.btnGo!.SceneObject.ActiveSelf, t);
        }

        // The cheer, 0.5 s to the jump point; 0.3 s and the jump in; 0.5 s with the door shut; 0.34 s of camera.
        const float frame = 1f / 60f;
        // Each stage may come 1.5 frames early or a few frames late. Here that is 0.475 s to about
        // 0.567 s after the cheer's delay.
        Assert.InRange(marks["in cage"], bumbo.joyDelay + 0.5f - (1.5f * frame), bumbo.joyDelay + 0.5f + (4 * frame));
        Assert.InRange(marks["door"] - marks["in cage"], 0.3f + bumbo.jumpDuration - (1.5f * frame), 0.3f + bumbo.jumpDuration + (4 * frame));
        // Later stages are measured from the mark before them, so a delay in one does not add up
        // in the next.
        Assert.InRange(marks["stop"] - marks["door"], 0.5f - (1.5f * frame), 0.5f + (3 * frame));
        Assert.InRange(marks["go"] - marks["stop"], 0.34f - (1.5f * frame), 0.34f + (3 * frame));
        // The go shows only when the camera has arrived, so its position is compared in the very
        // frame that ended the loop.
        var follow = Wheel.pointToFollow!.Position;
        Assert.Equal(follow.X, Camera.Main!.Transform.Position.X, 0.05f);
        Assert.Equal(follow.Y, Camera.Main.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Five_seconds_after_the_go_shows_a_hand_taps_on_it()
    {
        Open(1);
        Board("Bumbo");
        Assert.True(Host.StepUntil(() => Wheel.isMove && Wheel.Interface!.btnGo!.SceneObject.ActiveSelf, 600));
        // The two checks stand at 4.9 s and 5.1 s, on either side of the five seconds. A finger
        // that does not exist yet counts as hidden in the first and fails the second.
        Host.StepSeconds(5f - 0.1f);
        Assert.False(Wheel.fingerTip?.finger?.SceneObject.ActiveInHierarchy ?? false, "the hand came early");
        Host.StepSeconds(0.2f);
        Assert.True(Wheel.fingerTip?.finger?.SceneObject.ActiveInHierarchy, "no hand on the go");
    }

    [Fact]
    public void Any_touch_after_the_seating_turns_the_wheel_holding_brings_balloons_and_it_ends_57_s_after_the_go()
    {
        Open(1);
        Board("Bumbo");
        Assert.True(Host.StepUntil(() => Wheel.state == State.Stop && Wheel.isMove, 600));
        Host.TapWorld(new System.Numerics.Vector2(-6f, 3f));
        Assert.Equal(State.Play, Wheel.state);
        Assert.True(Wheel.isIncrediblyFunBegun);

        var balloons = Host.Get("Balloons").GetComponent<BalloonsManager>()!;
        // The press is held through both waits: no balloons at 6.5 s, balloons by 7.5 s.
        Host.Press(new System.Numerics.Vector2(200f, 150f));
        Host.StepSeconds(6.5f);
        Assert.False(balloons.IsBalloonsFlying);
        Host.StepSeconds(1f);
        Assert.True(balloons.IsBalloonsFlying);
        Host.Release(new System.Numerics.Vector2(200f, 150f));
        Assert.True(Wheel.Rotation < -60f, $"turned only {Wheel.Rotation}");

        // 6.5 + 1 + 48.5 makes 56 s since the touch, just short of the end; three more seconds
        // pass the 57 s mark and the map must be open.
        Host.StepSeconds(48.5f);
        Assert.Equal("Atrac_FerrisWheel", Host.ActiveScene.Name);
        Host.StepSeconds(3f);
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }

    [Fact]
    public void A_touch_on_the_sky_while_the_family_waits_seats_nobody()
    {
        Open(2);
        Host.TapWorld(new System.Numerics.Vector2(0f, 4f));
        Host.StepSeconds(2f);

        Assert.Equal(State.Seat, Wheel.state);
        // Both tickets are still there, so the touch neither seated anyone nor used up a ticket.
        Assert.Equal(2, Host.Get("FerrisWheel").GetComponent<FerrisWheelLoader>()!.ticketCounter);
        Assert.DoesNotContain(Wheel.customers, c => c.inCarousel);
    }

    /// <summary>
    /// Without a cage nobody can board, so the scene leaves for the map at once. Without a body the
    /// error is logged but the ride stays open, and the rest of the test plays it to the end.
    /// </summary>
    [Theory]
    [InlineData(false, true, "no cage to board", "MapPark")]
    [InlineData(true, false, "no wheel body", "Atrac_Test")]
    public void A_wheel_missing_its_cages_goes_back_to_the_map_and_one_without_its_body_still_seats_and_ends(bool withCage, bool withBody, string logged, string scene)
    {
        Begin("Atrac_Test", () =>
        {
            Prefs.SetInt("ticketCount", 1);
            var holder = Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate()!;
            var o = new SceneObject("Wheel");
            var wheel = o.AddComponent<FerrisWheel>();
            wheel.customers = holder.Transform.Find("Family")!.SceneObject.GetComponentsInChildren<Character>();
            if (withCage)
            {
                var cage = new SceneObject("Cage").AddComponent<FerrisWheelCage>();
                wheel.cages = new[] { cage };
            }

            if (withBody)
            {
                wheel.wheelHolder = new SceneObject("Body").AddComponent<Rigidbody2D>();
            }

            // The loader goes on last, when the wheel already has its customers and whichever of
            // cage and body the case asks for.
            o.AddComponent<FerrisWheelLoader>();
        });
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog(logged, LogLevel.Error));
        Assert.Equal(scene, Host.ActiveScene.Name);
        // The case with a body is the one without cages; it has already ended on the map and has
        // no ride left to play.
        if (withBody)
        {
            return;
        }

        var ride = Host.Get("Wheel").GetComponent<FerrisWheel>()!;
        // Relies on Bumbo, the member tapped next, being the first of the customers found under
        // the template's family.
        var bumbo = ride.customers[0];
        Host.Tap("RideScene/Family/Bumbo");
        Assert.True(Host.StepUntil(() => ride.state == State.Stop, 600), "never ready to go");
        Host.TapWorld(new System.Numerics.Vector2(0f, 4f));
        Assert.Equal(State.Play, ride.state);
        Assert.True(bumbo.inCarousel);
        // One second more than the 57 s ride, so a wheel with no body to turn must still end on
        // time.
        Host.StepSeconds(58f);
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }
}
