/*
 * Builds small figures from JSON fixtures and checks what they show after stepped frames: the
 * attachment in a lettering slot, the name of the playing clip or the animator's state. Skeleton,
 * Figure and Person make the skeleton-driven figures, which Letters, Letter and Clip read back;
 * AnimatorFixture, AnimatorFigure and State do the same for the animator-driven ones. Components
 * do their start and timed work while the host steps, so a figure is set up first, then stepped,
 * then read. Timed changes are checked shortly before and shortly after their moment, and several
 * tests seed Utils.Random to make the draws repeatable.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Figures.Supermarket;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Framework.Audio;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The father and baby persons, the boys' lettering and the animator-driven figures, on small fixtures.</summary>
public sealed class FiguresTests : AudioTestBase
{
    /// <summary>
    /// Sit is the one parameter that drives transitions here, into the Sit state when true and back
    /// to idle when false; the others are declared without any effect on the state. The idle clip
    /// lasts 2 s, so a second of play moves its normalized time by 0.5, which the idle tests below
    /// rely on.
    /// </summary>
    private const string Animator = """
        { "name": "figure-fixture",
          "parameters": [ { "name": "Move", "type": "bool" }, { "name": "Jump", "type": "trigger" }, { "name": "Joy", "type": "trigger" },
            { "name": "Laugh", "type": "trigger" }, { "name": "Talk", "type": "bool" }, { "name": "TalkInMove", "type": "bool" },
            { "name": "Sit", "type": "bool" }, { "name": "Check", "type": "trigger" }, { "name": "ButtonPress", "type": "bool" } ],
          "clips": [ { "name": "idle_clip", "duration": 2, "loop": true }, { "name": "sit_clip", "duration": 1, "loop": true } ],
          "layers": [ { "name": "Base", "default": "idle",
            "states": [ { "name": "idle", "clip": "idle_clip" }, { "name": "Sit", "clip": "sit_clip" } ],
            "transitions": [ { "from": "idle", "to": "Sit", "conditions": [ { "parameter": "Sit", "mode": "if" } ] },
                             { "from": "Sit", "to": "idle", "conditions": [ { "parameter": "Sit", "mode": "ifNot" } ] } ] } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one of them. The
    /// invariant culture keeps number formatting and parsing independent of the machine's settings.
    /// </summary>
    public FiguresTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Begin();
    }

    // A skeleton with the clips the persons play (1 s each) and the lettering slots asked for, each showing its
    // setup attachment: "left"/"right" for the side slots, "N" (with "N2" beside it) for the helper's letter.
    private static SkeletonData Skeleton(params string[] slots)
    {
        var clips = string.Join(", ", new[] { "walk_k", "idel_k", "idle_k", "idel", "talk", "walk_k_talk" }
            .Select(c => $$"""{ "name": "{{c}}", "duration": 1 }"""));
        // Maps a slot to the attachment it shows at setup. A slot name outside these three fails
        // with a missing key.
        var setup = new Dictionary<string, string> { ["N_0"] = "left", ["N_1"] = "right", ["N"] = "N" };
        var slotJson = string.Join(", ", slots.Select(s => $$"""{ "name": "{{s}}", "bone": "root", "attachment": "{{setup[s]}}" }"""));
        // The letter slot gets two drawings, plain and mirrored, since one slot must serve both
        // facings. A side slot gets just its own, because there the facing is shown by which slot
        // is filled.
        var attachments = string.Join(", ", slots.Select(s => s == "N"
            ? """ "N": { "N": { "width": 0.2, "height": 0.2 }, "N2": { "width": 0.2, "height": 0.2 } } """
            : $$""" "{{s}}": { "{{setup[s]}}": { "width": 0.2, "height": 0.2 } } """));
        var json = $$"""
            { "name": "figure", "bones": [ { "name": "root" } ], "slots": [ {{slotJson}} ],
              "skins": [ { "name": "default", "attachments": { {{attachments}} } } ], "animations": [ {{clips}} ] }
            """;
        // A fixture that does not parse stops the test here with a clear message instead of a null
        // reference later on.
        return SkeletonData.Parse(json, "fixture") ?? throw new InvalidOperationException("fixture does not load");
    }

    /// <summary>
    /// Without slot names the figure has clips but no lettering, which is enough for the person
    /// tests.
    /// </summary>
    private static SceneObject Figure(string name, params string[] slots)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<SkeletonAnimation>().Initialize(Skeleton(slots));
        return obj;
    }

    /// <summary>
    /// Null stands for an empty slot and for a missing one alike, so figures with one side slot or
    /// none can be read the same way.
    /// </summary>
    private static (string? Left, string? Right) Letters(SceneObject o)
    {
        var skeleton = o.GetComponent<SkeletonAnimation>()!.Skeleton!;
        return (skeleton.FindSlot("N_0")?.Attachment?.Name, skeleton.FindSlot("N_1")?.Attachment?.Name);
    }

    /// <summary>
    /// Needs a figure built with the slot "N"; without it this fails with a null reference.
    /// </summary>
    private static string? Letter(SceneObject o) => o.GetComponent<SkeletonAnimation>()!.Skeleton!.FindSlot("N")!.Attachment?.Name;

    private static string? Clip(Component c) => c.GetComponent<SkeletonAnimation>()!.AnimationName;

    public static TheoryData<string, int, string?, string?> Flips => new()
    {
        // Which lettering slots the skeleton has (or "before start": both, flipped before they were looked up),
        // the side asked for, and what the left-side and right-side slots show then.
        { "both", -1, null, "right" },
        { "both", 0, "left", null },
        { "both", 1, "left", null },
        { "left only", -1, "left", null },
        { "left only", 0, "left", null },
        { "left only", 1, "left", null },
        { "right only", -1, null, "right" },
        { "right only", 1, null, "right" },
        { "none", -1, null, null },
        { "none", 1, null, null },
        { "before start", -1, "left", "right" },
        { "before start", 0, "left", "right" },
        { "before start", 1, "left", "right" },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void The_lettering_shows_only_on_the_side_faced_and_only_when_both_slots_were_found(string slots, int side, string? left, string? right)
    {
        var figure = Figure("Boy", slots switch
        {
            "left only" => ["N_0"],
            "right only" => ["N_1"],
            "none" => [],
            _ => ["N_0", "N_1"],
        });
        var flipper = figure.AddComponent<LetterFlipper>();
        // Turns off the flip on the first frame, so that the calls to FlipLetter below are the
        // only cause of what the slots show.
        flipper._initFlip = false;
        if (slots == "before start")
        {
            // No frame has run yet, so the slots have not been looked up and the call changes
            // nothing: both letters stay, whichever side is asked for.
            flipper.FlipLetter(side);
            Assert.Equal(("left", "right"), Letters(figure));
            Host.Step();
            return;
        }

        Host.Step();
        // One missing slot is enough for the warning, and with both missing it is still a single
        // entry.
        Assert.Equal(slots is "both" ? 0 : 1, CountLog("has no slots \"N_0\" and \"N_1\"", LogLevel.Warning));
        // For side 1 the first call leaves "right" alone and the second must bring "left" back.
        // Side 0 has no other way, so both calls ask for the same, and it counts as the left
        // slot's side.
        flipper.FlipLetter(-side); // the other way first: a flip back shows the attachment it found at the start
        flipper.FlipLetter(side);
        Assert.Equal((left, right), Letters(figure));
    }

    /// <summary>
    /// A scale of 0 counts as positive and shows the left slot. With the first flip turned off,
    /// even a negative scale leaves both setup letters in place.
    /// </summary>
    [Theory]
    [InlineData(1f, true, "left", null)]
    [InlineData(0f, true, "left", null)]
    [InlineData(-0.5f, true, null, "right")]
    [InlineData(-0.5f, false, "left", "right")]
    public void On_its_first_frame_the_lettering_turns_by_the_sign_of_the_x_scale_unless_told_not_to(float scaleX, bool initFlip, string? left, string? right)
    {
        var figure = Figure("Boy", "N_0", "N_1");
        figure.Transform.LocalScale = new System.Numerics.Vector3(scaleX, 1f, 1f);
        figure.AddComponent<LetterFlipper>()._initFlip = initFlip;
        ILetterFlipper asContract = figure.GetComponent<LetterFlipper>()!;
        Assert.NotNull(asContract);
        Host.Step();
        Assert.Equal((left, right), Letters(figure));
    }

    /// <summary>
    /// Facing on screen is the product of the mirrorings on the figure and its parents, so an even
    /// number of them cancels out. The steps below go through none, one (the group), two (group and
    /// own scale), three (with the half turn) and two again. Without following, the letter chosen
    /// on the first frame stays throughout.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_that_follows_its_facing_shows_the_letter_drawn_for_the_side_it_faces_on_screen(bool followFacing)
    {
        var group = new SceneObject("Group");
        var figure = Figure("Boy", "N_0", "N_1");
        figure.Transform.SetParent(group.Transform, false);
        figure.AddComponent<LetterFlipper>()._followFacing = followFacing;
        Host.Step();
        Assert.Equal(("left", (string?)null), Letters(figure));

        // The group turns round: the figure's own scale stays, the picture is mirrored.
        group.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        Host.Step();
        Assert.Equal(followFacing ? (null, "right") : ("left", null), Letters(figure));
        // Mirrored twice, by the group and by its own scale, the picture is the right way round
        // again.
        figure.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        Host.Step();
        Assert.Equal(("left", (string?)null), Letters(figure));

        // A half turn about the vertical axis mirrors the picture as well; one about the view's axis does not.
        figure.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
        Host.Step();
        Assert.Equal(followFacing ? (null, "right") : ("left", null), Letters(figure));
        // Replaces the turn about the vertical axis, so the two mirrored scales are left and
        // cancel out.
        figure.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 180f);
        Host.Step();
        Assert.Equal(("left", (string?)null), Letters(figure));
    }

    /// <summary>
    /// With a single slot there is nothing to hide, so the component swaps the drawing inside it:
    /// "N" when the picture is not mirrored, "N2" when it is.
    /// </summary>
    [Fact]
    public void A_shirt_with_one_letter_slot_reads_the_right_way_round_whichever_way_the_boy_faces()
    {
        var boy = Figure("Brasko", "N");
        boy.AddComponent<LetterFlipper>()._followFacing = true;
        Host.Step();
        Assert.Equal("N", Letter(boy));

        // Turned half round to walk left, as the home scenes turn him: the mirrored drawing, which reads right.
        boy.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
        Host.Step();
        Assert.Equal("N2", Letter(boy));

        // A clip going back to its setup pose puts the plain drawing back; the next frame turns it again.
        boy.GetComponent<SkeletonAnimation>()!.Skeleton!.SetAttachment("N", "N");
        Host.Step();
        Assert.Equal("N2", Letter(boy));

        boy.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        Host.Step();
        Assert.Equal("N", Letter(boy));
    }

    /// <summary>
    /// The two reads lie at about 0.17 s and 0.23 s after the signal, on either side of the 0.2 s
    /// delay. A disabled component leaves the mirrored letter where it is.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_the_roller_coaster_the_letter_turns_plain_two_tenths_of_a_second_later_while_enabled(bool enabled)
    {
        var boy = Figure("Timbo", "N");
        var rotate = boy.AddComponent<TimboLetterRotate>();
        Host.Step();
        // The fixture starts with the plain letter, so the mirrored one is set by hand; otherwise
        // the plain letter at the end would prove nothing.
        boy.GetComponent<SkeletonAnimation>()!.Skeleton!.SetAttachment("N", "N2");
        rotate.Enabled = enabled;

        ParkSignals.RaiseReturnRollerCoaster();
        Host.StepSeconds(0.17f);
        Assert.Equal("N2", Letter(boy));
        Host.StepSeconds(0.06f);
        Assert.Equal(enabled ? "N" : "N2", Letter(boy));
    }

    /// <summary>
    /// Adding the component does not change the letter yet; the swap comes with the first stepped
    /// frame. An object without a skeleton logs one error that carries its name, and the frame
    /// still completes.
    /// </summary>
    [Fact]
    public void A_boy_that_faces_the_other_way_shows_his_mirrored_letter_from_his_first_frame_and_without_a_skeleton_it_is_said()
    {
        var boy = Figure("Timbo", "N");
        boy.AddComponent<TimboRight>();
        Assert.Equal("N", Letter(boy));
        Host.Step();
        Assert.Equal("N2", Letter(boy));

        new SceneObject("NoSkeleton").AddComponent<TimboRight>();
        Host.Step();
        Assert.Equal(1, CountLog("Mirrored letter on 'NoSkeleton' has no skeleton", LogLevel.Error));
    }

    /// <summary>
    /// Builds a person on a figure without lettering. The PersonBase is handed over before the
    /// first frame is stepped, so code that runs at the start already finds it set.
    /// </summary>
    private T Person<T>(string name)
        where T : Person, new()
    {
        var obj = Figure(name);
        obj.AddComponent<PersonSpineAnimator>();
        var pers = obj.AddComponent<PersonBase>();
        var person = obj.AddComponent<T>();
        person._pers = pers;
        Host.Step();
        return person;
    }

    public static TheoryData<string, bool, string> TalksInMove => new()
    {
        // What happens before the line ends, the trip's touch flag, and the clip once the 2 s line has ended.
        { "nothing", true, "walk_k" },
        { "stand at 1 s", true, "idel_k" },
        { "stood before", true, "walk_k" },
        { "nothing", false, "idel_k" },
        { "a 3 s line at 1 s", true, "walk_k_talk" },
    };

    /// <summary>
    /// The first line ends at 2 s, and the clip is read at about 1.95 s and 2.05 s. Standing before
    /// the line does not count, since talking while walking cancels it, but standing during the
    /// line does. With touch off the father stands when the line ends. A 3 s line begun at 1 s
    /// replaces the first one's end, so he still talks at 2.05 s and would go on until 4 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(TalksInMove))]
    public void After_talking_while_walking_the_father_walks_on_unless_he_was_told_to_stand_meanwhile(string meanwhile, bool touch, string after)
    {
        var father = Person<PapaController>("Papa");
        PlaygroundController.isTouchEnabled = touch;
        if (meanwhile == "stood before")
        {
            father.Stand();
        }

        father.TalkInMove(2f);
        Assert.Equal("walk_k_talk", Clip(father));
        Host.StepSeconds(1f);
        if (meanwhile == "stand at 1 s")
        {
            father.Stand();
        }
        else if (meanwhile == "a 3 s line at 1 s")
        {
            father.TalkInMove(3f);
        }

        Host.StepSeconds(0.95f);
        Assert.Equal(meanwhile == "stand at 1 s" ? "idel_k" : "walk_k_talk", Clip(father));
        Host.StepSeconds(0.1f);
        Assert.Equal(after, Clip(father));
        // The flag must agree with the clip, also where the father stands because touch is off and
        // nobody called Stand.
        Assert.Equal(after == "idel_k", father.stand);
    }

    /// <summary>
    /// The return value is the length of the line, here 1.5 s, and the clip is read again at 1.55
    /// s, just after its end. With PAndM set nothing sounds, the result is 0 and the father keeps
    /// "idle_k", the standing clip he has in that case in place of "idel_k".
    /// </summary>
    [Theory]
    [InlineData(false, true, "walk_k_talk", "walk_k")]
    [InlineData(false, false, "walk_k_talk", "idel_k")]
    [InlineData(true, true, "idle_k", "idle_k")]
    public void A_random_line_of_the_father_talks_as_long_as_it_sounds_and_with_the_mother_beside_him_he_says_none(bool pAndM, bool touch, string talking, string after)
    {
        var father = Person<PapaController>("Papa");
        father.PAndM = pAndM;
        father.Stand();
        PlaygroundController.isTouchEnabled = touch;
        foreach (var line in father.redorSound)
        {
            Add(line, 1.5);
        }

        Utils.Random = new Random(5);
        var seconds = father.SayRndSounds();
        Assert.Equal(pAndM ? 0f : 1.5f, seconds, 2);
        // Counts how many of the father's lines are sounding: exactly one was drawn, or none with
        // PAndM set.
        Assert.Equal(pAndM ? 0 : 1, father.redorSound.Count(l => AudioControllerBase.IsSoundPlaying(l, false)));
        Assert.Equal(talking, Clip(father));
        Host.StepSeconds(1.55f);
        Assert.Equal(after, Clip(father));
    }

    /// <summary>
    /// The 0.8 s line is still talked at 0.75 s and over at 0.85 s, when the baby stands with
    /// "idle_k" and does not walk on as the father can.
    /// </summary>
    [Fact]
    public void The_baby_babbles_a_random_line_and_stands_when_it_ends()
    {
        var baby = Person<PelloController>("Pello");
        foreach (var line in baby.redorSound)
        {
            Add(line, 0.8);
        }

        Utils.Random = new Random(11);
        Assert.Equal(0.8f, baby.SayRndSounds(), 2);
        Assert.Equal("walk_k_talk", Clip(baby));
        Host.StepSeconds(0.75f);
        Assert.Equal("walk_k_talk", Clip(baby));
        Host.StepSeconds(0.1f);
        Assert.Equal("idle_k", Clip(baby));
    }

    /// <summary>
    /// Stops at once if the animator text does not parse. Figures of one test may share the
    /// returned data, while each has its own AnimatorComponent and so its own state.
    /// </summary>
    private static AnimatorData AnimatorFixture() => AnimatorData.Parse(Animator, "fixture") ?? throw new InvalidOperationException("fixture does not load");

    /// <summary>
    /// Sets the object's activity before adding the components, so a figure made with active false
    /// is first enabled when the test switches it on. The animator goes on before the character
    /// that needs it.
    /// </summary>
    private static T AnimatorFigure<T>(string name, AnimatorData data, bool active = true)
        where T : FamilyDay.Game.Market.Figures.Supermarket.Character, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        obj.AddComponent<AnimatorComponent>().Initialize(data);
        return obj.AddComponent<T>();
    }

    private static AnimatorStateInfo State(Component c) => c.GetComponent<AnimatorComponent>()!.GetCurrentStateInfo(0);

    [Theory]
    [InlineData(1)]
    [InlineData(2024)]
    public void Figures_enabled_in_the_same_frame_start_their_idle_at_different_points_the_same_ones_for_the_same_seed(int seed)
    {
        var data = AnimatorFixture();
        // Reseeds, builds three inactive figures and enables them together, so their start points
        // are drawn in the same order in both runs.
        float[] Points()
        {
            Utils.Random = new Random(seed);
            var figures = new[] { "Father", "Bumbo", "Cashier" }.Select(n => (FamilyDay.Game.Market.Figures.Supermarket.Character)(n switch
            {
                "Father" => AnimatorFigure<Father>(n, data, false),
                "Bumbo" => AnimatorFigure<Bumbo>(n, data, false),
                _ => AnimatorFigure<Cashier>(n, data, false),
            })).ToList();
            figures.ForEach(f => f.SceneObject.SetActive(true));
            Host.Step();
            // The one stepped frame has already moved the 2 s idle on by half a frame's seconds in
            // normalized time; taking that off gives the point where it started.
            var points = figures.Select(f => State(f).NormalizedTime - (Host.FrameDelta / 2f)).ToArray();
            // The figures are removed and a frame is stepped, so the next run does not find them
            // still in the scene.
            figures.ForEach(f => EngineObject.Destroy(f.SceneObject));
            Host.Step();
            return points;
        }

        var first = Points();
        Assert.Equal(first.Length, first.Distinct().Count());
        Assert.All(first, p => Assert.InRange(p, 0.1f, 0.9f));
        // The second run with the same seed must give exactly the same points, not merely close
        // ones.
        Assert.Equal(first, Points());
    }

    /// <summary>
    /// Father draws a new idle point on every enabling, whereas Bumbo's idle goes on from where it
    /// was.
    /// </summary>
    [Fact]
    public void A_figure_restarts_its_idle_at_a_new_point_when_enabled_again_but_the_hero_only_on_his_first_start()
    {
        var data = AnimatorFixture();
        var father = AnimatorFigure<Father>("Father", data);
        var bumbo = AnimatorFigure<Bumbo>("Bumbo", data);
        Host.StepSeconds(0.5f);
        var (fatherBefore, bumboBefore) = (State(father).NormalizedTime, State(bumbo).NormalizedTime);

        Utils.Random = new Random(3);
        foreach (var f in new FamilyDay.Game.Market.Figures.Supermarket.Character[] { father, bumbo })
        {
            // Switching off and on happens between two frames, so no time passes for the animators
            // in between.
            f.SceneObject.SetActive(false);
            f.SceneObject.SetActive(true);
        }

        Host.Step();
        // An idle left alone would have moved on by a single frame. Father must be somewhere else,
        // and Bumbo must be at just that point.
        Assert.NotEqual(fatherBefore + (Host.FrameDelta / 2f), State(father).NormalizedTime, 3);
        Assert.Equal(bumboBefore + (Host.FrameDelta / 2f), State(bumbo).NormalizedTime, 3);
    }

    [Fact]
    public void The_helper_figure_sits_when_he_starts_and_again_each_time_he_comes_back()
    {
        var vazoro = AnimatorFigure<Vazoro>("Vazoro", AnimatorFixture());
        Host.Step();
        Host.Step();
        Assert.Equal("Sit", State(vazoro).Name);

        var animator = vazoro.GetComponent<AnimatorComponent>()!;
        // Clearing the flag by hand brings the idle state back, so the sitting seen later can only
        // come from enabling the figure again.
        animator.SetBool("Sit", false);
        Host.Step();
        Assert.Equal("idle", State(vazoro).Name);
        vazoro.SceneObject.SetActive(false);
        vazoro.SceneObject.SetActive(true);
        Host.Step();
        Assert.True(animator.GetBool("Sit"));
        Assert.Equal("Sit", State(vazoro).Name);
    }

    /// <summary>
    /// The first call, at 0 s, ends at 2 s and the second, at 0.5 s, ends at 1.5 s. Neither cancels
    /// the other, unlike the father person's lines, where the newer one takes over.
    /// </summary>
    [Fact]
    public void Each_talk_while_walking_turns_talking_off_on_its_own_clock()
    {
        var figure = AnimatorFigure<Father>("Father", AnimatorFixture());
        var animator = figure.GetComponent<AnimatorComponent>()!;
        Host.Step();
        figure.TalkInMove(2f);
        Host.StepSeconds(0.5f);
        figure.TalkInMove(1f);
        Host.StepSeconds(0.95f);
        Assert.True(animator.GetBool("TalkInMove"));
        Host.StepSeconds(0.1f);
        Assert.False(animator.GetBool("TalkInMove")); // 1 s after the second call

        // The flag is set again by hand at about 1.55 s to make the first call's end visible:
        // still on at 1.95 s, off at 2.05 s.
        animator.SetBool("TalkInMove", true);
        Host.StepSeconds(0.4f);
        Assert.True(animator.GetBool("TalkInMove"));
        Host.StepSeconds(0.1f);
        Assert.False(animator.GetBool("TalkInMove")); // the first call's 2 s
    }

    [Fact]
    public void The_figures_say_their_lines_at_a_pitch_near_one_and_without_an_animator_it_is_said_once()
    {
        var data = AnimatorFixture();
        var vazoro = AnimatorFigure<Vazoro>("Vazoro", data);
        var bumbo = AnimatorFigure<Bumbo>("Bumbo", data);
        Host.Step();
        // Makes the clips laught_G_1 to laught_G_4 and, as the second range starts at 3 and has
        // six numbers, mp-253 to mp-258.
        foreach (var line in Enumerable.Range(1, 4).Select(n => $"laught_G_{n}").Concat(Enumerable.Range(3, 6).Select(n => $"mp-25{n}")))
        {
            Add(line, 1.0);
        }

        Utils.Random = new Random(9);
        // Many calls under a fixed seed let both groups of lines turn up and give the pitch check
        // more than a few samples.
        for (var i = 0; i < 40; i++)
        {
            vazoro.Joy();
            bumbo.Laugh();
        }

        var said = Voice.Holder.GetComponents<AudioSource>().Where(s => s.Clip is not null).ToList();
        Assert.NotEmpty(said);
        // The pitch is drawn anew around 1, so a range is checked and not a value.
        Assert.All(said, s => Assert.InRange(s.Pitch, 0.95f, 1.05f));
        Assert.Contains(said, s => s.Clip!.Name.StartsWith("laught_G_", StringComparison.Ordinal));
        Assert.Contains(said, s => s.Clip!.Name.StartsWith("mp-25", StringComparison.Ordinal));

        // The start and two calls on a figure without an animator give a single error in the log,
        // and the calls return without throwing.
        var bare = new SceneObject("Bare").AddComponent<Cashier>();
        Host.Step();
        bare.ButtonCheck();
        bare.ButtonPress(true);
        Assert.Equal(1, CountLog("Market figure 'Bare' has no animator", LogLevel.Error));
    }
}
