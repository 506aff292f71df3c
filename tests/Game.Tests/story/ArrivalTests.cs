/*
 * Plays the arrival films on a stepped clock and checks when things happen, what moves and which
 * scene opens next. Play, from the base class, enters the scene and sets the clock's zero; Watch
 * then steps frames and notes when each named probe first holds, and At compares that moment with
 * an expected second. Start positions have to be read after Play and before the next step, because
 * motion is detected by comparing against them. The two timing tests also read back the trip's
 * step index, which the film must leave alone.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Cutscenes;
using Character = FamilyDay.Game.Toolkit.Persons.Character;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The arrival films at the four markets and at the park, timed on the manual clock.</summary>
public sealed class ArrivalTests : CutsceneTestBase
{
    /// <summary>
    /// Expected times add whole frames to a delay, and At adds its own slack of 2.5 frames on top:
    /// 4.4f + Frame is about 4.417 s and passes up to about 4.458 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The length of the last array also decides how many passing cars are looked up: two times
    /// mean OtherCar1 and OtherCar2 must exist in that scene.
    /// </summary>
    public static TheoryData<string, string, string, bool, float, float[]> Markets => new()
    {
        // Scene, trip, market, traffic loops, engine volume, when each passing car sets off.
        { "DrivingUpTo_FoodMarket", "FoodMarket", "Playground", true, 0.7f, [1f, 1.5f] },
        { "DrivingUpTo_DiyMarket", "DiyMarket", "Playground_DIY", false, 0.5f, [0.5f + Frame] },
        { "DrivingUpTo_HomeCenter", "HomeCenter", "Playground_HomeCenter", false, 0.5f, [0.5f + Frame] },
        { "DrivingUpTo_ToyMarket", "ToyMarket", "Playground_Toy", false, 0.5f, [1f + Frame, 1.5f + Frame] },
    };

    [Theory]
    [MemberData(nameof(Markets))]
    public void A_market_arrival_rolls_in_stops_and_opens_the_market_without_moving_the_trip(string scene, string tripName, string market, bool trafficLoops, float engineVolume, float[] carsSetOff)
    {
        // Starting at step 1 rather than 0 lets the later checks catch a reset of the trip as well
        // as an advance.
        var trip = Play(scene, tripName, 1)!;
        var car = Road.Get("Arrival/Car").Transform;
        var preEnd = Road.Get("Arrival/PreEndCarPos").Transform.Position;
        var passing = Enumerable.Range(1, carsSetOff.Length).Select(i => Road.Get($"OtherCar{i}").Transform).ToArray();
        // ToArray copies the positions now. Left as a lazy query, it would be read again inside
        // the probes and equal the moved position, so no car would ever be seen to set off.
        var starts = passing.Select(p => p.Position).ToArray();

        // Written by the "engine" probe. Watch stops calling a probe once it has held, so this
        // ends up as the first volume above zero.
        var engine = 0f;
        // The engine stop needs both halves: silence of the engine alone would already hold before
        // its sound starts.
        var probes = new List<(string, Func<bool>)>
        {
            ("engine", () => (engine = Fx(DrivingUpToMarket.EngineSound).Select(s => s.Volume()).FirstOrDefault()) > 0f),
            ("pre-end", () => Vector3.Distance(car.Position, preEnd) < 1e-3f),
            ("slow stop", () => CarState("Arrival/Car") == "SlowStop"),
            ("engine stop", () => !Fx(DrivingUpToMarket.EngineSound).Any() && Fx(DrivingUpToMarket.StopSound).Any()),
            ("switch", SwitchRequested),
        };
        // The names built here are the keys read back from the result below, so both must count
        // from 1.
        probes.AddRange(passing.Select((p, i) => ($"car {i + 1}", (Func<bool>)(() => p.Position != starts[i]))));
        // Watch fails if a probe never holds within 8 s and returns on the frame the last one
        // does, so the sound check further down looks at that very frame.
        var seen = Watch(8f, probes.ToArray());

        At(4.4f + Frame, seen["pre-end"], "the car at its pre-end point");
        // 4.4 + 0.48125 s plus two frames is about 4.915 s, accepted up to about 4.956 s.
        At(4.4f + 0.48125f + (2 * Frame), seen["slow stop"], "the slow stop");
        At(5.2f, seen["engine stop"], "the engine stop");

        // The street's hum is still there at the end only where it loops.
        Assert.Equal(trafficLoops, Fx(DrivingUpToMarket.TrafficSound).Any());
        Assert.Equal(engineVolume, engine, 3);
        At(7f + (2 * Frame), seen["switch"], "the switch");
        for (var i = 0; i < carsSetOff.Length; i++)
        {
            // The table's time may already hold a frame: the toy market's first car is expected at
            // 1 s plus two frames, the food market's at 1 s plus one.
            At(carsSetOff[i] + Frame, seen[$"car {i + 1}"], $"passing car {i + 1}");
        }

        Assert.Equal(1, trip.IndexStep);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == market && Settled(), 600), "never reached " + market);
        Assert.Equal(1, trip.IndexStep);
        Assert.Equal(0, BootWarnings());
    }

    [Theory]
    [InlineData("DrivingUpTo_FoodMarket", "FoodMarket")]
    [InlineData("DrivingUpTo_DiyMarket", "DiyMarket")]
    [InlineData("DrivingUpTo_HomeCenter", "HomeCenter")]
    [InlineData("DrivingUpTo_ToyMarket", "ToyMarket")]
    public void The_passers_by_drift_along_x_only_the_second_group_two_seconds_after_the_first(string scene, string tripName)
    {
        Play(scene, tripName, 1);
        var film = Road.Get("Arrival/Cutscene").GetComponent<DrivingUpToMarket>()!;
        // Guards the checks below, which would pass without testing anything on an empty list.
        Assert.Equal(8, film._extras.Count);
        var starts = film._extras.Select(e => e.extra!.Position).ToArray();

        Road.StepSeconds(1.9f);
        for (var i = 0; i < starts.Length; i++)
        {
            var e = film._extras[i];
            // One comparison covers both groups: an extra of the second group must still stand
            // exactly at its start, any other must have left it.
            Assert.True(e.secondGroup == (e.extra!.Position == starts[i]), $"{e.extra.SceneObject.Name} at 1.9 s");
            Assert.Equal(starts[i].Y, e.extra.Position.Y);
        }

        // Now 2.2 s in, past the second group's two-second wait, so all the extras must have
        // moved.
        Road.StepSeconds(0.3f);
        Assert.All(film._extras, e => Assert.NotEqual(e.extra!.Position.X, starts[film._extras.IndexOf(e)].X));

        // Slow: far from their targets when the film ends.
        Road.StepSeconds(4.5f);
        Assert.All(film._extras, e => Assert.True(MathF.Abs(e.target!.Position.X - e.extra!.Position.X) > 1f, e.extra.SceneObject.Name + " already there"));
    }

    [Fact]
    public void The_park_arrival_lets_the_family_out_sorted_around_the_car_and_opens_the_park_map_without_moving_the_trip()
    {
        var trip = Play("DrivingUpTo_DirudPark", "Park", 0)!;
        var film = Road.Get("Cutscene").GetComponent<DrivingUpToDirudPark>()!;
        var car = Road.Get("Car").Transform;
        var preEnd = Road.Get("PreEndCarPos").Transform.Position;
        // The family is fetched by its path under the car before the film runs, because its
        // members have no parent once they are out.
        var tobbi = Road.Get("Car/Tobbi").GetComponent<Character>()!;
        // The rows' order matters: exits[0] below is Tobbi's exit and family[3] is the father.
        var family = new (Character Who, int Order, float Scale, string Exit, string End)[]
        {
            (tobbi, 19, film._scaleFactorTobbi, "TobbiExit", "TobbiEnd"),
            (Road.Get("Car/Brasko").GetComponent<Character>()!, 10, film._scaleFactorBrasko, "BraskoExit", "BraskoEnd"),
            (Road.Get("Car/Mother").GetComponent<Character>()!, 20, film._scaleFactorMatherFather, "MotherExit", "MotherEnd"),
            (Road.Get("Car/Father").GetComponent<FatherDriver>()!, 17, film._scaleFactorMatherFather, "FatherExit", "FatherEnd"),
        };
        var passing = Enumerable.Range(1, 3).Select(i => Road.Get($"OtherCar{i}").Transform).ToArray();
        var starts = passing.Select(p => p.Position).ToArray();
        var exits = family.Select(m => Road.Get(m.Exit).Transform.Position).ToArray();

        // "walk" repeats the parent test because a seated Tobbi is away from his exit point too;
        // only after he is out does leaving that point mean walking.
        var probes = new List<(string, Func<bool>)>
        {
            ("pre-end", () => Vector3.Distance(car.Position, preEnd) < 1e-3f),
            ("slow stop", () => CarState() == "SlowStop"),
            ("engine stop", () => !Fx(DrivingUpToDirudPark.EngineSound).Any() && Fx(DrivingUpToDirudPark.StopSound).Any()),
            ("out", () => tobbi.Transform.Parent is null),
            ("walk", () => tobbi.Transform.Parent is null && tobbi.Transform.Position != exits[0]),
            ("switch", SwitchRequested),
        };
        probes.AddRange(passing.Select((p, i) => ($"car {i + 1}", (Func<bool>)(() => p.Position != starts[i]))));
        var seen = Watch(12f, probes.ToArray());

        At(4.4f + Frame, seen["pre-end"], "the car at its pre-end point");
        At(4.88125f + (2 * Frame), seen["slow stop"], "the slow stop");
        At(5.1f, seen["engine stop"], "the engine stop");
        // The times build on the slow stop's 4.88125 s: out 1.5 s later, walking 1 s after that,
        // and the switch another 3.5 s on, each with the frames by which it may be seen late.
        At(6.38125f + (3 * Frame), seen["out"], "the family gets out");
        At(7.38125f + (4 * Frame), seen["walk"], "the family walks");
        At(10.88125f + (4 * Frame), seen["switch"], "the switch");
        At(2 * Frame, seen["car 1"], "passing car 1");
        At(1.5f + (2 * Frame), seen["car 2"], "passing car 2");
        At(4f + (2 * Frame), seen["car 3"], "passing car 3");

        foreach (var (who, order, scale, _, end) in family)
        {
            var name = who.SceneObject.Name;
            Assert.Null(who.Transform.Parent);
            Assert.Equal(order, who.GetComponent<SkeletonAnimation>()!.SortingOrder);
            Assert.Equal(new Vector3(scale, scale, scale), who.Transform.LocalScale);
            // A negative X scale would mirror the figure, so the sign tells which way it faces.
            Assert.True(who.Transform.LossyScale.X > 0f, name + " does not face the way it faced getting out");
            // Only X and Y are compared, so a difference in depth does not count.
            Assert.True(Vector2.Distance(who.Transform.Position.XY(), Road.Get(end).Transform.Position.XY()) < 0.6f, name + " is not near its place");
        }

        Assert.NotEqual("sit", family[3].Who.GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "MapPark" && Settled(), 600));
        Assert.Equal(0, trip.IndexStep);
        Assert.Equal(0, BootWarnings());
    }

    [Fact]
    public void A_park_arrival_with_no_scene_to_go_to_says_so_and_ends_on_the_map()
    {
        Play("DrivingUpTo_DirudPark", trip: null);
        var film = Road.Get("Cutscene").GetComponent<DrivingUpToDirudPark>()!;
        // Changed after the film's first frame, so the test depends on the film reading this field
        // later than that.
        film._nextScene = Scenes.None;
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1200));
        Assert.Contains(Road.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "The trip names no scene to go to; back to the map.");
    }
}
