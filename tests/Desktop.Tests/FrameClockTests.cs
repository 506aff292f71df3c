using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>The game time a window frame steps: the real frame time, except in a play.</summary>
public sealed class FrameClockTests
{
    [Theory]
    [InlineData(false, 0.016f, 0.016f)]
    [InlineData(false, 0.5f, FrameClock.LongestFrame)] // a stall doesn't jump the game ahead
    [InlineData(false, 0f, 0.001f)]
    [InlineData(true, 0.016f, InputScriptRunner.FrameSeconds)]
    [InlineData(true, 0.16f, InputScriptRunner.FrameSeconds)] // a slow machine: the play still sees 60 steps a second
    [InlineData(true, 0.002f, InputScriptRunner.FrameSeconds)]
    public void A_frame_steps_the_real_time_and_a_play_the_fixed_step_of_the_headless_check(bool playing, float real, float step)
    {
        Assert.Equal(step, FrameClock.Step(playing, real));
    }
}
