using System.Diagnostics;
using System.Text;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// Start-up's read of a crafted preferences file of 1, 2 and 4 MB: one entry of open braces, as many stray closing
/// square brackets and the braces' closing ones, and a good entry after it. The read must grow with the file's size, not
/// with its square (a 4 MB file read in about four times the 1 MB time).
/// </summary>
internal sealed class PrefsCraftedBenchmark : IBenchmark
{
    public string Name => "prefs_crafted";

    public string Description => "reading crafted 1, 2 and 4 MB preferences files of unpaired brackets";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-prefs-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var sink = Log.Sink;
        Log.Sink = new MemoryLogSink();
        try
        {
            var times = new Dictionary<int, double>();
            foreach (var megabytes in new[] { 1, 2, 4 })
            {
                var path = Path.Combine(folder, $"prefs{megabytes}.json");
                var third = megabytes * 1024 * 1024 / 3;
                var text = new StringBuilder("{\"version\":1,\"values\":{\"Crafted\":{\"t\":\"int\",\"v\":", (third * 3) + 100);
                text.Append('{', third).Append(']', third).Append('}', third).Append("},\"Good\":{\"t\":\"int\",\"v\":5}}}");
                File.WriteAllText(path, text.ToString());
                var clock = Stopwatch.StartNew();
                using (var store = PrefsStore.Open(path))
                {
                    if (store.GetInt("Good") != 5)
                    {
                        throw new InvalidOperationException("the good entry after the crafted one was lost");
                    }
                }

                times[megabytes] = clock.Elapsed.TotalMilliseconds;
                report.Figure($"read_{megabytes}mb", times[megabytes], "ms", "0.0");
            }

            report.Figure("growth_4mb_over_1mb", times[4] / Math.Max(times[1], 0.001), "x", "0.0");
        }
        finally
        {
            Log.Sink = sink;
            Directory.Delete(folder, true);
        }
    }
}
