using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A shake: straight moves between random offsets drawn when the tween is made, then back to the start value.
/// Each new direction is roughly opposite the last one, turned by up to the randomness in degrees.
/// </summary>
internal sealed class ShakeTween : ShapedTween
{
    private Vector3[] _offsets = new Vector3[16];
    private int _count;

    /// <summary>Draws the offsets: about <paramref name="vibrato"/> per second, fading out when asked.</summary>
    internal void Prepare(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        int shakes = Math.Max(1, (int)MathF.Round(MathF.Max(0, vibrato) * duration));
        _count = shakes + 2;
        if (_offsets.Length < _count)
        {
            _offsets = new Vector3[_count];
        }

        randomness = Math.Clamp(randomness, 0f, 180f);
        float angleXY = (float)(random.NextDouble() * 360.0);
        float angleZ = (float)(random.NextDouble() * 360.0);
        _offsets[0] = Vector3.Zero;
        for (int k = 1; k <= shakes; k++)
        {
            if (k > 1)
            {
                angleXY += 180f + Spread(random, randomness);
                angleZ += 180f + Spread(random, randomness);
            }

            float fade = fadeOut ? 1f - (k - 1) / (float)shakes : 1f;
            float a = angleXY * MathUtil.Deg2Rad;
            float b = angleZ * MathUtil.Deg2Rad;
            _offsets[k] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, MathF.Cos(b) * strength.Z) * fade;
        }

        _offsets[_count - 1] = Vector3.Zero;
    }

    private static float Spread(Random random, float randomness) => (float)((random.NextDouble() * 2.0 - 1.0) * randomness);

    protected override Vector3 Evaluate(float p)
    {
        if (p <= 0f || p >= 1f)
        {
            return Start;
        }

        float at = p * (_count - 1);
        int i = Math.Min((int)at, _count - 2);
        return Start + Vector3.Lerp(_offsets[i], _offsets[i + 1], at - i);
    }
}
