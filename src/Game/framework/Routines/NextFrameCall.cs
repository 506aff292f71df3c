using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>
/// Calls run once at the next frame, in the order they were queued. The one structure other threads may touch:
/// adding takes the queue's lock; each frame the agent moves the queue to a buffer under the lock and runs the
/// buffer outside it, so a queued call may queue more (they run next frame). Failures are logged ("NextFrameCall").
/// The agent is only ever made on the main thread; it is made at start-up so calls from other threads always run.
/// </summary>
public class NextFrameCall : AgentObject<NextFrameCall>
{
    private static readonly List<Action> queue = new(8);
    private static readonly List<Action> buffer = new(8);
    private static readonly Action SavePrefsCall = WritePrefs;
    private static bool pending;

    /// <summary>Preference writes made through <see cref="SavePrefs"/> (for checks).</summary>
    internal static int PrefsWrites { get; private set; }

    /// <summary>Queues the call for the next frame; safe from any thread.</summary>
    public static void Add(Action? action)
    {
        if (action is null)
        {
            FamilyDay.Engine.Log.Error("NextFrameCall Please remove call to empty Action");
            return;
        }

        lock (queue)
        {
            queue.Add(action);
            Interlocked.MemoryBarrier();
            Volatile.Write(ref pending, true);
        }

        EnsureAgent();
    }

    /// <summary>Queues the call unless an equal one (same target and method) is already queued; safe from any thread.</summary>
    public static void AddOneTimeCall(Action? action)
    {
        if (action is null)
        {
            FamilyDay.Engine.Log.Error("NextFrameCall Please remove call to empty Action");
            return;
        }

        lock (queue)
        {
            if (Contains(action))
            {
                return;
            }

            queue.Add(action);
            Interlocked.MemoryBarrier();
            Volatile.Write(ref pending, true);
            EnsureAgent();
        }
    }

    /// <summary>Whether an equal call waits in the queue (calls being run now are not counted).</summary>
    public static bool Contains(Action action)
    {
        lock (queue)
        {
            return queue.Contains(action);
        }
    }

    /// <summary>One preference write at the next frame, however often it is asked for in this one.</summary>
    public static void SavePrefs() => AddOneTimeCall(SavePrefsCall);

    /// <summary>Start-up hook: the agent exists before any other thread can queue a call.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void CreateAgentAtStart() => EnsureAgent();

    /// <summary>The number of calls waiting for the next frame.</summary>
    internal static int QueuedCount
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    private static void EnsureAgent()
    {
        try
        {
            // Scene objects belong to the main thread: another thread leaves the call queued for the agent.
            if (!FamilyDay.Engine.Engine.HasCurrent || !FamilyDay.Engine.Engine.Current.IsMainThread)
            {
                return;
            }

            CheckAgent();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "NextFrameCall");
        }
    }

    private static void WritePrefs()
    {
        PrefsWrites++;
        Prefs.Save();
    }

    protected override void Update()
    {
        if (!IsAgent || !Volatile.Read(ref pending))
        {
            return;
        }

        lock (queue)
        {
            if (queue.Count == 0)
            {
                return;
            }

            buffer.AddRange(queue);
            queue.Clear();
            Volatile.Write(ref pending, false);
        }

        EachHandler.Each(buffer, static c => c(), "NextFrameCall");

        buffer.Clear();
    }

    [StaticReset]
    internal static void ResetState()
    {
        lock (queue)
        {
            queue.Clear();
            buffer.Clear();
            Volatile.Write(ref pending, false);
            PrefsWrites = 0;
        }
    }
}
