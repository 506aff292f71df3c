/*
 * Measures frames that carry both 2D physics and navigation. Build fills the empty scene with two
 * separate areas, a walled box of circles on the left and open ground with rocks and agents on the
 * right. After the warm-up the same turning gravity is sampled twice, first with the sweep between
 * physics steps and then without it. The second pass carries on from where the first left the
 * bodies. Meanwhile each Wanderer keeps its agent moving and adds to one static count, which is
 * reported at the end.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Bench;

/// <summary>
/// 150 dynamic circles in a walled box under a gravity that turns all the time, and 30 navigation agents that
/// walk between points round three obstacles, picking a new goal on arrival: frame cost and bytes per steady frame.
/// </summary>
internal sealed class PhysicsNavBenchmark : IBenchmark
{
    private const int Circles = 150;
    private const int Agents = 30;
    private const int ObstacleLayer = 8;
    private const int SteadyFrames = 600;

    /// <summary>
    /// Goals have to lie inside the surface's boundary and further from the rocks than the agent
    /// radius. The tightest is (7, 2), half a unit below the rock that starts at y = 2.5.
    /// </summary>
    private static readonly Vector2[] Goals =
    [
        new(1f, -4.5f), new(9f, -4.5f), new(9f, 4.5f), new(1f, 4.5f), new(5f, 0f), new(3f, -2f), new(7f, 2f), new(8.5f, -1f),
    ];

    public string Name => "physics_nav";

    public string Description => $"{Circles} circles under turning gravity and {Agents} walking agents over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("PhysicsNav", _ => { });
        host.Start("PhysicsNav");
        Build();
        var physics = host.Engine.GetSystem<PhysicsSystem>();
        Warmup.Run(host, i =>
        {
            // A step of 0.02 radians turns gravity full circle in about 314 frames. At i = 0 it
            // points straight down, and its strength stays 9.81 throughout.
            var a = i * 0.02f;
            Physics2D.Gravity = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 9.81f;
        });

        // Read after the warm-up, so the difference below holds only the steps of the sampled
        // frames.
        var steps = physics.StepCount;
        FrameSampler.Run(report, host, SteadyFrames, i =>
        {
            var a = i * 0.02f;
            Physics2D.Gravity = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 9.81f;
        }, "frame");
        report.Figure("fixed_steps_per_frame", (physics.StepCount - steps) / (double)SteadyFrames, "steps", "0.00");

        // The same frames without the continuous collision (the sweep between steps) show what it costs.
        PhysicsSystem.SweepsBetweenSteps = false;
        try
        {
            FrameSampler.Run(report, host, SteadyFrames, i =>
            {
                var a = i * 0.02f;
                Physics2D.Gravity = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 9.81f;
            }, "frame_no_continuous", "alloc_no_continuous");
        }
        finally
        {
            // The switch is static and outlives this host, so it is turned on again even when
            // sampling throws.
            PhysicsSystem.SweepsBetweenSteps = true;
        }

        report.Figure("bodies", physics.Bodies.Count, "bodies", "0");
        report.Figure("goals_reached", Wanderer.Arrivals, "goals", "0");
    }

    private static void Build()
    {
        // Static, so it would otherwise carry over from an earlier run in the same process.
        Wanderer.Arrivals = 0;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 6f;

        // A 10 x 10 box left of the origin.
        Wall(new Vector2(-5f, -5.1f), new Vector2(10.4f, 0.2f));
        Wall(new Vector2(-5f, 5.1f), new Vector2(10.4f, 0.2f));
        // The walls are 0.2 thick with their centres 0.1 outside the box, so the inner faces lie
        // at -10 and 0 across and at -5 and 5 up. The length of 10.4 makes them overlap at the
        // corners and leaves no gap.
        Wall(new Vector2(-10.1f, 0f), new Vector2(0.2f, 10.4f));
        Wall(new Vector2(0.1f, 0f), new Vector2(0.2f, 10.4f));
        for (var i = 0; i < Circles; i++)
        {
            var o = new SceneObject("Circle" + i);
            // Fifteen to a row, 0.62 apart for a diameter of 0.5, so no two circles start in
            // contact. Circle 149 lands at (-0.82, 1.08), still inside the box.
            o.Transform.Position = new Vector3(-9.5f + (i % 15 * 0.62f), -4.5f + (i / 15 * 0.62f), 0f);
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>().Radius = 0.25f;
        }

        // Walkable ground right of the box, with three rocks.
        var ground = new SceneObject("Ground");
        var surface = ground.AddComponent<NavMeshSurface2D>();
        surface.AgentRadius = 0.2f;
        // This is a bit mask while a SceneObject's Layer is the plain index: layer 8 becomes 256.
        surface.ObstacleLayers = 1 << ObstacleLayer;
        surface.AddBoundary([new Vector2(0.5f, -5f), new Vector2(9.5f, -5f), new Vector2(9.5f, 5f), new Vector2(0.5f, 5f)]);
        Rock(new Vector2(3f, 1f), new Vector2(1f, 3f));
        Rock(new Vector2(6f, -2f), new Vector2(2f, 1f));
        Rock(new Vector2(7.5f, 3f), new Vector2(1f, 1f));
        for (var i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Agent" + i);
            o.Transform.Position = new Vector3(1f + (i % 6 * 1.5f), -4.5f + (i / 6 * 0.4f), 0f);
            var agent = o.AddComponent<NavMeshAgent2D>();
            agent.Speed = 2f + (i % 5 * 0.5f);
            agent.StoppingDistance = 0.05f;
            // Different starting numbers spread the agents over the goals; agent 10 begins with
            // goal 10 % 8 = 2.
            o.AddComponent<Wanderer>().Next = i;
        }
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    private static void Rock(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Rock") { Layer = ObstacleLayer };
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>Sends its agent on to the next goal whenever it has none left to walk.</summary>
    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Counts every goal handed out, the first one of each agent included, through warm-up and
        /// both passes.
        /// </summary>
        public static int Arrivals;

        private NavMeshAgent2D? _agent;

        public int Next { get; set; }

        protected override void Start() => _agent = GetComponent<NavMeshAgent2D>();

        protected override void Update()
        {
            // The limit of 0.1 must stay above the agents' stopping distance of 0.05, or an agent
            // could come to rest short of it and never be sent on.
            if (_agent is null || _agent.PathPending || (_agent.HasPath && _agent.RemainingDistance > 0.1f))
            {
                return;
            }

            Arrivals++;
            _agent.SetDestination(Goals[Next++ % Goals.Length]);
        }
    }
}
