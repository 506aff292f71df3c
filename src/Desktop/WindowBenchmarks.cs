using System.Diagnostics;
using System.Globalization;
using FamilyDay.Game.Toolkit.Helpers;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// The window side of the start-up and idle benchmarks: a plain Raylib window to hold the game against, and the
/// timing of whole processes (the game's program and that window), each started by itself.
/// </summary>
internal static class WindowBenchmarks
{
    /// <summary>
    /// A plain Raylib window opened and paced the way the game opens and paces its own: clears every frame at 60 frames a second for
    /// <paramref name="seconds"/> (0: one frame), then closes; its clear is one window-full. With <paramref name="layers"/> above 1 it also draws a
    /// blended picture over the window for each window-full beyond the first, filtered as the game's pictures are, the last one cut to the share left
    /// (1.4: a clear and a picture over four tenths of the window, from its top), as a scene fills its window that
    /// many times. With <paramref name="statsFile"/> it writes its frames as the game's --frame-stats does.
    /// </summary>
    public static int RawWindow(double seconds, double layers = 1, string? statsFile = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Letterbox.DesignWidth, Letterbox.DesignHeight, "Family Day raw window");
        if (!Raylib.IsWindowReady())
        {
            return 2;
        }

        var layer = default(Texture2D);
        if (layers > 1)
        {
            var image = Raylib.GenImageGradientLinear(Letterbox.DesignWidth, Letterbox.DesignHeight, 45, new Color(255, 200, 120, 200), new Color(90, 160, 255, 230));
            layer = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);

            // Sampled as the game samples its pictures (the texture cache's filtering), so a window-full costs what
            // one of the game's costs.
            Raylib.SetTextureFilter(layer, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(layer, TextureWrap.Clamp);
        }

        using var stats = statsFile is null ? null : new FrameStats(statsFile);
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var first = true;
        do
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(48, 77, 120, 255));
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            for (var left = layers - 1; left > 0; left--)
            {
                // The picture drawn one to one: a part of a window-full is its top rows, as many as the share.
                var share = Math.Min(1.0, left);
                var rows = (float)Math.Round(h * share);
                Raylib.DrawTexturePro(layer, new Rectangle(0, 0, layer.Width, layer.Height * (rows / h)), new Rectangle(0, 0, w, rows), System.Numerics.Vector2.Zero, 0f, Color.White);
            }

            Raylib.EndDrawing();

            // Marked as the game marks its first frame: once drawn, before the wait for the next.
            if (first)
            {
                Console.Error.WriteLine(FirstFrameMark);
                first = false;
            }

            // Its clear is the first of its window-fulls, the rest are pictures.
            if (stats is not null)
            {
                stats.WindowArea = (double)w * h;
                stats.Frame("raw", Stopwatch.GetElapsedTime(start).TotalMilliseconds, true, layers, new DrawCounts { ClearedPixels = (double)w * h });
            }
            FrameClock.WaitForNextFrame(start);
        }
        while (Stopwatch.GetTimestamp() < until && !Raylib.WindowShouldClose());

        if (layers > 1)
        {
            Raylib.UnloadTexture(layer);
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Whether a window can open here: a display to draw on.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>What the game's log and the plain window write when their first frame is drawn.</summary>
    public const string FirstFrameMark = "First frame drawn.";

    /// <summary>
    /// Runs a program to its end: its exit code and the milliseconds from starting it to the first line of its output
    /// or standard error that holds <paramref name="mark"/> (null when none did) and to its exit.
    /// </summary>
    public static (int ExitCode, double? ToMark, double ToExit) TimeToMark(string file, IEnumerable<string> args, string mark, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = Stopwatch.GetTimestamp();
        long marked = 0;
        void Watch(string? line)
        {
            if (line is not null && line.Contains(mark, StringComparison.Ordinal))
            {
                Interlocked.CompareExchange(ref marked, Stopwatch.GetTimestamp(), 0);
            }
        }

        using var process = Start(file, args, environment, Watch);
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            process.WaitForExit();
            return (-1, null, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var exit = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        // The output is read to its end before WaitForExit without a limit returns.
        process.WaitForExit();
        var at = Interlocked.Read(ref marked);
        return (process.ExitCode, at == 0 ? null : Stopwatch.GetElapsedTime(start, at).TotalMilliseconds, exit);
    }

    /// <summary>
    /// Starts a program, lets it settle for <paramref name="settle"/>, then measures the processor time it uses (all
    /// its threads, the software renderer's too) over <paramref name="measure"/>, as a percentage of one core; the
    /// program is ended afterwards. Null when it ended early or the process table can't be read.
    /// </summary>
    public static double? CpuPercent(string file, IEnumerable<string> args, TimeSpan settle, TimeSpan measure, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Start(file, args, environment);
        try
        {
            if (process.WaitForExit(settle))
            {
                return null;
            }

            var before = CpuTicks(process.Id);
            var start = Stopwatch.GetTimestamp();
            if (process.WaitForExit(measure))
            {
                return null;
            }

            var after = CpuTicks(process.Id);
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            return before is null || after is null ? null : (after.Value - before.Value) / (double)TicksPerSecond / seconds * 100.0;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }

    /// <summary>Runs a program to its end with this process's own output, standard error and input; its exit code.</summary>
    public static int RunInPlace(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"'{file}' couldn't be started.");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Starts a program with the environment variables given set, its output and standard error going line by line
    /// to <paramref name="line"/> (thrown away without one); the caller waits for it.
    /// </summary>
    public static Process Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, Action<string?>? line = null)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"'{file}' couldn't be started.");
        process.OutputDataReceived += (_, e) => line?.Invoke(e.Data);
        process.ErrorDataReceived += (_, e) => line?.Invoke(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The kernel counts processor time in clock ticks; 100 a second on every Linux this runs on.
    private const int TicksPerSecond = 100;

    /// <summary>User and system time of a process so far, in clock ticks, from /proc/PID/stat.</summary>
    private static long? CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");

            // The name in parentheses may hold spaces; the fields after it are fixed: utime and stime are the 12th and 13th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
