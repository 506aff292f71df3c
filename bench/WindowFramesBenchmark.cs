using System.Globalization;
using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// The main scenes in the window at 1280 x 720, each in a run of the game's program of its own with --frame-stats:
/// each scene's median and 95th-percentile frame (its work: ticking, drawing, presenting, not the wait for the
/// next frame) and its processor use (all threads, the software renderer's too; 100 % is one core) over the same
/// span, against a plain window that fills its window as many times a frame as the scene does (the median of its
/// drawn frames), run right after it, whose own median and 95th-percentile frame show what the machine gives at that fill. The rounds alternate scene and plain window; each figure is the median of
/// the rounds (FAMILYDAY_BENCH_ROUNDS, 3 by default). The market walks its aisle by a play that skips the task;
/// the others run as a child would leave them. Needs a display (Xvfb here).
/// </summary>
internal sealed class WindowFramesBenchmark : IBenchmark
{
    private static readonly TimeSpan RawSettle = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(8);

    // The road from InitScene's logos to the scene takes a few seconds; the run lasts that and the span measured.
    private const int Frames = 60 * 30;

    // The seconds after a scene begins that its span starts; the market's walk begins once the task is skipped.
    private static readonly (string Label, string Scene, string? Play, double Settle)[] Scenes =
    {
        ("menu", "MainMenu", null, 1.5),
        ("map", "Map", null, 1.5),
        ("home_intro", "HomeScene", null, 1.5),
        ("car", "DrivingUpTo_FoodMarket", null, 1.5),
        ("market_walk", "Playground", "expect-scene Playground\nwait 5\ntap SkipButton\nwait 19\n", 10),
        ("paying", "MarketPayingCheck", null, 1.5),
        ("layout", "HomeLayout", null, 1.5),
    };

    public string Name => "window_frames";

    public string Description => $"the main scenes in the window: median and 95th-percentile frame and processor use over {Measure.TotalSeconds:0} s against a plain window filling as much (needs a display)";

    public void Run(BenchReport report)
    {
        if (!WindowBenchmarks.HasDisplay())
        {
            Console.Error.WriteLine("window_frames: no display (run it under xvfb-run).");
            return;
        }

        var rounds = int.TryParse(Environment.GetEnvironmentVariable("FAMILYDAY_BENCH_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 3;
        var only = Environment.GetEnvironmentVariable("FAMILYDAY_BENCH_SCENES") is { Length: > 0 } list ? list.Split(',') : null;
        var scenes = Scenes.Where(s => only is null || only.Contains(s.Label)).ToArray();
        var results = scenes.ToDictionary(s => s.Label, _ => new List<Span>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (label, scene, play, settle) in scenes)
            {
                var game = RunGame(scene, play, settle);
                if (game is null)
                {
                    Console.Error.WriteLine($"window_frames: {label} ({scene}) was never measured.");
                    continue;
                }

                var layers = Math.Max(1, (int)Math.Round(game.Value.Layers));
                var raw = RunRaw(layers);
                results[label].Add(game.Value with { RawCpu = raw?.Cpu ?? double.NaN, RawMedian = raw?.Median ?? double.NaN, RawP95 = raw?.P95 ?? double.NaN });
            }
        }

        foreach (var (label, _, _, _) in scenes)
        {
            var spans = results[label];
            if (spans.Count == 0)
            {
                report.Figure(label + "_measured", 0, "bool", "0");
                continue;
            }

            double Med(Func<Span, double> f) => BenchReport.Median(spans.Select(f).ToArray());
            report.Figure(label + "_frame_median", Med(s => s.Median), "ms", "0.00");
            report.Figure(label + "_frame_p95", Med(s => s.P95), "ms", "0.00");

            // The plain window's own frames filling as much, in the same round: what the machine gives at that fill.
            report.Figure(label + "_raw_frame_median", Med(s => s.RawMedian), "ms", "0.00");
            report.Figure(label + "_raw_frame_p95", Med(s => s.RawP95), "ms", "0.00");
            report.Figure(label + "_drawn", Med(s => s.Drawn * 100), "%", "0");
            report.Figure(label + "_layers", Med(s => s.Layers), "x", "0.0");
            report.Figure(label + "_cpu", Med(s => s.Cpu), "%", "0");
            report.Figure(label + "_raw_cpu", Med(s => s.RawCpu), "%", "0");
            report.Figure(label + "_cpu_ratio", Med(s => s.Cpu / s.RawCpu), "x", "0.00");
        }
    }

    private static Span? RunGame(string scene, string? play, double settle)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var stats = Path.Combine(folder, "frames.txt");
            var args = new List<string> { "--scene", scene, "--window", "1280x720", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder, "prefs.json"), "--frame-stats", stats };
            if (play is not null)
            {
                var script = Path.Combine(folder, "walk.play");
                File.WriteAllText(script, play);
                args.AddRange(new[] { "--play", script });
            }

            var (file, gameArgs) = OwnProcess.Game(args.ToArray());
            var (exit, _, _) = WindowBenchmarks.TimeToMark(file, gameArgs, "\u0000", TimeSpan.FromMinutes(3), OwnProcess.Folders(folder));
            return exit == 0 && File.Exists(stats) ? Read(File.ReadAllLines(stats), scene, settle) : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Span? RunRaw(int layers)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var stats = Path.Combine(folder, "frames.txt");
            var seconds = (RawSettle + Measure + TimeSpan.FromSeconds(0.5)).TotalSeconds.ToString(CultureInfo.InvariantCulture);
            var (file, args) = OwnProcess.Bench("--raw-window", seconds, layers.ToString(CultureInfo.InvariantCulture), stats);
            var (exit, _, _) = WindowBenchmarks.TimeToMark(file, args, "\u0000", TimeSpan.FromMinutes(1));
            return exit == 0 && File.Exists(stats) ? Read(File.ReadAllLines(stats), "raw", RawSettle.TotalSeconds) : null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The span measured of a --frame-stats file: from <paramref name="settle"/> seconds after the scene began, for <see cref="Measure"/>.</summary>
    internal static Span? Read(IReadOnlyList<string> lines, string scene, double settle)
    {
        var frames = new List<(double T, double Work, bool Drawn, double Layers, double Cpu)>();
        var inScene = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("scene ", StringComparison.Ordinal))
            {
                if (inScene)
                {
                    break;
                }

                inScene = line[6..] == scene;
                continue;
            }

            if (!inScene)
            {
                continue;
            }

            var f = line.Split(' ');
            if (f.Length == 5)
            {
                frames.Add((D(f[0]), D(f[1]), f[2] == "1", D(f[3]), D(f[4])));
            }
        }

        if (frames.Count < 2)
        {
            return null;
        }

        var from = frames[0].T + settle;
        var span = frames.Where(f => f.T >= from && f.T <= from + Measure.TotalSeconds).ToList();
        if (span.Count < 2)
        {
            return null;
        }

        var work = span.Select(f => f.Work).OrderBy(w => w).ToArray();
        var drawn = span.Where(f => f.Drawn).Select(f => f.Layers).ToArray();
        var wall = span[^1].T - span[0].T;
        return new Span(
            BenchReport.Median(work),
            BenchReport.Percentile(work, 0.95),
            drawn.Length / (double)span.Count,
            drawn.Length > 0 ? BenchReport.Median(drawn) : 0,
            (span[^1].Cpu - span[0].Cpu) / wall * 100.0,
            double.NaN,
            double.NaN,
            double.NaN);
    }

    private static double D(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    internal readonly record struct Span(double Median, double P95, double Drawn, double Layers, double Cpu, double RawCpu, double RawMedian, double RawP95);
}
