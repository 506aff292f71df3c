/*
 * Checks the order in which VoiceController plays queued voice lines and what makes its queue move
 * on. Lines prepares the host and four half-second clips, a test then queues some of them, and
 * Heard steps the host while noting which clip the VOICE group plays. A line that ends by itself
 * starts the next one; an empty name or a dark screen breaks that chain, and the tests pin down
 * what sets it going again.
 */
using FamilyDay.Game.Framework.Audio;


namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class VoiceControllerTests : AudioTestBase
{
    /// <summary>The VOICE clips heard, one entry per change, until the group is silent for a frame.</summary>
    private List<string> Heard(int maxFrames = 600)
    {
        var heard = new List<string>();
        // Silence before the first clip is skipped, and the list stays empty if nothing plays
        // within maxFrames. Since the first silent frame after a clip ends the loop, a gap between
        // two queued lines would cut the list short.
        for (var i = 0; i < maxFrames; i++)
        {
            var now = Voice.GetAllPlaying().Select(p => p.Clip?.Name ?? "?").ToList();
            Assert.True(now.Count <= 1, "two voice lines at once: " + string.Join(", ", now));
            if (now.Count == 0)
            {
                if (heard.Count > 0)
                {
                    break;
                }
            }
            else if (heard.Count == 0 || heard[^1] != now[0])
            {
                heard.Add(now[0]);
            }

            Host.Step();
        }

        return heard;
    }

    private void Lines()
    {
        Begin();
        foreach (var n in new[] { "a", "b", "c", "d" })
        {
            Add(n, 0.5);
        }
    }

    [Fact]
    public void Lines_play_one_after_another_in_call_order()
    {
        Lines();
        var voice = new VoiceController();
        voice.PlayVoice("a", false);
        voice.PlayVoice("b", false);
        voice.PlayVoice("c", false);
        // "a" starts at once and leaves the queue, so two of the three lines are waiting.
        Assert.Equal(2, voice.QueuedCount);
        Assert.Equal(new[] { "a", "b", "c" }, Heard());
        Assert.Equal(0, voice.QueuedCount);
    }

    [Fact]
    public void Releasing_the_last_line_stops_it_at_once_and_the_waiting_line_goes_first()
    {
        Lines();
        var voice = new VoiceController();
        voice.PlayVoice("a", false);
        voice.PlayVoice("b", false);
        Host.Step(3);
        var a = voice.PlayingSound!;
        // With true, the line now playing is cut off. "b" was waiting already and takes its place
        // within the same call, and "c" queues behind it.
        voice.PlayVoice("c", true);
        Assert.False(a.IsPlaying);
        Assert.Equal("b", voice.PlayingSound!.Clip!.Name);
        Assert.Equal(new[] { "b", "c" }, Heard());
    }

    [Fact]
    public void An_empty_name_holds_the_queue_until_the_next_line_is_asked_for()
    {
        Lines();
        var voice = new VoiceController();
        voice.PlayVoice("a", false);
        // The empty entry takes its turn after "a" but plays nothing, so no line ends to bring up
        // "b".
        voice.PlayVoice("", false);
        voice.PlayVoice("b", false);
        Assert.Equal(new[] { "a" }, Heard());
        Host.Step(30);
        Assert.Empty(Voice.GetAllPlaying());
        Assert.Equal(1, voice.QueuedCount);
        // Asking for "c" moves the queue again: "b" starts and "c" follows when it ends.
        voice.PlayVoice("c", false);
        Assert.Equal(new[] { "b", "c" }, Heard());
    }

    [Fact]
    public void Stop_playing_drops_the_queue()
    {
        Lines();
        var voice = new VoiceController();
        voice.PlayVoice("a", false);
        voice.PlayVoice("b", false);
        Host.Step(2);
        voice.StopPlaying();
        Assert.Empty(Voice.GetAllPlaying());
        // Ninety frames outlast both half-second lines, so a "b" left in the queue would have been
        // heard.
        Host.Step(90);
        Assert.Empty(Voice.GetAllPlaying());
        Assert.Equal(0, voice.QueuedCount);
    }

    [Fact]
    public void While_the_screen_is_dark_queued_lines_drain_one_a_frame_without_sound()
    {
        Lines();
        var voice = new VoiceController();
        voice.PlayVoice("a", false);
        voice.PlayVoice("b", false);
        voice.PlayVoice("c", false);
        Host.Step();
        BeginTransition();
        ScreenObscured();

        // The dark screen stopped "a" without completing it, so the queue only moves when asked.
        Assert.Equal(2, voice.QueuedCount);
        // "d" joins the queue and "b" is taken out without sound, so the count stays at 2. The
        // next two steps take "c" and "d".
        voice.PlayVoice("d", false);
        Assert.Equal(2, voice.QueuedCount);
        Host.Step();
        Assert.Equal(1, voice.QueuedCount);
        Host.Step();
        Assert.Equal(0, voice.QueuedCount);
        Host.Step(3);
        Assert.Empty(Voice.GetAllPlaying());
        EndTransition();
    }
}
