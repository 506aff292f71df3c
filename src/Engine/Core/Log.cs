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

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public static void Exception(Exception exception, string? context = null) =>
        Write(new LogEntry(LogLevel.Exception, context ?? exception.Message, exception));

    private static void Write(in LogEntry entry)
    {
        try
        {
            _sink.Write(entry);
        }
        catch (Exception)
        {
            // A broken sink must not break the frame loop; nothing else can report it.
        }
    }
}
