/*
 * Small curves with slopes easy to work out by hand check the tangents that smoothing writes into
 * the keys and the values evaluated from them.
 */
namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public class AnimationCurveSmoothingTests
{
    [Fact]
    public void A_smoothed_key_gets_equal_tangents_the_mean_of_its_neighbouring_slopes()
    {
        // The slopes are 2, -2 and 4 / 2 = 2. The mean ignores the uneven spacing: key 2 gets (-2
        // + 2) / 2 = 0.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 0f), new Keyframe(4f, 4f));
        curve.SmoothAllTangents();

        Assert.Equal(new Keyframe(0f, 0f, 2f, 2f), curve[0]);       // an end takes its one slope
        Assert.Equal(new Keyframe(1f, 2f, 0f, 0f), curve[1]);       // +2 and -2: a flat top
        Assert.Equal(new Keyframe(2f, 0f, 0f, 0f), curve[2]);       // -2 and +2
        Assert.Equal(new Keyframe(4f, 4f, 2f, 2f), curve[3]);
        Assert.Equal(4, curve.Length);
    }

    [Fact]
    public void A_smoothed_straight_line_stays_straight_between_its_keys()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 3f), new Keyframe(2f, 5f));
        curve.SmoothAllTangents();
        // 0.125 is exact in binary, so the loop reaches 2 itself.
        for (var t = 0f; t <= 2f; t += 0.125f)
        {
            Assert.Equal(1f + (2f * t), curve.Evaluate(t), 1e-4f);
        }
    }

    [Fact]
    public void A_curve_of_one_key_or_an_index_outside_it_is_left_alone()
    {
        var single = new AnimationCurve(new Keyframe(0f, 3f, 1f, 1f));
        single.SmoothTangents(0);
        Assert.Equal(new Keyframe(0f, 3f, 1f, 1f), single[0]);

        // Smoothing either key would give it tangents of 1, the slope between them.
        var pair = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        pair.SmoothTangents(2);
        pair.SmoothTangents(-1);
        Assert.Equal(new Keyframe(0f, 0f), pair[0]);
        Assert.Equal(new Keyframe(1f, 1f), pair[1]);
    }
}
