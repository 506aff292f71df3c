using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>
/// Calls listeners one at a time, so a failing one cannot starve the rest: every handler of a multicast delegate, or
/// every entry of a callback list. A failure is logged under the caller's place name and the next one still runs.
/// </summary>
public static class EachHandler
{
    /// <summary>Calls every handler of <paramref name="handlers"/> in order; a failure is logged under <paramref name="where"/>.</summary>
    public static void Raise(Action? handlers, string where, Action<Exception, string>? report = null) =>
        Raise(handlers, 0, static (h, _) => h(), where, report);

    /// <summary>Calls every handler of <paramref name="handlers"/> in order with <paramref name="arg"/>.</summary>
    public static void Raise<T>(Action<T>? handlers, T arg, string where, Action<Exception, string>? report = null) =>
        Raise(handlers, arg, static (h, a) => h(a), where, report);

    /// <summary>
    /// Calls <paramref name="call"/> for every handler of <paramref name="handlers"/> in order with <paramref name="arg"/>;
    /// a failure goes to <paramref name="report"/> with <paramref name="where"/> (by default it is logged as a caught
    /// failure under that name).
    /// </summary>
    public static void Raise<TDelegate, TArg>(TDelegate? handlers, TArg arg, Action<TDelegate, TArg> call, string where,
        Action<Exception, string>? report = null)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(call);
        if (handlers is null)
        {
            return;
        }

        // Walked in place: a handler list asks for no copy of itself at every raise.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                call(d, arg);
            }
            catch (Exception e)
            {
                (report ?? Caught)(e, where);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> for every entry of <paramref name="items"/> by place, so entries added meanwhile
    /// are called too; a failure goes to <paramref name="report"/> as in <see cref="Raise{TDelegate, TArg}"/>.
    /// </summary>
    public static void Each<T>(IReadOnlyList<T> items, Action<T> call, string where, Action<Exception, string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(call);
        for (var i = 0; i < items.Count; i++)
        {
            try
            {
                call(items[i]);
            }
            catch (Exception e)
            {
                (report ?? Caught)(e, where);
            }
        }
    }

    /// <summary>Logs the failure as a caught one: the place, the error's type and its message in one entry.</summary>
    public static void Caught(Exception e, string where) => Utils.LogException(e, where);

    /// <summary>Logs the failure as it is, with the place as the entry's text.</summary>
    public static void Plain(Exception e, string where) => Log.Exception(e, where);
}
