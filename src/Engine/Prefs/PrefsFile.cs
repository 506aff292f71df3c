using System.Globalization;
using System.Runtime.InteropServices;

namespace FamilyDay.Engine;

/// <summary>
/// The preferences store's work on disk: reading a file as far as it can be read, keeping what could not be read
/// aside, making the backup, and clearing its names of anything that is no file.
/// </summary>
internal static class PrefsFile
{
    // How many reasons a "partly read" line names before it only counts the rest.
    private const int MaxReasonsLogged = 10;

    /// <summary>
    /// Makes the current file the backup without moving it away: a second name for it (a hard link, else a copy)
    /// is renamed over the old backup. A backup that cannot be made is logged; the save goes on.
    /// </summary>
    public static void Backup(string file)
    {
        var bak = file + ".bak";
        var next = bak + ".tmp";
        try
        {
            ClearName(next);
            MoveAsideIfNoFile(bak);
            RegularFile.LinkOrCopy(file, next);
            File.Move(next, bak, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the backup \"{bak}\" of the preferences: {ex.Message}");
            TryDelete(next);
        }
    }

    /// <summary>
    /// Frees a name the store writes anew: something that is no file is moved aside (a folder too: the name is the
    /// store's own, and a folder there would fail every save), a leftover file removed.
    /// </summary>
    public static void ClearName(string path)
    {
        if (Directory.Exists(path) && RegularFile.LinkTarget(path) is null)
        {
            var aside = MoveAsideFolder(path);
            Log.Warning($"\"{path}\" was a folder, not a file; moved it to \"{aside}\".");
            return;
        }

        if (!MoveAsideIfNoFile(path) && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static string MoveAsideFolder(string path)
    {
        var aside = AsideName(path);
        Directory.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Moves a pipe, device, socket or link found at one of the store's names out of the way, so that nothing waits on
    /// it and nothing is written through it; true when it did. A folder is left in place (what fails on it says so).
    /// </summary>
    public static bool MoveAsideIfNoFile(string path)
    {
        // A link is never followed for a write or a rename (it could lead anywhere): the link itself is moved.
        if (RegularFile.LinkTarget(path) is { } target)
        {
            var moved = MoveAside(path);
            Log.Warning($"\"{path}\" was a link to \"{target}\", not a file; moved the link to \"{moved}\" and left what it leads to as it is.");
            return true;
        }

        var kind = RegularFile.NotAFile(path);
        if (kind is null or "a folder")
        {
            return false;
        }

        var aside = MoveAside(path);
        Log.Warning($"\"{path}\" was {kind}, not a file; moved it to \"{aside}\".");
        return true;
    }

    public enum ReadOutcome
    {
        Missing,
        Read,
        Broken,
        CannotOpen,
    }

    public sealed class ReadValues
    {
        public Dictionary<string, PrefValue> Values { get; init; } = new(StringComparer.Ordinal);

        /// <summary>True when entries were left out, so the next save writes a clean file.</summary>
        public bool Dirty { get; init; }
    }

    /// <summary>
    /// Reads a file as far as it can. Entries it cannot read are logged and left out, and the file as it was is
    /// copied aside first, so what was left out can still be found. A file far larger than any save is Broken
    /// without being read; something that is no file counts as missing (it was moved aside as the store opened).
    /// </summary>
    public static ReadOutcome ReadFile(string path, out ReadValues values, out string error, bool report = true)
    {
        values = new ReadValues();
        error = string.Empty;
        switch (RegularFile.TryReadAll(path, PrefsStore.MaxFileBytes, out var bytes, out var problem))
        {
            case ReadResult.Missing:
                return ReadOutcome.Missing;
            case ReadResult.NotAFile:
                Log.Warning($"\"{path}\" is {problem}, not a file; it is not read.");
                return ReadOutcome.Missing;
            case ReadResult.TooLarge:
                error = $"{problem}, far more than any save of the game; not read";
                return ReadOutcome.Broken;
            case ReadResult.CannotOpen:
                error = problem;
                return ReadOutcome.CannotOpen;
        }

        if (!PrefsFormat.TryRead(bytes, out var read, out var rejected, out error))
        {
            return ReadOutcome.Broken;
        }

        if (rejected.Count > 0 && report)
        {
            var copy = CopyAside(path, bytes);
            var reasons = string.Join("; ", rejected.Take(MaxReasonsLogged))
                + (rejected.Count > MaxReasonsLogged ? string.Create(CultureInfo.InvariantCulture, $"; and {rejected.Count - MaxReasonsLogged} more") : string.Empty);
            Log.Error($"Preferences file \"{path}\": kept {read.Count} entries and left out what could not be read: "
                + reasons + (copy is null ? "." : $". The file as it was is kept as \"{copy}\"."));
        }

        values = new ReadValues { Values = read, Dirty = rejected.Count > 0 };
        return ReadOutcome.Read;
    }

    /// <summary>Keeps the bytes as read under a fresh name beside the file (never over anything there).</summary>
    public static string? CopyAside(string path, byte[] bytes)
    {
        try
        {
            var aside = AsideName(path);
            RegularFile.WriteNew(aside, bytes);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of \"{path}\": {ex.Message}");
            return null;
        }
    }

    /// <summary>Moves an unreadable file out of the way and logs where it went, or why it could not be moved.</summary>
    public static void MoveBrokenAside(string path, Func<string, string> moved, Func<string, string> failed)
    {
        try
        {
            Log.Error(moved(MoveAside(path)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(failed(ex.Message));
        }
    }

    public static string MoveAside(string path)
    {
        var aside = AsideName(path);
        File.Move(path, aside);
        return aside;
    }

    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
        }

        return aside;
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete \"{path}\": {ex.Message}");
        }
    }

    /// <summary>Flushes a folder's entry list, so a rename inside it survives a power cut (best effort, Linux only).</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(folder))
        {
            return;
        }

        try
        {
            var fd = Open(folder, 0 /* O_RDONLY */);
            if (fd >= 0)
            {
                _ = Fsync(fd);
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the rename is still atomic, only its durability is left to the system.
        }
    }

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
