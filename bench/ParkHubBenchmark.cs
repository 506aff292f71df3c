using FamilyDay.Engine;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Bench;

/// <summary>
/// The park hub with its whole crowd walking, on the headless host with the repository's content and the full frame
/// loop: the family has walked in and stands fidgeting, the visitors cross the stage on their lanes, go back to the
/// pool and are brought out again, and the strength tester and the punching bag play; then the child walks the family
/// to and fro on the hold buttons, and by swipes. Figures: the hub's first drawn frame and the frame after it on the
/// road from "InitScene" (the first load in the process, as a first launch of the window has it), the frame time and
/// bytes allocated per frame, and how many visitors were in view.
/// </summary>
internal sealed class ParkHubBenchmark : IBenchmark
{
    private const string Scene = "Carousels_v2";
    private const int SteadyFrames = 1800;

    public string Name => "park_hub";

    public string Description => $"the park hub with its crowd walking the stage over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("park_hub: no content folder found above the benchmark.");
            return;
        }

        using var game = GameBench.Start(content, Scene);
        var host = game.Host;

        // No ride saved on the park map: the hub stays on its stage with the family walking in, instead of entering one.
        Prefs.SetInt(MapRideButton.ATTRACTION_KEY, -1);
        var cold = ColdFrames.OnTheRoad(host, Scene, () => host.ActiveScene.Name == Scene && host.DrawList.Cameras.Count > 0);
        if (cold is null)
        {
            Console.Error.WriteLine($"park_hub: \"{Scene}\" was never reached on the road from InitScene.");
            report.Figure("reached_hub", 0, "bool", "0");
            return;
        }

        report.Figure("first_frame_cold", cold.Value.First, "ms", "0.0");
        report.Figure("second_frame_cold", cold.Value.Second, "ms", "0.0");

        var hub = host.Find("Hub")?.GetComponent<ParkController>();
        if (hub is null || !host.StepUntil(() => hub.CanChoose, 1200))
        {
            report.Figure("walked_in", 0, "bool", "0");
            return;
        }

        var crowd = host.Find("Crowd")!.GetComponent<CrowdController>()!;
        Warmup.Run(host);
        var inView = 0;
        FrameSampler.Run(report, host, SteadyFrames, _ => inView = Math.Max(inView, crowd.crowdCharacters.Length - crowd.Waiting), "frame");
        report.Figure("visitors", crowd.crowdCharacters.Length, "visitors", "0");
        Walk(report, host);
        // The same stage with the crowd gone: what the visitors cost.
        crowd.spawnEvery = 0f;
        crowd.Deactive();
        FrameSampler.Run(report, host, SteadyFrames, null, "frame_no_crowd", "alloc_no_crowd");
        report.Figure("most_out_of_the_pool", inView, "visitors", "0");
        report.Figure("errors", host.Log.Entries.Count(e => e.Level >= LogLevel.Error && !e.Message.EndsWith("not found!", StringComparison.Ordinal)), "entries", "0");
    }

    // Two seconds on the right button, two on the left; then swipes of half a second each way, a swipe sent every frame.
    private static void Walk(BenchReport report, EngineHost host)
    {
        var left = host.Find("Interface/ChooseRide/Left")?.GetComponent<PressingButton>();
        var right = host.Find("Interface/ChooseRide/Right")?.GetComponent<PressingButton>();
        if (left is null || right is null)
        {
            report.Figure("hold_buttons", 0, "bool", "0");
            return;
        }

        FrameSampler.Run(report, host, SteadyFrames, i =>
        {
            var toRight = i % 240 < 120;
            right.Press(toRight);
            left.Press(!toRight);
        }, "frame_holding", "alloc_holding");
        right.Press(false);
        left.Press(false);
        host.Step(2);

        const float Row = 360f;
        FrameSampler.Run(report, host, SteadyFrames, i =>
        {
            var k = i % 40;
            var from = (i / 40) % 2 == 0 ? 1000f : 280f;
            var step = from > 640f ? -24f : 24f;
            var at = new System.Numerics.Vector2(from + (step * Math.Min(k, 30)), Row);
            if (k <= 30)
            {
                host.MovePointer(at);
                host.Press(at);
            }
            else if (k == 31)
            {
                host.Release(at);
            }
        }, "frame_swiping", "alloc_swiping");
    }
}
