/*
 * Checks the timing and clean-up of the pulsing effects by stepping the engine and sampling an
 * object's scale each frame. Peaks turns those samples into the times of the local maxima, and
 * AssertTimes compares them with a schedule worked out from the component's durations. AddInactive
 * sets fields before a component is enabled, which matters for effects that start on their own.
 * Most tests then disable, stop or destroy the effect and check the scale and the tweens left
 * behind.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Tests.Toolkit.Effects;

public sealed class PulsationTests : ToolkitTestBase
{
    /// <summary>
    /// Adding to an active object would enable the component before its fields are set, so the
    /// object is switched off first. Its earlier state is put back, so one that was inactive stays
    /// inactive.
    /// </summary>
    private static T AddInactive<T>(SceneObject o, Action<T> configure) where T : Component, new()
    {
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        configure(c);
        o.SetActive(wasActive);
        return c;
    }

    /// <summary>Times (since the first step) at which the value reached a local peak above <paramref name="above"/>.</summary>
    private List<float> Peaks(float seconds, Func<float> value, float above)
    {
        var peaks = new List<float>();
        // Unscaled time is used because some of these effects run on real time.
        var start = Time.UnscaledTime;
        float prev2 = value(), prev = prev2, prevTime = 0f;
        var frames = (int)Math.Ceiling(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            var now = value();
            // A peak is known only one frame later, when the value falls, so the time of the
            // previous sample is recorded. The loose comparison on the left counts a plateau once:
            // 1.0, 1.1, 1.1, 1.05 gives one peak, at the second 1.1.
            if (prev > above && prev >= prev2 && prev > now)
            {
                peaks.Add(prevTime);
            }

            (prev2, prev, prevTime) = (prev, now, Time.UnscaledTime - start);
        }

        return peaks;
    }

    private static void AssertTimes(float[] expected, List<float> seen, float tolerance = 0.05f)
    {
        // Further peaks after the expected ones are accepted; a test that cares about the exact
        // number has to check the count itself.
        Assert.True(seen.Count >= expected.Length, string.Join(", ", seen));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(seen[i], expected[i] - tolerance, expected[i] + tolerance);
        }
    }

    /// <summary>
    /// A pulse takes 0.3 s up and 0.3 s down, so the two loops of a cycle last 1.2 s. With the
    /// condition None, the tests start the pulsing through StartHelp.
    /// </summary>
    private PulsatingHelper Helper(SceneObject o, params Transform[] objects) =>
        AddInactive<PulsatingHelper>(o, h =>
        {
            h.animateCondition = PulsatingHelper.AnimateType.None;
            h.objectsToPulsate = objects.Select(t => (Transform?)t).ToList();
            h.loops = 2;
            h.timeOfAnimation = 0.3f;
            h.scaleMultiplierAnimation = 1.1f;
            h.repeatAnimationsCycles = true;
            h.timeBetweenAnimationsCycles = 0.5f;
            h.independentOfTimeScale = true;
        });

    [Fact]
    public void Each_object_pulses_twice_in_a_cycle_and_the_next_cycle_comes_after_the_pause_plus_the_pulses()
    {
        Start();
        var button = Spot("Button", 0, 0);
        var helper = Helper(new SceneObject("Pulser"), button.Transform);

        helper.StartHelp();
        var peaks = Peaks(3f, () => button.Transform.LocalScale.X, 1.09f);

        // A new cycle starts 0.5 + 0.6 = 1.1 s after the previous one, which is 0.1 s before that
        // one has finished. Cycles at 0, 1.1 and 2.2 s peak 0.3 s and 0.9 s after their start,
        // giving 0.3, 0.9, 1.4, 2.0 and 2.5.
        AssertTimes(new[] { 0.3f, 0.9f, 1.4f, 2.0f, 2.5f }, peaks);
        Assert.InRange(button.Transform.LocalScale.X, 1f, 1.1f + 1e-4f);
    }

    [Fact]
    public void Overlapping_cycles_never_make_an_object_grow_beyond_one_pulse()
    {
        Start();
        var button = Spot("Button", 0, 0);
        var helper = Helper(new SceneObject("Pulser"), button.Transform);
        // Without a pause the next cycle starts after 0.6 s, half way through the 1.2 s cycle, so
        // pulses keep overlapping.
        helper.timeBetweenAnimationsCycles = 0f;

        helper.StartHelp();
        var highest = 0f;
        for (var i = 0; i < 600; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, button.Transform.LocalScale.X);
        }

        // The lower bound proves that the button pulsed at all; the upper one that overlapping
        // pulses do not multiply.
        Assert.InRange(highest, 1.09f, 1.1f + 1e-4f);
    }

    /// <summary>
    /// Mirrored and uneven scales are included so that resetting to a plain scale of one would not
    /// pass.
    /// </summary>
    public static TheoryData<Vector3> Scales => new()
    {
        new Vector3(1, 1, 1),
        new Vector3(-1, 1, 1),
        new Vector3(2f, 0.5f, 1f),
        new Vector3(-0.7f, -0.7f, 1f),
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Disabling_in_the_middle_of_a_pulse_snaps_every_object_back_to_its_own_scale(Vector3 scale)
    {
        Start();
        var a = Spot("A", 0, 0);
        var b = Spot("B", 1, 0);
        a.Transform.LocalScale = scale;
        b.Transform.LocalScale = new Vector3(3, 3, 1);
        var holder = new SceneObject("Pulser");
        var helper = Helper(holder, a.Transform, b.Transform);
        helper.StartHelp();
        // Half of the 0.3 s rise, so the object is between its own scale and the peak when it is
        // disabled.
        Host.StepSeconds(0.15f);
        Assert.NotEqual(scale, a.Transform.LocalScale);

        // No frame is stepped before the scales are compared, so disabling must restore them at
        // once. The extra second further down would reveal a cycle that was still scheduled.
        holder.SetActive(false);

        Assert.Equal(scale, a.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 3, 1), b.Transform.LocalScale);
        Assert.False(Tweener.IsTweening(a.Transform));
        Host.StepSeconds(1f);
        Assert.Equal(scale, a.Transform.LocalScale);
    }

    [Fact]
    public void Objects_removed_or_added_later_keep_their_own_recorded_scales()
    {
        Start();
        var a = Spot("A", 0, 0);
        var b = Spot("B", 1, 0);
        var late = Spot("Late", 2, 0);
        b.Transform.LocalScale = new Vector3(-2, 2, 1);
        late.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var helper = Helper(new SceneObject("Pulser"), a.Transform, b.Transform);
        helper.StartHelp();
        Host.StepSeconds(1.2f);

        // Removing the first object moves b to another place in the list, so a scale remembered by
        // position alone would go to the wrong object. The three scales differ to make such a
        // mix-up visible.
        helper.RemoveObject(a.Transform);
        helper.AddObject(late.Transform);
        helper.StartHelp();
        Host.StepSeconds(0.15f);
        // Stopping 0.15 s into a pulse forces the helper to write the recorded scales back, which
        // is what the asserts read.
        helper.StopHelp();

        Assert.Equal(new Vector3(-2, 2, 1), b.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), late.Transform.LocalScale);
    }

    [Fact]
    public void Nothing_to_pulse_is_logged_and_nothing_starts()
    {
        Start();
        var helper = Helper(new SceneObject("Pulser"));
        // An empty list and a null list are separate cases with separate messages: the first is
        // reported by StartHelp, the second by ResetObjects.
        helper.StartHelp();
        Assert.Equal(1, CountLog("Hey! There is nothing to animate!", LogLevel.Error));

        helper.objectsToPulsate = null;
        helper.ResetObjects();
        Assert.Equal(1, CountLog("Object to pulsate are null!", LogLevel.Error));

        var zero = Helper(new SceneObject("Zero"), Spot("Z", 0, 0).Transform);
        // With no duration and no pause a cycle takes no time at all, so the steps must still
        // return and leave the scale at one.
        zero.timeOfAnimation = 0f;
        zero.timeBetweenAnimationsCycles = 0f;
        zero.StartHelp();
        Host.Step(10);
        Assert.Equal(1f, zero.objectsToPulsate![0]!.LocalScale.X, 4);
    }

    [Fact]
    public void The_global_pause_holds_the_pulsing_even_on_real_time()
    {
        Start(hooks: true);
        var button = Spot("Button", 0, 0);
        var helper = Helper(new SceneObject("Pulser"), button.Transform);
        helper.StartHelp();
        Host.StepSeconds(0.15f);

        PauseManager.SetPause(true);
        // The scale is captured right after pausing, and three seconds of frames must not change
        // it although the helper ignores the time scale.
        var held = button.Transform.LocalScale;
        Host.StepSeconds(3f);
        Assert.Equal(held, button.Transform.LocalScale);

        PauseManager.SetPause(false);
        var peaks = Peaks(1f, () => button.Transform.LocalScale.X, 1.09f);
        // The pause came 0.15 s into a 0.3 s rise, so the first peak is 0.15 s after the release
        // and the second a full pulse of 0.6 s later.
        AssertTimes(new[] { 0.15f, 0.75f }, peaks);
    }

    [Fact]
    public void The_ripple_runs_along_the_row_a_frame_and_a_short_delay_apart_and_starts_over()
    {
        Start();
        var buttons = Enumerable.Range(0, 3).Select(i => Spot("B" + i, i, 0).Transform).ToArray();
        var wave = AddInactive<PulsationButtonsRippleWave>(new SceneObject("Row"), w => w.buttonsGO = buttons.Select(b => (Transform?)b).ToArray());
        var starts = buttons.Select(_ => new List<float>()).ToArray();

        wave.StartPulseButtons();
        var resting = buttons.Select(_ => true).ToArray();
        var t0 = Time.TimeSinceStart;
        for (var f = 0; f < 300; f++)
        {
            Host.Step();
            for (var i = 0; i < 3; i++)
            {
                var rest = buttons[i].LocalScale.X <= 1f + 1e-5f;
                // A start is the change from resting to not resting, so each pulse is recorded
                // once, on its first visible frame.
                if (resting[i] && !rest)
                {
                    starts[i].Add(Time.TimeSinceStart - t0);
                }

                resting[i] = rest;
            }
        }

        var frame = Host.FrameDelta;
        var b1 = starts[0][0];
        AssertTimes(new[] { 1f }, starts[0], 2 * frame);
        // Each button follows the one before by one frame plus 0.3 s. The tolerance grows along
        // the row because each hand-over can be rounded to a frame.
        AssertTimes(new[] { b1 + frame + 0.3f }, starts[1], 2 * frame);
        var b3 = starts[2][0];
        AssertTimes(new[] { b1 + (2 * (frame + 0.3f)) }, starts[2], 3 * frame);
        // The second start of the first button is measured from the last button's start: one frame
        // plus 2.3 s.
        Assert.InRange(starts[0][1], b3 + frame + 2.3f - (2 * frame), b3 + frame + 2.3f + (2 * frame));

        Host.StepSeconds(0.1f);
        wave.StopPulseButtons();
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.LocalScale));
        // Three seconds is longer than the 2.3 s before a new round, so a wave that was still
        // running would show.
        Host.StepSeconds(3f);
        Assert.All(buttons, b => Assert.Equal(Vector3.One, b.LocalScale));
    }

    [Fact]
    public void The_double_pulse_throbs_for_a_second_and_a_half_then_rests_two_seconds()
    {
        Start();
        var button = Spot("Button", 0, 0);
        var pulse = button.AddComponent<ButtonPulsationDoubleAnimation>();
        Assert.Equal(3.5f, pulse.AnimSequence.Duration, 3);

        var peaks = Peaks(4.5f, () => button.Transform.LocalScale.X, 1.15f);
        // Throbs of 0.5 s peak at 0.25, 0.75 and 1.25 s, and the 3.5 s sequence then repeats,
        // giving 3.75 and 4.25. The next peak, at 4.75 s, lies outside the 4.5 s window, so
        // exactly five are expected.
        AssertTimes(new[] { 0.25f, 0.75f, 1.25f, 3.75f, 4.25f }, peaks);
        Assert.Equal(5, peaks.Count);

        // At 4.6 s the button is growing again, so disabling it interrupts a throb.
        Host.StepSeconds(0.1f);
        button.SetActive(false);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(pulse.AnimSequence.IsActive);
    }

    [Fact]
    public void A_tooltip_button_starts_pulsing_a_real_second_after_it_is_enabled_and_rests_when_disabled()
    {
        Start();
        var button = Spot("Button", 0, 0);
        AddInactive<ButtonPulsationAnimation>(button, b => b.isPulse = true);

        var peaks = Peaks(5f, () => button.Transform.LocalScale.X, 1.05f);
        // After the one-second wait, pulses of 0.4 s peak at 1.2 and 1.6 s, and the round repeats
        // 2.8 s later. The tooltip message is logged once although two rounds have run.
        AssertTimes(new[] { 1.2f, 1.6f, 4.0f, 4.4f }, peaks);
        Assert.Equal(1, CountLog("Show Tooltip now.", LogLevel.Info));

        Host.StepSeconds(0.1f);
        button.SetActive(false);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(Tweener.IsTweening(button.Transform));
    }

    [Fact]
    public void A_squeeze_effect_waits_a_random_time_pulses_and_ends_with_its_component()
    {
        Start();
        // A fixed seed makes the random wait the same on each run.
        Utils.Random = new Random(3);
        var target = Spot("Sign", 0, 0);
        var effect = AddInactive<TransformPulsationEffect>(new SceneObject("Effect"), e =>
        {
            e.targetRectTransform = target.Transform;
            e.delayRangeMin = 0.5f;
            e.delayRangeMax = 0.7f;
            e.pulsationLoops = 2;
        });

        // Peaks finds maxima, so the scale is negated to find the dips; above -0.95 means a scale
        // below 0.95.
        var lows = Peaks(3f, () => -target.Transform.LocalScale.X, -0.95f);
        // The dip comes 0.2 s after a wait of 0.5 to 0.7 s, with a small margin for frame
        // rounding.
        Assert.InRange(lows[0], 0.5f + 0.2f - 0.02f, 0.7f + 0.2f + 0.05f);
        Assert.InRange(target.Transform.LocalScale.X, 0.94f - 1e-4f, 1.06f + 1e-4f);
        Assert.Equal(0.8f, effect.Pulsation().Duration, 3);

        EngineObject.Destroy(effect.SceneObject);
        Host.StepSeconds(0.5f);
        // No particular scale is demanded after the destruction, only that it no longer changes
        // and that no tween is left.
        var after = target.Transform.LocalScale;
        Host.StepSeconds(3f);
        Assert.Equal(after, target.Transform.LocalScale);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void A_squeeze_effect_without_target_is_logged()
    {
        Start();
        AddInactive<TransformPulsationEffect>(new SceneObject("Effect"), _ => { });
        // Five seconds leaves room for the effect's wait and would expose an error repeated in
        // each round.
        Host.StepSeconds(5f);
        Assert.Equal(1, CountLog("has no target", LogLevel.Error));
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Pulsing_throbs_twice_then_rests_its_delay()
    {
        AddTemplate("Pulse", """
            { "name": "Big", "components": [ { "type": "Pulsing", "_targetScale": [1.5, 1.5, 1], "_delay": 1 } ] }
            """);
        Start();
        var plain = Spot("Bubble", 0, 0).AddComponent<Pulsing>();
        var big = Make("Pulse");

        var peaks = Peaks(6f, () => big.Transform.LocalScale.X, 1.4f);

        // Two throbs of one second peak at 0.5 and 1.5 s; with the delay of 1 s the sequence lasts
        // 3 s, so the next peaks are at 3.5 and 4.5.
        AssertTimes(new[] { 0.5f, 1.5f, 3.5f, 4.5f }, peaks);
        Assert.Equal(3f, plain.PulseSequence.Duration, 3);
    }
}
