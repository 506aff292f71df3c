namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Evaluates named eases. Every ease maps 0 to 0 and 1 to 1, except the flash family with an even flash count,
/// which comes back to 0.
/// </summary>
public static class EaseFunctions
{
    /// <summary>
    /// The library-wide default: used wherever a tween leaves its ease unset (<see cref="Ease.Unset"/>).
    /// Sequences are the exception: their own timeline defaults to <see cref="Ease.Linear"/>.
    /// </summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Default overshoot of the Back eases and amplitude of the Elastic eases.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased value of <paramref name="t"/> (0..1).
    /// <paramref name="overshootOrAmplitude"/>: overshoot of Back; amplitude of Elastic (values below 1 act as 1);
    /// number of flashes of the Flash eases (rounded, at least 1).
    /// <paramref name="period"/>: period of Elastic; 0 picks 0.3 (0.45 for InOutElastic).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        switch (ease)
        {
            case Ease.Unset: return Evaluate(DefaultEase, t, overshootOrAmplitude, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
                {
                    float s = overshootOrAmplitude * 1.525f;
                    return t < 0.5f ? InBack(2f * t, s) / 2f : (2f - InBack(2f - 2f * t, s)) / 2f;
                }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period == 0f ? 0.3f : period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshootOrAmplitude, period == 0f ? 0.3f : period);
            case Ease.InOutElastic:
                {
                    float p = period == 0f ? 0.45f : period;
                    return t < 0.5f
                        ? InElastic(2f * t, overshootOrAmplitude, p) / 2f
                        : (2f - InElastic(2f - 2f * t, overshootOrAmplitude, p)) / 2f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flashes(t, overshootOrAmplitude);
            case Ease.InFlash: return Flashes(t * t, overshootOrAmplitude);
            case Ease.OutFlash: return Flashes(1f - (1f - t) * (1f - t), overshootOrAmplitude);
            case Ease.InOutFlash: return Flashes(InOutPower(t, 2), overshootOrAmplitude);
            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = amplitude < 1f ? 1f : amplitude;
        float shift = period / TwoPi * MathF.Asin(1f / a);
        return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A triangle wave: each flash is one straight run from 0 to 1 or back, so an odd count ends at 1.
    private static float Flashes(float t, float count)
    {
        int n = Math.Max(1, (int)MathF.Round(count));
        float x = t * n;
        float k = MathF.Floor(x);
        float f = x - k;
        return ((int)k & 1) == 0 ? f : 1f - f;
    }
}
