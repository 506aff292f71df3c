using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    private static readonly double[] Times = { 0, 0.25, 0.5, 0.75, 1 };

    public static TheoryData<Ease, double> Cases()
    {
        var data = new TheoryData<Ease, double>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            if (ease == Ease.Unset)
            {
                continue;
            }

            foreach (double t in Times)
            {
                data.Add(ease, t);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Named_ease_matches_its_definition(Ease ease, double t)
    {
        // Elastic eases use amplitude 1 here, where they match the textbook closed forms.
        float parameter = ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic ? 1f : EaseFunctions.DefaultOvershoot;
        float actual = EaseFunctions.Evaluate(ease, (float)t, parameter);
        Assert.Equal(Reference(ease, t), actual, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_unset_means_default()
    {
        Assert.Equal(Ease.OutQuad, EaseFunctions.DefaultEase);
        foreach (double t in Times)
        {
            Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, (float)t), EaseFunctions.Evaluate(Ease.Unset, (float)t));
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
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.Flash, t, count), 5);
    }

    private static double Reference(Ease ease, double x)
    {
        const double s = 1.70158;
        const double s2 = s * 1.525;
        double c4 = 2 * Math.PI / 3;
        double c5 = 2 * Math.PI / 4.5;
        return ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => Math.Pow(x, 2),
            Ease.OutQuad => 1 - Math.Pow(1 - x, 2),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
            Ease.InCubic => Math.Pow(x, 3),
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * Math.Pow(x, 3) : 1 - Math.Pow(-2 * x + 2, 3) / 2,
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - Math.Pow(-2 * x + 2, 4) / 2,
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - Math.Pow(-2 * x + 2, 5) / 2,
            Ease.InExpo => x == 0 ? 0 : Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x == 0 ? 0 : x == 1 ? 1 : x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
            Ease.InOutCirc => x < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
            Ease.InBack => (s + 1) * x * x * x - s * x * x,
            Ease.OutBack => 1 + (s + 1) * Math.Pow(x - 1, 3) + s * Math.Pow(x - 1, 2),
            Ease.InOutBack => x < 0.5
                ? Math.Pow(2 * x, 2) * ((s2 + 1) * 2 * x - s2) / 2
                : (Math.Pow(2 * x - 2, 2) * ((s2 + 1) * (x * 2 - 2) + s2) + 2) / 2,
            Ease.InElastic => x == 0 ? 0 : x == 1 ? 1 : -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * c4),
            Ease.OutElastic => x == 0 ? 0 : x == 1 ? 1 : Math.Pow(2, -10 * x) * Math.Sin((x * 10 - 0.75) * c4) + 1,
            Ease.InOutElastic => x == 0 ? 0 : x == 1 ? 1 : x < 0.5
                ? -(Math.Pow(2, 20 * x - 10) * Math.Sin((20 * x - 11.125) * c5)) / 2
                : Math.Pow(2, -20 * x + 10) * Math.Sin((20 * x - 11.125) * c5) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            // Flash family with the default setting: two flashes, out and back, with time warped like the Quad eases.
            Ease.Flash => Triangle(2 * x),
            Ease.InFlash => Triangle(2 * x * x),
            Ease.OutFlash => Triangle(2 * (1 - (1 - x) * (1 - x))),
            Ease.InOutFlash => Triangle(2 * (x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2)),
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
    }

    private static double Triangle(double x) => x <= 1 ? x : 2 - x;

    private static double OutBounce(double x)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        if (x < 2 / d1) return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1) return n1 * (x -= 2.25 / d1) * x + 0.9375;
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }
}
