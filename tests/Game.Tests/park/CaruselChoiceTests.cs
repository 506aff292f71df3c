/*
 * Builds a small merry-go-round from plain objects and checks the parts that need no scene
 * content: which fun character is in the ride, who sits on the horses, which look is shown and how
 * the lights run. Open wires everything under one root and leaves the pieces in the fields, which
 * the tests then drive and read. The two circus tests stand apart and build their own scene around
 * a skeleton parsed from CircusJson. Samples of timed behaviour are taken midway between changes,
 * so a small shift in step timing does not alter them.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Park.Carusel;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Skins;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The merry-go-round built in code: the fun character chosen, its looks, its visitors on the park hub and its lights.</summary>
public sealed class CaruselChoiceTests : ParkTestBase
{
    private const string Key = FunCharacterCaruselController.CARUSELPERSSKIN_KEY;

    private CarouselController _ride = null!;
    private CaruselPers _pers = null!;
    private FunCharacterCaruselController _three = null!;
    private FunCharacterCaruselController _one = null!;
    private CarouselHelper[] _helpers = Array.Empty<CarouselHelper>();
    private CrowdCharacter[] _visitors = Array.Empty<CrowdCharacter>();
    private LightsSwitcher _lights = null!;

    /// <summary>
    /// Builds a fun character whose looks are the given skins in order, so a look's index is its
    /// place in the argument list. Its object and _name share one name, which the tests use to tell
    /// the two characters apart.
    /// </summary>
    private static FunCharacterCaruselController Fun(string name, Transform parent, params string[] skins)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var f = o.AddComponent<FunCharacterCaruselController>();
        f._name = name;
        f._listFunCharacters = skins.Select(s => new CaruselFunCharacter(s) { ListFunAnimations = new List<string> { "dance" } }).ToList();
        return f;
    }

    /// <summary>
    /// Seats are children of the turntable, spread one unit apart, so a rider's parent tells which
    /// turntable and which horse it is on.
    /// </summary>
    private static CarouselHelper Turntable(string name, Transform parent, int seats, bool shown)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var h = o.AddComponent<CarouselHelper>();
        h.customerPlace = Enumerable.Range(0, seats).Select(i =>
        {
            var seat = new SceneObject($"{name}Seat{i}");
            seat.Transform.SetParent(o.Transform, false);
            seat.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            return (Transform?)seat.Transform;
        }).ToArray();
        // Switched only after the seats exist; the hidden turntable stands for the look not yet
        // chosen.
        o.SetActive(shown);
        return h;
    }

    /// <summary>A carousel of two looks, a set of three fun characters, a single one, visitors and four lights.</summary>
    private void Open(int? stored, int visitors = 3, int seats = 5, string[]? single = null)
    {
        Begin("CaruselChoice", () =>
        {
            // Nothing is written for null, which gives the tests a ride opened without a stored
            // choice.
            if (stored is { } s)
            {
                Prefs.SetInt(Key, s);
            }

            var root = new SceneObject("Carusel");
            // The root stays off while the components are added and their fields filled, and is
            // switched on as the last step.
            root.SetActive(false);
            _ride = root.AddComponent<CarouselController>();
            _pers = root.AddComponent<CaruselPers>();
            var looks = root.AddComponent<UpgradeController>();
            _helpers = new[] { Turntable("Plain", root.Transform, seats, true), Turntable("Gold", root.Transform, seats, false) };
            // Each look owns just its turntable, so changing the look hides one helper and shows
            // the other.
            looks.skins = _helpers.Select(h => new UpgradeController.Skin { slots = new SceneObject?[] { h.SceneObject } }).ToArray();
            _three = Fun("Three", root.Transform, "pirate", "clown", "bear", "baby");
            // Both characters get four looks unless a test passes its own list, so index 3 exists
            // in the single one too and only the choice decides who rides.
            _one = Fun("One", root.Transform, single ?? new[] { "pirate", "clown", "bear", "baby" });
            _ride._funCharacterCaruselController = _three;
            _pers.treePers = _three;
            _pers.onePers = _one;
            // The visitors start hidden under the root and are not handed to the ride here:
            // FakeActive has to find them itself.
            _visitors = Enumerable.Range(0, visitors).Select(i =>
            {
                var v = new SceneObject($"Visitor{i}");
                v.Transform.SetParent(root.Transform, false);
                v.SetActive(false);
                return v.AddComponent<CrowdCharacter>();
            }).ToArray();
            var chain = new SceneObject("Lights");
            chain.Transform.SetParent(root.Transform, false);
            for (var i = 0; i < 4; i++)
            {
                var bulb = new SceneObject($"Bulb{i}");
                bulb.Transform.SetParent(chain.Transform, false);
                bulb.SetActive(false);
            }

            _lights = chain.AddComponent<LightsSwitcher>();
            _lights._secondsEachLightOn = 0.25f;
            _ride._lights = _lights;
            root.SetActive(true);
        });
    }

    private bool Lit(int i) => _lights._listLights[i]!.ActiveSelf;

    [Theory]
    [InlineData(null, "Three", 0)]
    [InlineData(2, "Three", 2)]
    [InlineData(3, "One", 3)]
    [InlineData(9, "Three", 0)]
    [InlineData(-1, "Three", 0)]
    public void The_stored_choice_puts_its_character_in_the_carousel_and_a_bad_one_wears_the_first(int? stored, string inside, int look)
    {
        Open(stored);

        // Read again from the ride, not from _three or _one, because the stored choice may have
        // swapped the character: 2 keeps the set of three, 3 brings in the single one.
        var fun = _ride._funCharacterCaruselController!;
        Assert.Equal(inside, fun._name);
        Assert.Equal(look, fun._indexId);
        var bad = stored is < 0 or > 3;
        // For null the number is empty, so the search text is only the opening words and any such
        // warning at all would fail the case.
        Assert.Equal(bad, LogSink.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains($"Stored fun character {stored}")));
    }

    [Theory]
    [InlineData(1, "Three", 1, false)]
    [InlineData(3, "One", 3, false)]
    [InlineData(0, "Three", 0, false)]
    [InlineData(5, "Three", 0, true)]
    [InlineData(-4, "Three", 0, true)]
    public void A_choice_button_remembers_any_value_and_switches_only_to_a_known_character(int choice, string inside, int look, bool defaultCase)
    {
        Open(null);

        _pers.SwitchPers(choice);
        Host.Step();

        // The fallback of 99 is none of the choices tried, so a value that was not written shows
        // up. Even 5 and -4 are stored as they are, although the ride falls back to look 0.
        Assert.Equal(choice, Prefs.GetInt(Key, 99));
        Assert.Equal(inside, _ride._funCharacterCaruselController!._name);
        Assert.Equal(look, _ride._funCharacterCaruselController!._indexId);
        Assert.Equal(defaultCase, LogSink.Entries.Any(e => e.Message == "Default case"));
    }

    [Fact]
    public void A_switch_back_and_forth_keeps_the_stored_choice_for_the_next_ride_and_hides_the_character_left()
    {
        Open(null);
        _pers.SwitchPers(3);
        // The single character is brought out first, so that the Hide found after the switch is
        // the work of the switch and not its resting state.
        _one.SetNewState(FunCharacterCaruselController.StateFunCharacter.JumpOut);
        Host.Step();

        _pers.SwitchPers(1);
        Host.Step();

        Assert.Equal(FunCharacterCaruselController.StateFunCharacter.Hide, _one._currentState);
        Assert.Same(_three, _ride._funCharacterCaruselController);
        Assert.Equal(1, Prefs.GetInt(Key));

        new SceneObject("Saver").AddComponent<SaveCaruselPers>().SavePers(3);
        Assert.Equal(3, Prefs.GetInt(Key));
        // Open writes the 3 itself before building a new ride, so this half does not lean on the
        // stored value outliving Begin. The fields now point to the new ride.
        Open(3);
        Assert.Equal("One", _ride._funCharacterCaruselController!._name);
    }

    [Fact]
    public void A_single_character_without_the_asked_look_is_told_and_wears_its_first()
    {
        // With a single look the list holds only index 0, so asking for 3 is out of range and ends
        // at 0.
        Open(null, single: new[] { "baby" });
        // Clears what opening the ride logged, so the error found below comes from OnePers.
        LogSink.Clear();

        _pers.OnePers(3);

        Assert.Same(_one, _ride._funCharacterCaruselController);
        Assert.Equal(0, _one._indexId);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no look 3"));
    }

    [Fact]
    public void The_visitors_among_the_carousels_objects_ride_it_on_the_park_hub_each_on_its_own_horse_without_lights()
    {
        Open(null);
        // The chase is started and seen running first, otherwise the dark bulbs at the end would
        // prove nothing.
        _lights.TurnOn(0f);
        Host.StepSeconds(0.1f);
        Assert.True(Lit(0));

        _ride.FakeActive();
        Host.Step();

        Assert.Equal(_visitors, _ride.fakeCustomers);
        // The parents are the horses taken; as many different parents as visitors means that no
        // two share one.
        var seats = _visitors.Select(v => v.Transform.Parent).ToList();
        Assert.All(_visitors, v => Assert.True(v.SceneObject.ActiveSelf));
        Assert.All(_visitors, v => Assert.Equal(Vector3.Zero, v.Transform.LocalPosition));
        Assert.All(seats, s => Assert.Contains(s, _helpers[0].customerPlace));
        Assert.Equal(_visitors.Length, seats.Distinct().Count());
        // Longer than a full round of four bulbs at 0.25 seconds, so a chase still running would
        // have come past every bulb.
        Host.StepSeconds(1.5f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Lit(i)));
    }

    [Fact]
    public void More_visitors_than_horses_is_told_and_the_extra_ones_stay_off()
    {
        Open(null, visitors: 4, seats: 2);

        _ride.FakeActive();

        // Two seats take two of the four visitors; the others keep the hidden state Open gave
        // them.
        Assert.Equal(2, _visitors.Count(v => v.SceneObject.ActiveSelf));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("2 horses for 4 visitors"));
    }

    [Fact]
    public void A_new_look_brings_its_own_horses_and_turntable()
    {
        Open(null);
        Assert.Same(_helpers[0], _ride.carouselHelper);

        _ride.upgradeController!.ActiveLvl(1);
        Assert.Same(_helpers[1], _ride.carouselHelper);

        // There are two looks, so the next one after index 1 is index 0 again.
        _ride.upgradeController!.ActiveNext();
        Assert.Same(_helpers[0], _ride.carouselHelper);
    }

    [Fact]
    public void The_lights_chase_one_after_another_and_stop_at_once()
    {
        Open(null);
        _lights.TurnOn(0.5f);
        // Moves the samples to the middle of each quarter second, away from the moments when the
        // bulbs change.
        Host.StepSeconds(0.125f);
        var seen = new List<int>();
        for (var t = 0; t < 12; t++)
        {
            // Gives the index of the lit bulb, or -1 when none or more than one is lit, so an
            // overlap shows up as well as a gap.
            seen.Add(Enumerable.Range(0, 4).Count(Lit) == 1 ? Enumerable.Range(0, 4).Single(Lit) : -1);
            Host.StepSeconds(0.25f);
        }

        // Samples at 0.125 and 0.375 fall within the half second of delay. Bulb 0 is lit from 0.5
        // to 0.75 and seen at 0.625, and each later sample finds the next bulb, going back to 0
        // after 3.
        Assert.Equal(new[] { -1, -1, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 }, seen);

        _lights.TurnOff();
        Host.StepSeconds(2f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Lit(i)));
    }

    /// <summary>
    /// Two seconds long, with Start at 0.5 and Finish at 1.5. Other at 1.0 lies between them, so a
    /// figure that swapped on any event would show it in the middle of the show.
    /// </summary>
    private const string CircusJson = """
    {
      "name": "circus",
      "bones": [ { "name": "root" } ],
      "slots": [],
      "skins": [ { "name": "default", "attachments": {} } ],
      "events": [ { "name": "Start" }, { "name": "Finish" }, { "name": "Other" } ],
      "animations": [
        { "name": "show", "duration": 2, "events": [ { "time": 0.5, "name": "Start" }, { "time": 1.0, "name": "Other" }, { "time": 1.5, "name": "Finish" } ] }
      ]
    }
    """;

    [Fact]
    public void The_circus_figures_swap_at_the_skeletons_start_and_finish_and_ignore_other_events()
    {
        SceneObject[] top = null!, bottom = null!;
        SkeletonAnimation show = null!;
        Begin("Circus", () =>
        {
            var o = new SceneObject("Circus");
            show = o.AddComponent<SkeletonAnimation>();
            show.Initialize(SkeletonData.Parse(CircusJson, "circus")!);
            top = new[] { new SceneObject("Top0"), new SceneObject("Top1") };
            bottom = new[] { new SceneObject("Bottom0") };
            // The top figures start hidden and the bottom one shown, the arrangement expected
            // before the first Start.
            foreach (var t in top)
            {
                t.SetActive(false);
            }

            var circus = o.AddComponent<AnimationCircus>();
            circus.childrenTop = top;
            circus.childrenBottom = bottom;
            circus.animation = show;
        });

        show.AnimationState!.SetAnimation(0, "show", true);
        Host.StepSeconds(0.125f);
        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // The first digit counts the top figures shown, the second the bottom ones: 20 is
            // between Start and Finish, 01 the rest of the loop. The sample at 1.125, just after
            // Other, must still read 20.
            seen.Add($"{top.Count(t => t.ActiveSelf)}{bottom.Count(b => b.ActiveSelf)}");
            Host.StepSeconds(0.25f);
        }

        // Shown top and bottom figures, a sample every quarter second over one and a half rounds of the show.
        Assert.Equal(new[] { "01", "01", "20", "20", "20", "20", "01", "01", "01", "01", "20", "20" }, seen);
    }

    [Fact]
    public void Circus_figures_without_a_skeleton_are_told_and_stay_as_they_are()
    {
        var top = new SceneObject[1];
        Begin("Circus", () =>
        {
            top[0] = new SceneObject("Top0");
            new SceneObject("Circus").AddComponent<AnimationCircus>().childrenTop = top;
        });

        Host.StepSeconds(1f);

        // The figure was created active and given no skeleton; a second of steps must not change
        // it.
        Assert.True(top[0].ActiveSelf);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no skeleton to follow"));
    }
}
