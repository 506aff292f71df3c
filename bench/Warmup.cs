using System.Diagnostics;
using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// Runs untimed frames for at least a second before a benchmark measures: long enough for the JIT to settle
/// whatever the machine, so a figure doesn't depend on what ran before it in the process.
/// </summary>
internal static class Warmup
{
    public static readonly TimeSpan MinimumTime = TimeSpan.FromSeconds(1.5);

    /// <summary>Steps the host for at least <see cref="MinimumTime"/>; <paramref name="beforeTick"/> gets each frame's number.</summary>
    /// <returns>How many frames it ran.</returns>
    public static int Run(EngineHost host, Action<int>? beforeTick = null)
    {
        var frames = 0;
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < MinimumTime)
        {
            beforeTick?.Invoke(frames);
            host.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>Calls <paramref name="work"/> over and over for at least <see cref="MinimumTime"/>.</summary>
    public static void Run(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < MinimumTime)
        {
            work();
        }
    }
}
