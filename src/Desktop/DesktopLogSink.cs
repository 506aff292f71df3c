using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Desktop;

/// <summary>
/// Writes every log entry to standard error and, when it could be opened, to the log file. An entry's message is
/// one line (line breaks and other control characters in it are escaped), and the lines of an exception that
/// follow it are indented, so nothing logged can pass for an entry of its own. The file is kept below
/// <see cref="MaxFileBytes"/>: when it would grow past that it becomes "familyday.log.1" (replacing the one
/// before) and a new file is started.
/// </summary>
internal sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly TextWriter _error;
    private FileStream? _file;
    private long _length;

    public DesktopLogSink(string? filePath, TextWriter? error = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        _error = error ?? Console.Error;
        MaxFileBytes = Math.Max(maxFileBytes, 1024);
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

            FilePath = filePath;
            Open();
            if (_length >= MaxFileBytes)
            {
                Rotate();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"[Warning] Log file '{filePath}' couldn't be opened ({e.Message}); logging to standard error only.");
            _file?.Dispose();
            _file = null;
        }
    }

    public string? FilePath { get; }

    /// <summary>The size the log file is kept under before it is rotated.</summary>
    public long MaxFileBytes { get; }

    /// <summary>The text written for an entry: the time, the level and the message on one line, an exception's lines indented below.</summary>
    public static string Format(in LogEntry entry, DateTime at)
    {
        var sb = new StringBuilder();
        sb.Append(at.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" [").Append(entry.Level).Append("] ").Append(Log.Escape(entry.Message));
        if (entry.Exception is { } e)
        {
            foreach (var line in e.ToString().Split('\n'))
            {
                sb.Append(Environment.NewLine).Append("    ").Append(Log.Escape(line.TrimEnd('\r')));
            }
        }

        return sb.ToString();
    }

    public void Write(in LogEntry entry)
    {
        var line = Format(entry, DateTime.Now);
        lock (_gate)
        {
            _error.WriteLine(line);
            if (_file is null)
            {
                return;
            }

            try
            {
                var bytes = Utf8.GetBytes(line + Environment.NewLine);
                if (_length > 0 && _length + bytes.Length > MaxFileBytes)
                {
                    Rotate();
                }

                _file!.Write(bytes);
                _file.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

    private void Open()
    {
        // A pipe or a device at the log's name would stall the game or swallow the log: only a file is written.
        _file = RegularFile.OpenAppend(FilePath!);
        _length = _file.Length;
    }

    // The full file becomes the one kept copy; the log goes on in a new file.
    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(FilePath!, FilePath + ".1", overwrite: true);
        Open();
    }
}
