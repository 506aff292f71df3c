using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// Raises a drag event one handler at a time: a handler that fails is logged and the others, and the drag's own
/// steps after the event, still run, so one faulty listener cannot leave an item half dropped.
/// </summary>
internal static class DragEvents
{
    public static void Raise(Action? handlers, string where) =>
        Each(handlers, 0, static (h, _) => h(), where);

    public static void Raise<T>(Action<T>? handlers, T arg, string where) =>
        Each(handlers, arg, static (h, a) => h(a), where);

    /// <summary>Calls <paramref name="call"/> with each handler of <paramref name="handlers"/> in order.</summary>
    public static void Each<TDelegate, TArg>(TDelegate? handlers, TArg arg, Action<TDelegate, TArg> call, string where)
        where TDelegate : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                call((TDelegate)d, arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, where + " handler failed");
            }
        }
    }
}
