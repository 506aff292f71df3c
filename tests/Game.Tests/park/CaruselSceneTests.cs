/*
 * Plays the merry-go-round scene from the repository's content through taps and holds, and checks
 * seating, speed, the fun character, stars, lights, looks, gauge and leaving. Open loads the
 * content, stores the tickets and perhaps a look, then starts the scene; SeatAll taps the members
 * and waits for the ride to run; Hold and Let act as the child's finger. The order matters:
 * preferences go in before the scene starts, and the tests of the running ride seat someone before
 * they hold. Ride, Fun and Stars look their objects up at each use, so they follow a character
 * swapped in the middle of a test.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Carusel;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Tests.Content;
using State = FamilyDay.Game.Park.Carusel.FunCharacterCaruselController.StateFunCharacter;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The merry-go-round scene as the repository has it, played headless on a manual clock.</summary>
public sealed class CaruselSceneTests : ParkTestBase
{
    private CarouselController Ride => Host.Get("Carusel").GetComponent<CarouselController>()!;

    private FunCharacterCaruselController Fun => Ride._funCharacterCaruselController!;

    /// <summary>
    /// Taken from the character now in the ride, so after a switch it is the other character's
    /// stars that are read.
    /// </summary>
    private StarHolderController Stars => Fun._starController!;

    /// <summary>
    /// Finds a member by its place under Family. A seated member hangs under its horse instead, so
    /// tests that need one later fetch it before seating.
    /// </summary>
    private Character Member(string m) => Host.Get("Family/" + m).GetComponent<Character>()!;

    /// <summary>
    /// A spot clear of any named control, since the ride takes a hold on the screen rather than on
    /// an object. It is worked out anew from the world point at each use.
    /// </summary>
    private Vector2 Anywhere => Host.WorldToScreen(new Vector2(2f, 3.5f));

    private void Open(int tickets, int? look = null)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        // Without a look the key is left alone, which is a different case from storing 0.
        if (look is { } l)
        {
            Prefs.SetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY, l);
        }

        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Carusel"));
        Host.Step(2);
    }

    /// <summary>
    /// Callers seat as many members as they opened the scene with tickets. It returns once the ride
    /// is in Play and fails if that takes more than 900 steps.
    /// </summary>
    private void SeatAll(params string[] members)
    {
        // The list is made before the first tap, because seating moves a member out from under
        // Family and the path would no longer lead to it.
        var people = members.Select(Member).ToList();
        foreach (var c in people)
        {
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            Host.Step();
        }

        Assert.True(Host.StepUntil(() => Ride.state == CarouselBase.CarouselState.Play, 900), "never rides");
    }

    // An object of the scene, shown or not.
    private SceneObject Obj(string path)
    {
        // Only the first slash splits the path: Carusel/RoofPivot/Roof becomes the object Carusel
        // and the child path RoofPivot/Roof, which is searched through its transform.
        var cut = path.IndexOf('/', StringComparison.Ordinal);
        return cut < 0 ? Host.Get(path) : Host.Get(path[..cut]).Transform.Find(path[(cut + 1)..])!.SceneObject;
    }

    private void Hold() => Host.Press(Anywhere);

    private void Let() => Host.Release(Anywhere);

    private static bool FxMuted => AudioController.GetGroup(StreamGroup.FX).IsMuted;

    [Fact]
    public void The_scene_opens_with_the_family_waiting_and_the_music_muted()
    {
        Open(2);
        Host.StepSeconds(1f);
        // Errors about voices that are known to be unrecorded are let through; any other error
        // while the scene opens fails the test.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
        Assert.Equal(CarouselBase.CarouselState.Seat, Ride.state);
        Assert.True(FxMuted);
        Assert.Equal(State.Hide, Fun._currentState);
        Assert.False(Fun._skeletonAnimation!.SceneObject.ActiveSelf);
        // Three steps of 75 and a margin of 5 make 230.
        Assert.Equal(5f + (3 * 75f), Stars.Width);
    }

    [Theory]
    [InlineData("Mama", "Bumbo")]
    [InlineData("Bumbo", "Mama")]
    [InlineData("Redor", "Vazoro")]
    public void Each_member_takes_the_seat_of_its_own_player_value_whatever_the_tap_order(string first, string second)
    {
        Open(2);
        SeatAll(first, second);
        var family = Ride.customers;
        // Riders are checked against the seat numbered by their Player value. With nobody seated
        // this loop would pass without checking anything, which is why the names are compared at
        // the end.
        foreach (var c in family.Where(c => c.inCarousel))
        {
            Assert.Same(Ride.carouselHelper!.customerPlace[(int)c.Name], c.Transform.Parent);
            Assert.Same(Ride.carouselHelper.GetPlace((int)c.Name), c.Transform.Parent);
        }

        // One below the first seat and one past the last both give null rather than an exception.
        Assert.Null(Ride.carouselHelper!.GetPlace(-1));
        Assert.Null(Ride.carouselHelper.GetPlace(Ride.carouselHelper.customerPlace.Length));

        Assert.Equal(new[] { first, second }.OrderBy(m => m), family.Where(c => c.inCarousel).Select(c => c.Name.ToString()).OrderBy(m => m));
    }

    [Fact]
    public void A_member_asking_to_be_seated_gets_its_own_horse_while_the_ride_waits_and_not_once_it_runs()
    {
        Open(1);
        // The rider object is separate from the family member: it takes the request, and its
        // member is the one that ends up on the horse.
        var bumbo = Host.Get("Carusel/Riders/Bumbo").GetComponent<CarouselCharacter>()!;
        Assert.True(bumbo.ClickMessage());
        Assert.True(Host.StepUntil(() => Ride.state == CarouselBase.CarouselState.Play, 900), "never rides");
        Assert.Same(Ride.carouselHelper!.customerPlace[(int)Player.Bumbo], bumbo.member!.Transform.Parent);

        var mama = Host.Get("Carusel/Riders/Mama").GetComponent<CarouselCharacter>()!;
        Assert.False(mama.ClickMessage());
        // Thirty more steps give a late seating time to show itself, as the refusal alone would
        // not rule one out.
        Host.Step(30);
        Assert.False(mama.member!.inCarousel);

        var stray = new SceneObject("Stray").AddComponent<CarouselCharacter>();
        Assert.False(stray.ClickMessage());
        Assert.Equal(1, CountLog("stands under no merry-go-round", LogLevel.Error));
    }

    [Fact]
    public void A_hold_reaches_top_speed_at_once_and_a_release_stops_the_carousel_in_two_and_a_half_seconds()
    {
        Open(1);
        SeatAll("Bumbo");
        Assert.True(FxMuted, "muted until the first hold");
        Hold();
        Host.Step(3);
        Assert.InRange(Ride.speed, 1.23f, 1.25f);
        Assert.False(FxMuted);
        Let();
        Host.Step();
        Assert.True(FxMuted);
        Host.StepSeconds(1.2f);
        // From about 1.24, an even fall over 2.5 seconds leaves about 0.64 after 1.2 seconds,
        // inside this range.
        Assert.InRange(Ride.speed, 0.5f, 0.75f);
        Host.StepSeconds(1.4f);
        // Some 2.6 seconds have passed since the release, so the ride must have reached exactly
        // zero, and so must the speed handed to the turntable.
        Assert.Equal(0f, Ride.speed);
        Assert.Equal(0f, Ride.carouselHelper!.caruselSpeed);
    }

    [Fact]
    public void Held_through_the_dances_the_character_fills_every_star_and_the_confetti_falls_once()
    {
        Open(1);
        SeatAll("Vazoro");
        var seen = new List<State>();
        Hold();
        for (var i = 0; i < 60 * 16; i++)
        {
            Host.Step();
            // Only changes are noted, so the list reads as a path through the states however long
            // each one lasts.
            if (seen.Count == 0 || seen[^1] != Fun._currentState)
            {
                seen.Add(Fun._currentState);
            }
        }

        // Only the first five are compared, as how many dances fit into the 960 steps depends on
        // which clips are picked.
        Assert.Equal(new[] { State.JumpOut, State.Idle, State.Dance, State.Idle, State.Dance }, seen.Take(5));
        Assert.InRange(Stars._listPlayedIndexes.Count, 3, 4);
        Assert.True(Stars._isCollectAllStars);
        Assert.Equal(1, Stars.ConfettiShown);
        Assert.All(Stars._listImages.Take(3), i => Assert.Equal(1f, i.FillAmount));

        // The dances are picked at random and last as long as their clips: the hold ends in one of them.
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Dance, 600));
        Let();
        Host.Step();
        Assert.Equal(State.Wait, Fun._currentState);
    }

    [Fact]
    public void Let_go_during_a_dance_the_star_empties_and_the_character_waits_then_jumps_back_in()
    {
        Open(1);
        SeatAll("Vazoro");
        Hold();
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Dance, 600));
        Host.StepSeconds(0.4f);
        // Less than half a second into the dance the first star is partly full, so the zero after
        // the release is a real change.
        Assert.InRange(Stars._listImages[0].FillAmount, 0.1f, 0.9f);
        Let();
        Host.Step();
        Assert.Equal(State.Wait, Fun._currentState);
        Assert.Equal(0f, Stars._listImages[0].FillAmount);
        Assert.Empty(Stars._listPlayedIndexes);
        // The wait must be over by now, while the jump back in must still be under way.
        Host.StepSeconds(3.1f);
        Assert.Equal(State.JumpIn, Fun._currentState);
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Hide, 300));
    }

    [Fact]
    public void Released_at_once_the_character_stands_waits_and_jumps_in_but_a_new_hold_during_the_jump_in_brings_it_out_again()
    {
        Open(1);
        SeatAll("Bumbo");
        Hold();
        Host.Step();
        Let();
        // The hold lasted a single step, yet the character is already jumping out and finishes
        // that before it waits.
        var seen = new List<State> { Fun._currentState };
        // Stops at the first step that shows JumpIn, so that the new hold below falls within the
        // jump.
        for (var i = 0; i < 60 * 7 && Fun._currentState != State.JumpIn; i++)
        {
            Host.Step();
            if (seen[^1] != Fun._currentState)
            {
                seen.Add(Fun._currentState);
            }
        }

        Assert.Equal(new[] { State.JumpOut, State.Idle, State.Wait, State.JumpIn }, seen);
        Hold();
        Assert.True(Host.StepUntil(() => Fun._currentState != State.JumpIn, 120));
        // The character turns round without passing through Hide, which would have been the first
        // new state seen if the hold were ignored.
        Assert.Equal(State.JumpOut, Fun._currentState);
    }

    [Theory]
    [InlineData(0, "carousel_pirate")]
    [InlineData(3, "baby")]
    [InlineData(7, "carousel_pirate")]
    [InlineData(-2, "carousel_pirate")]
    public void The_stored_look_is_worn_and_an_unknown_one_falls_back_to_the_first(int stored, string skin)
    {
        Open(1, stored);
        Assert.Equal(skin, Fun._skeletonAnimation!.InitialSkinName);
        // Looks 0 to 3 exist; 7 and -2 fall back to 0, while 3 is kept.
        Assert.Equal(stored is >= 0 and < 4 ? stored : 0, Fun._indexId);
    }

    [Fact]
    public void A_choice_outside_the_list_is_refused_with_its_message()
    {
        Open(1);
        // Unlike a bad stored value, a bad index passed directly is not replaced but thrown, and
        // the message carries the failed condition and the value.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Fun.ChooseIndex(9));
        Assert.Contains("FunCharacterCaruselController | ChooseIndex | newIndex < 0 || newIndex >= _listFunCharacters.Count | newIndex = 9", e.Message);
    }

    [Theory]
    [InlineData(2.0f, 1.4f, 0f, 5f)]
    [InlineData(1.78f, 1.0f, 0.5f, null)]
    [InlineData(1.33f, 1.2f, 1.05f, 6f)]
    [InlineData(1.5f, null, null, null)]
    [InlineData(1.9f, null, null, null)]
    public void The_framing_follows_the_screen_shape(float aspect, float? dx, float? dy, float? size)
    {
        var (offset, s) = CameraMoverCarusel.Framing(aspect);
        // Offset and size are optional apart from each other: 1.78 moves the camera but gives no
        // size, while 1.5 and 1.9 give neither. A missing offset becomes null for both x and y.
        Assert.Equal(dx, offset?.X);
        Assert.Equal(dy, offset?.Y);
        Assert.Equal(size, s);
    }

    [Fact]
    public void Leaving_unmutes_the_effects_and_goes_back_to_the_park_map()
    {
        Open(1);
        SeatAll("Mama");
        Hold();
        Host.Step(5);
        // A release mutes the effects, so finding them on at the end is due to leaving and not to
        // the hold.
        Let();
        Host.Tap("RideInterface/ExitButton");
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600));
        Assert.False(FxMuted);
    }

    [Fact]
    public void The_lights_chase_round_the_tent_while_the_ride_is_open_and_go_out_when_it_closes()
    {
        Open(2);
        var lights = Ride._lights!._listLights;
        Assert.Equal(8, lights.Count);
        var lit = new HashSet<int>();
        for (var i = 0; i < 16; i++)
        {
            Host.StepSeconds(0.15f);
            // At most one, not exactly one, so a sample that falls in a dark moment is allowed.
            // The set then shows that all eight bulbs had their turn within the 2.4 seconds.
            Assert.True(lights.Count(l => l!.ActiveSelf) <= 1);
            lit.UnionWith(Enumerable.Range(0, lights.Count).Where(k => lights[k]!.ActiveSelf));
        }

        Assert.Equal(8, lit.Count);
        Ride.Deactive();
        Host.StepSeconds(1f);
        Assert.All(lights, l => Assert.False(l!.ActiveSelf));
    }

    [Theory]
    [InlineData(3, "baby")]
    [InlineData(1, "grandfather")]
    public void A_choice_of_fun_character_is_worn_at_once_and_kept_for_the_next_ride(int choice, string skin)
    {
        Open(1);
        Host.Get("Carusel").GetComponent<CaruselPers>()!.SwitchPers(choice);
        // Fun is read after the switch and so is the new character: choice 3 swaps it, choice 1
        // only changes the look.
        Assert.Equal(skin, Fun._skeletonAnimation!.InitialSkinName);
        Assert.Equal(choice, Prefs.GetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY));
        SeatAll("Mama");
        Hold();
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Idle, 600));
        Assert.Equal(skin, Fun._skeletonAnimation!.InitialSkinName);
    }

    [Fact]
    public void The_star_shows_while_the_family_visits_and_a_tap_brings_the_next_look_with_the_riders_on_its_own_horses()
    {
        Open(2);
        var looks = Host.Get("Carusel").GetComponent<FamilyDay.Game.Park.Skins.UpgradeController>()!;
        var star = Obj("Carusel/BuyStar");
        Assert.True(star.ActiveSelf);
        // Fetched before SeatAll moves them; the same two objects are then followed from horse to
        // horse.
        var bumbo = Member("Bumbo");
        var mama = Member("Mama");
        SeatAll("Bumbo", "Mama");
        Host.StepSeconds(1f);

        Host.Tap("Carusel/BuyStar");

        Assert.Equal(1, looks.currLvl);
        Assert.True(Obj("Carusel/Turntable2").ActiveSelf);
        Assert.True(Obj("Carusel/Canopy2").ActiveSelf);
        Assert.False(Obj("Carusel/Turntable").ActiveSelf);
        Assert.False(Obj("Carusel/Canopy").ActiveSelf);
        var helper = Obj("Carusel/Turntable2").GetComponent<CarouselHelper>()!;
        Assert.Same(helper, Ride.carouselHelper);
        // The riders keep their seat numbers but move to the horses of the new turntable, as the
        // old one is now hidden with its seats.
        Assert.Same(helper.customerPlace[(int)Player.Bumbo], bumbo.Transform.Parent);
        Assert.Same(helper.customerPlace[(int)Player.Mama], mama.Transform.Parent);

        Host.StepSeconds(1.1f);
        Host.Tap("Carusel/BuyStar");
        // The second tap goes from look 1 back to 0, and the riders have to come back with it.
        Assert.Equal(0, looks.currLvl);
        Assert.True(Obj("Carusel/Turntable").ActiveSelf);
        Assert.Same(Obj("Carusel/Turntable").GetComponent<CarouselHelper>()!.customerPlace[(int)Player.Mama], mama.Transform.Parent);
    }

    [Fact]
    public void The_circus_beside_the_tent_follows_its_jugglers_show()
    {
        Open(2);
        var seal = Obj("Circus/Seal");
        var elephant = Obj("Circus/Elephant");
        var lion = Obj("Circus/Lion");
        var juggler = Obj("Circus/Juggler").GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!;
        Assert.NotNull(juggler.SkeletonData?.FindAnimation("show"));
        var states = new List<(bool Top, bool Bottom)>();
        for (var i = 0; i < 8; i++)
        {
            Host.StepSeconds(0.5f);
            states.Add((seal.ActiveSelf && elephant.ActiveSelf, lion.ActiveSelf));
            // The seal and the lion must be opposites at every sample, so there is no moment seen
            // with both or neither.
            Assert.NotEqual(seal.ActiveSelf, lion.ActiveSelf);
        }

        // Eight samples over four seconds must catch both arrangements, otherwise figures that
        // stayed still would pass.
        Assert.Contains((true, false), states);
        Assert.Contains((false, true), states);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("Circus", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ChoiceCanvas/Choice0", 0, "Three", "carousel_pirate")]
    [InlineData("ChoiceCanvas/Choice2", 2, "Three", "grandmother")]
    [InlineData("ChoiceCanvas/Choice3", 3, "Baby", "baby")]
    public void A_choice_button_puts_its_fun_character_in_the_carousel_and_remembers_it(string button, int stored, string character, string skin)
    {
        Open(1);
        Host.Tap(button);

        Assert.Equal(stored, Prefs.GetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY));
        // The three family looks share the character Three, while Choice3 brings in the separate
        // character Baby.
        Assert.Equal(character, Fun._name);
        Assert.Equal(skin, Fun._skeletonAnimation!.InitialSkinName);
        SeatAll("Mama");
        Hold();
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Idle, 600));
        Assert.True(Fun._skeletonAnimation!.SceneObject.ActiveInHierarchy);
        Let();
    }

    // The faces the family wears; a surprise character who is not one of them shows none of these.
    private static readonly string[] FamilyFaces = { "face_vazoro", "face_bumbo", "face_mother", "face_father" };

    [Theory]
    [InlineData("ChoiceCanvas/Choice0", "face_pirate")]
    [InlineData("ChoiceCanvas/Choice1", "face_grandfather")]
    [InlineData("ChoiceCanvas/Choice2", "face_grandmother")]
    [InlineData("ChoiceCanvas/Choice3", "face_baby")]
    public void Each_surprise_character_wears_only_its_own_face_and_no_letter_and_dances_out_of_the_roof(string button, string face)
    {
        Open(1);
        Host.Tap(button);
        SeatAll("Mama");
        Hold();
        // The roof's place is noted before the character comes out, as the mark its highest point
        // is measured against.
        var roof = Obj("Carusel/RoofPivot/Roof").Transform.Position;
        var highest = float.MinValue;
        // The condition also records the height at each check, because the peak is reached during
        // the jump and is gone once the character is idle.
        Assert.True(Host.StepUntil(
            () =>
            {
                highest = MathF.Max(highest, Fun.Transform.Position.Y);
                return Fun._currentState == State.Idle;
            },
            600));
        var skeleton = Fun._skeletonAnimation!.Skeleton!;
        Assert.Equal(face, skeleton.FindSlot("head")!.Attachment?.SpriteName);
        if (face == "face_pirate")
        {
            Assert.DoesNotContain(skeleton.FindSlot("head")!.Attachment?.SpriteName, FamilyFaces);
        }

        foreach (var letter in new[] { "N", "N_0", "N_1" })
        {
            // The letter slots exist in the skeleton but must hold no attachment; a missing slot
            // would fail here too.
            Assert.Null(skeleton.FindSlot(letter)!.Attachment);
        }

        // Out through the roof up to its top, then dancing on the carousel's top under the roof, not on the grass.
        Assert.True(highest > roof.Y - 0.35f, $"it never came up through the roof ({highest} against {roof.Y})");
        var at = Fun.Transform.Position;
        Assert.InRange(at.X, roof.X - 0.5f, roof.X + 0.5f);
        // The first seat gives the height of the horses, and the dance has to be more than two
        // units above it.
        Assert.True(at.Y > Obj("Carusel/Turntable/Seat0").Transform.Position.Y + 2f, $"it dances down on the grass at {at}");
        Let();
    }

    [Fact]
    public void The_single_fun_character_stored_is_the_one_in_the_carousel_on_the_next_ride_and_the_set_of_three_stays_hidden()
    {
        // The look is stored before the scene starts, so it is the start that puts the character
        // in, without a button.
        Open(1, look: 3);
        Assert.Equal("Baby", Fun._name);
        SeatAll("Vazoro");
        Hold();
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Idle, 600));
        // Fun is the single character here, so the set of three has to be reached by its own path
        // to see that the hold did not wake it.
        var three = Obj("Carusel/FunCharacter").GetComponent<FunCharacterCaruselController>()!;
        Assert.Equal(State.Hide, three._currentState);
        Assert.False(three._skeletonAnimation!.SceneObject.ActiveSelf);
        Let();
    }

    [Fact]
    public void The_gauge_shows_once_the_family_is_seated_and_reads_the_carousels_speed()
    {
        Open(1);
        var gauge = Obj("GaugeCanvas/Gauge");
        Assert.False(gauge.ActiveSelf);
        SeatAll("Redor");
        Assert.True(gauge.ActiveSelf);
        Hold();
        Host.StepSeconds(0.3f);
        // The gauge is compared with the ride's own maxSpeed, so the test still holds if that
        // value is tuned.
        Assert.InRange(Ride.speedIndicator!.CurrentValue, Ride.maxSpeed - 0.05f, Ride.maxSpeed);
        Let();
        // Longer than the two and a half seconds the carousel takes to stop.
        Host.StepSeconds(3f);
        Assert.Equal(0f, Ride.speedIndicator!.CurrentValue);
    }

    [Theory]
    [InlineData(State.JumpOut, "hold", State.Idle)]
    [InlineData(State.JumpOut, "free", State.Idle)]
    [InlineData(State.Idle, "hold", State.Dance)]
    [InlineData(State.Idle, "free", State.Wait)]
    [InlineData(State.Wait, "hold", State.Dance)]
    [InlineData(State.Wait, "free", State.JumpIn)]
    [InlineData(State.Dance, "hold", State.Idle)]
    [InlineData(State.Dance, "release", State.Wait)]
    [InlineData(State.JumpIn, "hold", State.JumpOut)]
    [InlineData(State.JumpIn, "free", State.Hide)]
    [InlineData(State.Wait, "free, both times equal", State.Wait)]
    public void The_fun_character_goes_from_state_to_state_as_the_child_holds_and_lets_go(State from, string child, State to)
    {
        Open(1);
        SeatAll("Mama");
        Hold();
        // The character is brought out by a real hold first, so that forcing a state starts from a
        // ride already in motion.
        Assert.True(Host.StepUntil(() => Fun._currentState == State.Idle, 600), "never came out");
        // The hold is let go before the state is forced; in the hold and release cases the finger
        // is still down at that point.
        if (child.StartsWith("free", StringComparison.Ordinal))
        {
            Let();
            Host.Step();
        }

        if (child.EndsWith("equal", StringComparison.Ordinal))
        {
            // With the two times equal the waiting character is expected to stay in Wait, where
            // the plain free case goes on to JumpIn.
            Fun._waitPlayerTapTime = Fun._idleStandTime;
        }

        Fun.SetNewState(from);
        // The dance runs for ten steps before the finger lifts, and the very next step must
        // already show Wait.
        if (child == "release")
        {
            Host.Step(10);
            Let();
            Host.Step();
            Assert.Equal(to, Fun._currentState);
            return;
        }

        // Only the case of equal times has the same start and end. No change can be waited for, so
        // it runs half a second past the waiting time and checks that nothing moved.
        if (from == to)
        {
            Host.StepSeconds(Fun._waitPlayerTapTime + 0.5f);
            Assert.Equal(to, Fun._currentState);
            return;
        }

        // The first state that differs is the one compared, so a detour through another state
        // fails. The limit of 900 steps leaves room for a long dance clip.
        Assert.True(Host.StepUntil(() => Fun._currentState != from, 60 * 15), $"stayed in {from}");
        Assert.Equal(to, Fun._currentState);
        Let();
    }
}
