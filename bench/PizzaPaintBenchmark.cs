using System.Diagnostics;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Painting;

namespace FamilyDay.Bench;

/// <summary>
/// The sauce boat's pen over a 1024 x 1024 sauce picture on the headless host: the time and the bytes allocated of one
/// dab (a 20-pixel pen), and per stroke of 60 dabs the bytes the window sends up (only the changed block) and the
/// time to copy that block's rows as the window does before its upload.
/// </summary>
internal sealed class PizzaPaintBenchmark : IBenchmark
{
    private const int Size = 1024;
    private const int Dabs = 60;
    private const int Strokes = 12;

    public string Name => "pizza_paint";

    public string Description => $"the sauce pen on a {Size}x{Size} sheet: time and allocation of one dab, bytes and copy time of one stroke's upload";

    public void Run(BenchReport report)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("Paint", _ => { });
        host.Start("Paint");
        host.Step();
        var source = new Texture("sauce", Size, Size);
        source.Fill(new Color(0.85f, 0.15f, 0.1f, 1f));
        source.Apply();
        var o = new SceneObject("Sauce");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("sauce", source, new RectF(0, 0, Size, Size), Vector2.Zero, 100f);
        var pen = o.AddComponent<DrawController>();
        pen.drawRadius = 20f;
        pen.percentToSuccess = 101;
        pen.InitiateDrawData(sr);
        pen.SetActive(true);
        var layer = pen.DrawSpriteData!.DrawTexture!;
        var uploaded = layer.Version;
        var rows = new byte[Size * Size * 4];

        var dabTimes = new List<double>();
        var dabBytes = new List<double>();
        var strokeBytes = new List<double>();
        var copyTimes = new List<double>();
        for (var s = 0; s < Strokes; s++)
        {
            for (var i = 0; i < Dabs; i++)
            {
                var t = i / (float)Dabs;
                var p = new Vector3(0.5f + (9.2f * t), 0.6f + (0.8f * s) + (0.3f * MathF.Sin(t * 9f)), 0f);
                var alloc = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                pen.DrawPosition(p);
                var end = Stopwatch.GetTimestamp();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
                if (s > 0)
                {
                    dabTimes.Add((end - start) * 1000.0 / Stopwatch.Frequency);
                    dabBytes.Add(allocated);
                }
            }

            // The window's upload at the end of the frame: the changed block's rows, copied together and sent.
            var copyStart = Stopwatch.GetTimestamp();
            var block = layer.TakeChangedBlock(uploaded);
            uploaded = layer.Version;
            long bytes = (long)Size * Size * 4;
            if (block is { } b)
            {
                bytes = (long)b.Width * b.Height * 4;
                var pixels = layer.ReadPixels();
                for (var row = 0; row < b.Height; row++)
                {
                    pixels.Slice((((b.Y + row) * Size) + b.X) * 4, b.Width * 4).CopyTo(rows.AsSpan(row * b.Width * 4));
                }
            }

            var copyEnd = Stopwatch.GetTimestamp();
            if (s > 0)
            {
                strokeBytes.Add(bytes);
                copyTimes.Add((copyEnd - copyStart) * 1000.0 / Stopwatch.Frequency);
            }
        }

        var times = dabTimes.ToArray();
        Array.Sort(times);
        report.Figure("dab_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure("dab_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
        report.Figure("dab_allocated", dabBytes.Average(), "B", "0");
        report.Figure("stroke_upload", strokeBytes.Average(), "B", "0");
        report.Figure("whole_sheet", (double)Size * Size * 4, "B", "0");
        report.Figure("stroke_upload_copy", copyTimes.Average(), "ms", "0.000");
    }
}
