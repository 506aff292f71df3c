using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// Two rides held side by side on a stage, as on the park hub: one's swinging arm, with its tap zone (a trigger),
/// reaches to and fro over the other's ground, and a trigger of the stage's own is passed in and out of by a runner
/// every frame. Figures: frame time, bytes per frame, trigger begins and ends per frame and bytes per begin or end.
/// </summary>
internal sealed class HeldScenesBenchmark : IBenchmark
{
    private const int SteadyFrames = 1200;

    private const string Swing = """
        { "objects": [
          { "name": "Arm", "components": [
            { "type": "Rigidbody2D", "Mass": 1, "GravityScale": 0, "FreezeRotation": true },
            { "type": "BoxCollider2D", "Size": [1, 2] } ],
            "children": [ { "name": "Tap", "components": [ { "type": "BoxCollider2D", "Size": [1.4, 2.4], "IsTrigger": true } ] } ] }
        ] }
        """;

    private const string Pool = """
        { "objects": [
          { "name": "Ground", "position": [0, -0.8, 0], "components": [ { "type": "BoxCollider2D", "Size": [6, 0.4] } ] }
        ] }
        """;

    private const string Stage = """
        { "objects": [
          { "name": "Swing", "scale": 0.5, "scene": "Swing" },
          { "name": "Pool", "position": [1.5, 0, 0], "scale": 0.5, "scene": "Pool" },
          { "name": "Gate", "position": [4, 0, 0], "components": [ { "type": "BoxCollider2D", "Size": [1, 1], "IsTrigger": true } ] },
          { "name": "Runner", "position": [4, 3, 0], "components": [
            { "type": "Rigidbody2D", "GravityScale": 0 }, { "type": "CircleCollider2D", "Radius": 0.2, "IsTrigger": true } ] }
        ] }
        """;

    public string Name => "held_scenes";

    public string Description => $"a ride's arm swinging over its neighbour's ground and a trigger passed in and out, over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scenes = Path.Combine(folder, "scenes");
            Directory.CreateDirectory(scenes);
            File.WriteAllText(Path.Combine(scenes, "Swing.scene.json"), Swing);
            File.WriteAllText(Path.Combine(scenes, "Pool.scene.json"), Pool);
            File.WriteAllText(Path.Combine(scenes, "Stage.scene.json"), Stage);
            File.WriteAllText(Path.Combine(scenes, "build.json"), "[\"Stage\", \"Swing\", \"Pool\"]");
            using var host = new EngineHost(new EngineOptions { ContentRoot = folder });
            if (!host.Start("Stage"))
            {
                Console.Error.WriteLine("held_scenes: the stage did not load.");
                return;
            }

            Measure(report, host);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(BenchReport report, EngineHost host)
    {
        var arm = host.Get("Swing/Arm").GetComponent<Rigidbody2D>()!;
        var runner = host.Get("Runner").Transform;
        var gate = host.Get("Gate").AddComponent<Changes>();
        var heard = host.Get("Swing/Arm").AddComponent<Changes>();
        void Move(int frame)
        {
            arm.Velocity = new Vector2((frame / 30 % 2) == 0 ? 2f : -2f, 0f);
            runner.Position = new Vector3(4f, frame % 2 == 0 ? 0f : 3f, 0f);
        }

        Warmup.Run(host, Move);
        FrameSampler.Run(report, host, SteadyFrames, Move, "frame");

        // The same frames once more, counting the bytes of the frames alone against the begins and ends they made.
        var before = gate.Count;
        long allocated = 0;
        for (var i = 0; i < SteadyFrames; i++)
        {
            Move(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        var changes = gate.Count - before;
        report.Figure("trigger_changes_per_frame", changes / (double)SteadyFrames, "changes", "0.00");
        report.Figure("alloc_per_change", changes > 0 ? allocated / (double)changes : 0, "B", "0.#");
        report.Figure("arm_heard_neighbour", heard.Count, "notifications", "0");
    }

    /// <summary>Counts the begins and ends of triggers and collisions it hears.</summary>
    private sealed class Changes : Component, ITriggerCallbacks2D, ICollisionCallbacks2D
    {
        public int Count { get; private set; }

        public void OnTriggerEnter2D(Collider2D other) => Count++;

        public void OnTriggerStay2D(Collider2D other)
        {
        }

        public void OnTriggerExit2D(Collider2D other) => Count++;

        public void OnCollisionEnter2D(Collision2D collision) => Count++;

        public void OnCollisionExit2D(Collision2D collision) => Count++;
    }
}
