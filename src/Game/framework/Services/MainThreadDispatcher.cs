using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Services;

/// <summary>Entry into the next-frame queue for callers on other threads.</summary>
public sealed class MainThreadDispatcher : NextFrameCall
{
    /// <summary>Queues the call for the main thread's next frame; safe from any thread.</summary>
    public static void Enqueue(Action action) => Add(action);
}
