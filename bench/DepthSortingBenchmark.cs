/*
 * Builds a scene of fixed props and moving figures in code, lets it settle for the warm-up frames,
 * then ticks the engine frame by frame and samples each tick. The scene's sorting manager is a
 * subclass that times its own late update, so one tick yields both the whole frame's time and the
 * sorter's share of it. The walkers shift their figures in each update, which gives the sorter
 * changed positions to work on. Samples are stored per frame and sorted only after the loop, for
 * the percentiles.
 */
using System.Diagnostics;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Bench;

/// <summary>
/// Depth sorting of 200 walking figures among 300 static props (a third of them sorted by a line) on one screen,
/// headless: the sorter's own time per frame (median and 99th percentile), the whole frame, and the bytes a
/// steady frame allocates.
/// </summary>
internal sealed class DepthSortingBenchmark : IBenchmark
{
    private const int PropCount = 300;
    private const int FigureCount = 200;
    private const int WarmupFrames = 240;
    private const int SteadyFrames = 600;

    public string Name => "depth-sorting";

    public string Description => $"depth sorting of {FigureCount} movable figures among {PropCount} static props: sort and frame cost, bytes per steady frame";

    public void Run(BenchReport report)
    {
        using var host = new EngineHost();
        host.Engine.Scenes.RegisterScene("Depth", _ => Build());
        host.Start("Depth");
        host.Step(WarmupFrames);
        // The cast holds because Build adds a TimedManager as the scene's sorter; with a plain
        // manager there it would throw.
        var manager = (TimedManager)IsoSpriteSortingManager.Instance!;

        var sortTimes = new double[SteadyFrames];
        var frameTimes = new double[SteadyFrames];
        long allocated = 0;
        long worst = 0;
        var relations = 0;
        for (var i = 0; i < SteadyFrames; i++)
        {
            // The byte count is read outside the two timestamps, so reading it adds nothing to the
            // frame's time.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Engine.Tick(host.FrameDelta);
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += used;
            worst = Math.Max(worst, used);
            frameTimes[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            // The sorter overwrites this value in each late update, so it has to be read after
            // every tick.
            sortTimes[i] = manager.LastMilliseconds;
            // Keeps the highest count seen in a frame, not a mean. It is taken after the time and
            // byte readings, so walking the list is in neither.
            relations = Math.Max(relations, manager.MovingRelations());
        }

        // Percentile expects ascending samples. With 600 of them the median is index 299 and the
        // 99th percentile index 593. The two arrays are sorted apart, so equal indexes no longer
        // belong to the same frame.
        Array.Sort(sortTimes);
        Array.Sort(frameTimes);
        report.Figure("sort_median", BenchReport.Percentile(sortTimes, 0.5), "ms", "0.000");
        report.Figure("sort_p99", BenchReport.Percentile(sortTimes, 0.99), "ms", "0.000");
        report.Figure("frame_median", BenchReport.Percentile(frameTimes, 0.5), "ms", "0.000");
        report.Figure("frame_p99", BenchReport.Percentile(frameTimes, 0.99), "ms", "0.000");
        report.Figure("alloc_per_frame", allocated / (double)SteadyFrames, "B", "0.#");
        report.Figure("alloc_worst_frame", worst, "B", "0");
        report.Figure("sorted_sprites", manager.sortedSprites.Count, "sprites", "0");
        report.Figure("moving_relations", relations, "relations", "0");
    }

    /// <summary>A floor of 36 x 20 units seen whole: props in rows, figures walking across them.</summary>
    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
        new SceneObject("Sorting").AddComponent<TimedManager>();

        var texture = new Texture("bench", 16, 16);
        texture.Fill(Color.White);
        var prop = new Sprite("prop", texture, new RectF(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.1f), 12f);
        var figure = new Sprite("figure", texture, new RectF(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.05f), 20f);
        // The fixed seed repeats the same layout on each run. Props and figures draw from this one
        // sequence, so an extra draw anywhere shifts all values after it and makes the figures
        // hard to compare with earlier ones.
        var random = new Random(11);
        for (var i = 0; i < PropCount; i++)
        {
            var o = new SceneObject("Prop" + i);
            // Twenty props to a row, with integer division giving the row: prop 45 stands in
            // column 5 of row 2, at y -6.6 and x between -7.5 and -6.5, depending on the random
            // shift.
            o.Transform.Position = new Vector3(-16f + (i % 20 * 1.7f) + (float)random.NextDouble(), -9f + (i / 20 * 1.2f), 0f);
            o.AddComponent<SpriteRenderer>().Sprite = prop;
            var s = o.AddComponent<IsoSpriteSorting>();
            // Every third prop, 100 in all, is sorted by a slanted line between two offsets
            // instead of the default sort type.
            if (i % 3 == 0)
            {
                s.sortType = IsoSpriteSorting.SortType.Line;
                s.SorterPositionOffset = new Vector3(-0.6f, -0.15f, 0f);
                s.SorterPositionOffset2 = new Vector3(0.6f, 0.15f, 0f);
            }
        }

        for (var i = 0; i < FigureCount; i++)
        {
            var o = new SceneObject("Figure" + i);
            o.Transform.Position = new Vector3(-17f + (float)(random.NextDouble() * 34.0), -9f + (float)(random.NextDouble() * 17.0), 0f);
            o.AddComponent<SpriteRenderer>().Sprite = figure;
            o.AddComponent<IsoSpriteSorting>().isMovable = true;
            var walker = o.AddComponent<Walker>();
            walker.Speed = 0.5f + (float)random.NextDouble();
            // Spreads the figures over the sine's cycle so they don't all turn round in the same
            // frame.
            walker.Phase = i * 0.37f;
        }
    }

    /// <summary>The scene's sorter, timing its own per-frame pass.</summary>
    private sealed class TimedManager : IsoSpriteSortingManager
    {
        public double LastMilliseconds { get; private set; }

        protected override void LateUpdate()
        {
            // Wraps only the base pass, so the time leaves out the walkers' updates and the rest
            // of the tick.
            var start = Stopwatch.GetTimestamp();
            base.LateUpdate();
            LastMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }

        public int MovingRelations()
        {
            var n = 0;
            foreach (var s in sortedSprites)
            {
                // Sums the moving dependencies listed on each sorted sprite, as they stand after
                // the latest pass.
                n += s.movingDependencies.Count;
            }

            return n;
        }
    }

    /// <summary>Walks back and forth across the floor, drifting up and down a little.</summary>
    private sealed class Walker : Component
    {
        private Vector3 _home;

        public float Speed { get; set; }

        public float Phase { get; set; }

        /// <summary>
        /// The starting place is the centre of the walk; Update works from it, so it must be stored
        /// first.
        /// </summary>
        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            var t = (Time.TimeSinceStart * Speed) + Phase;
            var p = Transform.Position;
            // The position is computed from home and time rather than added to the last one, so
            // errors don't build up and a figure stays within 3 units sideways and 0.8 up or down
            // of its home.
            Transform.Position = new Vector3(_home.X + (MathF.Sin(t) * 3f), _home.Y + (MathF.Sin(t * 0.7f) * 0.8f), p.Z);
        }
    }
}
