using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Relays;

namespace FamilyDay.Game.Toolkit.Helpers;

/// <summary>
/// Random sources over a few values in which a value gets rarer each time it is drawn. A source keeps bucket
/// boundaries b0 ≤ b1 ≤ ... ≤ bN; value k owns [b_k, b_(k+1)), whose width is its weight. Drawing k lowers b_(k+1) by
/// the step, so k loses weight to k + 1 (the last value shrinks the whole range); no value falls below a weight of 1.
/// Sources live for the whole run. Draws come from <see cref="Utils.Random"/>.
/// </summary>
public static class RandomDecreaseOutput
{
    private static List<RandomData>? _listData;
    private static int _idCounter;

    /// <summary>Every source made so far, in creation order.</summary>
    public static List<RandomData> ListData => _listData ??= new List<RandomData>();

    /// <summary>
    /// Makes a source of <paramref name="countParts"/> values, each starting with the weight
    /// <paramref name="max"/> / <paramref name="countParts"/>, and returns its id (1, 2, 3 ... in creation order).
    /// A source needs at least one value, a weight of at least 1 per value and a step of 0 or more; otherwise nothing
    /// is made, the error is logged and the id is 0, which no source has.
    /// </summary>
    public static int CreateNewData(int countParts, int step, int max)
    {
        var problem = countParts < 0 ? "countParts < 0"
            : countParts == 0 ? "countParts == 0"
            : max < countParts ? "max < countParts"
            : step < 0 ? "step < 0"
            : null;
        if (problem is not null)
        {
            Log.Error($"RandomDecreaseOutput | RandomData | ctor | {problem} (countParts {countParts}, step {step}, max {max})");
            return 0;
        }

        var data = new RandomData(++_idCounter, countParts, step, max);
        ListData.Add(data);
        return data.Id;
    }

    /// <summary>The first source with that id, or none.</summary>
    public static RandomData? FindDataById(int id)
    {
        foreach (var d in ListData)
        {
            if (d.Id == id)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>Draws the next value of a source, in [0, countParts). An unknown id is logged and gives 0.</summary>
    public static int GetRandom(int id)
    {
        var data = FindDataById(id);
        if (data is null)
        {
            Log.Error($"RandomDecreaseOutput | GetRandom | data == null (id {id})");
            return 0;
        }

        return data.Draw();
    }

    [StaticReset]
    internal static void ResetState()
    {
        _listData = null;
        _idCounter = 0;
    }

    /// <summary>One source: its id, the step its drawn value loses, and the bucket boundaries.</summary>
    public sealed class RandomData
    {
        public int Id;
        public int Step;
        public List<int> ListPoints;

        internal RandomData(int id, int countParts, int step, int max)
        {
            Id = id;
            Step = step;
            ListPoints = new List<int>(countParts + 1) { 0 };
            var weight = max / countParts;
            for (var i = 1; i <= countParts; i++)
            {
                ListPoints.Add(weight * i);
            }
        }

        internal int Draw()
        {
            var points = ListPoints;
            var r = Utils.Random.Next(points[0], points[^1]);
            for (var k = 0; k < points.Count - 1; k++)
            {
                if (points[k] <= r && r < points[k + 1])
                {
                    // The drawn value keeps at least a weight of 1, so it can still come up.
                    points[k + 1] = Math.Max(points[k + 1] - Step, points[k] + 1);
                    return k;
                }
            }

            Log.Error($"RandomDecreaseOutput | GetRandom | source {Id} has no weight left");
            return 0;
        }
    }
}
