/*
 * Checks which animation the parents' controllers play and when, using a bare skeleton whose
 * animations carry little more than a name and a duration. Figure writes that skeleton to a
 * temporary folder, starts a host on it and records each animation start in _started, timed from
 * _start. The tests then call a controller, step the host and compare the recorded names and times
 * with the clip lengths they registered. Two further tests leave the fixture aside and check the
 * controllers' animation name lists and the repository's own parent skeleton.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Market.Figures;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The market parents' skeletal figures: walking and talking with the trolley, standing, talking.</summary>
public sealed class ParentFiguresTests : MarketTestBase
{
    /// <summary>
    /// The durations differ from one another, so a measured gap tells which animation was waited
    /// for: 0.5 s can only be walk_k. A change here must be carried into the time ranges the tests
    /// assert.
    /// </summary>
    private const string Skeleton = """
        { "name": "parent", "bones": [ { "name": "root" } ], "slots": [], "skins": [ { "name": "default", "attachments": {} } ],
          "animations": [
            { "name": "walk_k", "duration": 0.5 }, { "name": "walk_k_talk", "duration": 0.9 }, { "name": "walk_k_base", "duration": 1.0 },
            { "name": "talk", "duration": 0.4 }, { "name": "idel", "duration": 2.4 }, { "name": "Idle_Attraction", "duration": 0.8 } ] }
        """;

    /// <summary>
    /// Filled by the handler that Figure attaches; the test framework makes a new instance for each
    /// test case, so it starts empty every time.
    /// </summary>
    private readonly List<(float Time, string Name)> _started = new();
    private float _start;

    /// <summary>
    /// Order matters here: the skeleton file must exist before the host starts on that folder, and
    /// one step must run before AnimationState is used. The handler is attached after that step, so
    /// the walk_k set up at the beginning is not in _started and the lists hold only what the
    /// controller starts.
    /// </summary>
    private SkeletonAnimation Figure(string name)
    {
        var content = TempFolder();
        Directory.CreateDirectory(Path.Combine(content, "skeletons"));
        File.WriteAllText(Path.Combine(content, "skeletons", "parent.skeleton.json"), Skeleton);
        NewHost(contentRoot: content);
        Market(playing: false);
        var obj = new SceneObject(name);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataName = "parent";
        skeleton.AnimationName = "walk_k";
        skeleton.Loop = true;
        Host.Step();
        skeleton.AnimationState!.Start += e => _started.Add((Time.TimeSinceStart - _start, e.AnimationName));
        _start = Time.TimeSinceStart;
        return skeleton;
    }

    /// <summary>
    /// Reads track 0 and fails with a null reference if nothing plays there, so it suits only a
    /// figure that has already been stepped.
    /// </summary>
    private string Current(SkeletonAnimation s) => s.AnimationState!.GetCurrent(0)!.AnimationName;

    /// <summary>
    /// Adds the controller to the object that already carries the skeleton and confirms that it
    /// found that very component, since otherwise the later animation checks would watch the wrong
    /// one.
    /// </summary>
    private FatherSpineController MakeFather(out SkeletonAnimation skeleton)
    {
        skeleton = Figure("Papa");
        var father = skeleton.SceneObject.AddComponent<FatherSpineController>();
        Assert.Same(skeleton, father.GetSkeleton);
        return father;
    }

    [Fact]
    public void When_no_good_is_speaking_the_walk_talk_says_its_line_then_walks_once_and_settles()
    {
        AddClipAfterHost(out var father, out var skeleton);
        // True stands for the case where no good is speaking, so the father may say his line; the
        // next test sets false and expects silence.
        Controller.IsPlayVoiceGoods = true;
        var routine = father.WalkTalkWithTrolley("daddy-10");
        Assert.True(routine.IsRunning);
        Assert.Equal("walk_k_talk", Current(skeleton));

        Host.StepSeconds(4f);
        Assert.Equal(["walk_k_talk", "walk_k", "walk_k_base"], _started.Select(s => s.Name));
        // The talking walk lasts as long as the 2.0 s voice clip, not its own 0.9 s, with up to
        // three frames of slack.
        Assert.InRange(_started[1].Time, 2f, 2f + (3f / 60f));
        // walk_k runs through once, 0.5 s, before walk_k_base takes over.
        Assert.InRange(_started[2].Time - _started[1].Time, 0.5f, 0.5f + (2f / 60f));
        // Line, walk_k and walk_k_base add up to 2.0 + 0.5 + 1.0 = 3.5 s, so the routine is
        // checked only after the whole sequence has had time to play.
        Assert.True(FamilyDay.Engine.Time.TimeSinceStart - _start > 3.5f);
        Assert.False(routine.IsRunning);
        Assert.Equal("walk_k_base", Current(skeleton));
    }

    [Fact]
    public void While_a_good_says_its_name_the_father_only_moves_walk_k_talk_walk_k_walk_k_base_and_is_silent()
    {
        var father = MakeFather(out var skeleton);
        AddClip("daddy-10", 2.0);
        Controller.IsPlayVoiceGoods = false;
        father.WalkTalkWithTrolley("daddy-10");
        // Both starts happen inside the call, before any step: without a line to wait for, walk_k
        // follows walk_k_talk at once, and walk_k_base comes 0.5 s later.
        Assert.Equal(["walk_k_talk", "walk_k"], _started.Select(s => s.Name));
        Assert.False(AudioControllerBase.IsSoundPlaying("daddy-10", false));

        Host.StepSeconds(0.6f);
        Assert.Equal(["walk_k_talk", "walk_k", "walk_k_base"], _started.Select(s => s.Name));
        Assert.InRange(_started[2].Time, 0.5f, 0.5f + (2f / 60f));
    }

    [Fact]
    public void Idle_during_a_walk_talk_stands_at_once_and_nothing_switches_after()
    {
        var father = MakeFather(out var skeleton);
        AddClip("daddy-11", 2.0);
        var routine = father.WalkTalkWithTrolley("daddy-11");
        Host.StepSeconds(0.5f);
        father.Idle();
        Assert.Equal("Idle_Attraction", Current(skeleton));
        Assert.False(routine.IsRunning);

        // Four more seconds run past the 2.0 s mark where the line would have ended and walk_k
        // begun, so a routine that was not really stopped would show up here.
        Host.StepSeconds(4f);
        Assert.Equal("Idle_Attraction", Current(skeleton));
        Assert.Equal("Idle_Attraction", _started[^1].Name);
    }

    [Fact]
    public void A_talk_talks_for_the_line_and_then_stands_and_walking_pushes_the_trolley()
    {
        var father = MakeFather(out var skeleton);
        AddClip("daddy-1", 1.5);
        father.Talk("daddy-1");
        Assert.Equal("talk", Current(skeleton));
        // At 1.4 s the 0.4 s talk animation would have ended long ago, yet it is still current
        // because the 1.5 s clip sets the length. At 1.6 s the figure stands.
        Host.StepSeconds(1.4f);
        Assert.Equal("talk", Current(skeleton));
        Host.StepSeconds(0.2f);
        Assert.Equal("idel", Current(skeleton));

        father.WalkWithTrolley();
        Assert.Equal("walk_k", Current(skeleton));
        Assert.True(skeleton.AnimationState!.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void The_mother_walks_stands_and_talks_but_does_not_talk_with_the_trolley()
    {
        var skeleton = Figure("Mama");
        var mother = skeleton.SceneObject.AddComponent<MomSpineController>();
        AddClip("mp-234", 1.0);

        // The mother answers this call with the empty handle and starts no animation, which the
        // empty list confirms.
        Assert.Equal(RoutineHandle.None, mother.WalkTalkWithTrolley("mp-234"));
        Assert.Empty(_started);

        mother.Idle();
        Assert.Equal("idel", Current(skeleton));
        mother.WalkWithTrolley();
        Assert.Equal("walk_k", Current(skeleton));
        var talk = mother.Talk("mp-234");
        Assert.Equal("talk", Current(skeleton));
        Host.StepSeconds(1.2f);
        Assert.False(talk.IsRunning);
        Assert.Equal("idel", Current(skeleton));
    }

    [Fact]
    public void A_figure_without_a_skeleton_says_so_once_and_does_nothing()
    {
        Market(playing: false);
        var father = new SceneObject("Papa").AddComponent<FatherSpineController>();
        father.WalkWithTrolley();
        father.Idle();
        Assert.Null(father.SetAnim(FatherSpineController.papa_SkeletonData.walk_k, true));
        // Three calls were made without a skeleton, yet the error is logged a single time.
        Assert.Equal(1, CountLog("has no skeleton to animate", LogLevel.Error));
    }

    [Theory]
    [InlineData(typeof(FatherSpineController.papa_SkeletonData), 47, "ches", "Idle_Attraction")]
    [InlineData(typeof(MomSpineController.mama_SkeletonData), 43, "falltower_down", "ya_ya")]
    public void The_animation_names_of_the_parents(Type names, int count, string first, string last)
    {
        // Enum.GetNames orders names by their numeric value, so first and last are the lowest and
        // highest members, not necessarily the first and last written.
        var all = Enum.GetNames(names);
        Assert.Equal(count, all.Length);
        Assert.Equal(first, all[0]);
        Assert.Equal(last, all[^1]);
    }

    [Fact]
    public void The_market_parents_skeleton_holds_every_animation_the_figures_play()
    {
        // The other tests use a made-up skeleton, so this ties the same six names to the real
        // content; a renamed animation there fails here, with the missing name as the message.
        var data = SkeletonData.Load(Path.Combine(RepoContent(), "skeletons", "market_parent.skeleton.json"));
        Assert.NotNull(data);
        foreach (var name in new[] { "walk_k", "walk_k_talk", "walk_k_base", "talk", "idel", "Idle_Attraction" })
        {
            Assert.True(data.FindAnimation(name) is not null, name);
        }
    }

    /// <summary>
    /// Making the father starts a new host, so the clip is added only afterwards, the same order
    /// the other tests keep.
    /// </summary>
    private void AddClipAfterHost(out FatherSpineController father, out SkeletonAnimation skeleton)
    {
        father = MakeFather(out skeleton);
        AddClip("daddy-10", 2.0);
    }
}
