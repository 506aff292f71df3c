namespace FamilyDay.Engine.Skeletons;

/// <summary>Keys of one property of one bone or slot, sorted by time.</summary>
internal sealed class KeyTrack
{
    public KeyTrack(KeyTrackKind kind, int target, float[] times, float[] values, CurveType[] curves, string?[]? names)
    {
        Kind = kind;
        Target = target;
        Times = times;
        Values = values;
        Curves = curves;
        Names = names;
        Stride = StrideOf(kind);
    }

    public KeyTrackKind Kind { get; }

    /// <summary>Bone index for bone tracks, slot index for slot tracks.</summary>
    public int Target { get; }

    public float[] Times { get; }

    public float[] Values { get; }

    public CurveType[] Curves { get; }

    public string?[]? Names { get; }

    public int Stride { get; }

    public static int StrideOf(KeyTrackKind kind) => kind switch
    {
        KeyTrackKind.Rotate => 1,
        KeyTrackKind.Translate or KeyTrackKind.Scale => 2,
        KeyTrackKind.Color => 4,
        _ => 0,
    };

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    public int KeyAt(float time)
    {
        var times = Times;
        if (times.Length == 0 || time < times[0])
        {
            return -1;
        }

        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>Value component <paramref name="c"/> at <paramref name="time"/>, held before the first and after the last key.</summary>
    public float Sample(float time, int c)
    {
        var k = KeyAt(time);
        if (k < 0)
        {
            return Values[c];
        }

        if (k >= Times.Length - 1)
        {
            return Values[(k * Stride) + c];
        }

        var a = Values[(k * Stride) + c];
        var b = Values[((k + 1) * Stride) + c];
        var span = Times[k + 1] - Times[k];
        var t = span > 0f ? (time - Times[k]) / span : 1f;
        t = Curves[k] switch
        {
            CurveType.Stepped => 0f,
            CurveType.Smooth => t * t * (3f - (2f * t)),
            _ => t,
        };
        return a + ((b - a) * t);
    }
}
