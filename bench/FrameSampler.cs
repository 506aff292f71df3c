using System.Diagnostics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>Times engine frames one by one and counts the bytes each allocates, then reports median, p99 and bytes per frame.</summary>
internal static class FrameSampler
{
    /// <summary>Runs <paramref name="frames"/> ticks, calling <paramref name="beforeTick"/> before each (outside the timing).</summary>
    public static void Run(BenchReport report, EngineHost host, int frames, Action<int>? beforeTick = null, string prefix = "update", string allocPrefix = "alloc")
    {
        var times = new double[frames];
        long allocated = 0;
        long worst = 0;
        var engine = host.Engine;
        var dt = host.FrameDelta;
        for (var i = 0; i < frames; i++)
        {
            beforeTick?.Invoke(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Tick(dt);
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += used;
            worst = Math.Max(worst, used);
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(times);
        report.Figure(prefix + "_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure(prefix + "_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
        report.Figure(allocPrefix + "_per_frame", allocated / (double)frames, "B", "0.#");
        report.Figure(allocPrefix + "_worst_frame", worst, "B", "0");
    }
}
