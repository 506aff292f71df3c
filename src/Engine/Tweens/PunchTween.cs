using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A punch: out towards start + punch, then swinging back and forth with a fading swing, ending on the start value.
/// Vibrato is the number of swings after the first; elasticity (0..1) is how far each swing goes past the start
/// (0: it only comes back to the start, never beyond).
/// </summary>
internal sealed class PunchTween : ShapedTween
{
    internal Vector3 Punch;
    internal int Vibrato;
    internal float Elasticity;

    internal override void Release()
    {
        base.Release();
        Punch = default;
        Vibrato = 0;
        Elasticity = 0f;
    }

    protected override Vector3 Evaluate(float p)
    {
        if (p <= 0f || p >= 1f)
        {
            return Start;
        }

        int halfWaves = Vibrato + 1;
        float wave = MathF.Sin(p * halfWaves * MathF.PI);
        if (wave < 0f)
        {
            wave *= Elasticity;
        }

        // Full strength up to the first peak, then fading to nothing at the end.
        float firstPeak = 0.5f / halfWaves;
        float strength = p <= firstPeak ? 1f : (1f - p) / (1f - firstPeak);
        return Start + Punch * (wave * strength);
    }
}
