/*
 * Plays the fall tower ride from the tickets to the exit. Open starts the scene with a number of
 * tickets, SeatAll taps that many family members and waits for the pump panel, and presses on Pump
 * then lift the cage while Host steps the time on. The tower goes from State.Seat to Play, to Stop
 * when the pumping dies down, and IsFalling marks the drop. Two tests build a tower by hand
 * instead: one without a cage, and one for the park hub, where FakeProcess moves the cage without
 * a child.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Tower;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The fall tower scene as the repository has it, pumped headless on the manual clock.</summary>
public sealed class FallTowerSceneTests : ParkTestBase
{
    /// <summary>
    /// Filled by Open under the bare member names, such as "Bumbo", which SeatAll and the tests use
    /// as keys. Reading it before Open throws.
    /// </summary>
    private readonly Dictionary<string, Character> _family = new();

    /// <summary>
    /// Looked up in the running scene on each use, so Open has to come first.
    /// </summary>
    private FallTower Tower => Host.Get("FallTower").GetComponent<FallTower>()!;

    private TapTimeController Pump => Tower.fallTowerGUI!.Transform.Find("PumpButton")!.SceneObject.GetComponent<TapTimeController>()!;

    /// <summary>
    /// Local to the cage's parent, the same height that the tests compare with
    /// FallTower.DropHeight.
    /// </summary>
    private float CageY => Tower.cage!.LocalPosition.Y;

    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        // The ticket count and the clips have to be in place before Host.Start, because the scene
        // takes them up as it runs. The count decides how many riders must sit before the ride
        // begins.
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip("mp-373", 2.0);
        MarketFixture.Clip("mp-374", 2.0);
        Assert.True(Host.Start("Atrac_FallTower"));
        Host.Step(2);
        foreach (var m in new[] { "Bumbo", "Vazoro", "Mama", "Redor" })
        {
            _family[m] = Host.Get("Family/" + m).GetComponent<Character>()!;
        }
    }

    /// <summary>
    /// Give as many members as Open got tickets: with one too few the door stays open and the last
    /// wait fails. Each member is seated before the next is tapped, and on return the panel shows
    /// and the pump may be pressed.
    /// </summary>
    private void SeatAll(params string[] members)
    {
        foreach (var m in members)
        {
            Host.Tap("Family/" + m);
            Assert.True(Host.StepUntil(() => Tower.fallTowerCustomers.Any(r => r.member == _family[m]), 900), m + " never seated");
        }

        Assert.True(Host.StepUntil(() => Tower.fallTowerGUI!.ActiveSelf && Tower.tapAllow, 300), "the pump panel never shows");
    }

    /// <summary>Presses the pump every <paramref name="every"/> frames for <paramref name="seconds"/>.</summary>
    private void PumpFor(float seconds, int every)
    {
        // PumpFor(1.6f, 8) makes 96 frames with presses at frames 0, 8, up to 88, so 12 presses.
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (i % every == 0)
            {
                Pump.Press();
            }

            Host.Step();
        }
    }

    [Fact]
    public void Two_members_walk_into_the_cage_and_the_door_closes_before_the_pump_panel_shows()
    {
        Open(2);
        Assert.Equal(State.Seat, Tower.state);
        Assert.False(Tower.fallTowerGUI!.ActiveSelf);

        SeatAll("Bumbo", "Mama");

        // A counter of zero means that both tickets were used, which is also why Vazoro, who was
        // not seated, no longer shows one.
        Assert.Equal(0, Host.Get("FallTower").GetComponent<FallTowerLoader>()!.ticketCounter);
        Assert.Equal(State.Play, Tower.state);
        // The parent's parent is the cage: a rider hangs on a seat inside it and so is carried
        // along.
        Assert.All(new[] { "Bumbo", "Mama" }, m => Assert.Same(Tower.cage, _family[m].Transform.Parent!.Parent));
        Assert.False(_family["Vazoro"].ticket!.ActiveSelf);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    /// <summary>
    /// At 60 frames a second, a press every 8 frames makes 7.5 a second and one every 30 makes 2.
    /// The slow row runs through its full 20 s and must still find the cage where it started.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(30, false)]
    public void Pumping_fast_enough_lifts_the_cage_to_the_top_where_it_drops_and_slow_pumping_never_lifts_it(int every, bool reachesTop)
    {
        Open(1);
        SeatAll("Vazoro");
        var start = CageY;

        var top = false;
        var frames = 0;
        while (frames < 60 * 20 && !top)
        {
            if (frames % every == 0)
            {
                Pump.Press();
            }

            Host.Step();
            frames++;
            top = Tower.IsFalling;
        }

        Assert.Equal(reachesTop, top);
        if (!reachesTop)
        {
            Assert.Equal(start, CageY, 0.01f);
            return;
        }

        // During the fall the pump does nothing; the cage lands at the bottom and the child may pump again.
        PumpFor(0.5f, 2);
        Assert.True(Host.StepUntil(() => !Tower.IsFalling, 240));
        Assert.Equal(start, CageY, 0.01f);
        Assert.True(Tower.isIncrediblyFunBegun);
        Assert.True(Host.StepUntil(() => Tower.tapAllow && Tower.state == State.Play, 120));
    }

    [Fact]
    public void The_camera_holds_the_whole_climb_still_so_the_pump_button_stays_under_the_finger()
    {
        Open(1);
        var camera = Host.Get("Main Camera");
        var follow = camera.GetComponent<FamilyDay.Game.Park.Cameras.CameraFollowClamp>()!;
        var view = camera.Transform.Position;

        SeatAll("Redor");
        // With no target to follow, the camera cannot be drawn after the cage.
        Assert.Null(follow.follow);
        var button = Pump.Transform.Position;
        var cam = camera.GetComponent<Camera>()!;
        for (var i = 0; i < 60 * 20 && !Tower.IsFalling; i++)
        {
            if (i % 8 == 0)
            {
                Pump.Press();
            }

            Host.Step();
            Assert.Equal(view, camera.Transform.Position);
            // The camera's top edge is its own height plus OrthographicSize; the cage has to stay
            // below it with 1.8 units to spare.
            Assert.True(Tower.cage!.Position.Y + 1.8f < view.Y + cam.OrthographicSize, "the cage climbed out of the view");
        }

        Assert.True(Tower.IsFalling, "the cage never reached the top");
        // An unmoved button under an unmoved camera stays at the same place on the screen.
        Assert.Equal(button, Pump.Transform.Position);
    }

    [Fact]
    public void Left_low_the_cage_hangs_until_the_child_pumps_again_and_left_high_it_drops()
    {
        Open(1);
        SeatAll("Bumbo");

        // A short burst: the cage climbs a little and hangs below the drop height.
        PumpFor(1.6f, 8);
        // Waits for the meter to empty. The height is then read and compared again 2 s later,
        // which tells a cage that hangs from one that sinks slowly.
        Host.StepSeconds(4f);
        var hanging = CageY;
        Assert.True(hanging < FallTower.DropHeight && hanging > -1.6f, $"at {hanging}");
        Assert.Equal(State.Stop, Tower.state);
        Host.StepSeconds(2f);
        Assert.Equal(hanging, CageY, 0.001f);

        // A long burst that stops above the drop height: the emptied meter drops it.
        PumpFor(5f, 8);
        // Five seconds may be enough to reach the top, so a cage that is already falling is
        // accepted here too.
        Assert.True(CageY > FallTower.DropHeight || Tower.IsFalling, $"only at {CageY}");
        Assert.True(Host.StepUntil(() => Tower.IsFalling, 600), "never dropped");
    }

    /// <summary>
    /// The tower is put together by hand with its cage left unset. It logs one error and the scene
    /// changes to the park map, so the child is not left on a ride that cannot run.
    /// </summary>
    [Fact]
    public void A_tower_without_its_cage_goes_back_to_the_park_map()
    {
        Begin("Atrac_Test", () =>
        {
            Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate();
            var o = new SceneObject("Tower");
            o.AddComponent<FallTower>();
            o.AddComponent<FallTowerLoader>();
        });
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog("no cage", LogLevel.Error));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }

    [Fact]
    public void With_two_tickets_the_door_stays_open_after_the_first_rider_and_the_panel_shows_after_the_second()
    {
        Open(2);
        Host.Tap("Family/Vazoro");
        Assert.True(Host.StepUntil(() => Tower.fallTowerCustomers.Count == 1, 900));
        Host.StepSeconds(1f);
        Assert.Equal(State.Seat, Tower.state);
        Assert.False(Tower.fallTowerGUI!.ActiveSelf);
        Assert.True(_family["Mama"].ticket!.ActiveSelf);

        Host.Tap("Family/Redor");
        // Play begins within ten frames of the last tap, long before the panel is due. Until then
        // tapAllow holds the pump back, so a test that wants to pump must not go by the state
        // alone.
        Assert.True(Host.StepUntil(() => Tower.state == State.Play, 10));
        Assert.False(Tower.tapAllow);
        Assert.All(new[] { "Bumbo", "Mama" }, m => Assert.False(_family[m].ticket!.ActiveSelf));
        Assert.True(Host.StepUntil(() => Tower.fallTowerGUI!.ActiveSelf, 900));
        Assert.True(Tower.tapAllow);
        Assert.Equal(2, Tower.fallTowerCustomers.Count);
    }

    /// <summary>
    /// A pause is not a new start: the moving sound is kept at pitch 0 instead of being ended, and
    /// the progress t is held. Half a second of pumping then has to leave t between its old value
    /// and 0.1 above it.
    /// </summary>
    [Fact]
    public void Letting_the_meter_run_low_pauses_the_cage_once_with_the_stop_sound_and_pumping_resumes_from_there()
    {
        Open(1);
        SeatAll("Vazoro");
        PumpFor(1.2f, 8);
        var stops = 0;
        var was = false;
        Assert.True(Host.StepUntil(() => Tower.state == State.Stop, 600), "never paused");
        for (var i = 0; i < 180; i++)
        {
            var now = AudioController.IsSoundPlaying(FallTower.LiftStop, StreamGroup.FX);
            // Counts the frames in which the stop sound begins. Since was starts out false, a
            // sound already playing as the state turns to Stop is counted too.
            stops += now && !was ? 1 : 0;
            was = now;
            Host.Step();
        }

        Assert.Equal(1, stops);
        Assert.Equal(0f, Tower.moveLoop!.Value.Pitch());
        var t = Tower.t;
        var y = CageY;
        Assert.True(t > 0.02f, $"t {t}");

        PumpFor(0.5f, 4);
        Assert.Equal(State.Play, Tower.state);
        Assert.InRange(Tower.t, t, t + 0.1f);
        Assert.True(CageY > y);
        Assert.True(Tower.moveLoop!.Value.Pitch() > 0f);
    }

    /// <summary>
    /// The rows close in on the drop height: at 3.0 the cage still hangs, at 3.1 it drops. Placing
    /// the cage and calling DownTowerCage directly reaches exact heights that pumping could not
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, false)]
    [InlineData(3.1f, true)]
    [InlineData(6.5f, true)]
    public void An_empty_meter_drops_the_cage_only_above_the_drop_height(float y, bool drops)
    {
        Open(1);
        SeatAll("Bumbo");
        Tower.cage!.LocalPosition = new Vector3(0f, y, 0f);

        Tower.DownTowerCage();
        Host.Step();

        Assert.Equal(drops, Tower.IsFalling);
        if (!drops)
        {
            Assert.Equal(y, CageY, 0.001f);
        }
    }

    [Fact]
    public void The_riders_stop_clip_starts_once_in_a_fall_near_its_end_and_the_back_button_is_asked_once()
    {
        Open(2);
        SeatAll("Vazoro", "Mama");
        var rider = Tower.fallTowerCustomers[0];
        // StepUntil runs its condition again and again, so this presses the pump far faster than a
        // child could, until the cage falls.
        Assert.True(Host.StepUntil(() =>
        {
            Pump.Press();
            return Tower.IsFalling;
        }, 1200));
        Assert.False(Tower.isIncrediblyFunBegun);

        var starts = new List<float>();
        var last = ClipOn(rider.member!, 0);
        while (Tower.IsFalling)
        {
            Host.Step();
            var now = ClipOn(rider.member!, 0);
            // Compares with the clip of the frame before, so a stop clip that stays on for many
            // frames counts as one start, while a restart after another clip would add a second.
            if (now == rider.stopMove && last != rider.stopMove)
            {
                starts.Add(Tower.t);
            }

            last = now;
        }

        var only = Assert.Single(starts);
        // During the fall t runs down towards 0 at the bottom, so a small value means close to
        // landing.
        Assert.True(only <= 0.15f, $"at t {only}");
        Assert.True(Tower.isIncrediblyFunBegun);
    }

    // Pumps until the cage drops, then waits until the child may pump again.
    private void DropOnce()
    {
        Assert.True(Host.StepUntil(() =>
        {
            Pump.Press();
            return Tower.IsFalling;
        }, 1200), "the cage never dropped");
        Assert.True(Host.StepUntil(() => Tower.tapAllow && Tower.state == State.Play, 300), "never ready again after the drop");
    }

    [Fact]
    public void The_exit_is_offered_as_the_first_drop_lands_once_a_visit_and_leads_back_to_the_park_map()
    {
        Open(1);
        SeatAll("Vazoro");
        var exit = Host.Get("RideInterface/ExitButton");

        // A scene that keeps its exit away until the first drop shows it as the cage lands, not while it falls.
        exit.SetActive(false);
        Assert.True(Host.StepUntil(() =>
        {
            Pump.Press();
            return Tower.IsFalling;
        }, 1200));
        Assert.False(exit.ActiveSelf);
        Assert.True(Host.StepUntil(() => !Tower.IsFalling, 300));
        Assert.True(exit.ActiveSelf);
        Assert.True(Host.StepUntil(() => Tower.tapAllow && Tower.state == State.Play, 300));

        // Hidden by hand again, so that a second drop offering the exit would be noticed.
        exit.SetActive(false);
        DropOnce();
        Assert.False(exit.ActiveSelf);

        // Hiding has to cancel the showing that is still waiting: one second later, twice the
        // delay, the exit is still away.
        Tower.ShowBackButton(0.5f);
        Tower.HideBackButton(false);
        Host.StepSeconds(1f);
        Assert.False(exit.ActiveSelf);

        // The looks at 0.4 s and 0.6 s bracket the delay of 0.5 s.
        Tower.ShowBackButton(0.5f);
        Host.StepSeconds(0.4f);
        Assert.False(exit.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(exit.ActiveSelf);

        Host.Tap("RideInterface/ExitButton");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    /// <summary>
    /// Follows one minute frame by frame and notes when a line begins and when the hand appears.
    /// Both are found by comparing with the frame before, so a line or a hand that lasts counts
    /// once.
    /// </summary>
    [Fact]
    public void The_pump_prompt_says_a_line_then_taps_on_the_button_and_never_overlaps_the_next()
    {
        Open(1);
        SeatAll("Vazoro");
        var helper = Tower.fallTowerGUI!.GetComponent<FallTowerUISoundHelper>()!;
        var finger = helper._finger!;
        var point = Host.Get("PumpPanel/FingerPoint").Transform.Position;
        var said = new List<float>();
        var shown = new List<float>();
        var speaking = false;
        var showing = false;
        for (var i = 0; i < 60 * 60; i++)
        {
            var now = Voices().Count(v => v.Clip?.Name is "mp-373" or "mp-374");
            Assert.True(now <= 1, "two prompts at once");
            if (now == 1 && !speaking)
            {
                said.Add(i / 60f);
            }

            if (finger.SceneObject.ActiveSelf && !showing)
            {
                shown.Add(i / 60f);
                Assert.Equal(point, finger.Transform.Position);
                // The hand waits for the line to end, so the two are not seen in the same frame at
                // its first showing.
                Assert.False(now == 1, "the hand shows while the line is said");
            }

            speaking = now == 1;
            showing = finger.SceneObject.ActiveSelf;
            Host.Step();
        }

        // A 2 s line, 8 s of tapping, 8 s hidden: the repeats at 8 and 16 s find it still going, the one at 24 s starts the next.
        Assert.Equal(new[] { 0f, 24f, 48f }, said.Select(t => MathF.Round(t)).ToArray());
        Assert.Equal(new[] { 2f, 26f, 50f }, shown.Select(t => MathF.Round(t)).ToArray());
        Assert.Equal(3, helper.Prompts);

        // Hiding the panel must end the prompts. The 30 s are longer than the 24 s between two
        // lines, so a prompt still running would have raised the count.
        Tower.fallTowerGUI.SetActive(false);
        Host.StepSeconds(30f);
        Assert.False(finger.SceneObject.ActiveSelf);
        Assert.Equal(3, helper.Prompts);
    }

    [Fact]
    public void The_pump_prompt_shown_again_and_again_makes_no_garbage()
    {
        Open(1);
        SeatAll("Vazoro");
        var panel = Tower.fallTowerGUI!;
        var helper = panel.GetComponent<FallTowerUISoundHelper>()!;
        // The 2.5 s outlast the 2 s line, so the hand has come out before the panel closes, and
        // each showing covers both parts of the prompt.
        void Hide()
        {
            Host.StepSeconds(2.5f);
            panel.SetActive(false);
            Host.Step();
        }

        // Closes the panel that SeatAll left open. The three rounds after it let one-time
        // allocations happen before the measurement.
        Hide();
        for (var i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            Hide();
        }

        var before = helper.Prompts;
        Assert.Equal(0L, SteadyAllocations.Smallest(() => panel.SetActive(true), Hide));
        // Guards the zero above: showings that started no prompt would make no garbage either.
        Assert.True(helper.Prompts >= before + 10, "each showing starts a prompt");
    }

    [Fact]
    public void The_onlookers_look_up_as_the_cage_starts_to_climb_and_settle_one_group_after_the_other()
    {
        Open(1);
        SeatAll("Bumbo");
        var first = Host.Get("Onlookers/Onlooker1").GetComponent<SkeletonAnimation>()!;
        var second = Host.Get("Onlookers/Onlooker2").GetComponent<SkeletonAnimation>()!;
        string On(SkeletonAnimation s) => s.AnimationState!.GetCurrent(0)?.AnimationName ?? "none";
        Assert.Equal("idle", On(first));

        // The climb begins as t leaves 0. The step after it gives the onlookers a frame to react.
        Assert.True(Host.StepUntil(() =>
        {
            Pump.Press();
            return Tower.t > 0f;
        }, 120));
        Host.Step();
        Assert.Equal(AnimationTower.Reaction1Up, On(first));
        Assert.Equal(AnimationTower.Reaction2Up, On(second));

        Assert.True(Host.StepUntil(() => On(first) == AnimationTower.Reaction1Down, 300));
        var down = Host.Engine.Time.TimeSinceStartPrecise;
        Assert.Equal(AnimationTower.Reaction2Up, On(second));
        Assert.True(Host.StepUntil(() => On(second) == AnimationTower.Reaction2Down, 10));
        // The second group follows within 0.01 to 0.06 s, about one to three frames at 60 a
        // second. It must neither settle in the same frame nor lag visibly.
        Assert.InRange(Host.Engine.Time.TimeSinceStartPrecise - down, 0.01, 0.06);
    }

    /// <summary>
    /// The cage is moved by FakeProcess between two points 6 units apart, with no loader, riders or
    /// pump. One round takes 2 + 1 + 1.5 = 4.5 s, so 10 s show two full rounds.
    /// </summary>
    [Fact]
    public void On_the_park_hub_the_empty_cage_climbs_drops_rests_and_climbs_again()
    {
        FallTower? tower = null;
        Begin("Atrac_Test", () =>
        {
            var o = new SceneObject("Tower");
            var bottom = new SceneObject("Bottom");
            var top = new SceneObject("Top");
            var cage = new SceneObject("Cage");
            foreach (var c in new[] { bottom, top, cage })
            {
                c.Transform.SetParent(o.Transform, false);
            }

            top.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
            tower = o.AddComponent<FallTower>();
            tower.cage = cage.Transform;
            tower.minPoint = bottom.Transform;
            tower.maxPoint = top.Transform;
            tower.liftTime = 2f;
            tower.fallTime = 1f;
            o.AddComponent<HubDriver>().tower = tower;
            o.AddComponent<AnimationTower>();
        });

        var tops = new List<float>();
        var rests = new List<float>();
        var wasStop = false;
        for (var i = 0; i < 60 * 10; i++)
        {
            Host.Step();
            // Stop covers the fall as well as the rest: it begins at the top at 2 s and ends at
            // 4.5 s, when the next climb starts.
            var stop = tower!.state == State.Stop;
            if (stop && !wasStop)
            {
                tops.Add(i / 60f);
            }

            if (!stop && wasStop)
            {
                // Taken as the rest ends, not as it begins; at that moment the cage has to be back
                // at the bottom.
                rests.Add(i / 60f);
                Assert.Equal(0f, tower.cage!.LocalPosition.Y, 0.001f);
            }

            wasStop = stop;
        }

        // 2 s up, 1 s down and 1.5 s at rest: at the top at 2 s and 6.5 s, climbing again at 4.5 s and 9 s.
        Assert.Equal(new[] { 2f, 6.5f }, tops.Select(t => MathF.Round(t * 10f) / 10f).ToArray());
        Assert.Equal(new[] { 4.5f, 9f }, rests.Select(t => MathF.Round(t * 10f) / 10f).ToArray());
        // AnimationTower has no figure here. It reports that once, not on each frame, and the cage
        // keeps its rounds.
        Assert.Equal(1, CountLog("no tower figure", LogLevel.Error));
    }

    /// <summary>The park hub's part: the ride's idle step each frame.</summary>
    public sealed class HubDriver : Component
    {
        public FallTower? tower;

        /// <summary>
        /// Does nothing while tower is null, so the component may be added before its field is set.
        /// </summary>
        protected override void Update() => tower?.FakeProcess();
    }
}
