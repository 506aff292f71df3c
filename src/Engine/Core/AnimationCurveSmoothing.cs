namespace FamilyDay.Engine;

/// <summary>Tangent smoothing of curve keys.</summary>
public static class AnimationCurveSmoothing
{
    /// <summary>
    /// Gives the key at <paramref name="index"/> equal in and out tangents: the mean of the slopes to its two
    /// neighbours, or the one slope at an end key. A curve of one key, or an index outside it, is left alone.
    /// </summary>
    public static void SmoothTangents(this AnimationCurve curve, int index)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var n = curve.Length;
        if (n < 2 || (uint)index >= (uint)n)
        {
            return;
        }

        var key = curve[index];
        float tangent;
        if (index == 0)
        {
            tangent = Slope(key, curve[1]);
        }
        else if (index == n - 1)
        {
            tangent = Slope(curve[n - 2], key);
        }
        else
        {
            tangent = (Slope(curve[index - 1], key) + Slope(key, curve[index + 1])) * 0.5f;
        }

        curve.RemoveKey(index);
        curve.AddKey(key with { InTangent = tangent, OutTangent = tangent });
    }

    /// <summary>Smooths every key from its neighbours' values (tangents of other keys play no part).</summary>
    public static void SmoothAllTangents(this AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (var i = 0; i < curve.Length; i++)
        {
            curve.SmoothTangents(i);
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
