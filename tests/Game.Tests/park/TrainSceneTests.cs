/*
 * Plays the train ride's real scene with simulated touches and stepped time, and checks seating,
 * driving, sounds, themes and the shooting game. Each test calls Open first, because Ride, Loader,
 * Fun and Member look things up in the host it creates. Open writes tickets, look and theme to the
 * preferences before the scene starts, since the ride takes them from there. Most tests then call
 * Seat, which taps family members and waits for the Play state; after that they press the screen
 * or set a fun state directly. Results are read from the ride's own fields, the log and the sounds
 * playing.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.Train;
using FamilyDay.Game.Tests.Content;
using FunState = FamilyDay.Game.Park.Train.TrainFunElementManager.StateFunTrain;
using TargetState = FamilyDay.Game.Park.Train.ShootTargetController.TargetState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The train scene as the repository has it, played headless on a manual clock.</summary>
public sealed class TrainSceneTests : ParkTestBase
{
    /// <summary>
    /// Looked up on each use and not kept, so it belongs to the host the latest Open created and
    /// has no meaning before Open.
    /// </summary>
    private TrainController Ride => Host.Get("Train").GetComponent<TrainController>()!;

    private TrainLoader Loader => Host.Get("Train").GetComponent<TrainLoader>()!;

    private TrainFunElementManager Fun => Ride.funManager!;

    /// <summary>
    /// First throws when no customer has this exact name, so a misspelt member fails here and not
    /// in some later check.
    /// </summary>
    private Character Member(string m) => Ride.customers.First(c => c.Name.ToString() == m);

    // An object of the scene, shown or not.
    private SceneObject Obj(string path)
    {
        // Only the part before the first slash goes to Host.Get; the rest is walked down from that
        // object. "GaugeCanvas/Gauge/Needle" becomes Host.Get("GaugeCanvas") and then
        // Find("Gauge/Needle").
        var cut = path.IndexOf('/', StringComparison.Ordinal);
        return cut < 0 ? Host.Get(path) : Host.Get(path[..cut]).Transform.Find(path[(cut + 1)..])!.SceneObject;
    }

    /// <summary>
    /// The screen point pressed to drive. Holding it drives the train and releasing it starts the
    /// coast, so it need not lie on a car.
    /// </summary>
    private Vector2 Anywhere => new(640f, 200f);

    private static bool Playing(string sound) => AudioController.IsSoundPlaying(sound, StreamGroup.FX);

    /// <summary>
    /// The preferences have to be written between NewHost and Host.Start: the scene picks its look
    /// and theme from them as it comes up, so a later write would go unseen by these tests.
    /// </summary>
    private void Open(int tickets, int? skin = null, int? theme = null)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        // A null leaves the key unwritten, which tests the ride's own default and not a stored 0.
        if (skin is { } s)
        {
            Prefs.SetInt(TrainController.TRAINSKIN_KEY, s);
        }

        if (theme is { } t)
        {
            Prefs.SetInt(TrainFunElementManager.FUNELEMENTTRAIN_KEY, t);
        }

        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Train"));
        Host.Step(2);
    }

    /// <summary>
    /// Seats the members one after another and returns once the ride is in Play. The riders should
    /// use up the tickets given to Open, as Open(2) followed by two names does; otherwise the last
    /// wait may run out.
    /// </summary>
    private void Seat(params string[] members)
    {
        // ToList resolves the names before the first tap, so a wrong name fails before anyone has
        // moved.
        var people = members.Select(Member).ToList();
        foreach (var c in people)
        {
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            // Either sign will do: the member sits in some car, or the ride has already gone over
            // to Play. Slots in trains may be null, hence the guarded access.
            Assert.True(Host.StepUntil(() => Ride.trains.Any(t => t?.customer == c) || Ride.state == CarouselBase.CarouselState.Play, 900), "never sat: " + c.Name);
        }

        Assert.True(Host.StepUntil(() => Ride.state == CarouselBase.CarouselState.Play, 900), "never rides");
    }

    [Fact]
    public void The_scene_opens_with_the_family_at_the_platform()
    {
        Open(2);
        Host.StepSeconds(1f);
        // Voices without a recording log errors that are expected here; any other error fails the
        // test.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
        Assert.Equal(CarouselBase.CarouselState.Seat, Ride.state);
        Assert.True(Ride.trains[0]!.IsTrueActive);
        Assert.False(Ride.trains[1]!.IsTrueActive);
        Assert.Equal(FunState.Hide, Fun._currentState);
    }

    [Fact]
    public void The_tickets_pulse_until_the_last_rider_is_aboard()
    {
        Open(2);
        Assert.True(Ride.buttonsPulsation!.isPlayPulse);
        // With two tickets the first rider leaves one seat to sell, so the pulse must go on; only
        // the second rider, Bumbo, stops it.
        Host.TapScreen(Host.ScreenPointOf(Member("Vazoro").SceneObject));
        Assert.True(Host.StepUntil(() => Ride.trains[1]!.customer == Member("Vazoro"), 900));
        Assert.True(Ride.buttonsPulsation.isPlayPulse);
        Seat("Bumbo");
        Assert.False(Ride.buttonsPulsation.isPlayPulse);
    }

    [Fact]
    public void A_train_drawn_as_one_piece_comes_apart_while_the_family_rides_and_together_again_after()
    {
        Open(1);
        // The scene opens with the ride active, so it is put to rest first; the group is then in
        // place before the Active call whose effect is checked.
        Ride.Deactive();
        var group = Host.Get("Train").AddComponent<SortingGroup>();
        Ride.sortingGroup = group;

        Ride.Active();
        // An enabled sorting group draws everything below it as one piece, so it must be off while
        // single cars change between the front and back layers.
        Assert.False(group.Enabled);
        Ride.Deactive();
        Assert.True(group.Enabled);
    }

    [Theory]
    [InlineData("Mama", "Redor")]
    [InlineData("Redor", "Mama")]
    public void Seating_one_parent_takes_the_locomotive_and_the_other_parent_cannot_be_chosen(string parent, string other)
    {
        Open(2);
        Host.TapScreen(Host.ScreenPointOf(Member(parent).SceneObject));
        // One step is enough: the other parent is locked out by the tap itself, long before the
        // chosen one has reached the locomotive, which the last check waits for.
        Host.Step();
        Assert.False(Member(other).ticket!.ActiveSelf);
        Assert.False(Member(other).bc2d!.Enabled);
        // One of the two tickets is still unused, so a child must remain open to choice.
        Assert.True(Member("Bumbo").ticket!.ActiveSelf, "the children keep theirs");
        Assert.True(Host.StepUntil(() => Ride.trains[0]!.customer == Member(parent), 900));
    }

    [Theory]
    [InlineData("Vazoro", 1)]
    [InlineData("Bumbo", 2)]
    [InlineData("Mama", 0)]
    public void Each_member_rides_in_its_own_car(string member, int car)
    {
        // The car goes with the member and not with the order of boarding: Bumbo rides alone here
        // and still takes car 2, leaving the locomotive and car 1 empty.
        Open(1);
        Seat(member);
        Assert.Same(Member(member), Ride.trains[car]!.customer);
        Assert.True(Loader.tapAllow);
    }

    [Fact]
    public void Letting_go_coasts_the_train_from_five_to_a_stop_in_ten_seconds_and_the_brake_sounds_once()
    {
        Open(1);
        Seat("Bumbo");
        Host.Press(Anywhere);
        // Ten steps of holding bring the force up to about its top of 5; the range below leaves
        // room for the coast that starts on release.
        Host.Step(10);
        Host.Release(Anywhere);
        Assert.InRange(Ride._moveForce, 4.9f, 5f);
        // ToArray takes the positions now. Left as a lazy query, it would read them after the
        // train had moved and every distance would be zero.
        var xs = Ride.trains.Take(3).Select(t => t!.Transform.Position.X).ToArray();
        Host.StepSeconds(0.5f);
        var moved = Ride.trains.Take(3).Select((t, i) => MathF.Abs(t!.Transform.Position.X - xs[i])).ToArray();
        Assert.All(moved, m => Assert.True(m > 1f));
        // Five seconds have now passed since release. Falling from 5 to 0 in ten seconds loses 0.5
        // a second, so about 2.5 is left, the middle of the range checked.
        Host.StepSeconds(4.5f);
        Assert.InRange(Ride._moveForce, 2.3f, 2.7f);
        Assert.True(Playing(TrainController.trainLoop));
        // This brings the coast to 10.2 seconds, just past its end, so the force must be exactly
        // zero and the loop must have given way to the brake.
        Host.StepSeconds(5.2f);
        Assert.Equal(0f, Ride._moveForce);
        Assert.False(Playing(TrainController.trainLoop));
        Assert.True(Playing(TrainController.trainStop));
        var stops = 0;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            // Counts the steps in which isSoundStop has dropped. Zero after 120 steps means the
            // flag held throughout, which is how the test sees that the brake is not begun a
            // second time.
            stops += Ride.isSoundStop ? 0 : 1;
        }

        Assert.Equal(0, stops);
    }

    [Fact]
    public void Letting_go_while_the_start_sound_plays_cancels_the_pending_loop_and_a_new_drive_restarts_the_start()
    {
        Open(1);
        Seat("Vazoro");
        Host.Press(Anywhere);
        // Two steps are too short for the start sound to finish, so the loop that follows it is
        // still only pending.
        Host.Step(2);
        Host.Release(Anywhere);
        // Setting the force to zero skips the ten-second coast, so the halt falls while the start
        // sound is still playing.
        Ride._moveForce = 0f;
        Host.Step(2);
        Assert.False(Playing(TrainController.trainStart));
        Assert.True(Playing(TrainController.trainStop));
        // A drive of two seconds is long enough to reach the loop, as the sound table below shows,
        // so a pending loop that had survived the halt would be heard by now.
        Host.StepSeconds(2f);
        Assert.False(Playing(TrainController.trainLoop), "no loop after a cancelled start");

        Host.Press(Anywhere);
        Host.Step(2);
        // A new drive must cut the brake off and not merely play over it.
        Assert.False(Playing(TrainController.trainStop));
        Assert.True(Playing(TrainController.trainStart));
        Host.Release(Anywhere);
    }

    [Fact]
    public void At_the_ends_the_cars_turn_and_change_layer_and_the_fun_elements_come_out_and_go_back()
    {
        Open(1);
        Seat("Bumbo");
        var loco = Ride.trains[0]!;
        // The touch is held through all the waits below, since letting go would start the coast
        // and might leave the train short of an end.
        Host.Press(Anywhere);
        // The locomotive sets off leftwards with direction 1. Turning at the left end makes it -1
        // and sends it behind, to BACK; the turn at the right end restores 1 and MIDDLE.
        Assert.True(Host.StepUntil(() => loco.direction == -1, 600), "never reached the left end");
        Assert.Equal(FamilyDay.Game.Toolkit.Sorting.SortingLayerType.BACK, loco.Layer);
        // Each car turns when it gets to the end itself, so the one behind still runs the old way
        // at the moment the locomotive has turned.
        Assert.Equal(1, Ride.trains[1]!.direction);
        Assert.True(Host.StepUntil(() => loco.direction == 1, 600), "never came back to the right end");
        Assert.Equal(FamilyDay.Game.Toolkit.Sorting.SortingLayerType.MIDDLE, loco.Layer);
        // The fun elements follow the locomotive's turns: its arrival at the right end brings out
        // the front show, and its next turn at the left end hides that and starts the back show.
        Assert.Equal(FunState.JumpOut, Fun._currentState);
        Assert.Equal("WildWest_Front", Fun.LastShow);
        Assert.True(Host.StepUntil(() => loco.direction == -1, 600));
        Assert.Equal(FunState.Hide, Fun._currentState);
        Assert.Equal("WildWest_TumbleWeed", Fun.LastShow);
        Host.Release(Anywhere);
    }

    // The cowboy theme's fun character jumps out and starts its shooting game, which holds the train.
    private void StartShootingGame()
    {
        Open(1);
        Seat("Vazoro");
        // Setting the state directly saves driving a whole round to the right end, where the turn
        // would set it.
        Fun.SetNewState(FunState.JumpOut);
        // The game begins about three seconds after JumpOut, so 3.1 is just past its start. From
        // then on tapAllow is false, which is what holds the train.
        Host.StepSeconds(3.1f);
        Assert.True(Fun.IsShooting);
        Assert.False(Loader.tapAllow);
    }

    [Fact]
    public void A_front_show_started_again_while_its_last_run_still_waits_begins_its_wait_afresh()
    {
        Open(1);
        Seat("Vazoro");
        Fun.SetNewState(FunState.JumpOut);
        Host.StepSeconds(2f);

        // The same slot again, a second before its last run would have begun the game.
        Fun.SetNewState(FunState.JumpOut);
        // The first run is now 4.9 seconds old and would have begun its game at three. Only the
        // second run's wait may count, and it still has a tenth of a second to go.
        Host.StepSeconds(2.9f);
        Assert.False(Fun.IsShooting, "the game began on the first run's time");
        Host.StepSeconds(0.2f);
        Assert.True(Fun.IsShooting);
        Assert.Equal(10, Fun._countMaxShots);
        // The game began about 0.1 seconds before the last check, so this brings it to 9.8 of its
        // ten seconds, and the 0.4 below carries it past the end.
        Host.StepSeconds(9.7f);
        Assert.True(Fun.IsShooting);
        Host.StepSeconds(0.4f);
        Assert.False(Fun.IsShooting);
        Assert.True(Loader.tapAllow);
    }

    [Fact]
    public void A_game_begun_again_while_its_clock_runs_gets_its_whole_time_and_the_back_show_plays_beside_it()
    {
        // The train coasts on while the game holds it: round the far end, then back at the front the cowboy jumps
        // out again and his game begins afresh, its hits counted from naught.
        StartShootingGame();
        var weed = Obj("FunElements/WildWestBack/Tumbleweed");
        Fun.SetNewState(FunState.JumpIn);
        Assert.Equal("WildWest_TumbleWeed", Fun.LastShow);
        // Taken after the back show has started, so the distance below measures the show's own
        // rolling.
        var from = weed.Transform.Position;
        Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(from, weed.Transform.Position) > 0.5f, "the tumbleweed never rolled");
        // JumpIn changes the show but does not end the game, which runs on beside the tumbleweed.
        Assert.True(Fun.IsShooting);

        Fun.SetNewState(FunState.JumpOut);
        Host.StepSeconds(3.1f);
        Assert.True(Fun.IsShooting);
        Assert.Equal(0, Fun._countShots);

        // The first game's clock no longer counts: ten seconds after the first game began the new one still runs,
        // and it ends ten seconds after its own start.
        Host.StepSeconds(5f);
        Assert.True(Fun.IsShooting, "the first game's clock ended the new game");
        // The new game was about 5.1 seconds old at the last check. Adding 4.7 makes 9.8, still
        // inside its ten seconds, and 0.4 more takes it past them.
        Host.StepSeconds(4.7f);
        Assert.True(Fun.IsShooting);
        Host.StepSeconds(0.4f);
        Assert.False(Fun.IsShooting);
        Assert.True(Loader.tapAllow);
    }

    [Fact]
    public void A_shooting_game_blocks_the_drive_until_every_target_is_hit_and_a_target_not_ready_does_not_count()
    {
        StartShootingGame();
        // The list is taken while the game runs, so the same targets can still be examined after
        // the game has hidden them.
        var targets = Fun._parentTemp!.SceneObject.GetComponentsInChildren<ShootTargetController>().ToList();
        Assert.Equal(10, targets.Count);

        var early = targets.First(t => t.GetState() != TargetState.Ready);
        early.Shoot();
        Assert.Equal(0, Fun._countShots);

        // The comparison below is exact, which works because this train has not been driven: one
        // still coasting would lose force during the three steps even if the press were refused.
        var force = Ride._moveForce;
        Host.Press(Anywhere);
        Host.Step(3);
        Host.Release(Anywhere);
        Assert.Equal(force, Ride._moveForce);

        var hits = 0;
        // The loop normally ends when the last hit stops the game; the limit of 40 keeps it from
        // running on if hits were not counted.
        while (Fun.IsShooting && hits < 40)
        {
            Assert.True(Host.StepUntil(() => targets.Any(t => t.GetState() == TargetState.Ready), 300));
            targets.First(t => t.GetState() == TargetState.Ready).Shoot();
            hits++;
        }

        // Ten targets and ten hits: each shot at a ready target counts once, and the early shot at
        // one not ready added nothing.
        Assert.Equal(10, hits);
        Assert.False(Fun.IsShooting);
        Assert.True(Loader.tapAllow);
        Assert.All(targets, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.False(Fun._sliderHolder!.ActiveSelf);
    }

    [Fact]
    public void A_shooting_game_ends_when_its_time_is_up()
    {
        Open(1);
        Seat("Bumbo");
        Fun.SetNewState(FunState.JumpOut);
        Host.StepSeconds(3.1f);
        Assert.True(Fun.IsShooting);
        Host.StepSeconds(10.1f);
        Assert.False(Fun.IsShooting);
        Assert.True(Loader.tapAllow);
        // Nobody shot in this game, yet the count reads 10: running out of time brings it to the
        // same full count as hitting every target.
        Assert.Equal(10, Fun._countShots);
    }

    [Theory]
    [InlineData(1, 1, "Base")]
    [InlineData(9, 0, "WildWest")]
    [InlineData(-3, 0, "WildWest")]
    public void The_stored_theme_and_look_are_used_and_unknown_ones_fall_back_to_the_first(int stored, int look, string theme)
    {
        // The same number goes under both keys, so one row tests look and theme together. 1 exists
        // for both, while 9 and -3 lie outside both lists.
        Open(1, skin: stored, theme: stored);
        Host.Step(2);
        Assert.Equal(look, Ride.upgradeController!.currLvl);
        Assert.Same(Fun._listFunSkins.Single(s => s.NameSkin == theme).ListFunElements, Fun._listFun);
        // An unknown number is reported for the look and for the theme, which makes two errors. A
        // row with 2 would not fit this count, since 2 is a theme but not one of the two looks.
        Assert.Equal(stored is 0 or 1 ? 0 : 2, LogSink.Entries.Count(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e)));
        Assert.All(Ride.trains, t => Assert.True(t!.SceneObject.ActiveInHierarchy));
        Seat("Vazoro");
        Assert.Same(Member("Vazoro"), Ride.trains[1]!.customer);
    }

    [Theory]
    [InlineData(-1, "TrainFunElementManager | SetFunList | index < 0")]
    [InlineData(3, "TrainFunElementManager | SetFunList | index >= _listFunSkins.Count")]
    public void A_theme_outside_the_list_is_refused_with_its_message(int index, string message)
    {
        Open(1);
        // The themes run from 0 to 2, so 3 is the first index past the end. A direct call throws,
        // while a bad stored value is logged and replaced by the first theme.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Fun.SetFunList(index));
        // Contains and not Equal, because this exception type can add the parameter's name to its
        // message.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_snail_crossing_in_front_of_the_locomotive_holds_the_train_until_it_has_passed()
    {
        Open(1, theme: 1);
        Seat("Bumbo");
        var show = Fun._listFunSkins[1].ListFunElements[2].Holder!;
        var snail = show.Transform.Find("Snail")!.SceneObject;
        var loco = Ride.trains[0]!;
        // Showing the holder directly starts the crossing without waiting for the train to bring
        // this element up.
        show.SetActive(true);
        Host.StepSeconds(0.5f);
        // The hold lasts while the snail is more than 0.6 to the right of the locomotive. It
        // crawls left, so the last check finds it at or below that mark once tapAllow is back.
        Assert.True(snail.Transform.Position.X > loco.Transform.Position.X + 0.6f);
        Assert.False(Loader.tapAllow);
        var force = Ride._moveForce;
        Host.Press(Anywhere);
        Host.Step(3);
        Host.Release(Anywhere);
        Assert.Equal(force, Ride._moveForce);
        Assert.True(Host.StepUntil(() => Loader.tapAllow, 60 * 30), "the snail never passed");
        Assert.True(snail.Transform.Position.X <= loco.Transform.Position.X + 0.6f);
    }

    [Fact]
    public void With_the_gallery_a_visitor_boards_the_free_wagon_when_it_runs_in_front()
    {
        Open(1);
        Seat("Vazoro");
        var gallery = Fun._listFunSkins[0].ListFunElements[0].Holder!;
        var visitor = gallery.Transform.Find("ExtraPassenger")!.GetComponent<FamilyDay.Game.Park.Decorations.OnEnableAddCharacter>()!._skeletonAnimation!.SceneObject;
        Fun.SetNewState(FunState.JumpOut);
        Assert.True(Host.StepUntil(() => visitor.ActiveSelf, 120), "nobody boarded");
        // Vazoro has car 1 and the visitor takes car 2, not the empty locomotive. Being parented
        // to its customerPlace makes the visitor travel with the wagon.
        Assert.Same(Ride.trains[2]!.customerPlace, visitor.Transform.Parent);
    }

    /// <summary>
    /// The parent driving the locomotive sits over its cab, at the end away from the funnel, so a child sees her
    /// looking out of the cab and not hidden behind the funnel; in both looks of the train.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_locomotive_driver_sits_over_the_cab_not_behind_the_funnel(int look)
    {
        Open(1, skin: look);
        Seat("Mama");
        Host.StepSeconds(0.5f);
        var body = Ride.trains[0]!.Transform.Find("Body")!;
        var picture = body.Find("Picture")!.GetComponent<SpriteRenderer>()!.Bounds;
        var funnel = body.Find("Smoke")!.Position.X;
        var centre = (picture.XMin + picture.XMax) / 2f;
        // The sign tells on which side of the centre the cab lies, so the check holds whichever
        // way the picture faces. With the funnel at -1 and the centre at 0 it is +1, and in a
        // picture 4 wide the driver must sit at least 1 to the right. A funnel dead in the centre
        // gives 0 and fails the check.
        var towardsCab = MathF.Sign(centre - funnel);
        var driver = Member("Mama").Transform.Position.X;
        Assert.True((driver - centre) * towardsCab >= 0.25f * picture.Width, $"the driver sits at {driver:0.00}, the locomotive spans {picture.XMin:0.00}..{picture.XMax:0.00} with its funnel at {funnel:0.00}");
    }

    [Fact]
    public void At_rest_the_go_button_and_the_gauge_cover_no_car_and_the_gauge_follows_the_drive()
    {
        Open(2);
        Seat("Mama", "Vazoro");
        Host.StepSeconds(1f);
        var go = (FamilyDay.Engine.UI.RectTransform)Host.Get("RideInterface/GoButton").Transform;
        var gauge = (FamilyDay.Engine.UI.RectTransform)Obj("GaugeCanvas/Gauge").Transform;
        Assert.True(go.SceneObject.ActiveInHierarchy);
        Assert.True(gauge.SceneObject.ActiveInHierarchy);
        foreach (var car in Ride.trains.Take(3))
        {
            var picture = car!.Transform.Find("Body/Picture")!.GetComponent<SpriteRenderer>()!.Bounds;
            var a = Host.WorldToScreen(new Vector2(picture.XMin, picture.YMin));
            var b = Host.WorldToScreen(new Vector2(picture.XMax, picture.YMax));
            // The two corners are sorted by their smaller and larger coordinates, so the rectangle
            // is right even when the screen's vertical axis runs opposite to the world's.
            var onScreen = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            Assert.False(onScreen.Overlaps(go.ScreenRect), $"{car.Name} at {onScreen} lies under the Go button at {go.ScreenRect}");
            Assert.False(onScreen.Overlaps(gauge.ScreenRect), $"{car.Name} at {onScreen} lies under the gauge at {gauge.ScreenRect}");
        }

        var dial = Ride.speedIndicator!;
        var needle = Obj("GaugeCanvas/Gauge/Needle").Transform;
        var resting = needle.EulerAngles.Z;
        Host.Press(Anywhere);
        Host.StepSeconds(0.5f);
        // The last argument is a number of decimal places: the dial must agree with maxSpeed to
        // one decimal, and the angles below to whole degrees.
        Assert.Equal(Ride.maxSpeed, dial.CurrentValue, 1);
        // Whole turns are taken off before comparing, because the needle may report the same
        // direction as a different angle. For 350 against -10 the difference is one full turn, and
        // 350 - 360 gives -10.
        Assert.Equal(dial.GetRotation(), needle.EulerAngles.Z - 360f * MathF.Round((needle.EulerAngles.Z - dial.GetRotation()) / 360f), 0);
        Assert.NotEqual(resting, needle.EulerAngles.Z, 0);
        Host.Release(Anywhere);
    }

    [Fact]
    public void On_the_park_hub_the_first_visitor_rides_in_the_locomotive_and_the_three_cars_run_by_themselves()
    {
        Open(1);
        var visitors = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("Visitor" + i);
            o.Transform.SetParent(Host.Get("Train").Transform, false);
            // Hidden at first, so the checks can tell that FakeActive shows the first visitor and
            // leaves the second alone.
            o.SetActive(false);
            var picture = new SceneObject("Picture");
            picture.Transform.SetParent(o.Transform, false);
            // The picture starts on "Front" so that the later check can see it moved to the
            // locomotive's own layer.
            picture.AddComponent<SpriteRenderer>().SortingLayerName = "Front";
            return (Character)o.AddComponent<FamilyDay.Game.Park.Crowd.CrowdCharacter>();
        }).ToArray();
        // Open has left the ride active for the family, so it is put to rest before it is started
        // for the visitors.
        Ride.Deactive();
        Ride.fakeCustomers = visitors;
        var loco = Ride.trains[0]!;

        Ride.FakeActive();

        Assert.True(visitors[0].SceneObject.ActiveSelf);
        Assert.Same(loco.customerPlace, visitors[0].Transform.Parent);
        Assert.Equal(Vector3.Zero, visitors[0].Transform.LocalPosition);
        Assert.Same(visitors[0], loco.customer);
        Assert.Equal(FamilyDay.Game.Toolkit.Sorting.SortingLayerChanger.LayerName(loco.Layer), visitors[0].GetComponentInChildren<SpriteRenderer>()!.SortingLayerName);
        Assert.False(visitors[1].SceneObject.ActiveSelf);
        var before = Ride.trains.Take(3).Select(t => t!.Transform.Position.X).ToArray();
        for (var i = 0; i < 30; i++)
        {
            // On the hub no touch drives the train; FakeProcess has to be called before each step
            // to move it.
            Ride.FakeProcess();
            Host.Step();
        }

        // Old position minus new, so a leftward move counts as positive. Thirty steps come to
        // about half a unit, the same for each of the three cars.
        var moved = Ride.trains.Take(3).Select((t, i) => before[i] - t!.Transform.Position.X).ToArray();
        Assert.All(moved, d => Assert.InRange(d, 0.45f, 0.55f));
    }

    [Fact]
    public void The_look_buttons_change_the_train_at_once_keep_the_riders_in_their_cars_and_are_remembered()
    {
        Open(2);
        Seat("Mama", "Bumbo");
        Host.Tap("ChoiceCanvas/LookBlue");

        Assert.Equal(1, Prefs.GetInt(TrainController.TRAINSKIN_KEY));
        Assert.True(Obj("Train/Look1").ActiveSelf);
        Assert.False(Obj("Train/Look0").ActiveSelf);
        // The trains array itself must now hold the cars under Look1; otherwise driving would move
        // the hidden ones.
        Assert.All(Ride.trains.Take(3), t => Assert.StartsWith("Train/Look1/", t!.Transform.GetPath(), StringComparison.Ordinal));
        Assert.Same(Ride.trains[0]!.customerPlace, Member("Mama").Transform.Parent);
        Assert.Same(Ride.trains[2]!.customerPlace, Member("Bumbo").Transform.Parent);
        Assert.Equal("train_engine_blue", Ride.trains[0]!.Transform.Find("Body/Picture")!.GetComponent<SpriteRenderer>()!.Sprite?.Name);
        Assert.True(Ride.trains[0]!.IsTrueActive);

        Host.Press(Anywhere);
        Host.StepSeconds(1f);
        Host.Release(Anywhere);
        // The first car of the hidden look serves as the starting mark: the blue locomotive has to
        // be more than one unit to its left.
        Assert.True(Ride.trains[0]!.Transform.Position.X < Obj("Train/Look0/Car0").Transform.Position.X - 1f, "the blue train did not drive");
    }

    [Fact]
    public void The_halloween_theme_chosen_shows_its_web_and_pumpkins_in_front_and_a_ghost_flying_off_behind()
    {
        Open(1);
        Host.Tap("ChoiceCanvas/ThemeHalloween");
        Assert.Equal(2, Prefs.GetInt(TrainFunElementManager.FUNELEMENTTRAIN_KEY));
        Seat("Vazoro");
        var front = Obj("FunElements/HalloweenFront");
        var back = Obj("FunElements/HalloweenBack");
        var ghosts = new[] { Obj("FunElements/HalloweenBack/GhostLeft"), Obj("FunElements/HalloweenBack/GhostRight") };
        var loco = Ride.trains[0]!;
        Host.Press(Anywhere);
        Assert.True(Host.StepUntil(() => loco.direction == -1, 600), "never reached the left end");
        Assert.True(Host.StepUntil(() => loco.direction == 1, 600), "never came back to the right end");
        Assert.True(front.ActiveSelf);
        Assert.Equal("Halloween_fun_web", Fun.LastShow);
        // This front show starts no shooting game, so unlike the cowboy's it leaves the train free
        // to drive.
        Assert.True(Loader.tapAllow);
        Assert.True(Host.StepUntil(() => loco.direction == -1, 600), "never reached the left end again");
        Assert.True(back.ActiveSelf);
        Assert.False(front.ActiveSelf);
        Assert.Equal("NullRoutine", Fun.LastShow);
        // Either ghost may rise, so the test takes whichever is showing and follows that one.
        Assert.True(Host.StepUntil(() => ghosts.Any(g => g.ActiveSelf), 10), "no ghost rose");
        var ghost = ghosts.First(g => g.ActiveSelf);
        var from = ghost.Transform.Position;
        Host.StepSeconds(1f);
        Assert.True(ghost.Transform.Position.Y > from.Y + 1f, "the ghost did not fly up");
        Assert.True(Host.StepUntil(() => !ghost.ActiveSelf, 300), "the ghost never vanished");
        // A ghost that vanishes has to be back where it rose, ready for its next flight.
        Assert.InRange(Vector3.Distance(from, ghost.Transform.Position), 0f, 0.05f);

        // Hidden with its scenery while out, a ghost goes back at once instead of staying where it flew.
        back.SetActive(false);
        back.SetActive(true);
        // Showing the scenery again brings out a ghost at once, without a step, so its position is
        // read here before it has begun to fly.
        var next = ghosts.First(g => g.ActiveSelf);
        var start = next.Transform.Position;
        // Long enough for the ghost to have left its place but not to have finished, so JumpOut
        // catches it in mid-flight.
        Host.StepSeconds(0.8f);
        Fun.SetNewState(FunState.JumpOut);
        Assert.False(back.ActiveSelf);
        Assert.False(next.ActiveSelf);
        Assert.InRange(Vector3.Distance(start, next.Transform.Position), 0f, 0.01f);
        Host.Release(Anywhere);
        Assert.False(Obj("FunElements/WildWestFront").ActiveSelf);
    }

    [Fact]
    public void A_theme_chosen_during_a_shooting_game_ends_the_game_and_frees_the_train()
    {
        StartShootingGame();

        Host.Tap("ChoiceCanvas/ThemeBase");

        Assert.False(Fun.IsShooting);
        Assert.True(Loader.tapAllow);
        Assert.False(Obj("FunElements/WildWestFront").ActiveSelf);
        Assert.Equal(FunState.Hide, Fun._currentState);
        // Longer than the game's ten seconds, so a clock left running by the abandoned game would
        // show itself by changing the state checked below.
        Host.StepSeconds(11f);
        Assert.True(Loader.tapAllow);
        Assert.False(Fun.IsShooting);
    }

    [Fact]
    public void Only_the_first_three_cars_are_driven_whatever_the_length_of_the_train()
    {
        Open(1);
        Seat("Bumbo");
        var spare = new SceneObject("SpareCar");
        spare.Transform.Position = new Vector3(0f, -6f, 0f);
        // Appended behind the scene's own cars, the spare gets index 3, the first place past the
        // three that are driven.
        Ride.trains = Ride.trains.Append(spare.AddComponent<Train>()).ToArray();
        var before = Ride.trains.Select(t => t!.Transform.Position.X).ToArray();
        Host.Press(Anywhere);
        Host.StepSeconds(1f);
        Host.Release(Anywhere);

        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Ride.trains[i]!.Transform.Position.X < before[i] - 1f, $"car {i} did not move"));
        Assert.Equal(before[3], Ride.trains[3]!.Transform.Position.X);
        // Position alone would not show a car that was given a speed but not yet moved, so the
        // speed is checked as well.
        Assert.Equal(0f, Ride.trains[3]!.TrainSpeed);
    }

    // What the child does: drive for a while (seconds held), then let the train halt, then maybe drive again.
    [Theory]
    [InlineData("drive 0.05", true, false, false)]
    [InlineData("drive 2", false, true, false)]
    [InlineData("drive 2, halt", false, false, true)]
    [InlineData("drive 0.05, halt", false, false, true)]
    [InlineData("drive 0.05, halt, wait 2", false, false, false)]
    [InlineData("drive 2, halt, drive 0.05", true, false, false)]
    public void The_train_sounds_follow_its_table(string steps, bool start, bool loop, bool stop)
    {
        Open(1);
        Seat("Vazoro");
        foreach (var step in steps.Split(", "))
        {
            // The first word is the action and the second, if there is one, its seconds; "halt"
            // has none and gets 0.
            var words = step.Split(' ');
            // The invariant culture keeps "0.05" readable on machines whose decimal sign is a
            // comma.
            var seconds = words.Length > 1 ? float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            switch (words[0])
            {
                case "drive":
                    Host.Press(Anywhere);
                    Host.StepSeconds(seconds);
                    Host.Release(Anywhere);
                    break;
                case "halt":
                    // Stops the train at once in place of the ten-second coast; the two steps let
                    // the ride notice and change its sound.
                    Ride._moveForce = 0f;
                    Host.Step(2);
                    break;
                default:
                    Host.StepSeconds(seconds);
                    break;
            }
        }

        // The flags describe the moment after the last step, and no row expects more than one
        // sound. After "halt, wait 2" even the brake has ended.
        Assert.Equal(start, Playing(TrainController.trainStart));
        Assert.Equal(loop, Playing(TrainController.trainLoop));
        Assert.Equal(stop, Playing(TrainController.trainStop));
    }
    [Fact]
    public void Playing_a_clip_once_on_everyone_returns_each_figure_to_what_it_was_playing()
    {
        Open(2);
        // Figures with nothing playing on track 0 are left out, as they have no earlier clip to
        // return to.
        var figures = Fun._listCharacters.Where(f => f.AnimationState?.GetCurrent(0) is not null).ToList();
        Assert.NotEmpty(figures);
        // The clip must exist in each figure's skeleton, or the call would log an error for the
        // ones lacking it, and must have a length, or there would be nothing to wait for.
        var clip = figures[0].SkeletonData!.Animations.First(a => a.Duration > 0f && figures.All(f => f.SkeletonData!.FindAnimation(a.Name) is not null));
        // Name and loop flag are kept as value tuples, so the final check compares contents and
        // also catches a clip that came back without its looping.
        var before = figures.Select(f => (f.AnimationState!.GetCurrent(0)!.AnimationName, f.AnimationState.GetCurrent(0)!.Loop)).ToList();

        Fun.PlayAnimAllOnce(clip.Name);
        Host.Step();
        Assert.All(figures, f => Assert.Equal(clip.Name, f.AnimationState!.GetCurrent(0)!.AnimationName));
        Assert.All(figures, f => Assert.False(f.AnimationState!.GetCurrent(0)!.Loop));

        // The clip's full length and a little more, so that the change back has taken place.
        Host.StepSeconds(clip.Duration + 0.2f);
        Assert.Equal(before, figures.Select(f => (f.AnimationState!.GetCurrent(0)!.AnimationName, f.AnimationState.GetCurrent(0)!.Loop)).ToList());
    }

    [Fact]
    public void Playing_a_clip_the_figures_lack_is_logged_and_leaves_them_as_they_were()
    {
        Open(2);
        var figures = Fun._listCharacters.Where(f => f.AnimationState?.GetCurrent(0) is not null).ToList();
        var before = figures.Select(f => f.AnimationState!.GetCurrent(0)!.AnimationName).ToList();

        Fun.PlayAnimAllOnce("no_such_clip");

        Assert.Equal(before, figures.Select(f => f.AnimationState!.GetCurrent(0)!.AnimationName).ToList());
        Assert.True(CountLog("lacks 'no_such_clip'", LogLevel.Error) > 0);
    }
}
