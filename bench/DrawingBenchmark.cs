/*
 * Plays the same stroke three times, each on a fresh host and canvas, and keeps the figures of the
 * last round only, so the first two serve as warm-up. In each frame the pointer is pressed at the
 * next point, the tick is timed, and the canvas texture is then offered to a tracker whose
 * uploader only counts bytes. The uploader remembers the texture version it last took, which is
 * how each frame's count covers just what changed since the one before.
 */
using System.Diagnostics;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Drawing;

namespace FamilyDay.Bench;

/// <summary>
/// A 2-second finger stroke (one touch sample a frame, 120 frames) over a 1024 x 1024 drawing canvas on the headless
/// host: the cost of a frame with one touch sample (median and 99th percentile) and the bytes a window would upload
/// per frame for the canvas (only the block each stroke changed).
/// </summary>
internal sealed class DrawingBenchmark : IBenchmark
{
    private const int Size = 1024;
    private const int StrokeFrames = 120;

    public string Name => "drawing";

    public string Description => $"a 2 s finger stroke on a {Size}x{Size} drawing canvas: cost per touch sample and bytes uploaded per frame";

    public void Run(BenchReport report)
    {
        var times = new double[StrokeFrames];
        long uploadedBytes = 0;
        var uploads = 0;
        for (var round = 0; round < 3; round++)
        {
            using var host = new EngineHost();
            host.Engine.ScreenWidth = 1280;
            host.Engine.ScreenHeight = 720;
            host.Engine.Scenes.RegisterScene("Drawing", _ => Build());
            host.Start("Drawing");
            host.Step(2);
            var canvas = SceneObject.FindFirst<DrawMechanic>()!;
            var tracker = new TextureUploadTracker();
            var uploader = new CountingUploader();
            // The first upload brings tracker and uploader up to date with the fresh canvas. The
            // counters are cleared after it, so the stroke's figures leave it out.
            tracker.UploadIfChanged(canvas.DrawTexture!, uploader);
            uploader.Bytes = 0;
            uploader.Count = 0;

            // Runs from x -4.5 to 4.5 along a wave 3.5 high, which fits in the 10.24 units that
            // 1024 pixels cover at 100 per unit.
            Vector2 At(int i) => new(-4.5f + (9f * i / StrokeFrames), 3.5f * MathF.Sin(i * 0.15f));
            host.MovePointer(host.WorldToScreen(At(0)));
            host.Press(host.WorldToScreen(At(0)));
            host.Step();
            for (var i = 0; i < StrokeFrames; i++)
            {
                // Point 0 was pressed in the untimed step above, so the loop takes points 1 to 120
                // and each timed tick has a new stretch to draw.
                host.Press(host.WorldToScreen(At(i + 1)));
                var start = Stopwatch.GetTimestamp();
                host.Engine.Tick(host.FrameDelta);
                var end = Stopwatch.GetTimestamp();
                // Counted after the second timestamp, so the upload is not part of the sample
                // time.
                tracker.UploadIfChanged(canvas.DrawTexture!, uploader);
                if (round == 2)
                {
                    times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
                }
            }

            host.Release(host.WorldToScreen(At(StrokeFrames)));
            host.Step();
            uploadedBytes = uploader.Bytes;
            uploads = uploader.Count;
        }

        Array.Sort(times);
        report.Figure("sample_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure("sample_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
        report.Figure("uploads", uploads, "uploads", "0");
        report.Figure("uploaded_per_frame", uploadedBytes / (double)StrokeFrames, "B", "0");
    }

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5.5f;
        var o = new SceneObject("Canvas");
        // Kept inactive until its fields are set, so the component becomes active with its size
        // and brush in place.
        o.SetActive(false);
        var draw = o.AddComponent<DrawMechanic>();
        draw._textureSize = new Vector2(Size, Size);
        draw._pixelsPerUnit = 100f;
        draw._brushRadius = 12;
        draw._drawColor = new Color(0.1f, 0.5f, 0.9f, 1f);
        o.SetActive(true);
    }

    /// <summary>Counts what the window's uploader would send: the changed block when there is one, else the whole texture.</summary>
    private sealed class CountingUploader : ITextureUploader
    {
        private int _uploaded;

        public long Bytes { get; set; }

        public int Count { get; set; }

        public void Upload(Texture texture)
        {
            // Asks for the changes since the version taken last, so the version may only be
            // updated after this call.
            var block = texture.TakeChangedBlock(_uploaded);
            _uploaded = texture.Version;
            // Four bytes a pixel: a 100 x 40 block counts 16,000 bytes, the whole canvas
            // 4,194,304.
            Bytes += block is { } b ? (long)b.Width * b.Height * 4 : (long)texture.Width * texture.Height * 4;
            Count++;
        }
    }
}
