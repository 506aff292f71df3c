using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>Conveniences on routine handles.</summary>
public static class CoroutineExtensions
{
    public static void Kill(this RoutineHandle handle) => CoroutineHandler.Stop(handle);

    /// <summary>A new routine that waits until the given one has finished, then calls <paramref name="complete"/>.</summary>
    public static RoutineHandle OnComplete(this RoutineHandle handle, Action complete, bool bindOnScene = false) =>
        CoroutineHandler.Start(handle, complete, bindOnScene, false);
}
