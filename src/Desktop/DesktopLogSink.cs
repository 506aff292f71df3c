using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>Writes every log entry to standard error and, when it could be opened, to the log file.</summary>
internal sealed class DesktopLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _error;
    private StreamWriter? _file;

    public DesktopLogSink(string? filePath, TextWriter? error = null)
    {
        _error = error ?? Console.Error;
        if (filePath is null)
        {
            return;
        }

        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"[Warning] Log file '{filePath}' couldn't be opened ({e.Message}); logging to standard error only.");
        }
    }

    public string? FilePath { get; }

    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {entry}";
        lock (_gate)
        {
            _error.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException e)
            {
                _error.WriteLine($"[Warning] Writing the log file failed ({e.Message}); logging to standard error only.");
                _file?.Dispose();
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
