using System.Globalization;

namespace FamilyDay.Tests;

/// <summary>One test case as the shards see it: its class and a name unique within the run.</summary>
internal readonly record struct ShardCase(string Class, string Name);

/// <summary>
/// Splits a run's test cases into shards that several processes run at once. Whole classes stay together so class
/// fixtures are built once; a class heavier than half a shard's share is dealt out case by case. Heaviest first to the
/// lightest shard, ties by name: every process draws the same partition from the same cases, whatever their order.
/// Weights are each class's milliseconds from a table; a class the table does not know weighs its case count times
/// the table's mean case, and with no table every case weighs the same.
/// </summary>
internal static class TestShards
{
    public const string ShardVariable = "FAMILYDAY_TEST_SHARD";

    /// <summary>The table of class weights beside the test assembly, when there is one.</summary>
    public const string WeightsFile = "test-weights.txt";

    /// <summary>Reads "K/N" (shard K of N, counted from 1); null for anything else, which runs every case.</summary>
    public static (int Index, int Count)? Parse(string? value)
    {
        var parts = value?.Trim().Split('/');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || count < 1 || index < 1 || index > count)
        {
            return null;
        }

        return (index, count);
    }

    /// <summary>Reads "ClassName milliseconds" lines; blank lines, "#" comments and unreadable lines are left out.</summary>
    public static Dictionary<string, long> ReadWeights(IEnumerable<string> lines)
    {
        var weights = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
            {
                weights[parts[0]] = ms;
            }
        }

        return weights;
    }

    /// <summary>The cases of shard <paramref name="index"/> of <paramref name="count"/>, in the order given.</summary>
    public static List<T> Select<T>(IEnumerable<T> cases, Func<T, ShardCase> describe, int index, int count, IReadOnlyDictionary<string, long> weights)
    {
        var all = cases.ToList();
        var shardOf = Assign(all.Select(describe).ToList(), count, weights);
        return all.Where(c => shardOf[describe(c)] == index).ToList();
    }

    /// <summary>The shard (from 1) of every case.</summary>
    public static Dictionary<ShardCase, int> Assign(IReadOnlyCollection<ShardCase> cases, int count, IReadOnlyDictionary<string, long> weights)
    {
        var classes = cases
            .GroupBy(c => c.Class, StringComparer.Ordinal)
            .Select(g => (Name: g.Key, Cases: g.OrderBy(c => c.Name, StringComparer.Ordinal).ToList()))
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToList();

        // Unknown classes weigh what the table's classes of this run weigh a case on average (integers, so the sums
        // do not depend on the order they are added in).
        long knownMs = 0, knownCases = 0;
        foreach (var (name, list) in classes)
        {
            if (weights.TryGetValue(name, out var ms))
            {
                knownMs += ms;
                knownCases += list.Count;
            }
        }

        var meanCase = knownCases > 0 ? Math.Max(1, knownMs / knownCases) : 1;
        var classWeights = classes.Select(g => weights.TryGetValue(g.Name, out var ms) ? Math.Max(1, ms) : g.Cases.Count * meanCase).ToList();
        var share = classWeights.Sum() / Math.Max(1, count);

        var units = new List<(long Weight, string Key, List<ShardCase> Cases)>();
        for (var i = 0; i < classes.Count; i++)
        {
            var (name, list) = classes[i];
            if (list.Count > 1 && classWeights[i] * 2 > share)
            {
                var each = Math.Max(1, classWeights[i] / list.Count);
                units.AddRange(list.Select(c => (each, name + "\n" + c.Name, new List<ShardCase> { c })));
            }
            else
            {
                units.Add((classWeights[i], name, list));
            }
        }

        var loads = new long[count];
        var shardOf = new Dictionary<ShardCase, int>();
        foreach (var unit in units.OrderByDescending(u => u.Weight).ThenBy(u => u.Key, StringComparer.Ordinal))
        {
            var lightest = 0;
            for (var s = 1; s < count; s++)
            {
                if (loads[s] < loads[lightest])
                {
                    lightest = s;
                }
            }

            loads[lightest] += unit.Weight;
            foreach (var c in unit.Cases)
            {
                shardOf[c] = lightest + 1;
            }
        }

        return shardOf;
    }
}
