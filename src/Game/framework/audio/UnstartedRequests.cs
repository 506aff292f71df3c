using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// Development aid: remembers requests made with clips and, at the end of the frame after the one they were made in,
/// reports those that were neither started nor told <see cref="AudioHandler.DisableWarning"/>. Only used while
/// <see cref="AudioControllerBase.DevelopmentAids"/> is on, so release builds never allocate here.
/// </summary>
internal static class UnstartedRequests
{
    internal const string Message = "Sound won't be played because you did not call Start()\n";

    private static readonly List<Entry> pending = new();
    private static RoutineHandle sweep;

    /// <summary>Requests still waiting for their check.</summary>
    internal static int Count => pending.Count;

    internal static void Track(AudioHandler handler)
    {
        pending.Add(new Entry(handler, Time.FrameCount));
        if (!sweep.IsRunning)
        {
            sweep = CoroutineHandler.Start(Sweep());
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        pending.Clear();
        sweep = default;
    }

    private static IEnumerator Sweep()
    {
        while (pending.Count > 0)
        {
            yield return WaitForEndOfFrame.Instance;
            Check(Time.FrameCount);
        }
    }

    private static void Check(int frame)
    {
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var entry = pending[i];

            // A request made this frame may still be started later in it or in the next one.
            if (entry.Frame >= frame)
            {
                pending[kept++] = entry;
                continue;
            }

            // Start() and DisableWarning() both clear the recorded stack.
            if (entry.Handler.start_call_stack is { } stack)
            {
                entry.Handler.start_call_stack = null;
                ZanuDebug.Audio.Error(Message + stack);
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    private readonly record struct Entry(AudioHandler Handler, int Frame);
}
