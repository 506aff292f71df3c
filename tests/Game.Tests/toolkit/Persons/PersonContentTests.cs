/*
 * Checks the person skeleton that ships with the game: that the clips asked for by name exist, and
 * that walks, talks and jumps really move the right parts. Person loads the data and Pose freezes
 * one clip at a fraction of its length, so most tests compare bones or the mouth without running a
 * scene. The last test starts the whole game and watches the showcase scene play, with sounds,
 * tracks and the log checked together.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

/// <summary>
/// Person swaps the static log sink for a moment. Tests in one xUnit collection do not run in
/// parallel with each other, so others in this collection cannot log into the wrong sink.
/// </summary>
[Collection("Game")]
public sealed class PersonContentTests
{
    private static readonly string[] Parts = ["hand_front", "hand_back", "foot_front", "foot_back", "head", "mouth"];

    private static SkeletonData Person()
    {
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        // Load reports its problems to the log, so they are caught here and become the message of
        // a failed assertion. The finally puts the old sink back even when that assertion throws.
        Log.Sink = sink;
        try
        {
            var data = SkeletonData.Load(Path.Combine(ContentTestHost.RepositoryContent, "skeletons", "person.skeleton.json"));
            Assert.True(data is not null, string.Join("\n", sink.Entries));
            return data;
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    /// <summary>The skeleton posed by one clip at a fraction of its duration.</summary>
    private static Skeleton Pose(SkeletonData data, string clip, float at)
    {
        // A new figure for each pose keeps anything of an earlier clip from showing through. The
        // fraction is scaled by the clip's own length, so 0.5 is the middle of a short clip and of
        // a long one.
        var figure = new AnimatedSkeleton(data);
        var animation = data.FindAnimation(clip)!;
        figure.State.SetAnimation(0, animation, true);
        figure.Update(animation.Duration * at);
        return figure.Skeleton;
    }

    [Fact]
    public void The_person_skeleton_has_a_clip_for_every_state_and_for_the_cutscene_character()
    {
        var data = Person();
        // The names of the enum members are themselves the clip names, so a member added to
        // AnimatorState needs a clip spelled the same way, including upper and lower case.
        var missing = Enum.GetNames<AnimatorState>().Concat(["walk", "run", "jamp", "Idle", "talk", "talk_mix", "hi"])
            .Where(n => data.FindAnimation(n) is null).ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("run")]
    [InlineData("Baby_walk")]
    [InlineData("mama_welk")]
    [InlineData("MoveWithTrolley")]
    [InlineData("walk_k_talk")]
    [InlineData("run2")]
    public void Walks_swing_the_legs(string clip)
    {
        var data = Person();
        var a = Pose(data, clip, 0f).FindBone("foot_front")!.WorldPosition;
        // Half a cycle later the front foot should be at the other end of its swing, so the two
        // poses are compared there.
        var b = Pose(data, clip, 0.5f).FindBone("foot_front")!.WorldPosition;

        Assert.True(MathF.Abs(a.X - b.X) > 0.3f, $"{clip}: the front foot moves {a} to {b}");
    }

    [Theory]
    [InlineData("talk")]
    [InlineData("talk_mix")]
    [InlineData("talk_k")]
    [InlineData("talk_s")]
    [InlineData("Talk_kitchen")]
    [InlineData("Talk_basement")]
    [InlineData("walk_k_talk")]
    public void Talks_open_and_close_the_mouth(string clip)
    {
        var data = Person();
        var shown = Enumerable.Range(0, 8).Select(i => Pose(data, clip, i / 8f).FindSlot("mouth")!.Attachment?.Name).ToHashSet();

        // Equal sets ask for both pictures and for nothing else: a clip that never opens the mouth
        // fails, and so does one that leaves the slot empty at one of the eight moments.
        Assert.Equal(new HashSet<string?> { "mouth_open", "mouth_closed" }, shown);
    }

    [Fact]
    public void The_overlay_talk_keys_only_the_head_so_the_walk_goes_on_under_it()
    {
        var data = Person();
        var talk = data.FindAnimation("talk_mix")!;
        var walking = new AnimatedSkeleton(data);
        var both = new AnimatedSkeleton(data);
        walking.State.SetAnimation(0, "walk", true);
        both.State.SetAnimation(0, "walk", true);
        both.State.SetAnimation(FamilyDay.Game.Toolkit.Persons.Character.TALK_MIX_TRACK_INDEX, talk, true);
        walking.Update(0.3f);
        both.Update(0.3f);

        var foot = walking.Skeleton.FindBone("foot_front")!.WorldPosition;
        // Both figures advance by the same time, so the feet can match exactly only if the overlay
        // leaves the foot alone.
        Assert.Equal(foot, both.Skeleton.FindBone("foot_front")!.WorldPosition);
        Assert.Equal("mouth_closed", walking.Skeleton.FindSlot("mouth")!.Attachment!.Name);
    }

    [Theory]
    [InlineData("jamp", 0.3f)]
    [InlineData("jump", 0.4f)]
    [InlineData("sit_jamp", 0.3f)]
    [InlineData("joy", 0.2f)]
    [InlineData("joy3", 0.3f)]
    public void Jumps_lift_the_person_off_the_ground(string clip, float height)
    {
        var data = Person();
        // The height is measured from the skeleton before any clip has posed it.
        var rest = new Skeleton(data).FindBone("hip")!.WorldPosition.Y;
        // Twenty samples run from 0 to 0.95 of the clip. A peak between two of them reads slightly
        // low, so the required heights have to leave room for that.
        var top = Enumerable.Range(0, 20).Max(i => Pose(data, clip, i / 20f).FindBone("hip")!.WorldPosition.Y);

        Assert.True(top - rest >= height, $"{clip} lifts the hip {top - rest}");
    }

    [Fact]
    public void The_main_states_look_different_from_each_other()
    {
        string[] main = ["Idle", "idle", "idel", "walk", "run", "talk", "jamp", "sit_jamp", "sit_idel", "joy", "hi", "Idle_Attraction", "Talk_kitchen", "MoveWithTrolley", "get_toy", "papa_albom"];
        var data = Person();
        float[] moments = [0.125f, 0.25f, 0.5f, 0.75f];
        // The poses are worked out once for each clip, as every clip is compared with all the
        // others.
        var poses = main.ToDictionary(c => c, c => moments.Select(t => Pose(data, c, t)).ToArray());

        foreach (var a in main)
        {
            // The ordinal comparison takes each pair once and no clip with itself: 16 names give
            // 120 pairs. It also keeps Idle and idle apart, which differ only in case.
            foreach (var b in main.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var pairs = poses[a].Zip(poses[b]).ToArray();
                // Poses are paired by the same fraction of each clip, and the largest distance of
                // any part at any moment counts. One clear difference is therefore enough, and a
                // different mouth at one moment will do as well.
                var apart = pairs.Max(p => Parts.Max(n => Vector2.Distance(p.First.FindBone(n)!.WorldPosition, p.Second.FindBone(n)!.WorldPosition)));
                var mouths = pairs.Any(p => p.First.FindSlot("mouth")!.Attachment != p.Second.FindSlot("mouth")!.Attachment);
                Assert.True(apart > 0.05f || mouths, $"{a} and {b} look alike: hands, feet and head at most {apart} apart, the same mouth");
            }
        }
    }

    [Fact]
    public void The_showcase_walks_talks_over_the_steps_and_then_says_its_lines()
    {
        using var host = ContentTestHost.RepositoryGame();
        Assert.True(host.Start("InitScene"));
        // The game first has to leave its opening scene and finish loading, or the scene loaded
        // next could be replaced by the one still on its way.
        Assert.True(host.StepUntil(() => host.ActiveScene.Name != "InitScene" && !SceneLoaderBase.IsLoadingLevel, 600));
        Assert.NotNull(host.Engine.Scenes.LoadSceneNow("ToolkitPersons"));
        var walker = host.Get("Walker");
        var mum = host.Get("Mum");
        var start = walker.Transform.Position.X;
        host.StepSeconds(2f);

        var walkerTracks = walker.GetComponent<SkeletonAnimation>()!.AnimationState!;
        // More than 2 units in 2 seconds, while the base track still walks and the overlay talks,
        // shows that the line does not hold up the steps.
        Assert.True(walker.Transform.Position.X > start + 2f);
        Assert.Equal("walk", walkerTracks.GetCurrent(0)!.AnimationName);
        Assert.Equal("talk_mix", walkerTracks.GetCurrent(FamilyDay.Game.Toolkit.Persons.Character.TALK_MIX_TRACK_INDEX)!.AnimationName);
        Assert.True(AudioControllerBase.IsSoundPlaying("Persons - Lets go", false));
        Assert.True(AudioControllerBase.IsSoundPlaying("Persons - Steps", false));
        Assert.Equal(AnimatorState.talk, mum.GetComponent<PersonSpineAnimator>()!.GetState());
        Assert.True(AudioControllerBase.IsSoundPlaying("Persons - Bread too", false));

        host.StepSeconds(7f);
        Assert.Equal("talk", walkerTracks.GetCurrent(0)!.AnimationName);
        // Nine seconds in, the walker has arrived and speaks its lines one after another, so
        // either of the two may be the one heard.
        Assert.True(AudioControllerBase.IsSoundPlaying("Persons - Hello", false) || AudioControllerBase.IsSoundPlaying("Persons - Shopping list", false));
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
