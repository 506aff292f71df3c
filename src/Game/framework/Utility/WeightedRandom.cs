using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>Picks an index by weights through a table of cumulative normalised weights.</summary>
public static class WeightedRandom
{
    /// <summary>Entry i is the sum of the normalised weights 0..i. Weights without a positive sum count as equal (logged).</summary>
    public static float[] CalcLookups(IReadOnlyList<float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var lookups = new float[weights.Count];
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }

        if (!(sum > 0f) || !float.IsFinite(sum))
        {
            if (weights.Count > 0)
            {
                Log.Error("WeightedRandom: the weights have no positive sum; every entry counts the same.");
            }

            for (var i = 0; i < lookups.Length; i++)
            {
                lookups[i] = (i + 1) / (float)lookups.Length;
            }

            return lookups;
        }

        var acc = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            acc += weights[i] / sum;
            lookups[i] = acc;
        }

        return lookups;
    }

    public static int RandomW(IReadOnlyList<float> weights) => PrecalculatedRandomW(CalcLookups(weights));

    /// <summary>-1 for an empty table; otherwise an index of the table (a rounding overshoot gives the last one).</summary>
    public static int PrecalculatedRandomW(float[] lookups)
    {
        ArgumentNullException.ThrowIfNull(lookups);
        if (lookups.Length == 0)
        {
            return -1;
        }

        var i = BinarySearch((float)Utils.Random.NextDouble(), lookups);
        return Math.Min(i, lookups.Length - 1);
    }

    internal static int BinarySearch(float needle, float[] lookups)
    {
        if (lookups.Length < 2)
        {
            return 0;
        }

        var lo = 0;
        var hi = lookups.Length - 1;
        var mid = 0;
        while (lo < hi)
        {
            mid = (lo + hi) / 2;
            var v = lookups[mid];
            if (v < needle)
            {
                lo = mid + 1;
            }
            else if (v == needle)
            {
                return mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (lo == hi)
        {
            return lookups[lo] >= needle ? lo : lo + 1;
        }

        return mid;
    }
}
