/*
 * Each overload passes its arguments to the event's Raise or RaiseAndClear as one value, and a
 * static lambda unpacks it for the handler. The event must exist: a null one throws
 * NullReferenceException.
 */
namespace FamilyDay.Game.Framework.Logging;

/// <summary>Typed raises of the common handler signatures, without boxing or per-call closures.</summary>
public static class SafeEventExtensions
{
    /// <summary>
    /// Raise needs an argument, so 0 fills the place and the lambda ignores it.
    /// </summary>
    public static void Invoke(this SafeEvent<Action> e) => e.Raise(static (h, _) => h(), 0);

    public static void Invoke<T1>(this SafeEvent<Action<T1>> e, T1 a) => e.Raise(static (h, x) => h(x), a);

    public static void Invoke<T1, T2>(this SafeEvent<Action<T1, T2>> e, T1 a, T2 b) =>
        e.Raise(static (h, x) => h(x.a, x.b), (a, b));

    public static void Invoke<T1, T2, T3>(this SafeEvent<Action<T1, T2, T3>> e, T1 a, T2 b, T3 c) =>
        e.Raise(static (h, x) => h(x.a, x.b, x.c), (a, b, c));

    /// <summary>
    /// The list is emptied before the first call, so a handler that adds itself again waits for the
    /// next raise.
    /// </summary>
    public static void InvokeAndClear(this SafeEvent<Action> e) => e.RaiseAndClear(static (h, _) => h(), 0);

    public static void InvokeAndClear<T1>(this SafeEvent<Action<T1>> e, T1 a) => e.RaiseAndClear(static (h, x) => h(x), a);

    public static void InvokeAndClear<T1, T2>(this SafeEvent<Action<T1, T2>> e, T1 a, T2 b) =>
        e.RaiseAndClear(static (h, x) => h(x.a, x.b), (a, b));

    public static void InvokeAndClear<T1, T2, T3>(this SafeEvent<Action<T1, T2, T3>> e, T1 a, T2 b, T3 c) =>
        e.RaiseAndClear(static (h, x) => h(x.a, x.b, x.c), (a, b, c));
}
