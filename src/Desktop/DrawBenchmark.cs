using System.Diagnostics;
using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using EColor = FamilyDay.Engine.Color;
using RColor = Raylib_cs.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop;

/// <summary>
/// Times the desktop draw path against plain Raylib in one window: for each case, rounds that alternate raw Raylib
/// drawing N textured quads with the engine drawing the same N sprites (its frame and this host's renderer). The
/// same picture, filtering, positions and clear colour on both sides, so the ratio is what the engine adds.
/// </summary>
internal static class DrawBenchmark
{
    public const int WindowWidth = Letterbox.DesignWidth;
    public const int WindowHeight = Letterbox.DesignHeight;

    private const int TextureSize = 64;
    private const float OrthographicSize = 5f;
    private static readonly EColor Background = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// One case's figures: median frame times of each side over the rounds, the median of the rounds' ratios, and
    /// the same for the processor time the whole process (software drawing threads too) spent a frame.
    /// </summary>
    public sealed record Result(int Quads, int Size, double RawMs, double GameMs, double Ratio, double RatioMin, double RatioMax, double GameBytesPerFrame,
        double RawCpuMs, double GameCpuMs, double CpuRatio);

    /// <summary>Opens the window, runs every case and closes it; null when no window could be opened.</summary>
    /// <param name="cases">Quad count and edge length in pixels of each case.</param>
    /// <param name="rounds">Alternating rounds per case; the figures are medians over them.</param>
    /// <param name="secondsPerSide">Time each side draws in one round.</param>
    /// <param name="warmupSeconds">Time each side draws before the first round of a case, untimed.</param>
    public static IReadOnlyList<Result>? Run(IReadOnlyList<(int Quads, int Size)> cases, int rounds, double secondsPerSide, double warmupSeconds)
    {
        ArgumentNullException.ThrowIfNull(cases);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Family Day draw benchmark");
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        Rlgl.DisableBackfaceCulling(); // as the game's host does
        var results = new List<Result>();
        try
        {
            using var renderer = new DrawListRenderer(null);
            foreach (var (quads, size) in cases)
            {
                results.Add(RunCase(renderer, quads, size, Math.Max(rounds, 1), secondsPerSide, warmupSeconds));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return results;
    }

    private static Result RunCase(DrawListRenderer renderer, int quads, int size, int rounds, double secondsPerSide, double warmupSeconds)
    {
        var centres = Centres(quads);
        var picture = Picture();
        using var host = new EngineHost(new EngineOptions { ScreenWidth = WindowWidth, ScreenHeight = WindowHeight });
        host.Engine.Scenes.RegisterScene("DrawBenchmark", _ => BuildScene(picture, centres, size));
        host.Start("DrawBenchmark");

        var raw = RawTexture(picture);
        try
        {
            var rawSide = new RawSide(raw, centres, size);
            var gameSide = new GameSide(host.Engine, renderer);
            Sample(rawSide.Frame, warmupSeconds);
            Sample(gameSide.Frame, warmupSeconds);

            var rawMs = new double[rounds];
            var gameMs = new double[rounds];
            var ratios = new double[rounds];
            var rawCpu = new double[rounds];
            var gameCpu = new double[rounds];
            var cpuRatios = new double[rounds];
            long bytes = 0;
            long frames = 0;
            for (var r = 0; r < rounds; r++)
            {
                // Which side goes first swaps every round, so a drift of the machine weighs on both.
                var first = r % 2 == 0;
                var early = first ? Sample(rawSide.Frame, secondsPerSide) : default;
                var g = Sample(gameSide.Frame, secondsPerSide);
                var plain = first ? early : Sample(rawSide.Frame, secondsPerSide);
                rawMs[r] = plain.MedianMs;
                rawCpu[r] = plain.CpuMs;
                gameMs[r] = g.MedianMs;
                gameCpu[r] = g.CpuMs;
                bytes += g.Bytes;
                frames += g.Frames;
                ratios[r] = gameMs[r] / rawMs[r];
                cpuRatios[r] = gameCpu[r] / rawCpu[r];
            }

            return new Result(quads, size, Median(rawMs), Median(gameMs), Median(ratios), ratios.Min(), ratios.Max(), bytes / (double)Math.Max(frames, 1),
                Median(rawCpu), Median(gameCpu), Median(cpuRatios));
        }
        finally
        {
            Raylib.UnloadTexture(raw);
        }
    }

    /// <summary>
    /// Runs frames for at least that long; the median frame, the process's processor time a frame and the bytes the
    /// thread allocated meanwhile.
    /// </summary>
    private static (double MedianMs, double CpuMs, long Bytes, int Frames) Sample(Action frame, double seconds)
    {
        var times = new List<double>(4096);
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            var end = Stopwatch.GetTimestamp();
            times.Add((end - start) * 1000.0 / Stopwatch.Frequency);
            if (end >= until && times.Count >= 10)
            {
                break;
            }
        }

        // Only the frames' own allocations count; the sample list was sized beforehand and grows rarely.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / times.Count;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], cpuMs, bytes, sorted.Length);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    /// <summary>Quad centres in window pixels, spread over the whole window the same way every run.</summary>
    private static Vector2[] Centres(int count)
    {
        var random = new Random(20);
        var centres = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            centres[i] = new Vector2(random.NextSingle() * WindowWidth, random.NextSingle() * WindowHeight);
        }

        return centres;
    }

    /// <summary>A soft-edged disc, so blending and filtering do real work on both sides.</summary>
    private static Texture Picture()
    {
        var texture = new Texture("draw-benchmark", TextureSize, TextureSize);
        var half = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                var alpha = Math.Clamp((1f - d) * 4f, 0f, 1f);
                texture.SetPixel(x, y, new EColor(0.9f, 0.5f + (0.4f * y / TextureSize), 0.2f, alpha));
            }
        }

        texture.Apply();
        return texture;
    }

    private static void BuildScene(Texture picture, Vector2[] centres, int size)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Background;

        // The sprite is `size` window pixels across: the window is 2 * OrthographicSize world units high.
        var pixelsPerWorldUnit = WindowHeight / (2f * OrthographicSize);
        var sprite = new Sprite("draw-benchmark", picture, new RectF(0f, 0f, TextureSize, TextureSize), new Vector2(0.5f, 0.5f), TextureSize * pixelsPerWorldUnit / size);
        for (var i = 0; i < centres.Length; i++)
        {
            var o = new SceneObject("Quad" + i);
            var c = centres[i];
            o.Transform.Position = new Vector3((c.X - (WindowWidth / 2f)) / pixelsPerWorldUnit, ((WindowHeight / 2f) - c.Y) / pixelsPerWorldUnit, 0f);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
    }

    /// <summary>The same pixels as the engine's picture, with the filtering the game's texture cache gives a picture.</summary>
    private static unsafe Texture2D RawTexture(Texture picture)
    {
        Texture2D gpu;
        fixed (byte* p = picture.ReadPixels())
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static RColor ToRaylib(EColor c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    /// <summary>Plain Raylib: clear, one textured quad per centre, present.</summary>
    private sealed class RawSide
    {
        private readonly Texture2D _texture;
        private readonly Rectangle[] _quads;
        private readonly Rectangle _source;
        private readonly RColor _background = ToRaylib(Background);

        public RawSide(Texture2D texture, Vector2[] centres, int size)
        {
            _texture = texture;
            _source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            _quads = new Rectangle[centres.Length];
            for (var i = 0; i < centres.Length; i++)
            {
                _quads[i] = new Rectangle(centres[i].X - (size / 2f), centres[i].Y - (size / 2f), size, size);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            foreach (var q in _quads)
            {
                Raylib.DrawTexturePro(_texture, _source, q, Vector2.Zero, 0f, RColor.White);
            }

            Raylib.EndDrawing();
        }
    }

    /// <summary>The game's way: an engine frame, then the host's renderer draws its draw list, present.</summary>
    private sealed class GameSide
    {
        private readonly EngineCore _engine;
        private readonly DrawListRenderer _renderer;
        private readonly Letterbox _area = Letterbox.Fit(WindowWidth, WindowHeight);

        public GameSide(EngineCore engine, DrawListRenderer renderer)
        {
            _engine = engine;
            _renderer = renderer;
        }

        public void Frame()
        {
            _engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            _renderer.Draw(_engine.DrawList, _area);
            Raylib.EndDrawing();
        }
    }
}
