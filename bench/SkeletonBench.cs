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

    public static void Run()
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("Bench", _ => { });
        host.Start("Bench");
        var system = host.Engine.GetSystem<SkeletonSystem>();
        system.Library.Add(SkeletonData.Parse(Json(20), "bench") ?? throw new InvalidOperationException("bench skeleton"));
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().OrthographicSize = 20f;
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("Figure" + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.Position = new Vector3((i % 10) * 3f - 15f, (i / 10) * 3f - 15f, 0f);
            var a = o.AddComponent<SkeletonAnimation>();
            a.Loop = true;
            a.SkeletonDataName = "bench";
            a.AnimationName = "wiggle";
            a.AnimationState!.GetCurrent(0)!.TrackTime = i * 0.01f;
        }

        host.Step(120);
        const int Frames = 600;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(Frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        var animate = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            system.Animate();
        }

        animate.Stop();
        var render = host.Engine.GetSystem<RenderSystem>();
        var list = new DrawList();
        var collect = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            list.Clear();
            render.Render(list);
        }

        collect.Stop();
        var sort = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            list.Clear();
            render.Render(list);
            list.Sort();
        }

        sort.Stop();
        Print("frame", sw.Elapsed.TotalMilliseconds / Frames, "ms");
        Print("animate", animate.Elapsed.TotalMilliseconds / Frames, "ms");
        Print("collect", collect.Elapsed.TotalMilliseconds / Frames, "ms");
        Print("collect_and_sort", sort.Elapsed.TotalMilliseconds / Frames, "ms");
        Print("bytes_per_frame", (double)bytes / Frames, "B");
        Print("commands", list.World.Count, "");
    }

    private static void Print(string figure, double value, string unit) =>
        Console.WriteLine($"{Name}.{figure}: {value.ToString("0.####", CultureInfo.InvariantCulture)} {unit}".TrimEnd());

    // A root and a tree of limbs, each bone with a rectangle, all rotating in one looping clip.
    private static string Json(int boneCount)
    {
        var sb = new StringBuilder("{\"name\":\"bench\",\"bones\":[{\"name\":\"b0\"}");
        for (var i = 1; i < boneCount; i++)
        {
            var parent = (i - 1) / 2;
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

        sb.Append("}}],\"animations\":[{\"name\":\"wiggle\",\"duration\":1,\"bones\":{");
        for (var i = 0; i < boneCount; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}\"b{i}\":{{\"rotate\":[{{\"time\":0,\"angle\":0}},{{\"time\":0.5,\"angle\":20}},{{\"time\":1,\"angle\":0}}]}}");
        }

        sb.Append("}}]}");
        return sb.ToString();
    }
}
