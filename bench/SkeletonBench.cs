/*
 * Measures skeletal animation, first as part of whole frames and then by its separate stages. Run
 * parses a skeleton that Json writes as text, adds it to the library under the name the figures
 * ask for, and lays out a grid of figures playing its clip. FrameSampler times the full loop,
 * after which Sample calls posing, collecting and sorting directly, outside the host's frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Bench;

/// <summary>100 figures of 20 bones walking through the headless frame loop.</summary>
internal static class SkeletonBench
{
    public const string Name = "skeletons100";

    private const int Frames = 600;

    public static void Run(BenchReport report)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("Bench", _ => { });
        host.Start("Bench");
        var system = host.Engine.GetSystem<SkeletonSystem>();
        // Has to be in the library before a figure names it. Parse can return null, and the run
        // stops here rather than measuring empty figures.
        system.Library.Add(SkeletonData.Parse(Json(20), "bench") ?? throw new InvalidOperationException("bench skeleton"));
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().OrthographicSize = 20f;
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("Figure" + i.ToString(CultureInfo.InvariantCulture));
            // Ten by ten figures, 3 units apart. Figure 37 is column 7 of row 3, at (6, -6).
            o.Transform.Position = new Vector3((i % 10) * 3f - 15f, (i / 10) * 3f - 15f, 0f);
            var a = o.AddComponent<SkeletonAnimation>();
            a.Loop = true;
            a.SkeletonDataName = "bench";
            a.AnimationName = "wiggle";
            // The track exists only once the animation has been named, so this comes last. The
            // starts are 0.01 s apart and spread the figures over the one-second clip, from 0 to
            // 0.99.
            a.AnimationState!.GetCurrent(0)!.TrackTime = i * 0.01f;
        }

        Warmup.Run(host);

        // The whole frame, then its skeleton parts on their own: posing every figure, and collecting (and sorting)
        // the draw list they make; each timed frame by frame.
        FrameSampler.Run(report, host, Frames, prefix: "frame");
        var render = host.Engine.GetSystem<RenderSystem>();
        var list = new DrawList();
        Sample(report, "animate", () => system.Animate());
        Sample(report, "collect", () =>
        {
            // Clearing is part of the timed work: one list serves every run, and without this the
            // commands would pile up from run to run.
            list.Clear();
            render.Render(list);
        });
        Sample(report, "collect_and_sort", () =>
        {
            list.Clear();
            render.Render(list);
            // The only step that "collect" lacks, so the gap between the two figures is roughly
            // the cost of sorting.
            list.Sort();
        });
        report.Figure("commands", list.World.Count, "commands", "0");
    }

    private static void Sample(BenchReport report, string figure, Action work)
    {
        // Warms up this piece of work by itself, so that its first, slower calls stay out of the
        // times.
        Warmup.Run(work);
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        report.Figure(figure + "_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure(figure + "_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
    }

    // A root and a tree of limbs, each bone with a rectangle, all rotating in one looping clip.
    private static string Json(int boneCount)
    {
        var sb = new StringBuilder("{\"name\":\"bench\",\"bones\":[{\"name\":\"b0\"}");
        for (var i = 1; i < boneCount; i++)
        {
            // Numbers the bones as a binary tree: 1 and 2 hang on 0, 3 and 4 on 1, and 19 on 9. A
            // parent is therefore always written before its children.
            var parent = (i - 1) / 2;
            // The root is already in the text, so each bone here starts with a comma. The rotation
            // is (i * 17) % 90, which gives 102 % 90 = 12 for bone 6.
            sb.Append(CultureInfo.InvariantCulture, $",{{\"name\":\"b{i}\",\"parent\":\"b{parent}\",\"x\":0.3,\"rotation\":{i * 17 % 90}}}");
        }

        sb.Append("],\"slots\":[");
        for (var i = 0; i < boneCount; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}{{\"name\":\"s{i}\",\"bone\":\"b{i}\",\"attachment\":\"a{i}\"}}");
        }

        sb.Append("],\"skins\":[{\"name\":\"default\",\"attachments\":{");
        for (var i = 0; i < boneCount; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\"s{i}\":{{\"a{i}\":{{\"type\":\"rect\",\"x\":0.15,\"width\":0.3,\"height\":0.1}}}}");
        }

        // This is a plain string, so both braces are written out and close the attachments and the
        // skin. In the interpolated strings around it a doubled brace gives just one.
        sb.Append("}}],\"animations\":[{\"name\":\"wiggle\",\"duration\":1,\"bones\":{");
        for (var i = 0; i < boneCount; i++)
        {
            // The last key has the angle of the first, so the clip loops without a jump.
            sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\"b{i}\":{{\"rotate\":[{{\"time\":0,\"angle\":0}},{{\"time\":0.5,\"angle\":20}},{{\"time\":1,\"angle\":0}}]}}");
        }

        sb.Append("}}]}");
        return sb.ToString();
    }
}
