/*
 * Plays a whole roller coaster visit across its two scenes: the station, where tapped members take
 * the cages, and the ride, where a held press drives the train. Open stores the tickets and starts
 * the station, Seat taps members in, and ToTheRide waits for the scene change that the last ticket
 * brings. Riders travel between the scenes as the stored numbers Pers_1 and Pers_2, and a flag in
 * BufferManager marks the way back. On return the station shows the riders seated again and then
 * leaves for the park map. Station and Ride look their object up on each use, so each works only
 * while its own scene is loaded.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.RollerCoaster;
using FamilyDay.Game.Tests.Content;
using Coaster = FamilyDay.Game.Park.RollerCoaster.RollerCoaster;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The roller coaster's two scenes as the repository has them, played headless on a manual clock.</summary>
public sealed class RollerCoasterSceneTests : ParkTestBase
{
    private RollerCoasterFake Station => Host.Get("RollerCoaster").GetComponent<RollerCoasterFake>()!;

    private Coaster Ride => Host.Get("Ride").GetComponent<Coaster>()!;

    /// <summary>
    /// Driving needs no target, so the tests press this one fixed screen point instead of aiming at
    /// an object.
    /// </summary>
    private Vector2 Anywhere => new(640f, 300f);

    /// <summary>
    /// The ticket count has to be stored before the scene starts, because the loader reads it as
    /// the ride begins.
    /// </summary>
    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_RollerCoaster"));
        Host.Step(2);
    }

    /// <summary>
    /// Seats the members strictly one after another in the order given. cageIndex is the number
    /// seated so far, so the second member waits for 2. The last one may take the station straight
    /// on to the ride, which is why the new scene's name also ends the wait.
    /// </summary>
    private void Seat(params string[] members)
    {
        var people = members.Select(m => Host.Get("Family/" + m).GetComponent<Character>()!).ToList();
        foreach (var c in people)
        {
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            Assert.True(Host.StepUntil(() => Station.cageIndex == people.IndexOf(c) + 1 || Host.ActiveScene.Name == "RollerCoaster", 600), "never sat: " + c.Name);
        }
    }

    /// <summary>
    /// Call it once as many members are seated as Open was given tickets, since the station departs
    /// on the last one. It waits for the Ride object as well as the scene name, because the callers
    /// use that object next.
    /// </summary>
    private void ToTheRide() => Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "RollerCoaster" && Host.Find("Ride") is not null, 900), "still in " + Host.ActiveScene.Name);

    /// <summary>
    /// Each member has a fixed number whatever the order: Redor 0, Mama 1, Vazoro 2, Bumbo 3. The
    /// order of tapping decides only which key holds it, so Vazoro then Redor gives Pers_1 = 2 and
    /// Pers_2 = 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Vazoro", "Redor" }, 2, 0)]
    [InlineData(new[] { "Mama", "Bumbo" }, 1, 3)]
    [InlineData(new[] { "Redor", "Vazoro" }, 0, 2)]
    public void The_cages_store_their_riders_in_seating_order_and_the_ride_shows_them(string[] members, int first, int second)
    {
        Open(2);
        Seat(members);
        // The default of -1 keeps a missing key apart from Redor's 0.
        Assert.Equal(first, Prefs.GetInt("Pers_1", -1));
        Assert.Equal(second, Prefs.GetInt("Pers_2", -1));
        ToTheRide();
        Host.Step(2);
        Assert.True(Ride.car_1[first]!.SceneObject.ActiveSelf);
        Assert.True(Ride.car_2[second]!.SceneObject.ActiveSelf);
        Assert.Equal(1, Ride.car_1.Count(s => s!.SceneObject.ActiveSelf));
        // Voice lines known to have no recording log errors of their own and are left out.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    [Fact]
    public void The_members_tickets_pulse_at_the_station_until_the_last_ticket_sends_the_coaster_off()
    {
        // One ticket is both the first and the last, so seating Mama alone must stop the pulsing.
        Open(1);
        Assert.True(Station.buttonsPulsation!.isPlayPulse);
        Seat("Mama");
        Assert.False(Station.buttonsPulsation.isPlayPulse);
    }

    [Fact]
    public void Emptying_the_station_puts_every_member_back_where_it_stood_hidden_and_ready_to_be_tapped_again()
    {
        // Two tickets with one member seated keep the station open, so Deactive can be called on
        // it directly.
        Open(2);
        var mama = Host.Get("Family/Mama").GetComponent<Character>()!;
        var home = mama.Transform.Parent;
        // Taken before the tap, as the place the member has to return to.
        var stood = mama.origin;
        Seat("Mama");
        Assert.NotSame(home, mama.Transform.Parent);
        // Turns her away from the identity rotation so that the reset has something to undo.
        mama.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0.2f);

        Station.Deactive();

        Assert.False(mama.SceneObject.ActiveSelf);
        Assert.Same(home, mama.Transform.Parent);
        Assert.Equal(stood, mama.Transform.Position);
        Assert.Equal(Quaternion.Identity, mama.Transform.Rotation);
        Assert.Equal(10, mama.anim!.SortingOrder);
        Assert.False(mama.inCarousel);
        Assert.True(mama.bc2d!.Enabled);
        Assert.Equal(0, Station.cageIndex);
        Assert.False(Station.buttonsPulsation!.isPlayPulse);
    }

    [Fact]
    public void With_one_ticket_only_the_first_carriage_carries_a_rider()
    {
        Prefs.SetInt("Pers_2", 3);
        Open(1);
        Seat("Bumbo");
        Assert.False(Prefs.HasKey("Pers_2"), "a fresh visit forgets the last riders");
        ToTheRide();
        Host.Step(2);
        Assert.True(Ride.car_1[3]!.SceneObject.ActiveSelf);
        // Without a stored second rider the whole second carriage stays empty; it does not fall
        // back to the first figure.
        Assert.All(Ride.car_2, s => Assert.False(s!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Holding_speeds_up_by_one_a_second_with_the_pitch_and_letting_go_slows_by_five()
    {
        Open(1);
        Seat("Mama");
        ToTheRide();
        Host.Step(2);
        Host.Press(Anywhere);
        // Three seconds at one per second give speed 3, and the pitch is half of that, 1.5.
        Host.StepSeconds(3f);
        Assert.Equal(3f, Ride.speed, 1);
        Assert.Equal(1.5f, Ride.pitch, 2);
        Assert.True(Ride.isActorFunny, "riders cheer above 2");
        Host.Release(Anywhere);
        Host.Step(2);
        // Slowing by 5 a second takes 1 off in 0.2 seconds, so 3 falls to 2, and the two frames
        // stepped before bring it a little lower.
        Host.StepSeconds(0.2f);
        Assert.InRange(Ride.speed, 1.5f, 2f);
        Assert.False(Ride.isActorFunny, "calm below 2");
        Assert.Equal(Ride.speed * 0.5f, Ride.pitch, 2);
        // Half a second could take off 2.5, more than is left, so the speed must stop at exactly 0
        // and not turn negative.
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, Ride.speed);
        Assert.All(Ride.carriages, c => Assert.Equal(0f, c.Speed));
    }

    [Fact]
    public void Past_the_end_of_the_track_the_family_comes_back_seated_once_and_leaves_for_the_park_map()
    {
        Open(2);
        var returns = 0;
        // The event is raised only when Vazoro is among the riders, so he has to be seated for the
        // count to reach 1.
        RollerCoasterFake.OnReturnRollerCoaster += () => returns++;
        Seat("Vazoro", "Mama");
        ToTheRide();
        Host.Step(2);
        Host.Press(Anywhere);
        Assert.True(Host.StepUntil(() => Ride.isGoBack, 60 * 30), "never reached the end");
        var first = Ride.carriages[0].animator!.Position.X;
        // The train moves in whole frames and may pass the mark before it is noticed, hence the
        // half unit of room.
        Assert.InRange(first, Coaster.HandOverX, Coaster.HandOverX + 0.5f);
        // Set when the ride hands over and false again by the time the map opens, so that the next
        // visit starts as a fresh one.
        Assert.True(BufferManager.GetVar<bool>(Attraction.RollerCoaster));
        Ride.GoBack(); // a second ask loads nothing more
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Atrac_RollerCoaster" && Host.Find("RollerCoaster") is not null, 600));
        Host.Release(Anywhere);
        Host.Step(3);
        Assert.Equal(1, returns);
        var seated = Station.customers.Where(c => c.inCarousel).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { Player.Vazoro, Player.Mama }.OrderBy(n => n), seated);
        // The visit is over on return, so even the members left standing show no ticket.
        Assert.All(Station.customers, c => Assert.False(c.ticket!.ActiveSelf));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600), "still in " + Host.ActiveScene.Name);
        Assert.False(BufferManager.GetVar<bool>(Attraction.RollerCoaster));
        Assert.Null(RollerCoasterInfo.playerInfo);
    }

    [Fact]
    public void Coming_back_the_coaster_rolls_in_from_the_right_and_never_runs_through_the_members_left_waiting()
    {
        Open(1);
        // Read before anyone is seated, while the cage is still at its place by the platform.
        var platform = Host.Get("RollerCoaster/Coaster/Cage1").Transform.Position.X;
        Seat("Vazoro");
        ToTheRide();
        Host.Press(Anywhere);
        Assert.True(Host.StepUntil(() => Ride.isGoBack, 60 * 30), "never reached the end");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Atrac_RollerCoaster" && Host.Find("RollerCoaster") is not null, 600));
        Host.Release(Anywhere);
        var waiting = Station.customers.Where(c => c.Name != Player.Vazoro).ToList();
        var rightmost = waiting.Max(c => c.Transform.Position.X);
        // Keeps the furthest left the cage gets over 150 frames. Coming from the right, it may
        // reach the platform but not pass it, and checking only the final place would miss an
        // overshoot.
        var leftmost = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            leftmost = MathF.Min(leftmost, Host.Get("RollerCoaster/Coaster/Cage1").Transform.Position.X);
        }

        Assert.True(leftmost >= platform - 0.01f, $"a cage came to x {leftmost}, left of its platform place {platform}");
        // Guards the scene's layout: staying right of the platform clears the members only if the
        // platform itself is more than one unit beyond the last of them.
        Assert.True(platform > rightmost + 1f, $"the platform at x {platform} is by the members waiting up to x {rightmost}");
        Assert.Equal(platform, Host.Get("RollerCoaster/Coaster/Cage1").Transform.Position.X, 2);
    }

    [Fact]
    public void Without_vazoro_the_return_raises_nothing()
    {
        Open(1);
        var returns = 0;
        RollerCoasterFake.OnReturnRollerCoaster += () => returns++;
        Seat("Redor");
        ToTheRide();
        Host.Press(Anywhere);
        // Scene name alone ends the wait, and the three steps after the release give the station
        // time to raise the event if it were going to.
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Atrac_RollerCoaster", 60 * 30));
        Host.Release(Anywhere);
        Host.Step(3);
        Assert.Equal(0, returns);
    }

    /// <summary>
    /// Valid numbers run from 0 to 3. Both 7 and -1 log one error and show figure 0, while 2 shows
    /// its own figure without an error.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void An_unknown_stored_rider_is_logged_and_the_first_shown(int stored, int shown)
    {
        Prefs.SetInt("Pers_1", stored);
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("Pers_1", stored);
        // Starts the ride directly, without the station, so the number stored by the test is the
        // one it reads.
        Assert.True(Host.Start("RollerCoaster"));
        Host.Step(2);
        Assert.True(Ride.car_1[shown]!.SceneObject.ActiveSelf);
        Assert.Equal(stored is >= 0 and < 4 ? 0 : 1, CountLog("has no rider", LogLevel.Error));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    public void A_rider_that_stores_its_own_seat_rides_in_that_carriage_alone(int seat, int code)
    {
        NewHost(contentRoot: RepoContent());
        // Both keys are cleared so that only the rider's own save can fill a carriage.
        Prefs.DeleteKey("Pers_1");
        Prefs.DeleteKey("Pers_2");
        var rider = new SceneObject("Rider").AddComponent<RollerPersController>();
        rider.indexPers = code;
        rider.SaveIndexPers(seat);
        Assert.True(Host.Start("RollerCoaster"));
        Host.Step(2);

        // Picks the carriage for the seat: seat 1 with number 3 must show car_1[3] alone and leave
        // all of car_2 hidden.
        var (mine, other) = seat == 1 ? (Ride.car_1, Ride.car_2) : (Ride.car_2, Ride.car_1);
        Assert.Same(mine[code], seat == 1 ? Ride.GetPers_1() : Ride.GetPers_2());
        Assert.Equal(new[] { code }, Enumerable.Range(0, mine.Length).Where(i => mine[i]!.SceneObject.ActiveSelf));
        Assert.All(other, s => Assert.False(s!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_track_ending_short_of_the_hand_over_is_logged_and_the_ride_still_goes_back()
    {
        Begin("RollerCoaster", () =>
        {
            var track = new SceneObject("Track");
            // The marks at 0, 10 and 20 make a track that ends before the usual hand-over point.
            foreach (var x in new[] { 0f, 10f, 20f })
            {
                new SceneObject("M" + x).Transform.SetParent(track.Transform, false);
                track.Transform.GetChild(track.Transform.ChildCount - 1).LocalPosition = new Vector3(x, 0f, 0f);
            }

            var path = track.AddComponent<TrackPath>();
            var car = new SceneObject("Car1").AddComponent<PathFollower>();
            car.path = path;
            var ride = new SceneObject("Ride").AddComponent<Coaster>();
            ride.track = path;
            ride.speedBounds.max = 8f;
            ride.carriages = new[] { new Coaster.Carriage { carriage = car, animator = car.Transform } };
        });
        Assert.Equal(1, CountLog("short of the hand-over", LogLevel.Error));
        // On a short track the hand-over moves to half a unit before the end, 20 - 0.5, so the
        // train can still reach it.
        Assert.Equal(19.5f, Ride.HandOver);
        Host.Press(Anywhere);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Atrac_RollerCoaster", 60 * 30), "stuck on a short track");
    }

    [Fact]
    public void A_child_who_never_pushes_the_train_to_the_end_leaves_the_ride_by_its_exit_button_back_through_the_station()
    {
        Open(1);
        Seat("Bumbo");
        ToTheRide();
        // Nothing is pressed, so the train never gets to the hand-over and the button is the only
        // way out.
        Host.StepSeconds(1.5f);
        Host.Tap("ExitCanvas/ExitButton");

        Assert.True(Ride.isGoBack);
        // The button sets the same flag as a finished ride, so the station treats it as a return
        // and shows Bumbo seated before it leaves.
        Assert.True(BufferManager.GetVar<bool>(Attraction.RollerCoaster));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Atrac_RollerCoaster" && Host.Find("RollerCoaster") is not null, 600));
        Host.Step(3);
        Assert.Contains(Station.customers, c => c.Name == Player.Bumbo && c.inCarousel);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600), "still in " + Host.ActiveScene.Name);
    }
}
