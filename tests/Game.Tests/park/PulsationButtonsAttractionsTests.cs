/*
 * Checks the row of play buttons that swell one after another to draw the eye. Row opens an empty
 * scene and hangs three bare objects on the component, and Record then steps frame by frame and
 * notes when each button begins to grow. The tests compare these times with the expected rhythm,
 * also with game time halted, after a stop and after repeated starts. Times from Record count from
 * the call to it, not from the start of the pulse.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Prompts;

namespace FamilyDay.Game.Tests.Park;

public sealed class PulsationButtonsAttractionsTests : ParkTestBase
{
    private PulsationButtonsAttractions Row(out Transform[] buttons)
    {
        Begin();
        buttons = Enumerable.Range(0, 3).Select(i => new SceneObject("Play" + i).Transform).ToArray();
        var pulse = new SceneObject("Pulse").AddComponent<PulsationButtonsAttractions>();
        pulse.buttonsPlay = buttons;
        return pulse;
    }

    /// <summary>For each button, the frame times at which it starts to swell, and its largest scale.</summary>
    private (List<float>[] Starts, float Peak) Record(Transform[] buttons, float seconds)
    {
        var starts = buttons.Select(_ => new List<float>()).ToArray();
        var swelling = new bool[buttons.Length];
        var peak = 0f;
        // Rounded, not cut, so that a quotient just under a whole number does not lose a frame.
        var frames = (int)Math.Round(seconds / Host.FrameDelta);
        for (var f = 1; f <= frames; f++)
        {
            Host.Step();
            for (var i = 0; i < buttons.Length; i++)
            {
                var s = buttons[i].LocalScale.X;
                peak = MathF.Max(peak, s);
                // A beginning is the first frame above rest after one at rest; the margin of
                // 0.0001 keeps rounding noise at scale 1 from passing for a swell.
                if (s > 1.0001f && !swelling[i])
                {
                    starts[i].Add(f * Host.FrameDelta);
                }

                swelling[i] = s > 1.0001f;
            }
        }

        return (starts, peak);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Three_buttons_swell_in_turn_each_pass_on_real_time_whatever_the_time_scale(float timeScale)
    {
        var pulse = Row(out var buttons);
        Time.TimeScale = timeScale;
        pulse.StartPulseButtons();

        var (starts, peak) = Record(buttons, 8f);

        // A pass: 1 s before the first, a frame and 0.3 s between buttons, 2 s after the last: about 2.95 s.
        var step = Host.FrameDelta + 0.3f;
        for (var i = 0; i < 3; i++)
        {
            // Eight seconds hold three passes: the first button starts near 1, 3.95 and 6.9 s, the
            // third near 1.63, 4.58 and 7.53 s, and a fourth pass would begin after the end.
            Assert.Equal(3, starts[i].Count);
            Assert.Equal(1f + (i * step), starts[i][0], 1);
            Assert.InRange(starts[i][1] - starts[i][0], 2.9f, 3f);
            Assert.InRange(starts[i][2] - starts[i][1], 2.9f, 3f);
        }

        Assert.Equal(1.2f, peak, 2);
    }

    [Fact]
    public void A_swell_takes_half_a_second_out_and_back_and_stopping_rests_every_button_at_once()
    {
        var pulse = Row(out var buttons);
        pulse.StartPulseButtons();
        // The first swell begins at about 1 s, so a quarter second later it stands at its peak of
        // 1.2; another quarter brings it back to 1, while the second button, some 0.32 s behind,
        // is still large.
        Host.StepSeconds(1.02f + 0.25f);
        Assert.Equal(1.2f, buttons[0].LocalScale.X, 1);
        Host.StepSeconds(0.25f);
        Assert.Equal(1f, buttons[0].LocalScale.X, 2);
        Assert.True(buttons[1].LocalScale.X > 1.05f, "the second button swells a little later");

        pulse.StopPulseButtons();
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.LocalScale));
        Assert.False(pulse.isPlayPulse);
        // Four seconds is longer than a whole pass, so a row that was still running would show up
        // here.
        var (starts, _) = Record(buttons, 4f);
        Assert.All(starts, s => Assert.Empty(s));
    }

    [Fact]
    public void Started_again_at_every_tap_the_row_begins_afresh_and_makes_no_garbage()
    {
        var pulse = Row(out var buttons);
        pulse.StartPulseButtons();
        Host.StepSeconds(0.5f);
        pulse.StartPulseButtons();
        var (starts, _) = Record(buttons, 1.5f);
        // Single also proves that the first run is dead: it would have made the button swell about
        // 0.5 s into this recording.
        Assert.Equal(1f, starts[0].Single(), 1);
        Assert.Equal(1f + Host.FrameDelta + 0.3f, starts[1].Single(), 1);

        // The balls pool starts the row again at every jump.
        Assert.Equal(0L, SteadyAllocations.Smallest(pulse.StartPulseButtons, () => Host.StepSeconds(0.4f)));
        pulse.StartPulseButtons();
        (starts, _) = Record(buttons, 1.5f);
        Assert.Equal(1f, starts[0].Single(), 1);
    }
}
