using System.Globalization;
using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// The main scenes in the window at 1280 x 720, each in a run of the game's program of its own with --frame-stats:
/// each scene's median and 95th-percentile frame (its work: ticking, drawing, presenting, not the wait for the
/// next frame) and its processor use (all threads, the software renderer's too; 100 % is one core) over the same
/// span, against a plain window that fills its window as many times a frame as the scene does (the median of its
/// drawn frames), run right after it, whose own median and 95th-percentile frame show what the machine gives at that fill. The rounds alternate scene and plain window; each figure is the median of
/// the rounds (FAMILYDAY_BENCH_ROUNDS, 3 by default). The market walks its aisle by a play that skips the task; the
/// rides are measured at rest and again while riding, by their scripted plays in .ci (without the frames they save); the pizza kitchen goes through
/// its steps and the candy level fills and is played by theirs; the others run as a child would leave them. Every
/// round runs each scene and its plain window twice: on all the machine's cores and both held to four (a small
/// machine), the second's figures ending in "_4cores". FAMILYDAY_BENCH_SCENES picks some scenes by their labels.
/// Each pair records the steal time the host took from the machine's cores during each of its runs; a pair the host
/// slowed one run of more than the other runs again (three tries at most, the evenest counts), and a busy host is
/// warned of. A scene's run ends once its span is over. The plain window always clears, as any window does, and then draws as many
/// window-fulls of pictures as the scene draws (its fill less its clears; tenths too): a clear costs next to nothing
/// beside a picture, and a scene whose backdrop hides its clear fills its first window-full with a picture.
/// Needs a display (Xvfb here).
/// </summary>
internal sealed class WindowFramesBenchmark : IBenchmark
{
    private static readonly TimeSpan RawSettle = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(8);

    // The road from InitScene's logos to the scene takes a few seconds; the run lasts that and the span measured.
    private const int Frames = 60 * 30;

    // Tries of a scene and its plain window when the host takes more from one run than the other: at full cores a
    // few points of the machine's time taken from one run moves its 95th percentile by a half or more.
    private const int PairAttempts = 3;
    private const double UnevenSteal = 0.5;

    // What the host takes of a quiet machine's time, at most (the share of all cores, in percent).
    private const double BusyHost = 2.0;

    // The cores of a small machine, for the second run of each round.
    private const string SmallMachineCores = "0-3";

    // The seconds after a scene begins that its span starts; the market's walk begins once the task is skipped. A play
    // starting with '@' is one of the scripted plays in .ci, run with the seed and preferences its header names.
    private static readonly (string Label, string Scene, string? Play, double Settle)[] Scenes =
    {
        ("menu", "MainMenu", null, 1.5),
        ("map", "Map", null, 1.5),
        ("home_intro", "HomeScene", null, 1.5),
        ("car", "DrivingUpTo_FoodMarket", null, 1.5),
        ("market_walk", "Playground", "expect-scene Playground\nwait 5\ntap SkipButton\nwait 19\n", 10),
        ("paying", "MarketPayingCheck", null, 1.5),
        ("layout", "HomeLayout", null, 1.5),
        ("park_map", "MapPark", null, 1.5),
        ("park_hub", "Carousels_v2", null, 1.5),
        ("ballspool", "Atrac_BallsPool", null, 1.5),
        ("ballspool_riding", "Atrac_BallsPool", "@park-ballspool", 1.5),
        ("carousel", "Atrac_Carusel", null, 1.5),
        ("carousel_riding", "Atrac_Carusel", "@park-carusel", 1.5),
        ("falltower", "Atrac_FallTower", null, 1.5),
        ("falltower_riding", "Atrac_FallTower", "@park-falltower", 1.5),
        ("ferriswheel", "Atrac_FerrisWheel", null, 1.5),
        ("ferriswheel_riding", "Atrac_FerrisWheel", "@park-ferriswheel", 1.5),
        ("rollercoaster", "Atrac_RollerCoaster", null, 1.5),
        ("rollercoaster_riding", "Atrac_RollerCoaster", "@park-rollercoaster", 1.5),
        ("slide", "Atrac_Slide", null, 1.5),
        ("slide_riding", "Atrac_Slide", "@park-slide", 1.5),
        ("swingboat", "Atrac_Drakkar", null, 1.5),
        ("swingboat_riding", "Atrac_Drakkar", "@park-swingboat", 1.5),
        ("train", "Atrac_Train", null, 1.5),
        ("train_riding", "Atrac_Train", "@park-train", 1.5),
        ("trampoline", "Atrac_Trampoline", null, 1.5),
        ("trampoline_riding", "Atrac_Trampoline", "@park-trampoline", 1.5),
        ("pizza_kitchen", "PizzaCooking", "@pizza-cooking", 1.5),
        ("meal", "PizzaEating", null, 1.5),
        ("candy_level", "Torg_mat_2", "@candy-level", 1.5),
        ("candy_select", "sliderSceneOne", null, 1.5),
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
        var results = new Dictionary<string, List<Span>>();
        var retried = new Dictionary<string, int>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (label, scene, play, settle) in scenes)
            {
                foreach (var cores in new[] { null, SmallMachineCores })
                {
                    var key = cores is null ? label : label + "_4cores";
                    if (!results.TryGetValue(key, out var spans))
                    {
                        results[key] = spans = new List<Span>();
                    }

                    // A pair the host slowed unevenly says more of the host than of the scene: it runs again, and the
                    // evenest of its tries counts.
                    Span? kept = null;
                    for (var attempt = 1; attempt <= PairAttempts; attempt++)
                    {
                        if (MeasurePair(key, round, scene, play, settle, cores) is not { } pair)
                        {
                            break;
                        }

                        if (kept is null || Uneven(pair) < Uneven(kept.Value))
                        {
                            kept = pair;
                        }

                        if (!(Uneven(pair) > UnevenSteal) || attempt == PairAttempts)
                        {
                            break;
                        }

                        retried[key] = retried.GetValueOrDefault(key) + 1;
                    }

                    if (kept is { } measured)
                    {
                        spans.Add(measured);
                    }
                }
            }
        }

        var taken = results.Values.SelectMany(spans => spans).SelectMany(s => new[] { s.Steal, s.RawSteal }).Where(double.IsFinite).ToArray();
        if (taken.Length > 0 && BenchReport.Median(taken) is var middling && middling > BusyHost)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window_frames: the host took {middling:0.0} % of this machine's time in a middling run: the frames say more of the host's load than of the game's; measure again when it is quiet."));
        }

        foreach (var (label, spans) in results)
        {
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
            report.Figure(label + "_p95_ratio", Med(s => s.P95 / s.RawP95), "x", "0.00");
            report.Figure(label + "_drawn", Med(s => s.Drawn * 100), "%", "0");
            report.Figure(label + "_layers", Med(s => s.Layers), "x", "0.0");
            report.Figure(label + "_cleared", Med(s => s.Cleared), "x", "0.0");
            report.Figure(label + "_cpu", Med(s => s.Cpu), "%", "0");
            report.Figure(label + "_raw_cpu", Med(s => s.RawCpu), "%", "0");
            report.Figure(label + "_cpu_ratio", Med(s => s.Cpu / s.RawCpu), "x", "0.00");

            // What the host took from the machine's cores during the scene's runs and the plain window's.
            report.Figure(label + "_steal", Med(s => s.Steal), "%", "0.0");
            report.Figure(label + "_raw_steal", Med(s => s.RawSteal), "%", "0.0");
            report.Figure(label + "_pairs_run_again", retried.GetValueOrDefault(label), "x", "0");
        }
    }

    /// <summary>One run of the scene and one of the plain window filling as much, with what the host took during each.</summary>
    private static Span? MeasurePair(string key, int round, string scene, string? play, double settle, string? cores)
    {
        var before = HostSteal.Now();
        var game = RunGame(scene, play, settle, cores);
        var between = HostSteal.Now();
        if (game is null)
        {
            Console.Error.WriteLine($"window_frames: {key} ({scene}) was never measured.");
            return null;
        }

        var raw = RunRaw(1.0 + game.Value.Pictures, cores);
        var after = HostSteal.Now();
        var pair = game.Value with
        {
            RawCpu = raw?.Cpu ?? double.NaN,
            RawMedian = raw?.Median ?? double.NaN,
            RawP95 = raw?.P95 ?? double.NaN,
            Steal = HostSteal.Percent(before, between),
            RawSteal = HostSteal.Percent(between, after),
        };
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window_frames: {key} round {round + 1}: p95 {pair.P95:0.00} ms, plain {pair.RawP95:0.00} ms ({pair.P95 / pair.RawP95:0.00}x); host took {pair.Steal:0.0} % / {pair.RawSteal:0.0} %"));
        return pair;
    }

    /// <summary>How much more the host took during one run of a pair than the other, in points of the machine's time (NaN where unknown).</summary>
    private static double Uneven(Span pair) => Math.Abs(pair.Steal - pair.RawSteal);

    /// <summary>The program held to the given cores (taskset), or as it is.</summary>
    private static (string File, string[] Args) On(string? cores, (string File, string[] Args) run) =>
        cores is null ? run : ("taskset", ["-c", cores, run.File, .. run.Args]);

    /// <summary>A scripted play of .ci and the seed and preferences its header asks for.</summary>
    private static (string Script, List<string> Args)? CiPlay(string name)
    {
        string? file = null;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null && file is null; dir = dir.Parent)
            {
                var here = Path.Combine(dir.FullName, ".ci", name + ".play");
                file = File.Exists(here) ? here : null;
            }

            if (file is not null)
            {
                break;
            }
        }

        if (file is null)
        {
            Console.Error.WriteLine($"window_frames: no play '{name}' in .ci above the benchmark.");
            return null;
        }

        var lines = File.ReadAllLines(file);
        var args = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith("# seed:", StringComparison.Ordinal))
            {
                args.AddRange(["--seed", line[7..].Trim()]);
            }
            else if (line.StartsWith("# pref:", StringComparison.Ordinal))
            {
                args.AddRange(["--pref", line[7..].Trim()]);
            }
        }

        // The play as far as the span measured and a little beyond (its later checks lie past the run's frames), without
        // the frames it saves.
        var kept = new List<string>();
        var seconds = 0.0;
        foreach (var line in lines)
        {
            if (seconds > RawSettle.TotalSeconds + Measure.TotalSeconds + 3)
            {
                break;
            }

            // A saved frame is a picture encoded on the main thread: a play's own check, not what a child's frame costs.
            if (!line.StartsWith("shot ", StringComparison.Ordinal))
            {
                kept.Add(line);
            }

            if (line.StartsWith("wait ", StringComparison.Ordinal) && double.TryParse(line[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var wait))
            {
                seconds += wait;
            }
        }

        return (string.Join('\n', kept) + "\n", args);
    }

    private static Span? RunGame(string scene, string? play, double settle, string? cores)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var stats = Path.Combine(folder, "frames.txt");
            var args = new List<string> { "--scene", scene, "--window", "1280x720", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder, "prefs.json"), "--frame-stats", stats };
            if (play is not null && play.StartsWith('@'))
            {
                if (CiPlay(play[1..]) is not { } ci)
                {
                    return null;
                }

                play = ci.Script;
                args.AddRange(ci.Args);
            }

            if (play is not null)
            {
                var script = Path.Combine(folder, "walk.play");
                File.WriteAllText(script, play);
                args.AddRange(new[] { "--play", script });
            }

            var (file, gameArgs) = On(cores, OwnProcess.Game(args.ToArray()));
            return RunUntilMeasured(file, gameArgs, folder, stats, scene, settle);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game until the span measured is over (its frames written), then ends it: the frames after the span
    /// would only be thrown away. A run that ends by itself first is read as it left its frames.
    /// </summary>
    private static Span? RunUntilMeasured(string file, string[] args, string folder, string stats, string scene, double settle)
    {
        using var process = WindowBenchmarks.Start(file, args, OwnProcess.Folders(folder));
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (!process.WaitForExit(500))
        {
            if (DateTime.UtcNow > until)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return null;
            }

            if (File.Exists(stats) && Measured(ReadShared(stats), scene, settle))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return Read(ReadShared(stats), scene, settle);
            }
        }

        process.WaitForExit();
        return process.ExitCode == 0 && File.Exists(stats) ? Read(ReadShared(stats), scene, settle) : null;
    }

    // The game's frames so far, read while it writes them.
    private static string[] ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        // A line still being written when read is left out.
        if (lines.Count > 0 && stream.Length > 0)
        {
            stream.Position = stream.Length - 1;
            if (stream.ReadByte() != '\n')
            {
                lines.RemoveAt(lines.Count - 1);
            }
        }

        return lines.ToArray();
    }

    /// <summary>Whether the frames written reach past the end of the span measured.</summary>
    internal static bool Measured(IReadOnlyList<string> lines, string scene, double settle)
    {
        double? first = null;
        var inScene = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("scene ", StringComparison.Ordinal))
            {
                if (inScene)
                {
                    return true;
                }

                inScene = line[6..] == scene;
                continue;
            }

            if (inScene && line.Split(' ') is { Length: >= 5 } f)
            {
                var t = D(f[0]);
                first ??= t;
                if (t > first.Value + settle + Measure.TotalSeconds)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Span? RunRaw(double layers, string? cores)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var stats = Path.Combine(folder, "frames.txt");
            var seconds = (RawSettle + Measure + TimeSpan.FromSeconds(0.5)).TotalSeconds.ToString(CultureInfo.InvariantCulture);
            var (file, args) = On(cores, OwnProcess.Bench("--raw-window", seconds, layers.ToString("0.00", CultureInfo.InvariantCulture), stats));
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
        var frames = new List<(double T, double Work, bool Drawn, double Layers, double Cpu, double Cleared)>();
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
            if (f.Length >= 5)
            {
                // A drawn frame's counts end with the window-fulls it cleared.
                frames.Add((D(f[0]), D(f[1]), f[2] == "1", D(f[3]), D(f[4]), f.Length > ClearedField ? D(f[ClearedField]) : 0.0));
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
        var drawnFrames = span.Where(f => f.Drawn).ToArray();
        double MedianDrawn(Func<(double T, double Work, bool Drawn, double Layers, double Cpu, double Cleared), double> of) =>
            drawnFrames.Length > 0 ? BenchReport.Median(drawnFrames.Select(of).ToArray()) : 0;
        var wall = span[^1].T - span[0].T;
        return new Span(
            BenchReport.Median(work),
            BenchReport.Percentile(work, 0.95),
            drawnFrames.Length / (double)span.Count,
            MedianDrawn(f => f.Layers),
            MedianDrawn(f => f.Cleared),
            MedianDrawn(f => Math.Max(0.0, f.Layers - f.Cleared)),
            (span[^1].Cpu - span[0].Cpu) / wall * 100.0,
            double.NaN,
            double.NaN,
            double.NaN,
            double.NaN,
            double.NaN);
    }

    // Where a drawn frame's line of --frame-stats holds the window-fulls cleared.
    private const int ClearedField = 17;

    private static double D(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A span's figures; <see cref="Pictures"/> is the window-fulls a drawn frame fills with pictures, its clears left out.</summary>
    internal readonly record struct Span(double Median, double P95, double Drawn, double Layers, double Cleared, double Pictures, double Cpu, double RawCpu, double RawMedian, double RawP95, double Steal, double RawSteal);
}
