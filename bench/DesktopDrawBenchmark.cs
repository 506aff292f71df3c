using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// Opens a window (under Xvfb on a machine without a display) and, in alternating rounds, draws N textured quads
/// with plain Raylib and the same N sprites through the engine and the desktop renderer: each side's median frame,
/// their ratio (the median of the rounds'), the same for the processor time of a frame, and the bytes the game side
/// allocates per frame.
/// </summary>
internal sealed class DesktopDrawBenchmark : IBenchmark
{
    // Many short rounds, each side first in turn: a slow spell of the machine falls on both sides alike.
    private const int Rounds = 9;
    private const double SecondsPerSide = 1.0;
    private const double WarmupSeconds = 1.5;

    private static readonly (int Quads, int Size)[] Cases = [(1000, 4), (5000, 4), (1000, 64), (5000, 64)];

    public string Name => "draw";

    public string Description => $"desktop window: raw Raylib against the game drawing 1,000 and 5,000 quads of 4 and 64 px, {Rounds} alternating rounds (needs a display)";

    public void Run(BenchReport report)
    {
        if (!WindowBenchmarks.HasDisplay())
        {
            Console.Error.WriteLine("draw: no display (run it under xvfb-run).");
            return;
        }

        var results = DrawBenchmark.Run(Cases, Rounds, SecondsPerSide, WarmupSeconds);
        if (results is null)
        {
            Console.Error.WriteLine("draw: no window could be opened (no display? run it under xvfb-run).");
            return;
        }

        foreach (var r in results)
        {
            var id = $"{r.Quads}x{r.Size}";
            report.Figure($"raw_ms_{id}", r.RawMs, "ms", "0.000");
            report.Figure($"game_ms_{id}", r.GameMs, "ms", "0.000");
            report.Figure($"ratio_{id}", r.Ratio, "x", "0.00");
            report.Figure($"ratio_{id}_min", r.RatioMin, "x", "0.00");
            report.Figure($"ratio_{id}_max", r.RatioMax, "x", "0.00");
            report.Figure($"game_alloc_per_frame_{id}", r.GameBytesPerFrame, "B", "0.#");
            report.Figure($"raw_cpu_ms_{id}", r.RawCpuMs, "ms", "0.000");
            report.Figure($"game_cpu_ms_{id}", r.GameCpuMs, "ms", "0.000");
            report.Figure($"cpu_ratio_{id}", r.CpuRatio, "x", "0.00");
        }
    }
}
