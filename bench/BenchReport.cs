using System.Globalization;

namespace FamilyDay.Bench;

/// <summary>Prints figures one per line as "NAME.figure: value unit", readable by scripts.</summary>
internal sealed class BenchReport
{
    private readonly TextWriter _out;

    public BenchReport(TextWriter output, string benchmark)
    {
        _out = output;
        Benchmark = benchmark;
    }

    public string Benchmark { get; }

    public void Figure(string figure, double value, string unit, string format = "0.###") =>
        _out.WriteLine($"{Benchmark}.{figure}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");

    /// <summary>The middle value (the mean of the two middle ones for an even count); the samples are left as they are.</summary>
    public static double Median(double[] samples)
    {
        if (samples.Length == 0)
        {
            return 0;
        }

        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>Value at fraction q (0..1) of sorted samples, nearest rank.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
