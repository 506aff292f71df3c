/*
 * Collects log entries in memory in the order they arrive. One lock guards every access to the
 * list, so threads can write while a test reads, searches or clears it.
 */
namespace FamilyDay.Engine;

/// <summary>Keeps every entry, so tests can assert on exact log lines.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // Returns a snapshot: later writes do not appear in it, and enumerating it needs
                // no lock.
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>
    /// The level must match exactly, it is not a minimum; null accepts any. The text search is
    /// case-sensitive.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
