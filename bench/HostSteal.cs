using System.Globalization;

namespace FamilyDay.Bench;

/// <summary>
/// The processor time the host took from this machine's cores (steal time, from /proc/stat) while something ran: on a
/// virtual machine the other guests' load slows a run without any of its own work changing, and slows two runs held
/// against each other unevenly when it comes and goes between them.
/// </summary>
internal readonly record struct HostSteal(long Steal, long Total)
{
    /// <summary>The machine's counts now; none where /proc/stat can't be read (another system).</summary>
    public static HostSteal? Now()
    {
        try
        {
            using var reader = new StreamReader("/proc/stat");
            return Parse(reader.ReadLine());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first line of /proc/stat ("cpu user nice system idle iowait irq softirq steal ..."), or none.</summary>
    internal static HostSteal? Parse(string? line)
    {
        var fields = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields is null || fields.Length < 9 || fields[0] != "cpu")
        {
            return null;
        }

        // The guest times that follow steal are already counted in user and nice.
        long total = 0;
        for (var i = 1; i <= 8; i++)
        {
            if (!long.TryParse(fields[i], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            {
                return null;
            }

            total += ticks;
        }

        return new HostSteal(long.Parse(fields[8], CultureInfo.InvariantCulture), total);
    }

    /// <summary>The share of all cores' time the host took between two readings, in percent; NaN without both.</summary>
    public static double Percent(HostSteal? from, HostSteal? to) =>
        from is { } a && to is { } b && b.Total > a.Total ? 100.0 * (b.Steal - a.Steal) / (b.Total - a.Total) : double.NaN;
}
