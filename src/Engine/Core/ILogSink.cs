namespace FamilyDay.Engine;

/// <summary>Where log entries go: standard error and a file on the desktop, memory in tests.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
