using Xunit.Abstractions;
using Xunit.Sdk;

namespace FamilyDay.Tests;

/// <summary>
/// What a failing test says when the game's generated sounds (voices, effects, music) could not be made on this
/// machine. The build makes them and, when it can't, writes why in one line (the missing tool, say) to
/// <see cref="NoteFile"/> of the checkout; every failure of the run then ends with that line, so a test that needed
/// a sound names what is missing instead of only a missing clip or an empty list of played sounds.
/// </summary>
internal static class MissingSounds
{
    /// <summary>The build's line on why the sounds are not made, relative to the checkout.</summary>
    public static readonly string NoteFile = Path.Combine("artifacts", "sounds", "not-made.txt");

    private static readonly Lazy<string?> s_note = new(() => NoteIn(FindCheckout(AppContext.BaseDirectory)));

    /// <summary>The line added to a failure in this run, or null when the build made every sound.</summary>
    public static string? FailureNote => s_note.Value;

    /// <summary>The line for the checkout at <paramref name="checkout"/>: null without the build's note.</summary>
    public static string? NoteIn(string? checkout)
    {
        if (checkout is null)
        {
            return null;
        }

        string why;
        try
        {
            why = File.ReadAllText(Path.Combine(checkout, NoteFile)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return why.Length == 0
            ? null
            : $"The game's generated sounds are not made on this machine: {why}. A test that hears a sound fails without them; install what is missing and run tools/make_sounds.sh (or build again).";
    }

    /// <summary>Passes every message on; a failure gets <paramref name="note"/> as the last line of its message.</summary>
    public static IMessageSink Noting(IMessageSink sink, string note) => new NotingSink(sink, note);

    private static string? FindCheckout(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private sealed class NotingSink : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly IMessageSink _inner;
        private readonly string _note;

        public NotingSink(IMessageSink inner, string note)
        {
            _inner = inner;
            _note = note;
        }

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestFailed failed && failed.Messages.Length > 0)
            {
                var messages = (string[])failed.Messages.Clone();
                messages[0] = messages[0] + Environment.NewLine + _note;
                message = new TestFailed(failed.Test, failed.ExecutionTime, failed.Output, failed.ExceptionTypes, messages, failed.StackTraces, failed.ExceptionParentIndices);
            }

            return _inner.OnMessage(message);
        }
    }
}
