using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// The game's program against a plain Raylib window, each started as a new process in turn: from starting the
/// process to its first drawn frame (the line each writes then). The game starts twice a run: a first launch
/// (fresh preferences and cache), then a later one in the same folders. The plain window starts twice too: once in
/// fresh folders of its own (as cold as the game's first launch: the graphics driver's shader cache lives in the
/// cache folder), and once in this process's folders, long warm. FAMILYDAY_BENCH_GAME may name another
/// build of the game's program (a published one) to time. Both sides say whether they run code compiled ahead
/// (ReadyToRun): a published game against a plain window built without it would be no fair race, and is called out.
/// Needs a display (Xvfb here).
/// </summary>
internal sealed class WindowStartBenchmark : IBenchmark
{
    private const int Runs = 7;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "window_start";

    public string Description => $"process start to the first drawn frame: the game's program (first and later launch) against a plain Raylib window, {Runs} runs (needs a display)";

    public void Run(BenchReport report)
    {
        if (!WindowBenchmarks.HasDisplay())
        {
            Console.Error.WriteLine("window_start: no display (run it under xvfb-run).");
            return;
        }

        var gamePrecompiled = Precompiled.Holds(OwnProcess.GameAssembly);
        var rawPrecompiled = Precompiled.Holds(typeof(WindowStartBenchmark).Assembly.Location);
        report.Figure("game_precompiled", gamePrecompiled ? 1 : 0, "");
        report.Figure("raw_precompiled", rawPrecompiled ? 1 : 0, "");
        if (gamePrecompiled != rawPrecompiled)
        {
            Console.Error.WriteLine($"window_start: the game is {(gamePrecompiled ? "" : "not ")}compiled ahead and the plain window is {(rawPrecompiled ? "" : "not")}: "
                + "their times don't compare (publish the benchmarks: dotnet publish bench -c Release -o artifacts/bench).");
        }

        var first = new double[Runs];
        var later = new double[Runs];
        var raw = new double[Runs];
        var rawFirst = new double[Runs];
        var exit = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var (gameFile, gameArgs) = OwnProcess.Game("--frames", "1", "--prefs", Path.Combine(folder, "prefs.json"));
                var (rawFile, rawArgs) = OwnProcess.Bench("--raw-window", "0");
                var env = OwnProcess.Folders(folder);
                var rawEnv = OwnProcess.Folders(Path.Combine(folder, "raw"));
                if (!Time(gameFile, gameArgs, env, out first[i], out _)
                    || !Time(gameFile, gameArgs, env, out later[i], out exit[i])
                    || !Time(rawFile, rawArgs, rawEnv, out rawFirst[i], out _)
                    || !Time(rawFile, rawArgs, null, out raw[i], out _))
                {
                    return;
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        var rawMs = BenchReport.Median(raw);
        report.Figure("raw_ms", rawMs, "ms", "0.0");
        report.Figure("raw_first_launch_ms", BenchReport.Median(rawFirst), "ms", "0.0");
        report.Figure("game_first_launch_ms", BenchReport.Median(first), "ms", "0.0");
        report.Figure("game_ms", BenchReport.Median(later), "ms", "0.0");
        report.Figure("game_to_exit_ms", BenchReport.Median(exit), "ms", "0.0");
        report.Figure("ratio_first_launch", BenchReport.Median(first) / rawMs, "x", "0.00");
        report.Figure("ratio_first_launches", BenchReport.Median(first) / BenchReport.Median(rawFirst), "x", "0.00");
        report.Figure("ratio", BenchReport.Median(later) / rawMs, "x", "0.00");
    }

    private static bool Time(string file, string[] args, IReadOnlyDictionary<string, string>? env, out double toFrame, out double toExit)
    {
        var (code, mark, end) = WindowBenchmarks.TimeToMark(file, args, WindowBenchmarks.FirstFrameMark, Limit, env);
        toFrame = mark ?? 0;
        toExit = end;
        if (code == 0 && mark is not null)
        {
            return true;
        }

        Console.Error.WriteLine($"window_start: '{string.Join(' ', args)}' exited with {code}{(mark is null ? " before drawing a frame" : "")}.");
        return false;
    }
}
