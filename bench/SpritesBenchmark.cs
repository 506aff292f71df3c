using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// 1,000 objects with a sprite renderer and a small updating component on the headless host:
/// the cost of one engine frame (median and 99th percentile) and the bytes allocated per steady frame.
/// </summary>
internal sealed class SpritesBenchmark : IBenchmark
{
    private const int ObjectCount = 1000;
    private const int SteadyFrames = 600;

    public string Name => "sprites";

    public string Description => $"{ObjectCount} sprites with an updating component: frame cost and allocation over {SteadyFrames} steady frames";

    public void Run(BenchReport report)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("Sprites", _ => Build());
        host.Start("Sprites");
        Warmup.Run(host);

        FrameSampler.Run(report, host, SteadyFrames);
        report.Figure("draw_commands", host.DrawList.World.Count, "commands", "0");
    }

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;

        var texture = new Texture("bench", 16, 16);
        texture.Fill(Color.White);
        var sprite = new Sprite("bench", texture, new RectF(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), 32f);
        for (var i = 0; i < ObjectCount; i++)
        {
            var o = new SceneObject("Sprite" + i);
            o.Transform.Position = new Vector3((i % 40 * 0.4f) - 8f, (i / 40 * 0.4f) - 5f, 0f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
            o.AddComponent<Bobber>().Phase = i * 0.1f;
        }
    }

    /// <summary>Moves its object up and down a little every frame.</summary>
    private sealed class Bobber : Component
    {
        private Vector3 _home;

        public float Phase { get; set; }

        protected override void Start() => _home = Transform.LocalPosition;

        protected override void Update()
        {
            var y = MathF.Sin((Time.TimeSinceStart * 2f) + Phase) * 0.1f;
            Transform.LocalPosition = _home + new Vector3(0f, y, 0f);
        }
    }
}
