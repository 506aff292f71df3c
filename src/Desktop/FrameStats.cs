using System.Diagnostics;
using System.Globalization;

namespace FamilyDay.Desktop;

/// <summary>
/// With --frame-stats FILE, one line a frame for the window benchmarks: seconds since the start, the frame's work in
/// milliseconds (ticking, drawing and presenting, not the wait for the next frame), whether it was drawn, how many
/// window-fulls of pixels it filled, and the processor seconds the whole program has used so far; a drawn frame
/// then its <see cref="DrawCounts"/>: quads, their draw calls, flushes, scissor and blend switches, texts, meshes,
/// mesh triangles, window-fulls the meshes fill, window-fulls of quads drawn from pictures far larger, uploads, window-fulls drawn without blending, window-fulls cleared (the clears among the window-fulls filled), pictures whose halved copies were made, garbage collections since the frame before. A line
/// "scene NAME" comes before the first frame of each scene.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    private readonly StreamWriter _out;
    private readonly long _start = Stopwatch.GetTimestamp();
    private string? _scene;
    private int _lines;
    private int _collections = GC.CollectionCount(0);

    /// <summary>Null when the figures can be written to <paramref name="file"/> (made or started anew); otherwise why not.</summary>
    public static string? Problem(string file)
    {
        try
        {
            if (FamilyDay.Engine.RegularFile.NotAFile(file) is { } kind)
            {
                return $"\"{file}\" is {kind}, not a file";
            }

            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                return $"the folder \"{folder}\" does not exist";
            }

            using (new FileStream(file, FileMode.Append, FileAccess.Write))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"\"{file}\" can't be written ({e.Message})";
        }
    }

    // The window's pixels, for writing pixel counts as window-fulls.
    public double WindowArea { get; set; } = 1280.0 * 720.0;

    public FrameStats(string file)
    {
        _out = new StreamWriter(file, append: false);
    }

    public void Frame(string scene, double workMs, bool drawn, double layers, in DrawCounts counts = default)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _out.WriteLine("scene " + scene);
        }

        var t = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        var cpu = Environment.CpuUsage.TotalTime.TotalSeconds;

        // A collection of any generation counts the youngest too.
        var collectionsNow = GC.CollectionCount(0);
        var collections = collectionsNow - _collections;
        _collections = collectionsNow;
        _out.Write(string.Create(CultureInfo.InvariantCulture, $"{t:0.0000} {workMs:0.000} {(drawn ? 1 : 0)} {layers:0.00} {cpu:0.0000}"));
        if (drawn)
        {
            _out.Write(string.Create(CultureInfo.InvariantCulture, $" {counts.Quads} {counts.QuadDraws} {counts.Flushes} {counts.Scissors} {counts.BlendSwitches} {counts.Texts} {counts.Meshes} {counts.MeshTriangles} {counts.MeshPixels / WindowArea:0.00} {counts.MinifiedPixels / WindowArea:0.00} {counts.Uploads} {counts.UnblendedPixels / WindowArea:0.00} {counts.ClearedPixels / WindowArea:0.00} {counts.LevelsMade} {collections}"));
        }

        _out.WriteLine();

        // Written as it goes, so a run that is stopped still leaves its frames.
        if (++_lines % 60 == 0)
        {
            _out.Flush();
        }
    }

    public void Dispose() => _out.Dispose();
}
