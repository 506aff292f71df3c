using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Bench;

/// <summary>
/// Each ride of the park played headless in its own scene, reached from "InitScene" as the window reaches it with
/// "--scene": the family seated with the tickets it holds, the ride running, then its steady frames timed. Figures
/// per ride: median frame and bytes allocated per steady frame. A ride joins as one entry of <see cref="Rides"/>:
/// its scene, how the child gets it going, and what the child does each frame after that.
/// </summary>
internal sealed class ParkRidesBenchmark : IBenchmark
{
    private const int SteadyFrames = 900;
    private const int WarmFrames = 600;

    /// <summary>The rides played: scene, tickets, the start (after the scene's first second) and each frame's input.</summary>
    public static readonly IReadOnlyList<Ride> Rides = new Ride[]
    {
        new("ferris_wheel", "Atrac_FerrisWheel", 2, FerrisWheel, HoldOn),

        // Vazoro rides the fall tower; the child pumps the meter quickly, so the cage climbs, drops and climbs again.
        new("fall_tower", "Atrac_FallTower", 1, FallTower, PumpQuickly),

        // Vazoro plays a long turn in the balls pool; the child taps the sky about once a second, so he keeps jumping.
        new("balls_pool", "Atrac_BallsPool", 1, BallsPool, TapTheSky),

        // Bumbo and the mother swing; the child strikes now and then on the left, so balloons are left and the ride goes on.
        new("swing_boat", "Atrac_Drakkar", 2, SwingBoat, StrikeLeft),

        // Vazoro on the trampoline; now and then the child pulls him down and lets go, among the cannons' balloons.
        new("trampoline", "Atrac_Trampoline", 1, Trampoline, PullNowAndThen),

        // The ride scene's own share: the family waiting at the slide, nobody chosen.
        new("ride_scene_waiting", "Atrac_Slide", 2, _ => { }),

        // Bumbo rides the merry-go-round; the child holds the Go button while the fun character dances.
        new("carusel", "Atrac_Carusel", 1, h => SeatAndHold(h, "Family/Bumbo", 4f)),

        // Vazoro rides the train; the child holds it driving round and round past the fun elements.
        new("train", "Atrac_Train", 1, h => SeatAndHold(h, "Family/Vazoro", 5f)),

        // The roller coaster's ride scene: pushed in short bursts, so it is still on the track at the end of the count.
        new("rollercoaster", "RollerCoaster", 1, _ => { }, (h, i) => Burst(h, i)),
    };

    private static readonly System.Numerics.Vector2 HoldPoint = new(640f, 260f);

    public string Name => "park_rides";

    public string Description => $"each ride of the park running in its own scene over {SteadyFrames} frames";

    public void Run(BenchReport report)
    {
        var content = ContentPaths.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("park_rides: no content folder found above the benchmark.");
            return;
        }

        foreach (var ride in Rides)
        {
            Play(report, content, ride);
        }
    }

    private static void Play(BenchReport report, string content, Ride ride)
    {
        using var game = GameBench.Start(content, ride.Scene);
        var host = game.Host;
        Prefs.SetInt("ticketCount", ride.Tickets);
        if (!host.StepUntil(() => host.ActiveScene.Name == ride.Scene, 3600))
        {
            Console.Error.WriteLine($"park_rides: \"{ride.Scene}\" was never reached on the road from InitScene.");
            report.Figure(ride.Key + "_reached", 0, "bool", "0");
            return;
        }

        WarmSoundChannels();
        WarmTweens();
        host.StepSeconds(1f);
        ride.Start(host);
        // A ride runs for a while only (the wheel leaves after 57 s), so the warm-up is counted in frames, not time.
        for (var i = 0; i < WarmFrames; i++)
        {
            ride.Frame?.Invoke(host, i);
            host.Step();
        }

        FrameSampler.Run(report, host, SteadyFrames, i => ride.Frame?.Invoke(host, i), ride.Key + "_frame", ride.Key + "_alloc");
        report.Figure(ride.Key + "_errors", host.Log.Entries.Count(e => e.Level >= LogLevel.Error), "entries", "0");
        report.Figure(ride.Key + "_still_there", host.ActiveScene.Name == ride.Scene ? 1 : 0, "bool", "0");
    }

    /// <summary>
    /// The sound groups' channels a child's session has made by the time it reaches a ride: a group makes a channel
    /// the first time more of its sounds overlap than ever before, once a session (the channels live across scenes),
    /// so a fresh benchmark process would count those in a ride's steady frames. A blip of silence on six effect
    /// and four voice channels at once, over before the ride starts.
    /// </summary>
    private static void WarmSoundChannels()
    {
        var blip = FamilyDay.Engine.Audio.AudioClip.Create("warm-channels", 8, 1, 8000, new float[8]);
        foreach (var (group, channels) in new[] { (StreamGroup.FX, 6), (StreamGroup.VOICE, 4) })
        {
            for (var i = 0; i < channels; i++)
            {
                AudioController.PlaySound(blip, group, 0f);
            }
        }
    }

    /// <summary>
    /// The tweens a child's session has had running at once on its way to a ride (the park map and the hub tween their
    /// buttons, crowd and shows): the engine makes a tween of a kind only when more of that kind run at once than ever
    /// before, once a session. Two dozen of each kind the rides use, started and ended before the ride starts.
    /// </summary>
    private static void WarmTweens()
    {
        var o = new SceneObject("warm-tweens");
        var t = o.Transform;
        var value = 0f;
        for (var i = 0; i < 24; i++)
        {
            Tweener.Manager.To(() => value, v => value = v, 1f, 1f).SetTarget(t);
            t.TweenScale(2f, 1f);
            t.TweenMove(System.Numerics.Vector3.One, 1f);
            t.TweenLocalMove(System.Numerics.Vector3.One, 1f);
            t.TweenMoveY(1f, 1f);
        }

        Tweener.Kill(t);
        EngineObject.Destroy(o);
    }

    /// <summary>Bumbo and the mother board, a touch turns the wheel; the child then holds on, so balloons rise.</summary>
    private static void FerrisWheel(EngineHost host)
    {
        host.Tap("Family/Bumbo");
        host.StepSeconds(11f);
        host.Tap("Family/Mama");
        host.StepSeconds(4f);
        host.TapScreen(Held);
        host.Press(Held);
        host.StepSeconds(9f);
    }

    private static readonly System.Numerics.Vector2 Held = new(640f, 150f);

    private static void FallTower(EngineHost host)
    {
        host.Tap("Family/Vazoro");
        host.StepSeconds(7f);
    }

    private static void BallsPool(EngineHost host)
    {
        if (host.Find("BallsPool")?.GetComponent<FamilyDay.Game.Park.Pool.BallsPool>() is { } pool)
        {
            pool.time = 120f;
        }

        host.Tap("Family/Vazoro");
        host.StepSeconds(2f);
    }

    private static readonly System.Numerics.Vector2 Sky = new(300f, 150f);

    private static void TapTheSky(EngineHost host, int frame)
    {
        if (frame % 50 == 0)
        {
            host.Press(Sky);
        }
        else if (frame % 50 == 1)
        {
            host.Release(Sky);
        }
    }

    private static void SwingBoat(EngineHost host)
    {
        host.Tap("Family/Bumbo");
        host.StepSeconds(4f);
        host.Tap("Family/Mama");
        host.StepSeconds(5f);
    }

    private static void StrikeLeft(EngineHost host, int frame)
    {
        if (frame % 150 == 0)
        {
            host.Find("Drakkar")?.GetComponent<FamilyDay.Game.Park.Swing.Drakkar>()?.CustomerAction(0);
        }
    }

    private static void Trampoline(EngineHost host)
    {
        host.Tap("Family/Vazoro");
        host.StepSeconds(10f);
    }

    /// <summary>Every 5 s a pull on the jumper's feet to the bottom of the pull, held for a third of a second.</summary>
    private static void PullNowAndThen(EngineHost host, int frame)
    {
        var feet = host.WorldToScreen(new System.Numerics.Vector2(0.5f, -2.4f));
        if (frame % 300 == 0)
        {
            host.Press(feet);
        }
        else if (frame % 300 == 20)
        {
            host.Release(feet);
        }
    }

    private static void PumpQuickly(EngineHost host, int frame)
    {
        if (frame % 8 == 0)
        {
            host.Find("PumpPanel/PumpButton")?.GetComponent<FamilyDay.Game.Park.Tower.TapTimeController>()?.Press();
        }
    }

    /// <summary>A finger kept on the screen.</summary>
    private static void HoldOn(EngineHost host, int frame) => host.Press(Held);

    private static void SeatAndHold(EngineHost host, string member, float seconds)
    {
        host.TapScreen(host.ScreenPointOf(host.Get(member)));
        host.StepSeconds(seconds);
        host.Press(HoldPoint);
    }

    private static void Burst(EngineHost host, int frame)
    {
        if (frame % 120 == 0)
        {
            host.Press(HoldPoint);
        }
        else if (frame % 120 == 20)
        {
            host.Release(HoldPoint);
        }
    }

    /// <summary>One ride: the figures' prefix, its scene, the stored tickets, its start and the child's input each frame.</summary>
    internal sealed record Ride(string Key, string Scene, int Tickets, Action<EngineHost> Start, Action<EngineHost, int>? Frame = null);
}
