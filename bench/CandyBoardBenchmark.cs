using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;

namespace FamilyDay.Bench;

/// <summary>
/// A candy level with its full candy count rolling in the glass box while the device tilts slowly from side to side,
/// on the headless host with the repository's content and the full frame loop, taken as the window takes it with
/// "--scene Torg_mat_15" (the level of most candies). Figures: frame time and bytes allocated per steady frame.
/// </summary>
internal sealed class CandyBoardBenchmark : IBenchmark
{
    private const string Scene = "Torg_mat_15";
    private const int SteadyFrames = 1200;

    public string Name => "candy_board";

    public string Description => $"the candy level \"{Scene}\" full of candies rolling under a turning tilt over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("candy_board: no content folder found above the benchmark.");
            return;
        }

        using var game = GameBench.Start(content, Scene);
        var host = game.Host;
        if (!host.StepUntil(() => host.ActiveScene.Name == Scene, 3600))
        {
            Console.Error.WriteLine($"candy_board: \"{Scene}\" was never reached on the road from InitScene.");
            report.Figure("reached_level", 0, "bool", "0");
            return;
        }

        // The box fills: the tube, the hat and both batches of candies, then the tilt takes over.
        host.StepSeconds(6f);
        var level = host.Find("Board")?.GetComponent<C_torg_man_1>();
        if (level is null || !level.gravityForAccelerometer)
        {
            Console.Error.WriteLine("candy_board: the level never filled its box.");
            report.Figure("filled", 0, "bool", "0");
            return;
        }

        Warmup.Run(host, i => Tilt(host, i));
        FrameSampler.Run(report, host, SteadyFrames, i => Tilt(host, i), "frame");

        // The same frames without the clinks of bumps (the board on a slow device), and then also without the
        // continuous collision (the sweep between steps), which keeps fast candies from passing the walls.
        C_manager_kandi.Inst.lowGraphen = true;
        FrameSampler.Run(report, host, SteadyFrames, i => Tilt(host, i), "frame_no_clinks", "alloc_no_clinks");
        PhysicsSystem.SweepsBetweenSteps = false;
        try
        {
            FrameSampler.Run(report, host, SteadyFrames, i => Tilt(host, i), "frame_no_clinks_no_continuous", "alloc_no_clinks_no_continuous");
        }
        finally
        {
            PhysicsSystem.SweepsBetweenSteps = true;
        }

        report.Figure("candies", level.Candies().Count(), "candies", "0");
        report.Figure("moving_candies", level.Candies().Count(c => c.GetComponent<Rigidbody2D>()!.Velocity.Length() > 0.1f), "candies", "0");
        report.Figure("errors", host.Log.Entries.Count(e => e.Level >= LogLevel.Error && !e.Message.EndsWith("not found!", StringComparison.Ordinal)), "entries", "0");
    }

    /// <summary>The device rocks from side to side, about once every four seconds.</summary>
    private static void Tilt(EngineHost host, int frame)
    {
        var a = frame * 0.025f;
        host.SetTilt(new Vector3(MathF.Sin(a) * 0.7f, -1f, 0f));
    }
}
