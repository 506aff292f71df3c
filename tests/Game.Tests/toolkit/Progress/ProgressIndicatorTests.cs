/*
 * Exercises three progress displays: a bar that fills over time, a dial with a turning needle, and
 * a fill that blends two colours. Bar tests call Start, wire a bar in code through Bar, push
 * values, and step the host before reading the target, the slider or the panel. Dial tests go
 * through Dial, which fills in a JSON template, registers it, calls Start itself and returns the
 * made controller. Colour tests call the static Blend directly, and once through a slider and an
 * image. Bad input such as NaN or a zero maximum is judged by the logged errors and by the display
 * still giving usable numbers.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Tests.Toolkit.Progress;

public sealed class ProgressIndicatorTests : ToolkitTestBase
{
    /// <summary>A driver of a bar, as a cooking step is.</summary>
    private sealed class Driver : IIndicatorController
    {
        public event Action<float>? IncrementIndicatorProgress;

        public event Action<float>? SetIndicatorProgress;

        public event Action<bool>? SetIndicatorVisible;

        public event Action<float>? SetIndicatorMaxValue;

        /// <summary>
        /// The null-conditional call makes raising an event with no listener do nothing, so the
        /// driver can still be used after the bar has been disconnected.
        /// </summary>
        public void Step(float v) => IncrementIndicatorProgress?.Invoke(v);

        public void Set(float v) => SetIndicatorProgress?.Invoke(v);

        public void Visible(bool v) => SetIndicatorVisible?.Invoke(v);

        public void Max(float v) => SetIndicatorMaxValue?.Invoke(v);
    }

    private SimpleIndicatorPanel Bar(float max = 10f)
    {
        var o = new SceneObject("Bar");
        // The object stays inactive until the slider, particles and positions are all set, so
        // whatever the panel does on activation finds its references in place.
        o.SetActive(false);
        var slider = o.AddComponent<Slider>();
        slider.MaxValue = max;
        var panel = o.AddComponent<SimpleIndicatorPanel>();
        panel.slider = slider;
        panel.particlesHandler = Spot("Sparkles", 0, 0);
        panel.panelRect = Spot("Panel", 0, 0).Transform;
        panel.visiblePosition = Spot("Shown", 0, 3).Transform;
        panel.invisiblePosition = Spot("Hidden", 0, 8).Transform;
        // The hidden spot is also turned by 90 degrees, which lets a test see that hiding the
        // panel takes over the rotation as well as the position.
        panel.invisiblePosition.EulerAngles = new Vector3(0, 0, 90);
        o.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Distance is speed times seconds, capped by the target and by the slider's maximum of 10.
    /// Speed 2 for 1 s gives 2; for 1.6 s it would give 3.2 but stops at the target 3; speed 4 for
    /// 4 s would give 16 toward 25 but stops at 10.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f, 2f, 2f)]
    [InlineData(3f, 2f, 1.6f, 3f, 3f)]
    [InlineData(3f, 2f, 6f, 3f, 3f)]
    [InlineData(3f, 0.5f, 2f, 1f, 1f)]
    [InlineData(25f, 4f, 4f, 10f, 10f)]
    [InlineData(0f, 2f, 2f, 0f, 0f)]
    public void The_bar_fills_toward_its_target_at_its_speed_and_stops_there(float target, float speed, float seconds, float low, float high)
    {
        Start();
        var bar = Bar();
        bar.SetIndicatorFillSpeed(speed);

        bar.SetIndicatorProgress(target);
        Host.StepSeconds(seconds);

        // Whole frames may overshoot or undershoot the asked seconds, so the value may be off by
        // one frame's travel either way.
        var step = speed * Host.FrameDelta;
        Assert.InRange(bar.slider!.Value, low - step - 1e-4f, high + step + 1e-4f);
    }

    /// <summary>
    /// Four steps of 0.5 make a target of 2, and IncrementProgress without an argument adds 1 more.
    /// </summary>
    [Fact]
    public void Steps_add_up_the_target_and_the_bar_never_goes_down_by_itself()
    {
        Start();
        var bar = Bar();
        for (var i = 0; i < 4; i++)
        {
            bar.IncrementIndicatorProgress(0.5f);
        }

        Assert.Equal(2f, bar.TargetValue);
        bar.IncrementProgress();
        Assert.Equal(3f, bar.TargetValue);
        Host.StepSeconds(3f);
        var full = bar.slider!.Value;

        // The target now lies below the filled value. The slider must hold still rather than run
        // back; only Restore brings both to zero.
        bar.SetIndicatorProgress(1f);
        Host.StepSeconds(1f);
        Assert.Equal(full, bar.slider.Value);

        bar.Restore();
        Assert.Equal((0f, 0f), (bar.TargetValue, bar.slider.Value));
    }

    /// <summary>
    /// The target of 5 lies above the maximum of 2, so full is judged by the slider's maximum. The
    /// sparkles must still be on after 0.5 s, while the bar is filling, and off after 1.5 s.
    /// </summary>
    [Fact]
    public void The_sparkles_go_out_once_the_bar_is_full()
    {
        Start();
        var bar = Bar(max: 2f);
        bar.inactiveParticlesAfterFill = true;
        bar.SetIndicatorProgress(5f);

        Host.StepSeconds(0.5f);
        Assert.True(bar.particlesHandler!.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.False(bar.particlesHandler.ActiveSelf);
        Assert.Equal(2f, bar.slider!.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_maximum_with_no_room_is_refused_and_the_bar_keeps_working(float max)
    {
        Start();
        var bar = Bar(max: 4f);

        // The refused maximum leaves the old 4 in force and logs one error. The NaN target that
        // follows must add no second error of that kind and must not spoil the fill toward 2.
        bar.SetIndicatorMaxValue(max);
        bar.SetIndicatorProgress(float.NaN);
        bar.SetIndicatorProgress(2f);
        Host.StepSeconds(1.5f);

        Assert.Equal(4f, bar.GetIndicatorMaxValue());
        Assert.Equal(1, CountLog("is not above its minimum", LogLevel.Error));
        Assert.InRange(bar.slider!.Value, 2f, 2.05f);
    }

    [Fact]
    public void A_driver_fills_shows_and_sizes_a_connected_bar_until_disconnected()
    {
        Start();
        var bar = Bar();
        var driver = new Driver();
        bar.ConnectInterface(driver);

        driver.Max(4f);
        driver.Step(1f);
        driver.Step(1f);
        driver.Visible(true);
        Assert.Equal(4f, bar.GetIndicatorMaxValue());
        Assert.Equal(2f, bar.TargetValue);
        // Right after the show event the sparkles are still off; they come on only by the time the
        // panel has reached its shown place.
        Assert.False(bar.particlesHandler!.ActiveSelf);
        Host.StepSeconds(0.9f);
        Assert.Equal(new Vector3(0, 3, 0), bar.panelRect!.Position);
        Assert.True(bar.particlesHandler.ActiveSelf);

        driver.Visible(false);
        Host.StepSeconds(0.9f);
        Assert.Equal(new Vector3(0, 8, 0), bar.panelRect.Position);
        Assert.Equal(90f, bar.panelRect.EulerAngles.Z, 2);
        Assert.False(bar.particlesHandler.ActiveSelf);

        // After disconnecting, the driver's 9 must not arrive, so the target keeps the 2 made by
        // the two earlier steps.
        bar.DisconnectInterface(driver);
        driver.Set(9f);
        Assert.Equal(2f, bar.TargetValue);
    }

    /// <summary>
    /// SIDE and MAX are placeholders that Dial replaces. MAX stands without quotes because it has
    /// to become a JSON number. The scale runs from 30 to 330 degrees, leaving a 60 degree gap
    /// around 0.
    /// </summary>
    private const string DialJson = """
        {
          "name": "Dial",
          "components": [ { "type": "IndicatorController", "_holder": "Holder", "_rotator": "Holder/Needle", "_side": "SIDE",
                            "_minRotation": [0, 0, 30], "_maxRotation": [0, 0, 330], "_maxValue": MAX } ],
          "children": [ { "name": "Holder", "children": [ { "name": "Needle" } ] } ]
        }
        """;

    private IndicatorController Dial(IndicatorController.RotateTo side, float max = 10f)
    {
        // The name differs by side and by whether the maximum is the usual 10, so these variants
        // are registered under separate names. The number is written in the invariant culture to
        // keep a decimal point in the JSON.
        var name = "Dial" + side + (max == 10f ? string.Empty : "Bad");
        AddTemplate(name, DialJson.Replace("SIDE", side.ToString(), StringComparison.Ordinal).Replace("MAX", max.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Start();
        return Make<IndicatorController>(name);
    }

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps the sign in C#, hence the added turn:
    /// -30 stays -30, becomes 330, and the second remainder leaves 330.
    /// </summary>
    private static float Wrapped(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>
    /// Counter-clockwise covers 300 degrees, from 30 up to 330; clockwise covers 60, from 30 down
    /// to -30. Half the scale therefore gives 30 + 150 = 180 one way and 30 - 30 = 0 the other.
    /// Values 15 and -4 are held to the ends of the scale.
    /// </summary>
    [Theory]
    [InlineData(IndicatorController.RotateTo.RotateByClockwise, 5f, 0f)]
    [InlineData(IndicatorController.RotateTo.RotateCounterClockwise, 5f, 180f)]
    [InlineData(IndicatorController.RotateTo.RotateByClockwise, 0f, 30f)]
    [InlineData(IndicatorController.RotateTo.RotateByClockwise, 10f, -30f)]
    [InlineData(IndicatorController.RotateTo.RotateCounterClockwise, 10f, 330f)]
    [InlineData(IndicatorController.RotateTo.RotateByClockwise, 15f, -30f)]
    [InlineData(IndicatorController.RotateTo.RotateCounterClockwise, -4f, 30f)]
    public void The_needle_turns_between_its_stored_angles_with_the_value(IndicatorController.RotateTo side, float value, float angle)
    {
        var dial = Dial(side);
        var needle = dial.Transform.Find("Holder/Needle")!;
        Assert.Equal(30f, needle.LocalEulerAngles.Z, 3);
        Assert.False(dial.Transform.Find("Holder")!.SceneObject.ActiveSelf);

        dial.UpdateValue(value);
        Host.StepSeconds(0.3f);

        Assert.Equal(angle, dial.GetRotation(), 3);
        // Adding 180 before wrapping and taking it off afterwards gives the shortest signed
        // difference. An expected -30 against a needle at 330 gives -360 + 180 = -180, wrapped to
        // 180, less 180 is 0.
        Assert.InRange(MathF.Abs(Wrapped(angle - needle.EulerAngles.Z + 180f) - 180f), 0f, 0.5f);
        Assert.InRange(dial.CurrentValue, 0f, 10f);
        Assert.Same(dial, IndicatorController.Instance);
    }

    [Fact]
    public void A_dial_pushed_every_frame_eases_its_needle_across_its_scale_without_starting_a_turn_of_its_own()
    {
        var dial = Dial(IndicatorController.RotateTo.RotateCounterClockwise);
        var needle = dial.Transform.Find("Holder/Needle")!;
        // Counted after the dial is made and before its first update, so a tween started by any
        // later update would show as a higher count.
        var tweens = FamilyDay.Engine.Tweens.Tweener.ActiveCount;
        dial.UpdateValue(10f);
        Host.Step();

        // One frame of a fresh 0.1 s turn with the default ease covers that share of the scale from 30 to 330 degrees,
        // the long way round over 180, not the short way through the gap at 0.
        var t = Time.DeltaTime / IndicatorController.TurnTime;
        // This is a quadratic ease-out. With a 1/60 s frame and a 0.1 s turn, t is 1/6 and the
        // share 1 - 25/36, about 0.31, or some 92 of the 300 degrees.
        var share = 1f - ((1f - t) * (1f - t));
        Assert.InRange(Wrapped(needle.EulerAngles.Z) - 30f, 300f * share * 0.95f, 300f * share * 1.05f);
        for (var i = 0; i < 30; i++)
        {
            // The value sinks from 10 to 1.3 while the needle is still turning, so each push
            // redirects an unfinished turn. The last one rests at 30 + 0.13 * 300 = 69 degrees.
            dial.UpdateValue(10f - (i * 0.3f));
            Host.Step();
            Assert.Equal(tweens, FamilyDay.Engine.Tweens.Tweener.ActiveCount);
            Assert.InRange(Wrapped(needle.EulerAngles.Z), 29.5f, 330.5f);
        }

        Host.StepSeconds(0.3f);
        Assert.InRange(MathF.Abs(Wrapped(dial.GetRotation() - needle.EulerAngles.Z + 180f) - 180f), 0f, 0.5f);
    }

    /// <summary>
    /// With a maximum of 0 there is no span to divide by. The dial must answer with its start angle
    /// of 30, keep NaN out of the needle, log one error over creation and both updates, and still
    /// be able to show its holder.
    /// </summary>
    [Fact]
    public void A_dial_without_a_maximum_is_logged_once_and_rests_at_its_start()
    {
        var dial = Dial(IndicatorController.RotateTo.RotateCounterClockwise, max: 0f);
        dial.UpdateValue(5f);
        dial.UpdateValue(float.NaN);
        Host.StepSeconds(0.5f);

        Assert.Equal(1, CountLog("does not fit its minimum", LogLevel.Error));
        Assert.Equal(30f, dial.GetRotation());
        Assert.False(float.IsNaN(dial.Transform.Find("Holder/Needle")!.EulerAngles.Z));
        dial.ShowIndicator();
        Assert.True(dial.Transform.Find("Holder")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Values outside 0 to 1 are held to the nearer end, and NaN counts as 0. The ends are compared
    /// after Quantised because Blend returns whole 8-bit steps: the alpha of 0.5 comes back as
    /// 128/255.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_colour_blends_between_its_two_colours_by_the_value(float value, float share)
    {
        var from = new Color(0.2f, 0.4f, 1f, 1f);
        var to = new Color(1f, 0f, 0.6f, 0.5f);

        var c = SliderColorController.Blend(from, to, value);

        Assert.Equal(share == 0f ? Quantised(from) : Quantised(to), c);
    }

    [Fact]
    public void A_blend_between_the_ends_stays_on_whole_8_bit_steps_between_them()
    {
        var from = new Color(0f, 1f, 0.5f, 1f);
        var to = new Color(1f, 0f, 0.5f, 1f);
        foreach (var t in new[] { 0.1f, 0.33f, 0.5f, 0.9f })
        {
            var c = SliderColorController.Blend(from, to, t);
            foreach (var ch in new[] { c.R, c.G, c.B, c.A })
            {
                Assert.Equal(MathF.Round(ch * 255f), ch * 255f, 3);
            }

            Assert.InRange(c.R, 0f, 1f);
            Assert.True(c.R > 0f && c.G < 1f);
            // Both colours have 0.5 here, so the blend must not move it; 127.5 rounds to 128.
            Assert.Equal(128f / 255f, c.B, 4);
        }

        AddTemplate("Timing", """
            {
              "name": "Timing",
              "components": [ { "type": "SliderColorController", "_colorFrom": "#000000", "_colorTo": "#FFFFFF",
                                "_slider": { "ref": "Timing", "component": "Slider" }, "_imageFiller": { "ref": "Fill", "component": "Image" } },
                              { "type": "Slider", "MaxValue": 1 } ],
              "children": [ { "name": "Fill", "components": [ { "type": "Image" } ] } ]
            }
            """);
        Start();
        var timing = Make("Timing");
        timing.GetComponent<SliderColorController>()!.SetNewValue(0.75f);
        Assert.Equal(0.75f, timing.GetComponent<Slider>()!.Value, 3);
        // On a slider with maximum 1, 0.75 between black and white is 191.25, rounded to 191.
        Assert.Equal(191f / 255f, timing.Transform.Find("Fill")!.SceneObject.GetComponent<Image>()!.Color.R, 4);
    }

    /// <summary>
    /// MathF.Round sends halves to the even number, so 127.5 becomes 128. Expected colours must
    /// round the same way as Blend to compare equal.
    /// </summary>
    private static Color Quantised(Color c) =>
        new(MathF.Round(c.R * 255f) / 255f, MathF.Round(c.G * 255f) / 255f, MathF.Round(c.B * 255f) / 255f, MathF.Round(c.A * 255f) / 255f);
}
