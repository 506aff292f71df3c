/*
 * Plays the four home intros on a stepped clock and compares what was recorded with hand-written
 * timelines. A test opens a scene with its persons and with clips of a chosen length, lets it play
 * for a time or until the hand-over, then checks the recorded events, positions or log. The golden
 * lists serve twice: they are the expected result, and VoiceClips takes from them the voices to
 * supply. A voice without a clip counts as refused, which the tests of the short timings rely on.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Story.Home;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// The four home intros played on a manual clock: what each person plays and each line heard, when, and the moment
/// the scene hands over to the leave-home cutscene. Voice clips last 2 s and the baby's sounds 1 s; clip times of the
/// persons come from the family's skeleton.
/// </summary>
public sealed class HomeIntroTests : HomeIntroTestBase
{
    private static readonly string[] RoomPersons = ["Mama", "Brasko", "Timbo"];
    private static readonly string[] GrandPersons = ["Mama", "Papa", "Brasko", "Timbo"];
    private static readonly string[] HomePersons = ["Mama", "Papa", "Brasko", "Timbo", "Pello"];

    /// <summary>
    /// Holds the last line of both branches, daddy-3 and brasko-1, because the tests that use this
    /// list do not fix the draw.
    /// </summary>
    private static readonly string[] HomeLines = ["brasko-2", "mp-235", "brasko-3", "timbo-1", "daddy-1", "daddy-3", "brasko-1"];

    /// <summary>
    /// These get 1 s clips and are kept out of VoiceClips, which would otherwise give them 2 s.
    /// </summary>
    private static readonly string[] BabySounds =
        ["afraid_sound", "agu2_sound", "agu_sound", "laugh2_sound", "laugh3_sound", "laugh4_sound", "laugh5_sound", "laugh6_sound", "Smile", "yawns_sound"];

    /// <summary>
    /// Each entry is a time in seconds, then either a person and the clip that starts, or ~ and a
    /// voice. The lines from 4 to 14 follow one another every 2 s because the voice clips last 2 s;
    /// another length given to Clips would move them.
    /// </summary>
    private static readonly string[] RoomGolden =
    [
        "0 ~brasko-13",
        "2 Mama walk",
        "4 Mama talk", "4 Timbo idel", "4 ~mp-147",
        "6 Mama idel", "6 Brasko talk", "6 ~brasko-14",
        "8 Mama talk", "8 Brasko idel", "8 ~mp-148",
        "10 Mama idel", "10 Brasko joy2", "10 ~brasko-4",
        "12 Mama talk", "12 Brasko idel", "12 ~mp-149",
        "14 Mama idel", "14 Timbo joy", "14 ~brasko-3",
        "14.1 ~timbo-2",
    ];

    private static readonly string[] CellarGolden =
    [
        "0 Mama walk", "0 Papa ches",
        "2 Brasko run2",
        "3.5 Mama Talk_kitchen", "3.5 Papa reacthion", "3.5 ~mp-133",
        "4 Brasko take_car",
        "4.5 Papa idel",
        "5.4 Brasko play_toy", "5.4 Timbo run2",
        "5.5 Mama Idle_basement_finish", "5.5 Papa Talk_basement", "5.5 ~daddy-5",
        "6.2 Brasko idle_toy",
        "6.9 Timbo see_toy",
        "7.5 Mama Talk_kitchen", "7.5 Papa idel", "7.5 ~mp-134",
        "8.2 Brasko remove_toy",
        "8.5 Papa idel_S",
        "8.9 Timbo get_toy",
        "9.2 Brasko see_toy",
        "9.5 Mama talk", "9.5 ~mp-135",
        "10.1 Timbo idel_toy",
        "11.2 Brasko play_toy",
        "11.5 Mama Idle_basement_finish", "11.5 Timbo joy2", "11.5 ~brasko-3", "11.5 Brasko joy3", "11.5 ~timbo-1",
        "12 Brasko idle_toy",
        "13.5 Timbo idel_toy",
    ];

    /// <summary>
    /// One person can start two clips at the same moment, as Brasko does at 3 and at 5, and both
    /// are listed.
    /// </summary>
    private static readonly string[] KitchenGolden =
    [
        "0 ~brasko-12",
        "3 Brasko run2", "3 Brasko talk", "3 ~brasko-16",
        "3.5 Papa walk", "3.5 Timbo run2",
        "5 Mama Talk_kitchen", "5 Brasko idel", "5 ~mp-237", "5 Brasko run2_stop",
        "5.5 Timbo run2_stop",
        "6 Brasko idel",
        "6.5 Timbo get_toy",
        "7 Mama Idle_kitchen_S3", "7 Brasko talk", "7 ~brasko-17", "7 Papa idel",
        "7.7 Timbo idel_toy",
        "9 ~brasko-18",
        "10.1 Papa see_toy", "10.1 Timbo show_toy",
        "11 Brasko joy", "11 ~brasko-3", "11 Timbo joy", "11 ~timbo-1",
        "11.7 Papa ches", "11.7 Timbo idel_toy",
        "13 Brasko idel", "13 Timbo idel",
    ];

    // Up to the father's last line; the branch is added by the test.
    private static readonly string[] HomeGolden =
    [
        "0 ~brasko-2",
        "1.7 Pello room/Sit_idle_4S",
        "2 Mama walk", "2 Papa papa_albom_2",
        "3.47 Papa idel_S",
        "3.5 Mama talk", "3.5 ~mp-235", "3.5 Pello sit_idel2",
        "3.6 Papa idel",
        "4.5 Pello sit_idel",
        "5 Mama Idle_hall_S", "5 Brasko kat_v_sit_up",
        "5.5 Brasko joy2", "5.5 ~brasko-3",
        "7.4 Mama idel",
        "7.5 Brasko idel", "7.5 Timbo joy", "7.5 ~timbo-1",
        "8.5 Pello sit_idel2",
        "9.5 Timbo idel", "9.5 Papa talk", "9.5 ~daddy-1", "9.5 Pello sit_idel",
        "13.1 Papa idel_S",
        "13.5 Pello sit_idel2",
    ];

    /// <summary>
    /// The last number is the hand-over in seconds, later than the last entry: the room's list ends
    /// at 14.1 and it hands over at 15.5. The home scene is left out, as its ending depends on a
    /// draw.
    /// </summary>
    public static TheoryData<string, string[], string[], float> Timelines => new()
    {
        { "RoomCatScene", RoomPersons, RoomGolden, 15.5f },
        { "CellarCatScene", GrandPersons, CellarGolden, 14.5f },
        { "KitchenGrandmotherCatScene", GrandPersons, KitchenGolden, 14f },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_intro_plays_its_timeline_and_hands_over_to_leaving_home(string scene, string[] persons, string[] golden, float handOver)
    {
        // Only voices named in the golden list get a clip; a line missing from it would count 0.1
        // s and shift the rest.
        Open(scene, persons, Clips(2, VoiceClips(golden)));
        PlayToHandOver();
        AssertTimeline(golden, handOver);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "GoingToCenter", 600));
    }

    /// <summary>
    /// A draw of 0.5 itself belongs to Brasko's branch, so the father needs more than that. The
    /// same fixed value picks the baby's sound: 0.9 × 10 gives index 9, yawns_sound, and 0.5 × 10
    /// gives 5, laugh4_sound.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "yawns_sound", "11.5 ~daddy-3", "13.5 Papa Idle_2_S")]
    [InlineData(0.5f, "laugh4_sound", "11.5 Papa Idle_2_S", "11.5 Brasko talk", "11.5 ~brasko-1", "13.5 Brasko idel")]
    public void At_home_the_draw_above_half_gives_the_father_the_last_word_and_otherwise_brasko(float draw, string babySound, params string[] branch)
    {
        // The baby's three sounds are added after the branch that starts at 11.5, so the list is
        // not in time order. The one at 13.5 falls on the hand-over itself and still counts.
        var golden = HomeGolden.Concat(branch).Concat(new[] { "3.5", "8.5", "13.5" }.Select(t => t + " ~" + babySound)).ToArray();
        Open("HomeScene", HomePersons, Clips(2, VoiceClips(golden)).Concat(Clips(1, BabySounds)));
        Utils.Random = new FixedRandom(draw);
        PlayToHandOver();
        AssertTimeline(golden, 13.5f);
    }

    [Fact]
    public void The_baby_sounds_off_every_5_s_from_3_5_s_until_the_scene_ends()
    {
        // Lines of 3 s instead of 2 s stretch the scene, which would otherwise hand over at 13.5
        // s, so that the fourth sound at 18.5 s can still be heard.
        Open("HomeScene", HomePersons, Clips(3, HomeLines).Concat(Clips(1, BabySounds)));
        Host.Get("Script").GetComponent<HomePlaygroundController>()!.redorSound = ["Smile"];
        PlayFor(19f);
        var sounds = Events.Where(e => e.EndsWith("~Smile", StringComparison.Ordinal)).Select(e => float.Parse(e.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Checked first, because Zip stops at the shorter list and would let a missing sound pass.
        Assert.Equal(4, sounds.Length);
        Assert.All(sounds.Zip(new[] { 3.5f, 8.5f, 13.5f, 18.5f }), p => Assert.InRange(p.First, p.Second - 0.05f, p.Second + 0.05f));
    }

    [Fact]
    public void The_babys_events_lift_it_out_of_bed_and_crawl_it_to_the_carpet_and_other_events_do_nothing()
    {
        Open("HomeScene", HomePersons);
        var script = Host.Get("Script").GetComponent<HomePlaygroundController>()!;

        // Only the events given here move the baby: the scene's own clip never starts.
        script.StopAllRoutines();
        var baby = Host.Get("Pello").Transform;
        var bed = baby.Position;
        script.PelloEvent(null!, new EventData("step"));
        PlayFor(0.5f);
        Assert.Equal(bed, baby.Position);

        script.PelloEvent(null!, new EventData(HomePlaygroundController.JumpOutOfBedEvent));
        PlayFor(0.35f);
        Assert.True(Vector3.Distance(script.pelloStandUpPoint!.Position, baby.Position) < 0.01f, "not beside the bed: " + baby.Position);

        script.PelloEvent(null!, new EventData(HomePlaygroundController.CreepsEvent));
        // The crawl lasts 2.8 s at an even pace, so 1.4 s is its midpoint; the further 1.5 s
        // brings the total to 2.9 s, just past the end.
        PlayFor(1.4f);
        var halfway = Vector3.Lerp(script.pelloStandUpPoint.Position, script.pelloCarpetPoint!.Position, 0.5f);
        Assert.True(Vector3.Distance(halfway, baby.Position) < 0.05f, "not halfway at 1.4 s of 2.8 s: " + baby.Position);
        PlayFor(1.5f);
        Assert.True(Vector3.Distance(script.pelloCarpetPoint.Position, baby.Position) < 0.01f, "not on the carpet: " + baby.Position);
    }

    [Fact]
    public void The_babys_own_clip_carries_it_out_of_bed_and_onto_the_carpet()
    {
        Open("HomeScene", HomePersons, Clips(2, HomeLines));
        var script = Host.Get("Script").GetComponent<HomePlaygroundController>()!;
        script.redorSound = [];
        PlayFor(7f);
        Assert.True(Vector3.Distance(script.pelloCarpetPoint!.Position, Host.Get("Pello").Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The limit is width divided by height: 1600 / 1000 = 1.6 gets size 3.8 and offset 2.5, while
    /// 1.7 exactly already gets 3.5 and 2.0, as does 2.16. The larger size shows more of the room.
    /// </summary>
    [Theory]
    [InlineData(1600, 1000, 3.8f, 2.5f)]
    [InlineData(1700, 1000, 3.5f, 2.0f)]
    [InlineData(2160, 1000, 3.5f, 2.0f)]
    public void The_room_frames_the_mother_closer_on_screens_narrower_than_1_7(int width, int height, float size, float offset)
    {
        Open("RoomCatScene", RoomPersons, width: width, height: height);
        // At 2 s the cut, due at about 2.1 s, has not come, so the camera still has its size of 5
        // and the car is hidden.
        PlayFor(2f);
        var camera = Host.Get("Main Camera").GetComponent<Camera>()!;
        var car = Host.Get("Script").GetComponent<Room_Controller>()!.car!;
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.False(car.ActiveSelf);

        // A refused first line counts 0.1 s, the mother's walk 2 s; then the cut.
        PlayFor(0.3f);
        var mother = Host.Get("Mama").Transform.Position;
        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(new Vector3(mother.X, mother.Y + offset, -10f), camera.Transform.Position);
        Assert.True(car.ActiveSelf);
        Assert.Equal(180f, Host.Get("Timbo").Transform.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// Hand-over times when each spoken line the scene waits for shrinks from 2 s to 0.1 s. The
    /// cellar waits for four, 14.5 − 4 × 1.9 = 6.9, and the kitchen for five, 14 − 5 × 1.9 = 4.5.
    /// </summary>
    public static TheoryData<string, string[], float> Refused => new()
    {
        { "RoomCatScene", RoomPersons, 6.92f },
        { "CellarCatScene", GrandPersons, 6.9f },
        { "KitchenGrandmotherCatScene", GrandPersons, 4.5f },
        { "HomeScene", HomePersons, 2.53f },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void With_every_clip_refused_each_line_counts_0_1_s_and_the_intro_still_hands_over(string scene, string[] persons, float handOver)
    {
        // No clips are passed, so each voice is refused. The draw of 0.9 holds the home scene to
        // the father's branch, to which its time of 2.53 s belongs.
        Open(scene, persons);
        Utils.Random = new FixedRandom(0.9f);
        PlayToHandOver();
        Assert.InRange(SwitchTime!.Value, handOver - 0.1f, handOver + 0.1f);
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not found", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "GoingToCenter", 600));
    }

    [Theory]
    [InlineData(typeof(Room_Controller))]
    [InlineData(typeof(HomePlaygroundController))]
    [InlineData(typeof(Home_GandftaherController))]
    [InlineData(typeof(Home_GrandmotherController))]
    public void A_script_without_its_persons_and_points_names_them_and_still_hands_over(Type controller)
    {
        StartIn("Empty", "GoingToCenter");
        var obj = new SceneObject("Script");
        // The object is off while the controller is added and goes on afterwards, so the
        // controller starts with nothing assigned to it.
        obj.SetActive(false);
        obj.AddComponent(controller);
        obj.SetActive(true);
        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 60 * 30), "never handed over");
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(controller.Name + " on 'Script'", StringComparison.Ordinal));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "GoingToCenter", 600));
    }

    /// <summary>
    /// Keeps the second word of an entry if it starts with ~: "3.5 ~mp-235" gives mp-235, while "2
    /// Mama walk" gives Mama and is dropped.
    /// </summary>
    private static string[] VoiceClips(IEnumerable<string> golden) =>
        golden.Select(g => g.Split(' ')[1]).Where(w => w.StartsWith('~')).Select(w => w[1..]).Where(w => !BabySounds.Contains(w)).Distinct().ToArray();

    /// <summary>A random source that always draws the same fraction.</summary>
    private sealed class FixedRandom(float value) : Random
    {
        public override float NextSingle() => value;

        public override double NextDouble() => value;

        /// <summary>
        /// The fraction is scaled and cut to a whole number, so the value must stay below 1 to keep
        /// the result under maxValue. Next with a minimum is not overridden and would still vary.
        /// </summary>
        public override int Next(int maxValue) => (int)(value * maxValue);
    }
}
