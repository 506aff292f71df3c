using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// Raises a drag event one handler at a time: a handler that fails is logged and the others, and the drag's own
/// steps after the event, still run, so one faulty listener cannot leave an item half dropped.
/// </summary>
internal static class DragEvents
{
    public static void Raise(Action? handlers, string where) => EachHandler.Raise(handlers, where, Report);

    public static void Raise<T>(Action<T>? handlers, T arg, string where) => EachHandler.Raise(handlers, arg, where, Report);

    /// <summary>Calls <paramref name="call"/> with each handler of <paramref name="handlers"/> in order.</summary>
    public static void Each<TDelegate, TArg>(TDelegate? handlers, TArg arg, Action<TDelegate, TArg> call, string where)
        where TDelegate : Delegate => EachHandler.Raise(handlers, arg, call, where, Report);

    private static void Report(Exception e, string where) => Log.Exception(e, where + " handler failed");
}
