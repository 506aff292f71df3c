using System.Numerics;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Bench;

/// <summary>
/// A text of a megabyte in a 1000 x 90 text box, as a broken text table could hand one to a label: words (centred,
/// so the text overflows above and below), one endless word, and words on one line that is not wrapped. Per steady frame: the engine's time and the
/// characters it hands the renderer, which measures and draws each of them every frame.
/// </summary>
internal sealed class LongTextBenchmark : IBenchmark
{
    private const int Length = 1_000_000;
    private const int SteadyFrames = 60;

    public string Name => "long_text";

    public string Description => $"a {Length / 1000} kB text in a label, as words and as one word, over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        Measure(report, "words", "word ", TextAnchor.MiddleCenter);
        Measure(report, "one_word", "wordy", TextAnchor.UpperLeft);
        Measure(report, "one_line", "word ", TextAnchor.MiddleLeft, HorizontalWrapMode.Overflow);
    }

    private static void Measure(BenchReport report, string prefix, string unit, TextAnchor alignment, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        // Measured glyph by glyph, as the desktop's font does.
        using var host = new EngineHost(new EngineOptions
        {
            ScreenWidth = 1280,
            ScreenHeight = 720,
            TextMeasure = static (text, size, bold) =>
            {
                var w = 0f;
                foreach (var rune in text.EnumerateRunes())
                {
                    w += size * (rune.Value == ' ' ? 0.3f : 0.55f);
                }

                return w;
            },
        });
        host.Engine.Scenes.RegisterScene("LongText", _ => { });
        host.Start("LongText");
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var box = new SceneObject("Title");
        var rect = box.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(1000f, 90f);
        var text = box.AddComponent<Text>();
        text.FontSize = 56;
        text.Alignment = alignment;
        text.HorizontalOverflow = wrap;
        var sb = new StringBuilder(Length + unit.Length);
        while (sb.Length < Length)
        {
            sb.Append(unit);
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        text.Value = sb.ToString();
        host.Step();
        report.Figure(prefix + "_first_frame", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms", "0.0");
        FrameSampler.Run(report, host, SteadyFrames, prefix: prefix + "_update", allocPrefix: prefix + "_alloc");
        long chars = 0;
        var commands = 0;
        foreach (var c in host.DrawList.Screen)
        {
            if (c.Kind == DrawKind.Text)
            {
                chars += c.Text?.Length ?? 0;
                commands++;
            }
        }

        report.Figure(prefix + "_drawn_chars", chars, "chars", "0");
        report.Figure(prefix + "_text_commands", commands, "commands", "0");
    }
}
