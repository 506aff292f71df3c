namespace FamilyDay.Engine;

/// <summary>
/// A smooth curve through keys, evaluated with one cubic Hermite segment between each two keys: between two keys the curve
/// leaves the first with its out tangent and enters the second with its in tangent. An infinite tangent makes
/// the segment hold the first key's value (a step). Keys stay sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1); clamped outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Starts and ends flat: slow, faster in the middle, slow again.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Inserts a key in time order and returns its index; a key at an existing time is refused (-1).</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            Log.Warning("AnimationCurve: refused a key with a non-finite time or value.");
            return -1;
        }

        int index = FindIndex(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            return -1;
        }

        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>Value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || !float.IsFinite(time))
        {
            return _keys[0].Value;
        }

        float start = _keys[0].Time;
        float end = _keys[n - 1].Time;
        if (time < start)
        {
            time = Wrap(time, start, end, PreWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, end, PostWrapMode);
        }

        int i = FindIndex(time);
        if (i == 0)
        {
            return _keys[0].Value;
        }

        if (i >= n)
        {
            return _keys[n - 1].Value;
        }

        if (_keys[i].Time == time)
        {
            return _keys[i].Value;
        }

        return Hermite(_keys[i - 1], _keys[i], time);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        float length = end - start;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                {
                    float t = (time - start) % length;
                    return start + (t < 0f ? t + length : t);
                }

            case CurveWrapMode.PingPong:
                {
                    float t = (time - start) % (2f * length);
                    if (t < 0f)
                    {
                        t += 2f * length;
                    }

                    return start + (t <= length ? t : 2f * length - t);
                }

            default:
                return Math.Clamp(time, start, end);
        }
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float dt = b.Time - a.Time;
        float t = (time - a.Time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Index of the first key with time at or after <paramref name="time"/>.</summary>
    private int FindIndex(float time)
    {
        int lo = 0;
        int hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
