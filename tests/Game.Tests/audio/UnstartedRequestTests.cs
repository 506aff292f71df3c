/*
 * Checks the debug aid that reports a sound request which was made with Play but never started.
 * The tests call Begin and register clip "a" before asking for a sound, then step the host and
 * compare the number of tracked requests with the matching entries in the captured log.
 * MakeRequest makes a request and applies the follow-up under test, while MakeForgotten leaves one
 * unstarted on purpose.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class UnstartedRequestTests : AudioTestBase
{
    public enum FollowUp
    {
        None,
        StartAtOnce,
        StartNextFrame,
        StartOnOwnSource,
        DisableWarning,
    }

    /// <summary>
    /// Matches by containment because the logged text also carries a tag in front and the caller's
    /// stack.
    /// </summary>
    private int Warnings => LogSink.Entries.Count(e => e.Message.Contains(UnstartedRequests.Message, StringComparison.Ordinal));

    [Theory]
    [InlineData(FollowUp.None, 1)]
    [InlineData(FollowUp.StartAtOnce, 0)]
    [InlineData(FollowUp.StartNextFrame, 0)]
    [InlineData(FollowUp.StartOnOwnSource, 0)]
    [InlineData(FollowUp.DisableWarning, 0)]
    public void A_request_made_inside_a_frame_is_checked_at_the_end_of_the_next(FollowUp followUp, int expected)
    {
        Begin(debugBuild: true);
        Add("a", 1);
        var source = new SceneObject("own").AddComponent<AudioSource>();
        // Made from NextFrameCall, the request is born inside the first step, so that step ends
        // without judging it and the second one does.
        NextFrameCall.Add(() => MakeRequest(followUp, source));

        Host.Step();
        // The count is 1 even for StartAtOnce: starting a request does not untrack it, the later
        // check does.
        Assert.Equal(1, UnstartedRequests.Count);
        Assert.Equal(0, Warnings);

        Host.Step();
        Assert.Equal(expected, Warnings);
        Assert.Equal(0, UnstartedRequests.Count);

        Host.Step(5);
        Assert.Equal(expected, Warnings);
    }

    [Fact]
    public void The_warning_is_an_audio_error_with_the_stack_of_the_caller()
    {
        Begin(debugBuild: true);
        Add("a", 1);
        // The started request is the control: Assert.Single below fails if it warns too.
        var started = AudioControllerBase.Play("a");
        started.Start();
        _ = MakeForgotten();

        Host.Step();
        var entry = Assert.Single(LogSink.Entries, e => e.Message.Contains(UnstartedRequests.Message, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(ZanuDebug.Audio.GetTag() + UnstartedRequests.Message, entry.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(MakeForgotten), entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_requests_across_frames_each_warn_once()
    {
        Begin(debugBuild: true);
        Add("a", 1);
        for (var frame = 0; frame < 3; frame++)
        {
            AudioControllerBase.Play("a");
            AudioControllerBase.Play("a").Start();
            AudioControllerBase.Play("a");
            Host.Step();
            // Two of the three requests stay unstarted and, being made between steps, are judged
            // in the very next one: 2, 4, then 6 warnings.
            Assert.Equal(2 * (frame + 1), Warnings);
        }

        Host.Step(3);
        Assert.Equal(6, Warnings);
    }

    /// <summary>
    /// Either condition is enough to skip tracking: the first case has the clip but no debug build,
    /// the second a debug build but no such clip.
    /// </summary>
    [Theory]
    [InlineData(false, "a")]
    [InlineData(true, "missing")]
    public void Nothing_is_tracked_without_aids_or_without_clips(bool debugBuild, string name)
    {
        Begin(debugBuild: debugBuild);
        Add("a", 1);
        var request = AudioControllerBase.Play(name);

        Assert.Null(request.start_call_stack);
        Assert.Equal(0, UnstartedRequests.Count);
        Host.Step(3);
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// The test looks for this method's name in the logged stack, so folding the call into the test
    /// would break it.
    /// </summary>
    private static AudioHandler MakeForgotten() => AudioControllerBase.Play("a");

    private static void MakeRequest(FollowUp followUp, AudioSource source)
    {
        var request = AudioControllerBase.Play("a");
        switch (followUp)
        {
            case FollowUp.StartAtOnce:
                request.Start();
                break;
            case FollowUp.StartNextFrame:
                // Queued while a NextFrameCall is running, this start happens in the second step,
                // still ahead of the check at its end.
                NextFrameCall.Add(() => request.Start());
                break;
            case FollowUp.StartOnOwnSource:
                request.Play(source);
                break;
            case FollowUp.DisableWarning:
                request.DisableWarning();
                break;
        }
    }
}
