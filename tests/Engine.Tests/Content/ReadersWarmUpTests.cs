/*
 * Checks that ReadersWarmUp.Read succeeds on its samples and logs nothing, then parses the samples
 * again to see that they hold real content. Log.Sink is shared by the whole process, so the old
 * sink is put back even when the check fails.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ReadersWarmUpTests
{
    // The samples are read on another core, where nothing may be logged: each must read without a fault.
    [Fact]
    public void The_samples_read_at_start_up_are_sound_files_and_log_nothing()
    {
        var log = new MemoryLogSink();
        var was = Log.Sink;
        Log.Sink = log;
        try
        {
            // Anything logged becomes the failure text.
            Assert.True(ReadersWarmUp.Read(), string.Join("\n", log.Entries.Select(e => e.Message)));
        }
        finally
        {
            Log.Sink = was;
        }

        Assert.Empty(log.Entries);
        var figure = SkeletonData.Parse(ReadersWarmUp.SkeletonSample, "sample")!;
        Assert.Equal(["root", "arm"], figure.Bones.Select(b => b.Name));
        var animator = AnimatorData.Parse(ReadersWarmUp.AnimatorSample, "sample")!;
        Assert.Equal(2, animator.Layers[0].States.Count);
    }
}
