using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// Processor use of the game standing on its menu against a plain Raylib window that clears every frame, both at
/// 1280 x 720 and 60 frames a second, measured over the same span one after the other, round after round (all threads, the software renderer's
/// too; 100 % is one core). FAMILYDAY_BENCH_GAME may name another build of the game's program to measure. Needs a
/// display (Xvfb here).
/// </summary>
internal sealed class WindowIdleBenchmark : IBenchmark
{
    private const int Runs = 3;

    // The start-up road (logos and fades) has reached the menu well before this.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(10);

    public string Name => "window_idle";

    public string Description => $"processor use over {Measure.TotalSeconds:0} s: the game on its menu against a plain window clearing each frame, {Runs} runs each (needs a display)";

    public void Run(BenchReport report)
    {
        if (!WindowBenchmarks.HasDisplay())
        {
            Console.Error.WriteLine("window_idle: no display (run it under xvfb-run).");
            return;
        }

        var game = new double[Runs];
        var raw = new double[Runs];
        var ratios = new double[Runs];
        var seconds = (Settle + Measure + TimeSpan.FromSeconds(5)).TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < Runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var (gameFile, gameArgs) = OwnProcess.Game("--scene", "MainMenu", "--window", "1280x720", "--prefs", Path.Combine(folder, "prefs.json"));
                var (rawFile, rawArgs) = OwnProcess.Bench("--raw-window", seconds);
                var g = WindowBenchmarks.CpuPercent(gameFile, gameArgs, Settle, Measure, OwnProcess.Folders(folder));
                var r = WindowBenchmarks.CpuPercent(rawFile, rawArgs, Settle, Measure);
                if (g is null || r is null)
                {
                    Console.Error.WriteLine("window_idle: a window ended early or its processor time couldn't be read.");
                    return;
                }

                game[i] = g.Value;
                raw[i] = r.Value;
                ratios[i] = g.Value / r.Value;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        report.Figure("game_cpu", BenchReport.Median(game), "%", "0");
        report.Figure("raw_cpu", BenchReport.Median(raw), "%", "0");
        report.Figure("ratio", BenchReport.Median(ratios), "x", "0.00");
    }
}
