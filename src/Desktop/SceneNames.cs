namespace FamilyDay.Desktop;

/// <summary>Names close to a scene name the user typed, for the message that refuses it.</summary>
internal static class SceneNames
{
    /// <summary>Known names that differ from <paramref name="asked"/> only in letter case or by a few letters, closest first.</summary>
    public static IReadOnlyList<string> Closest(string asked, IEnumerable<string> known, int most = 3)
    {
        ArgumentNullException.ThrowIfNull(asked);
        ArgumentNullException.ThrowIfNull(known);
        var limit = Math.Max(2, asked.Length / 3);
        return known
            .Distinct(StringComparer.Ordinal)
            .Select(name => (Name: name, Distance: Distance(asked.ToUpperInvariant(), name.ToUpperInvariant())))
            .Where(p => p.Distance <= limit || p.Name.Contains(asked, StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p.Distance)
            .ThenBy(p => p.Name, StringComparer.Ordinal)
            .Take(most)
            .Select(p => p.Name)
            .ToArray();
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
