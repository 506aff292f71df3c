/*
 * Checks AnimationCurve.Evaluate against values that can be worked out by hand: straight lines,
 * easing, a cubic, wrapping outside the keys, stepped keys and refused keys. Each test builds its
 * own curve. The class is in the Engine collection because one test replaces the static Log.Sink.
 */
namespace FamilyDay.Engine.Tests.Navigation;

[Collection("Engine")]
public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1.5f, 25f)]
    [InlineData(2f, 30f)]
    [InlineData(9f, 30f)]
    public void Linear_is_a_clamped_line(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 10f, 2f, 30f);

        Assert.Equal(expected, curve.Evaluate(t), 1e-4f);
    }

    /// <summary>
    /// With flat ends the curve is 3u² - 2u³, where u = (t - 1) / 2. At t = 1.02, u is 0.01 and the
    /// value 0.0003, well below the 0.001 that a straight line would exceed with 0.01.
    /// </summary>
    [Fact]
    public void EaseInOut_is_flat_at_both_ends_and_rises_monotonically()
    {
        var curve = AnimationCurve.EaseInOut(1f, 0f, 3f, 1f);

        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Equal(0.5f, curve.Evaluate(2f), 1e-5f);
        Assert.Equal(1f, curve.Evaluate(3f));
        Assert.True(curve.Evaluate(1.02f) < 0.001f);
        Assert.True(curve.Evaluate(2.98f) > 0.999f);
        float last = 0f;
        for (float t = 1f; t <= 3f; t += 0.05f)
        {
            float v = curve.Evaluate(t);
            Assert.True(v >= last - 1e-6f);
            last = v;
        }
    }

    /// <summary>
    /// A Hermite segment with the true slopes at both keys equals the cubic exactly, so 2.5 gives
    /// 15.625 between the keys 2 and 3. Index 1 holding time 2 shows that the keys are sorted by
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.125f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 3.375f)]
    [InlineData(2.5f, 15.625f)]
    [InlineData(3f, 27f)]
    public void Hermite_with_matching_tangents_reproduces_a_cubic(float t, float expected)
    {
        // f(t) = t³ with slopes 3t² at the keys; keys added out of order.
        var curve = new AnimationCurve(new Keyframe(3f, 27f, 27f, 27f), new Keyframe(0f, 0f, 0f, 0f));
        curve.AddKey(new Keyframe(2f, 8f, 12f, 12f));

        Assert.Equal(3, curve.Length);
        Assert.Equal(2f, curve[1].Time);
        Assert.Equal(expected, curve.Evaluate(t), 1e-4f);
    }

    /// <summary>
    /// Inside its keys the curve is t / 2 over a period of 2. Loop maps 2.5 to 0.5 and -0.5 to 1.5,
    /// and 4 to the start, not the end. PingPong runs back on odd periods, so 2.5 maps to 1.5.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 2.5f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, 4f, 0f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.5f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 4.5f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 7f, 1f)]
    public void Wrap_modes_repeat_the_curve(CurveWrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;

        Assert.Equal(expected, curve.Evaluate(t), 1e-4f);
    }

    /// <summary>
    /// The fourth value is the slope leaving the key. An infinite one makes a step, and the new
    /// value applies exactly at the next key's time.
    /// </summary>
    [Fact]
    public void Infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_single_and_refused_keys()
    {
        Log.Sink = new MemoryLogSink();
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0, and one with a single key is constant everywhere,
        // even for NaN.
        Assert.Equal(0f, curve.Evaluate(3f));

        Assert.Equal(0, curve.AddKey(1f, 4f));
        Assert.Equal(4f, curve.Evaluate(-10f));
        Assert.Equal(4f, curve.Evaluate(10f));

        // AddKey returns the index of the new key, or -1 when it refuses one. A second key at the
        // same time leaves the first value of 4 in place.
        Assert.Equal(-1, curve.AddKey(1f, 9f));
        Assert.Equal(-1, curve.AddKey(float.NaN, 9f));
        Assert.True(((MemoryLogSink)Log.Sink).Contains("AnimationCurve", LogLevel.Warning));
        Assert.Equal(1, curve.Length);
        Assert.Equal(4f, curve.Evaluate(float.NaN));
    }
}
