using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Swing;
using FamilyDay.Game.Tests.Content;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The swing boat scene as the repository has it, played headless on the manual clock.</summary>
public sealed class SwingBoatSceneTests : ParkTestBase
{
    private readonly Dictionary<string, Character> _family = new();

    private Drakkar Boat => Host.Get("Drakkar").GetComponent<Drakkar>()!;

    private DrakkarBalloonController[] Wheel(string wheel) =>
        Host.Get("Drakkar/" + wheel).GetComponentsInChildren<DrakkarBalloonController>();

    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Drakkar"));
        Host.Step(2);
        foreach (var m in new[] { "Bumbo", "Vazoro", "Mama", "Redor" })
        {
            _family[m] = Host.Get("Family/" + m).GetComponent<Character>()!;
        }
    }

    private void Seat(params string[] members)
    {
        foreach (var m in members)
        {
            Host.Tap("Family/" + m);
            Assert.True(Host.StepUntil(() => Seated(m), 600), m + " never seated");
        }

        Assert.True(Host.StepUntil(() => Boat.onAddForce, 300), "the boat never starts");
    }

    // Seated with the stick in hand.
    private bool Seated(string member) =>
        _family[member].Transform.Parent?.Name is "SeatLeft" or "SeatRight"
        && Host.Get("Drakkar/Riders/" + member).GetComponent<DrakkarCharacterHitController>()!._stick!.SceneObject.ActiveSelf;

    private bool Errors() => LogSink.Entries.Any(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));

    [Fact]
    public void Two_riders_board_left_then_right_and_the_boat_swings_by_itself_within_its_hinge()
    {
        Open(2);
        Assert.Equal(State.Seat, Boat.state);
        Assert.False(Boat._leftTouchZone!.Enabled);

        Host.Tap("Family/Vazoro");
        Assert.True(Host.StepUntil(() => Seated("Vazoro"), 600));

        // Between seatings the members still standing hold their tickets again.
        Assert.Equal("SeatLeft", _family["Vazoro"].Transform.Parent!.Name);
        Assert.True(_family["Mama"].ticket!.ActiveSelf);
        Seat("Mama");

        Assert.Same(_family["Vazoro"], Boat._leftCharacter);
        Assert.Same(_family["Mama"], Boat._rightCharacter);
        Assert.All(new[] { "Vazoro", "Mama" }, m => Assert.Equal(_family[m].animations.sit, _family[m].anim!.AnimationState!.GetCurrent(0)?.AnimationName));
        Assert.Equal(2, Boat.placeIndex);
        Assert.Equal(State.Play, Boat.state);
        Assert.True(Boat._leftTouchZone.Enabled && Boat._rightTouchZone!.Enabled);
        Assert.False(_family["Bumbo"].ticket!.ActiveSelf);
        Assert.Equal(0, Host.Get("Drakkar").GetComponent<DrakkarLoader>()!.ticketCounter);

        var most = 0f;
        for (var i = 0; i < 60 * 12; i++)
        {
            Host.Step();
            most = MathF.Max(most, MathF.Abs(Boat.rb2d!.Rotation));
        }

        Assert.InRange(most, 40f, 73f);
        Assert.False(Errors(), string.Join("\n", LogSink.Entries.Where(e => e.Level >= LogLevel.Error)));
    }

    [Fact]
    public void Strikes_on_the_swinging_boat_pop_every_balloon_of_both_wheels_and_the_family_goes_back_to_the_map()
    {
        Open(2);
        Seat("Bumbo", "Redor");

        var frames = 0;
        while (frames < 60 * 120 && !Boat.IsFinishing)
        {
            if (frames % 45 == 0)
            {
                Boat.CustomerAction(0);
                Boat.CustomerAction(1);
            }

            Host.Step();
            frames++;
        }

        Assert.True(Boat.IsFinishing, $"left {Boat.drakkarBallonLeftWheel.Count}, right {Boat.drakkarBallonRightWheel.Count} after {frames / 60} s");
        Assert.All(Wheel("LeftWheel").Concat(Wheel("RightWheel")), b => Assert.True(b.IsPopped, b.Name));
        Assert.True(Host.StepUntil(() => Boat.wellDoneFade!.ActiveSelf, 200));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600));
    }

    [Theory]
    [InlineData(1, 5, 0, true)]
    [InlineData(1, 4, 5, false)]
    [InlineData(2, 5, 0, false)]
    [InlineData(2, 5, 4, false)]
    [InlineData(2, 5, 5, true)]
    public void The_game_ends_when_the_occupied_sides_have_no_balloon_left(int riders, int left, int right, bool ends)
    {
        Open(riders);
        Seat(new[] { "Bumbo", "Mama" }[..riders]);
        foreach (var b in Wheel("LeftWheel").Take(left).Concat(Wheel("RightWheel").Take(right)))
        {
            b.StartPop();
        }

        Assert.Equal(ends, Boat.IsFinishing);
        Assert.Equal(ends, Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 60 * 8));
    }

    [Fact]
    public void The_last_balloon_brings_applause_the_panel_after_two_and_a_half_seconds_and_the_map_after_five_once()
    {
        Open(1);
        Seat("Vazoro");
        foreach (var b in Wheel("LeftWheel"))
        {
            b.StartPop();
        }

        Assert.True(Boat.IsFinishing);
        Host.Step();
        Assert.True(AudioController.IsSoundPlaying("applause", StreamGroup.FX));

        // The other wheel's balloons popped after the end start no second ending.
        foreach (var b in Wheel("RightWheel"))
        {
            b.StartPop();
        }

        Host.StepSeconds(2.4f);
        Assert.False(Boat.wellDoneFade!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(Boat.wellDoneFade.ActiveSelf);
        Host.StepSeconds(2.2f);
        Assert.Equal("Atrac_Drakkar", Host.ActiveScene.Name);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 150));
        Assert.Equal(1, CountLog("every balloon of the riders' wheels popped"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void An_opened_gift_box_gives_a_ticket_back_unless_the_family_holds_two(int holding, int after)
    {
        Open(1);
        Seat("Vazoro");
        Host.Get("Drakkar").GetComponent<DrakkarLoader>()!.SaveTickets(holding);
        var box = Wheel("LeftWheel").Single(b => b._isGiftBox);

        box.StartPop();
        Host.StepSeconds(0.7f);

        Assert.Equal(after, ParkTickets.Count);
        Assert.False(box.Transform.Find("Lid")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_strike_while_the_same_side_swings_is_ignored_and_an_empty_side_strikes_nothing()
    {
        Open(1);
        Seat("Bumbo");
        var stick = Host.Get("Drakkar/Riders/Bumbo").GetComponent<DrakkarCharacterHitController>()!;
        var other = Host.Get("Drakkar/Riders/Redor").GetComponent<DrakkarCharacterHitController>()!;

        Boat.CustomerAction(0);
        Host.StepSeconds(0.1f);
        Boat.CustomerAction(0);
        Host.StepSeconds(0.5f);
        Assert.False(stick.IsStriking);
        Assert.True(Boat._isLeftRotating);

        Host.StepSeconds(0.2f);
        Boat.CustomerAction(0);
        Host.Step();
        Assert.True(stick.IsStriking);

        Boat.CustomerAction(1);
        Host.Step();
        Assert.False(other.IsStriking);
        var wrong = Assert.Throws<ArgumentOutOfRangeException>(() => Boat.CustomerAction(2));
        Assert.Contains("CustomerAction | wrong index 2", wrong.Message);
    }

    [Fact]
    public void A_strike_once_warm_makes_no_garbage_beyond_its_whoosh()
    {
        Open(2);
        Seat("Bumbo", "Mama");
        var boat = Boat;
        void Back() => Host.StepSeconds(Drakkar.StrikeTime + 0.1f);

        // The sticks swing at the air, so the game never ends while the strikes are counted.
        foreach (var b in Wheel("LeftWheel").Concat(Wheel("RightWheel")))
        {
            b.SceneObject.SetActive(false);
        }

        boat.CustomerAction(0);
        boat.CustomerAction(1);
        Back();

        // The whoosh is the sound player's own; the strike itself (its routine, its wait, the stick's swing) adds nothing.
        var whoosh = SteadyAllocations.Smallest(() => AudioController.PlaySoundUnsteered("Throw_1", StreamGroup.FX, 1f, false), Back);
        Assert.InRange(SteadyAllocations.Smallest(() => boat.CustomerAction(0), Back), 0L, whoosh);
        Assert.InRange(SteadyAllocations.Smallest(() => boat.CustomerAction(1), Back), 0L, whoosh);

        // A tap on a side still swinging is ignored, and costs nothing.
        boat.CustomerAction(0);
        Assert.Equal(0L, SteadyAllocations.Smallest(() => boat.CustomerAction(0), () => { }));
        Assert.True(boat._isLeftRotating);
        Back();
        Assert.False(boat._isLeftRotating);
        Assert.Equal("Atrac_Drakkar", Host.ActiveScene.Name);
    }

    [Fact]
    public void A_gift_box_opens_without_garbage_even_the_first_time()
    {
        // Each round on a boat of its own: one box opened, then another opens for its first time.
        var boxes = Array.Empty<GiftBoxOpen>();
        var used = AllocationProbe.Smallest(
            () =>
            {
                Open(2);
                Seat("Bumbo", "Mama");
                boxes = Wheel("LeftWheel").Concat(Wheel("RightWheel")).Where(b => b._isGiftBox).Select(b => b._giftBox!).ToArray();
                Assert.True(boxes.Length >= 2, "a gift box on each wheel");
                boxes[0].OpenBox();
                Host.StepSeconds(0.7f);
            },
            () => boxes[1].OpenBox());

        Assert.Equal(0L, used);
        Host.StepSeconds(0.7f);
        Assert.False(boxes[1].Transform.Find("Lid")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_swing_boat_without_its_boat_body_goes_back_to_the_park_map()
    {
        Begin("Atrac_Test", () =>
        {
            Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate();
            var o = new SceneObject("Drakkar");
            o.AddComponent<Drakkar>();
            o.AddComponent<DrakkarLoader>();
        });
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog("no boat body", LogLevel.Error));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }
}
