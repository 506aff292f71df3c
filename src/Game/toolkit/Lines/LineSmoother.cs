using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>Makes a smooth line through points: a smooth curve per coordinate, sampled about every segment size between neighbours.</summary>
public static class LineSmoother
{
    /// <summary>No segment is cut into more pieces than this, whatever the segment size asks for.</summary>
    public const int MaxPiecesPerSegment = 4096;

    /// <summary>
    /// Every input point, and between point i and i + 1, when their distance holds n = distance / segment size
    /// (truncated) ≥ 2 segment sizes, the n - 1 curve points at i + j / n. A segment size of 0 or less inserts nothing.
    /// </summary>
    public static Vector3[] SmoothLine(Vector3[] inputPoints, float segmentSize)
    {
        ArgumentNullException.ThrowIfNull(inputPoints);
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        for (var i = 0; i < inputPoints.Length; i++)
        {
            x.AddKey(i, inputPoints[i].X);
            y.AddKey(i, inputPoints[i].Y);
            z.AddKey(i, inputPoints[i].Z);
        }

        x.SmoothAllTangents();
        y.SmoothAllTangents();
        z.SmoothAllTangents();

        var output = new List<Vector3>(inputPoints.Length);
        for (var i = 0; i < inputPoints.Length; i++)
        {
            output.Add(inputPoints[i]);
            if (i + 1 >= inputPoints.Length || !(segmentSize > 0f))
            {
                continue;
            }

            var pieces = Vector3.Distance(inputPoints[i], inputPoints[i + 1]) / segmentSize;
            var n = pieces >= MaxPiecesPerSegment ? MaxPiecesPerSegment : pieces >= 0f ? (int)pieces : 0;
            for (var j = 1; j < n; j++)
            {
                var t = i + (j / (float)n);
                output.Add(new Vector3(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t)));
            }
        }

        return output.ToArray();
    }
}
