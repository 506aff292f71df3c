/*
 * Holds colour keys in time order and blends between the two that surround a requested time.
 * AddKey keeps that order on insertion and Evaluate relies on it, scanning from the front; with no
 * keys it returns white.
 */
namespace FamilyDay.Engine;

/// <summary>Colour along 0..1, interpolated linearly between keys (sorted by time); clamped at both ends.</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public Gradient()
    {
    }

    public Gradient(Color start, Color end)
    {
        AddKey(0f, start);
        AddKey(1f, end);
    }

    public int KeyCount => _keys.Count;

    public void AddKey(float time, Color color)
    {
        // A key goes after those of equal time, so two keys at 0.5 make a hard step: 0.5 gives the
        // first one's colour, anything above starts from the second's.
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= time)
        {
            i++;
        }

        _keys.Insert(i, (Math.Clamp(time, 0f, 1f), color));
    }

    public void Clear() => _keys.Clear();

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0)
        {
            return Color.White;
        }

        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (int i = 1; i < _keys.Count; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }

        return _keys[^1].Color;
    }
}
