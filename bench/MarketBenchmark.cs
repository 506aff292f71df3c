using System.Diagnostics;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Shoppers;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Bench;

/// <summary>
/// The food market while shopping, on the headless host with the repository's content and the full frame loop: the
/// whole aisle scrolling with its parallax, the family and the trolley, the helper boy and other shoppers at the
/// shelves. The road is taken as the window takes it with "--scene Playground" (a first launch, the task skipped,
/// the walk begun). Figures: the load of the scene to its first drawn frame and the frame after it (the first load in
/// the process), then loads again once the code is warm, and the frame time and bytes allocated per frame while the
/// family walks.
/// </summary>
internal sealed class MarketBenchmark : IBenchmark
{
    private const string Scene = "Playground";
    private const int Frames = 1800;
    private const int WarmLoads = 5;

    public string Name => "market";

    public string Description => $"the food market while shopping (aisle, parallax, helper, shoppers): load to first frame, then {Frames} frames of the walk";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("market: no content folder found above the benchmark.");
            return;
        }

        using var game = GameBench.Start(content, Scene);
        var host = game.Host;
        // The walk measured is a shopper's who has had the first trip's lesson: the tutorial holds the
        // family still until the child taps.
        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        var cold = ColdFrames.OnTheRoad(host, Scene, () => Drawn(host));
        if (cold is null)
        {
            Console.Error.WriteLine($"market: \"{Scene}\" was never drawn on the road from InitScene.");
            report.Figure("reached_market", 0, "bool", "0");
            return;
        }

        report.Figure("load_to_first_frame_cold", cold.Value.First, "ms", "0.0");
        report.Figure("second_frame_cold", cold.Value.Second, "ms", "0.0");
        if (Shop(host) is null)
        {
            report.Figure("shopping", 0, "bool", "0");
            return;
        }

        // However quick the machine, the warm-up stays with shopping: a family that reaches the checkout
        // starts a new trip. The frames measured then walk a new trip's aisle from its start.
        Warmup.Run(host, _ =>
        {
            if (!StillShopping(SceneObject.FindFirst<PlaygroundController>()))
            {
                Restart(host);
            }
        });
        var market = Restart(host);
        if (market is null)
        {
            report.Figure("shopping", 0, "bool", "0");
            return;
        }

        // The new trip's first frames build its figures and place what comes into view first.
        host.StepSeconds(2f);
        var shoppers = market.Aisle.shelves.Count;
        var distance = DistanceToCheckout(market);
        Sample(report, host);
        report.Figure("aisle_walked", distance - DistanceToCheckout(market), "units", "0.0");
        report.Figure("shelves", market.Aisle.shelves.Count, "shelves", "0");
        report.Figure("parallax_layers", market.Aisle.parallaxes.Length, "layers", "0");
        report.Figure("shoppers", shoppers, "shoppers", "0");
        report.Figure("still_shopping", StillShopping(market) ? 1 : 0, "bool", "0");
        report.Figure("errors", host.Log.Entries.Count(e => e.Level >= LogLevel.Error), "entries", "0");
        foreach (var e in host.Log.Entries.Where(e => e.Level >= LogLevel.Error).Take(5))
        {
            Console.Error.WriteLine("market: " + e.Message);
        }

        var warm = new double[WarmLoads];
        for (var i = 0; i < WarmLoads; i++)
        {
            warm[i] = LoadAgain(host);
        }

        report.Figure("load_to_first_frame_warm_median", BenchReport.Median(warm), "ms", "0.0");
    }

    /// <summary>Loads the market again straight from another scene; milliseconds to the end of its first drawn frame.</summary>
    private static double LoadAgain(EngineHost host)
    {
        host.Engine.Scenes.LoadSceneNow("MainMenu");
        host.Step(10);
        var start = Stopwatch.GetTimestamp();
        host.Engine.Scenes.LoadSceneNow(Scene);
        for (var frame = 0; frame < 600 && !(frame > 0 && Drawn(host)); frame++)
        {
            host.Engine.Tick(host.FrameDelta);
            ColdFrames.Upload(host.DrawList);
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static bool Drawn(EngineHost host) =>
        host.ActiveScene.Name == Scene && SceneObject.FindFirst<PlaygroundController>() is not null && host.DrawList.Cameras.Count > 0;

    /// <summary>The market on the screen, shopping: the task skipped, the walk begun, shoppers at the shelves; null (said) when the walk never began.</summary>
    private static PlaygroundController? Shop(EngineHost host)
    {
        var market = SceneObject.FindFirst<PlaygroundController>();
        if (market is null || !BeginShopping(host, market))
        {
            Console.Error.WriteLine($"market: the walk never began (state {market?.gameState}).");
            return null;
        }

        AddShoppers(market);
        return market;
    }

    /// <summary>A new first trip: the market loaded again, the task skipped and the walk begun.</summary>
    private static PlaygroundController? Restart(EngineHost host)
    {
        ProjectInformation.CountOfOpenGame = 1;
        host.Engine.Scenes.LoadSceneNow(Scene);
        host.StepUntil(() => Drawn(host), 600);
        return Shop(host);
    }

    private static bool StillShopping(PlaygroundController? market) =>
        market.IsAlive() && market.gameState == GameStates.Playing && !market.Checkout.isBoxOfficeStay;

    /// <summary>Waits for the task's skip button, taps it and waits for the walk, as a child would.</summary>
    private static bool BeginShopping(EngineHost host, PlaygroundController market)
    {
        var skip = host.Find("TaskBar/TaskCanvas/SkipButton");
        var button = skip?.GetComponent<FamilyDay.Engine.UI.Button>();
        if (skip is null || button is null || !host.StepUntil(() => button.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 10))
        {
            return false;
        }

        host.Tap("TaskBar/TaskCanvas/SkipButton");
        return host.StepUntil(() => market.gameState == GameStates.Playing, 60 * 10);
    }

    /// <summary>
    /// Other shoppers at the shelves, as the market places them from its shopper templates (the food market's scene
    /// names none yet, so they are made here the way a template makes one): one standing at every other shelf and a
    /// walking one at the rest.
    /// </summary>
    private static void AddShoppers(PlaygroundController market)
    {
        for (var i = 0; i < market.Aisle.shelves.Count; i++)
        {
            var shelf = market.Aisle.shelves[i];
            var standing = i % 2 == 0;
            var obj = new SceneObject("Shopper" + i.ToString(CultureInfo.InvariantCulture));
            obj.Transform.SetParent(shelf.Transform, false);
            var skeleton = obj.AddComponent<SkeletonAnimation>();
            skeleton.SkeletonDataName = "person";
            skeleton.SortingLayerName = "Middle";
            var shopper = obj.AddComponent<RandomCustomerBlocker>();
            shopper._listCharacters = ["red_shirt", "green_shirt", "grandmother", "grandfather"];
            shopper._listAnimations = standing ? ["idle", "Idle_1", "talk"] : ["walk"];
            shopper.indexRandomAnimation = standing ? 1 : 0;
            shopper._isCanMove = !standing;
            shopper._speedKoef = 1.5f;
            shopper.SpawnCharacter(shelf.Transform.Position, standing ? 1.24f : 0.9f);
        }
    }

    private static float DistanceToCheckout(PlaygroundController market) =>
        market.Aisle.gameBounds!.Position.X - market.mainCamera!.Transform.Position.X;

    private static void Sample(BenchReport report, EngineHost host)
    {
        var times = new double[Frames];
        var bytes = new double[Frames];
        var moments = new Moments(host.Engine);
        long steadyBytes = 0, steadyWorst = 0, momentBytes = 0;
        var steady = 0;
        for (var i = 0; i < Frames; i++)
        {
            moments.Take();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Engine.Tick(host.FrameDelta);
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            bytes[i] = used;
            if (moments.Changed())
            {
                momentBytes += used;
            }
            else
            {
                steady++;
                steadyBytes += used;
                steadyWorst = Math.Max(steadyWorst, used);
            }
        }

        Array.Sort(times);
        Array.Sort(bytes);
        report.Figure("frame_median", BenchReport.Percentile(times, 0.5), "ms", "0.000");
        report.Figure("frame_p99", BenchReport.Percentile(times, 0.99), "ms", "0.000");
        report.Figure("steady_frames", steady, "frames", "0");
        report.Figure("alloc_per_steady_frame", steady == 0 ? 0 : steadyBytes / (double)steady, "B", "0.#");
        report.Figure("alloc_worst_steady_frame", steadyWorst, "B", "0");
        report.Figure("alloc_per_moment_frame", Frames == steady ? 0 : momentBytes / (double)(Frames - steady), "B", "0");
        report.Figure("alloc_per_frame", (steadyBytes + momentBytes) / (double)Frames, "B", "0.#");
        report.Figure("alloc_worst_frame", bytes[^1], "B", "0");
        report.Figure("frames_allocating", bytes.Count(b => b > 0), "frames", "0");
    }

    /// <summary>
    /// Tells the frames in which something started or ended apart from the steady ones: a figure changed its
    /// animation on some track, a drawing came into or went out of view (a shelf shows its goods, a shopper leaves),
    /// or a tween or a routine started or ended (a good flies into the trolley). Taken and compared outside the
    /// counted span, in arrays made once.
    /// </summary>
    private sealed class Moments
    {
        private const int Tracks = 6;
        private readonly EngineCore _engine;
        private readonly RenderSystem _render;
        private int _tweens;
        private int _routines;
        private Renderer?[] _renderers = new Renderer?[2048];
        private bool[] _visible = new bool[2048];
        private object?[] _entries = new object?[2048 * Tracks];
        private int _count;

        public Moments(EngineCore engine)
        {
            _engine = engine;
            _render = engine.GetSystem<RenderSystem>();
        }

        public void Take()
        {
            _tweens = FamilyDay.Engine.Tweens.Tweener.ActiveCount;
            _routines = _engine.Routines.RunningCount;
            var all = _render.Renderers;
            if (all.Count > _renderers.Length)
            {
                _renderers = new Renderer?[all.Count * 2];
                _visible = new bool[all.Count * 2];
                _entries = new object?[all.Count * 2 * Tracks];
            }

            _count = all.Count;
            for (var i = 0; i < _count; i++)
            {
                var r = all[i];
                _renderers[i] = r;
                _visible[i] = r.IsVisible;
                for (var t = 0; t < Tracks; t++)
                {
                    _entries[(i * Tracks) + t] = Entry(r, t);
                }
            }
        }

        public bool Changed()
        {
            var all = _render.Renderers;
            if (all.Count != _count || FamilyDay.Engine.Tweens.Tweener.ActiveCount != _tweens || _engine.Routines.RunningCount != _routines)
            {
                return true;
            }

            for (var i = 0; i < _count; i++)
            {
                var r = all[i];
                if (!ReferenceEquals(r, _renderers[i]) || r.IsVisible != _visible[i])
                {
                    return true;
                }

                for (var t = 0; t < Tracks; t++)
                {
                    if (!ReferenceEquals(_entries[(i * Tracks) + t], Entry(r, t)))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        private static TrackEntry? Entry(Renderer r, int track) =>
            r is SkeletonAnimation { AnimationState: { } state } ? state.GetCurrent(track) : null;
    }
}
