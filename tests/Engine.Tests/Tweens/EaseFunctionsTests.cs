/*
 * Tests EaseFunctions.Evaluate, which turns an ease and a time from 0 to 1 into a progress value.
 * One table of hand-worked values fixes each curve at chosen points, and a second test compares
 * that table with the enum so that a new ease can't go without a row. The remaining tests sample
 * the curves for their general shape: where they begin and end, whether they rise steadily, and on
 * which side they overshoot. Ease.Unset is left out of the tables because it stands for the
 * default ease, which has its own test.
 */
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    /// <summary>
    /// The ends alone would not tell one ease from another, as most of them share 0 and 1. The
    /// inner points do: at 0.5 OutQuad gives 0.75 where Linear gives 0.5.
    /// </summary>
    private static readonly float[] Times = { 0f, 0.25f, 0.5f, 0.75f, 1f };

    /// <summary>
    /// Values worked out by hand at points where the curves are easy to read: halves and quarters of powers,
    /// sines at 30 and 45 degrees, 2 to whole powers. Back uses the default overshoot s = 1.70158, so
    /// InBack(0.5) = (s + 1) / 8 - s / 4. Elastic uses amplitude 1 (its phase shift is then a quarter period):
    /// InElastic(0.5) = -2^-5 * sin(-690 degrees) = -1/64. Bounce at 0.5 sits 1/22 before its second landing
    /// (6/11): 7.5625 / 484 + 0.75. Flash with the default setting flashes twice (out at 0.5, back at 1).
    /// </summary>
    public static TheoryData<Ease, float, float> KnownValues() => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InSine, 0.5f, 1f - (MathF.Sqrt(2f) / 2f) },
        { Ease.OutSine, 1f / 3f, 0.5f },
        { Ease.OutSine, 0.5f, MathF.Sqrt(2f) / 2f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InOutSine, 0.25f, (1f - (MathF.Sqrt(2f) / 2f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.InExpo, 0f, 0f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InOutExpo, 0.5f, 0.5f },
        { Ease.InCirc, 0.5f, 1f - (MathF.Sqrt(3f) / 2f) },
        { Ease.OutCirc, 0.5f, MathF.Sqrt(3f) / 2f },
        { Ease.InOutCirc, 0.25f, (1f - (MathF.Sqrt(3f) / 2f)) / 2f },
        { Ease.InOutCirc, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InOutBack, 0.25f, -0.0996818f }, // InBack(0.5) with s * 1.525, halved
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InOutElastic, 0.5f, 0.5f },
        { Ease.InOutElastic, 0.25f, 0.0119694f }, // period 0.45: -2^-5 * sin(-490 degrees) / 2 = sin(130 degrees) / 64
        { Ease.OutBounce, 4f / 11f, 1f }, // the first landing
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.OutBounce, 1f, 1f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.Flash, 0.25f, 0.5f },
        { Ease.Flash, 0.5f, 1f },
        { Ease.Flash, 1f, 0f },
        { Ease.InFlash, 0.5f, 0.5f }, // time 0.25 after the quad warp
        { Ease.OutFlash, 0.5f, 0.5f }, // time 0.75: on the way back
        { Ease.InOutFlash, 0.25f, 0.25f }, // time 0.125
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Named_ease_gives_the_known_value(Ease ease, float t, float expected)
    {
        // The third argument means something different for each family: amplitude for the elastic
        // eases, overshoot for the back ones and the number of flashes for the flash ones. The
        // table is worked out with amplitude 1, so the elastic eases can't take the default
        // overshoot here.
        var parameter = ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic ? 1f : EaseFunctions.DefaultOvershoot;
        // The float as last argument is a tolerance. Elsewhere in this class the integer 5 is a
        // number of decimal places, which is a different overload.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, parameter), 1e-5f);
    }

    [Fact]
    public void Every_named_ease_has_a_known_value()
    {
        // The ease is the first value in a row. An ease can have several rows, and the set reduces
        // them to one.
        var covered = KnownValues().Select(row => (Ease)row[0]).ToHashSet();
        // An ease newly added to the enum fails here by name until KnownValues has at least one
        // row for it.
        var missing = Enum.GetValues<Ease>().Where(e => e != Ease.Unset && !covered.Contains(e)).ToArray();
        Assert.True(missing.Length == 0, "no known value for " + string.Join(", ", missing));
    }

    /// <summary>
    /// Taken from the enum, so a new ease is also checked at both ends without further work.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>().Where(e => e != Ease.Unset));

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_except_an_even_number_of_flashes(Ease ease)
    {
        // Under the default setting a flash ease goes out and comes back, two legs in all, so it
        // finishes at 0 where the others finish at 1.
        var flash = ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(flash ? 0f : 1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The back, elastic, bounce and flash eases are missing from this list on purpose of the
    /// check: they turn back or leave the range by design.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void Plain_eases_never_turn_back_nor_leave_0_to_1(Ease ease)
    {
        // Each sample becomes the lower bound for the next, and starting from 0 also keeps the
        // first one from being negative. The margin of 1e-6 allows for float rounding on flat
        // stretches of a curve.
        var previous = 0f;
        for (var i = 0; i <= 200; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 200f);
            Assert.InRange(v, previous - 1e-6f, 1f + 1e-6f);
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InElastic, false)]
    [InlineData(Ease.OutElastic, true)]
    public void Back_and_elastic_eases_overshoot_on_their_side(Ease ease, bool aboveOne)
    {
        // Samples every hundredth. The In forms dip below 0 near the start and the Out forms rise
        // above 1 near the end, so one extreme is enough for each case.
        var values = Enumerable.Range(0, 101).Select(i => EaseFunctions.Evaluate(ease, i / 100f)).ToArray();
        if (aboveOne)
        {
            // The limit is 1.01 and not 1, so that a rounding error at the end can't pass for an
            // overshoot. The real ones are much larger: OutBack reaches 1.0877 at 0.5.
            Assert.True(values.Max() > 1.01f, $"{ease} never goes above 1");
        }
        else
        {
            Assert.True(values.Min() < -0.01f, $"{ease} never goes below 0");
        }
    }

    [Fact]
    public void Bounce_lands_without_going_above_1()
    {
        // A finer grid than in the other tests, because the curve meets 1 in sharp points, such as
        // the landing at 4/11, and an excess there would be narrow.
        var values = Enumerable.Range(0, 1001).Select(i => EaseFunctions.Evaluate(Ease.OutBounce, i / 1000f)).ToArray();
        Assert.True(values.Max() <= 1f + 1e-6f);
        // The lowest value is the 0 at the start, so the range also proves that no sample falls
        // below it.
        Assert.InRange(values.Min(), -1e-6f, 0f + 1e-6f);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_unset_means_default()
    {
        Assert.Equal(Ease.OutQuad, EaseFunctions.DefaultEase);
        foreach (var t in Times)
        {
            // Compared without a tolerance, since both calls should go through the same
            // calculation.
            Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, t), EaseFunctions.Evaluate(Ease.Unset, t));
        }
    }

    [Theory]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Overshooting_eases_still_start_at_0_and_end_at_1_with_default_settings(Ease ease)
    {
        // Calls Evaluate without a parameter, whereas the table of known values passes amplitude 1
        // to the elastic eases. The ends must hold under both.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(1f, 0.75f, 0.75f)]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(4f, 1f, 0f)]
    public void Flash_count_comes_from_the_overshoot_setting(float count, float t, float expected)
    {
        // The count splits the time into equal legs that run up and down in turn. With 3, time 0.5
        // is 1.5 legs, half way down the second, which gives 0.5. An odd count ends on a leg going
        // up, at 1, and an even count on one coming down, at 0.
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.Flash, t, count), 5);
    }
}
