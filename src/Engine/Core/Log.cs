namespace FamilyDay.Engine;

/// <summary>
/// The one log of the process. Every channel of the game writes through it; the host decides where it goes.
/// A sink that throws never takes the caller down.
/// </summary>
public static class Log
{
    [KeepAcrossReset("the log belongs to the host, which sets it for the whole process")]
    private static ILogSink _sink = new MemoryLogSink();

    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? new MemoryLogSink();
    }

    /// <summary>Every entry once written (a development overlay listens); a listener that throws is ignored.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public static void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context ?? exception.Message, exception));

    /// <summary>
    /// Text from outside the game (a link, a file's content, a name typed in) made safe for one log line: line breaks,
    /// tabs and every other control character are written as escapes (\n, \r, \t, \u001B), so it can never start a
    /// line of its own that looks like another entry.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    // Control characters, and the two Unicode line and paragraph separators some viewers break lines at.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>The longest message a log line keeps; a longer one is cut there, saying how long it was.</summary>
    public const int MaxMessageLength = 4096;

    /// <summary>The message cut at <see cref="MaxMessageLength"/> characters (never inside a surrogate pair), saying so.</summary>
    public static string Cut(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length <= MaxMessageLength)
        {
            return message;
        }

        var keep = char.IsHighSurrogate(message[MaxMessageLength - 1]) ? MaxMessageLength - 1 : MaxMessageLength;
        return string.Concat(
            message.AsSpan(0, keep),
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"… (cut: the message was {message.Length} characters long)"));
    }

    private static void Write(in LogEntry entry)
    {
        try
        {
            _sink.Write(entry.Message is { Length: > MaxMessageLength } ? entry with { Message = Cut(entry.Message) } : entry);
        }
        catch (Exception)
        {
            // A broken sink must not break the frame loop; nothing else can report it.
        }

        if (Written is { } listeners)
        {
            try
            {
                listeners(entry);
            }
            catch (Exception)
            {
                // A listener must not break the frame loop either.
            }
        }
    }

    [StaticReset]
    internal static void ResetListeners() => Written = null;
}
