/*
 * Tests of the wrapper that joins a skeleton with its animation state and plays one named clip on
 * track 0. Clips are chosen through SetAnimationName or through the Loop and AnimationName
 * properties, and the entry on track 0 shows whether playback went on or began again. Update alone
 * carries time through to bone positions.
 */
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class AnimatedSkeletonTests
{
    private readonly MemoryLogSink _log = new();
    private readonly AnimatedSkeleton _sk = new(SkeletonFixture.Data());

    public AnimatedSkeletonTests()
    {
        // Log.Sink is static, so the tests share it; xUnit does not run classes of one collection
        // in parallel, which keeps another "Engine" class from swapping it midway.
        Log.Sink = _log;
    }

    [Theory]
    [InlineData("bend", true, true, false)]
    [InlineData("bend", false, false, true)]
    [InlineData("grow", true, false, true)]
    public void Same_clip_with_same_loop_flag_does_not_restart(string name, bool loop, bool sameEntry, bool restarted)
    {
        var first = _sk.SetAnimationName("bend", true);
        _sk.Update(0.3f);

        _sk.Loop = loop;
        _sk.AnimationName = name;
        var now = _sk.State.GetCurrent(0)!;

        // The entry survives with its 0.3 seconds just where both name and loop flag match; a
        // change of either gives a new entry at time 0.
        Assert.Equal(sameEntry, ReferenceEquals(first, now));
        Assert.Equal(restarted ? 0f : 0.3f, now.TrackTime, 4);
        Assert.Equal(loop, now.Loop);
        Assert.Equal(name, _sk.AnimationName);
    }

    [Fact]
    public void Same_one_shot_that_has_finished_is_not_replayed()
    {
        _sk.SetAnimationName("short", false);
        _sk.Update(1f);

        _sk.SetAnimationName("short", false);

        Assert.True(_sk.State.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Unknown_name_keeps_track_zero_and_empty_name_clears_it()
    {
        _sk.SetAnimationName("bend", true);

        _sk.AnimationName = "dance";
        Assert.Equal("bend", _sk.AnimationName);
        Assert.True(_log.Contains("has no animation \"dance\"", LogLevel.Error));

        _sk.AnimationName = "";
        Assert.Null(_sk.AnimationName);
        Assert.Null(_sk.State.GetCurrent(0));
    }

    [Fact]
    public void Update_poses_and_places_bones()
    {
        _sk.SetAnimationName("bend", false);

        _sk.Update(1f);

        // World positions are read with no further call, so Update has to apply the clip and place
        // the bones itself.
        var lower = _sk.Skeleton.FindBone("lower")!;
        Assert.Equal(0f, lower.WorldPosition.X, 4);
        Assert.Equal(2f, lower.WorldPosition.Y, 4);
    }
}
