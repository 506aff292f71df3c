using System.Diagnostics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// The start-up road on the headless host with the repository's content and a fresh preferences file: engine
/// creation, content, "InitScene", the start-up hooks and every frame up to the first drawn frame of "MainMenu".
/// Fades and logo waits are stepped through, so the figures hold only the work, not the waiting.
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int WarmRuns = 10;

    public string Name => "startup";

    public string Description => "process start and engine creation to the first drawn frame of MainMenu (fades and logo waits stepped through)";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("startup: no content folder found above the benchmark.");
            return;
        }

        var first = RunOnce(content, out var frames, out var reached);
        var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (!reached)
        {
            Console.Error.WriteLine($"startup: MainMenu was not reached within {frames} frames.");
            report.Figure("reached_menu", 0, "bool", "0");
            return;
        }

        var warm = new double[WarmRuns];
        for (var i = 0; i < WarmRuns; i++)
        {
            warm[i] = RunOnce(content, out _, out _);
        }

        Array.Sort(warm);
        report.Figure("process_to_menu", sinceProcess, "ms", "0.0");
        report.Figure("engine_to_menu_cold", first, "ms", "0.0");
        report.Figure("engine_to_menu_warm_median", BenchReport.Percentile(warm, 0.5), "ms", "0.0");
        report.Figure("frames_to_menu", frames, "frames", "0");
    }

    /// <summary>Milliseconds from engine creation to the end of the first frame that drew "MainMenu".</summary>
    private static double RunOnce(string content, out int frames, out bool reached)
    {
        // A first launch each time: its own preferences, data and cache, thrown away afterwards.
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = Log.Sink;
        try
        {
            var start = Stopwatch.GetTimestamp();
            using var host = new EngineHost(FamilyDay.Game.GameInstaller.Options(new EngineOptions
            {
                ContentRoot = content,
                PrefsPath = Path.Combine(folder, "prefs.json"),
                PersistentDataPath = Path.Combine(folder, "data"),
                TemporaryCachePath = Path.Combine(folder, "cache"),
            }));
            FamilyDay.Game.GameInstaller.InstallInto(host.Engine, FamilyDay.Game.GamePlatform.None);
            host.Start("InitScene");
            frames = 0;
            reached = false;
            while (frames < 3600)
            {
                host.Step();
                frames++;
                if (host.ActiveScene.Name == "MainMenu" && host.DrawList.Cameras.Count > 0)
                {
                    reached = true;
                    break;
                }
            }

            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        finally
        {
            Log.Sink = log;
            FamilyDay.Game.GameReset.ResetAll();
            Directory.Delete(folder, recursive: true);
        }
    }
}
