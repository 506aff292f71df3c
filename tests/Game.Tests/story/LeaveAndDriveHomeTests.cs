/*
 * Plays the leaving and returning films frame by frame and compares the moments at which things
 * happen with the expected times. Watch runs a film for a span of seconds and yields the time and
 * frame noted for each named condition, which At and the frame checks then read. A film with a
 * trip moves the trip's step on and loads the next scene. Without a trip, or with a step past the
 * end, the film ends on the map with a warning.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Story.Cutscenes;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The films of leaving home and of driving home timed on the manual clock, and what every trip film does without a trip.</summary>
public sealed class LeaveAndDriveHomeTests : CutsceneTestBase
{
    [Fact]
    public void Leaving_home_boards_the_family_starts_the_car_after_the_father_and_hands_over_with_the_step_a_frame_later()
    {
        var trip = Play("GoingToCenter")!;
        var father = Road.Get("Family/Father");
        // Distance over speed gives the walking time in seconds. It has to be worked out before
        // any frame runs, while the father still stands at his starting point.
        var walk = Vector2.Distance(father.Transform.Position.XY(), Road.Get("FrontSeatEntry").Transform.Position.XY()) / 1.34f;
        var frontSeat = Road.Get("Car/FrontSeat_0").Transform;
        var backSeats = new[] { Road.Get("Car/BackSeat_0").Transform, Road.Get("Car/BackSeat_1").Transform };

        var seen = Watch(
            12f,
            ("sit down", () => CarState() == "SitDown"),
            ("father seated", () => father.Transform.Parent == frontSeat),
            ("car start", () => CarState() == "Start"),
            ("switch", SwitchRequested),
            ("step", () => trip.IndexStep == 1));

        // The expected times allow for whole frames at 60 per second: one frame after the first
        // second here, two frames after 9.4 seconds for the switch.
        At(1f + (1f / 60f), seen["sit down"], "the family sits down");
        At(walk + 0.4f + (1f / 60f), seen["father seated"], "the father is seated");
        // Measured from the moment the father was seen seated, not from the start, so a deviation
        // in his walk does not count twice.
        At(seen["father seated"].At + 0.8f, seen["car start"], "the car starts");
        At(9.4f + (2f / 60f), seen["switch"], "the switch");
        // Here the step follows one frame after the switch, unlike the drive home, where both fall
        // in the same frame.
        Assert.Equal(seen["switch"].Frame + 1, seen["step"].Frame);

        // Tobbi takes back seat 1, Brasko back seat 0, both at the seated size and facing the way the car goes.
        Assert.Same(backSeats[1], Road.Get("Car/BackSeat_1/Tobbi").Transform.Parent);
        Assert.Same(backSeats[0], Road.Get("Car/BackSeat_0/Brasko").Transform.Parent);
        Assert.Equal("sit", Road.Get("Car/FrontSeat_0/Father").GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.AnimationName);
        // A local X scale of -1 with a positive overall X scale means the parents are mirrored
        // too: -1 times -1 gives 1. Checking the local scale alone would miss a passenger who
        // faces backwards.
        Assert.All(new[] { "Car/BackSeat_1/Tobbi", "Car/BackSeat_0/Brasko", "Car/FrontSeat_0/Father", "Car/FrontSeat_1/Mother" }, p =>
        {
            var t = Road.Get(p).Transform;
            Assert.Equal(new Vector3(-1f, 1f, 1f), t.LocalScale);
            Assert.True(t.LossyScale.X > 0f, p + " faces backwards");
        });

        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "DrivingUpTo_FoodMarket" && Settled(), 600));
        // Still 1 after the next scene has settled, so the hand-over counted a single step.
        Assert.Equal(1, trip.IndexStep);
        Assert.Equal(0, BootWarnings());
    }

    /// <summary>
    /// The trip starts at step 2, its last, since steps count from 0 and it has three. The film
    /// loads that step's scene, HomeLayout, and moves the index on to 3.
    /// </summary>
    [Fact]
    public void Driving_home_takes_the_wheel_on_arrival_and_hands_over_with_the_step_in_the_same_frame()
    {
        var trip = Play("BackToHome", "FoodMarket", 2)!;
        var father = Road.Get("Car/Father").GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!;
        // Compared for exact equality below, so the car must end precisely on this point and not
        // merely near it.
        var end = Road.Get("CarEnd").Transform.Position;

        // He sits at the wheel all the way, as on the drives out (standing, his head would stick through the roof);
        // on arrival the drive clip is set afresh.
        var driving = father.AnimationState!.GetCurrent(0)!;
        // Kept as a number because the animation entry may be the same object used again. A fresh
        // clip then shows as a changed generation even though the name is still sit.
        var drivingGeneration = driving.Generation;
        Assert.Equal("sit", driving.AnimationName);
        var seen = Watch(
            6f,
            ("arrived", () => Road.Get("Car").Transform.Position == end),
            ("drive clip", () => father.AnimationState!.GetCurrent(0) is { AnimationName: "sit" } now && (now != driving || now.Generation != drivingGeneration)),
            ("switch", SwitchRequested),
            ("step", () => trip.IndexStep == 3));

        At(4f, seen["arrived"], "the car arrives");
        At(4f, seen["drive clip"], "the father takes the wheel");
        At(5f + (2f / 60f), seen["switch"], "the switch");
        Assert.Equal(seen["switch"].Frame, seen["step"].Frame);
        // Single also fails when the traffic sound plays twice or not at all.
        Assert.True(Fx(BackToHomeCutscene.TrafficSound).Single().Loop());

        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "HomeLayout" && Settled(), 600));
        Assert.Equal(0, BootWarnings());
    }

    /// <summary>
    /// Each film runs to 0.2 seconds before its hand-off, for example 9.2 of 9.4 seconds, and must
    /// still be on its own scene without a warning. Only then may it warn and leave for the map.
    /// </summary>
    [Theory]
    [InlineData("GoingToCenter", 9.4f)]
    [InlineData("BackToHome", 5f)]
    [InlineData("DrivingUpTo_FoodMarket", 7f)]
    [InlineData("DrivingUpTo_HomeCenter", 7f)]
    public void Without_a_trip_the_film_plays_its_shot_says_so_once_and_goes_to_the_map(string scene, float handOff)
    {
        Play(scene, trip: null);
        Road.StepSeconds(handOff - 0.2f);
        Assert.Equal(0, BootWarnings());
        Assert.Equal(scene, Road.ActiveScene.Name);

        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 600));
        // Two more seconds on the map would expose a warning that repeats.
        Road.StepSeconds(2f);
        Assert.Equal(1, BootWarnings());
        Assert.Null(ScenarioController.CurrentScenario);
    }

    /// <summary>
    /// Step 3 is one past the last of three steps, 0 to 2. The film still plays, then warns, lands
    /// on the map and sets the trip back to step 0.
    /// </summary>
    [Fact]
    public void A_trip_past_its_last_step_lands_on_the_map_instead_of_a_missing_scene()
    {
        var trip = Play("BackToHome", "FoodMarket", 3)!;
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 900));
        Assert.Contains(Road.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Scenario \"FoodMarket\" has no step 3 (it has 3).");
        Assert.Equal(0, trip.IndexStep);
    }
}
