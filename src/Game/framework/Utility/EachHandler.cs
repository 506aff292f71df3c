namespace FamilyDay.Game.Framework.Utility;

/// <summary>Raises a plain multicast delegate one handler at a time, so a failing handler cannot starve the rest.</summary>
internal static class EachHandler
{
    /// <summary>Calls every handler of <paramref name="handlers"/> in order; a failure is logged under <paramref name="where"/>.</summary>
    internal static void Raise(Action? handlers, string where) =>
        Raise(handlers, 0, static (h, _) => h(), where);

    /// <summary>
    /// Calls <paramref name="call"/> for every handler of <paramref name="handlers"/> in order with <paramref name="arg"/>;
    /// a failure is logged under <paramref name="where"/> and the next handler still runs.
    /// </summary>
    internal static void Raise<TDelegate, TArg>(TDelegate? handlers, TArg arg, Action<TDelegate, TArg> call, string where)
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
                Utils.LogException(e, where);
            }
        }
    }
}
