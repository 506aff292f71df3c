using System.Collections;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>
/// A caught failure as logged by a dispatcher: the message is the dispatcher's prefix, a blank, the type name of
/// the caught error, " - " and its message; stack trace, source and data are those of the caught error.
/// </summary>
public sealed class CatchedException : Exception
{
    private const string NoLocation = " (at <00000000000000000000000000000000>:0)";

    private readonly string _message;

    public CatchedException(string prefix, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        this.e = e;
        _message = prefix + " " + e.GetType().Name + " - " + e.Message;
    }

    /// <summary>The caught error this reports.</summary>
    public readonly Exception e;

    public override string Message => _message;

    /// <summary>The caught error's trace without the blank location markers, closed by a line of carets.</summary>
    public override string StackTrace => (e.StackTrace ?? string.Empty).Replace(NoLocation, string.Empty, StringComparison.Ordinal) + "\n^^^";

    public override string? Source
    {
        get => e.Source;
        set => e.Source = value;
    }

    public override IDictionary Data => e.Data;

    /// <summary>Creates one and writes it to the log as an exception entry.</summary>
    public static void Log(string prefix, Exception e) => FamilyDay.Engine.Log.Exception(new CatchedException(prefix, e));

    public override string ToString() => Message + Environment.NewLine + StackTrace;
}
