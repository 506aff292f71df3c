using System.Globalization;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written to one JSON file by <see cref="Save"/>.
/// A value read with another type than it was stored with answers the caller's default.
/// Saving writes "prefs.json.tmp" and flushes it to disk, gives the current file the second name "prefs.json.bak"
/// (a hard link, else a copy, renamed over the old backup) and renames the temporary file over "prefs.json": the
/// file is always there and complete, and the backup is the last save or the last file read whole.
/// Opening prefers the file, then a complete leftover temporary file (a save cut off before its rename),
/// then the backup. Entries that cannot be read are left out and logged, the rest is kept, and the file as it was
/// is copied aside as "prefs.json.corrupt-TIMESTAMP" (it never becomes the backup); a file that cannot be read at
/// all, or far larger than any the game writes, is moved aside. Nothing is ever deleted. A file that cannot be
/// opened (permissions), or that another copy of the game holds (under this name or another name of the same
/// file), is never written over: the run plays on and its saves fail with a logged reason. A path that names
/// something other than a regular file (a device, a pipe, a folder) is refused; a pipe, device or socket at one
/// of the store's other names (backup, temporary file, lock) is moved aside, so nothing ever waits on it. A link is
/// never followed for a write or a rename: the file a link at the main name leads to is read, and the first save puts
/// the game's own file at that name in place of the link; a link at another name is moved aside. All members may be
/// called from any thread.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    /// <summary>Environment variable naming the preferences file when no flag does.</summary>
    public const string EnvironmentVariable = "FAMILYDAY_PREFS";

    /// <summary>A file larger than this is no file the game wrote (a save is kilobytes): it is moved aside unread.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private const string FileName = "prefs.json";

    // Room in the file for what surrounds the entries (the version, the brackets).
    private const long FileRoom = 4096;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    // What each entry takes in the written file, and all of them together.
    private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
    private long _bytes;
    private readonly object _gate = new();
    private readonly object _saveGate = new();

    // Changes are counted so a save only clears the dirty state for what it actually wrote.
    private long _changes;
    private long _savedChanges;

    // What the file on disk is to the next save: only a file read whole (or saved by us) becomes the backup.
    private FileState _fileState = FileState.Trusted;

    // A backup that could not be read as the store opened is left as it is: no save makes a new one over it.
    private bool _keepBackup;

    // The file written: Path itself (a link there is replaced, never written through).
    private string? _file;
    private FileStream? _lock;
    private Microsoft.Win32.SafeHandles.SafeFileHandle? _identityLock;
    private string? _saveRefusal;
    private bool _refusalLogged;
    private long _lastChange;

    // After a failed save, saves that wait for a quiet moment hold off for a while instead of failing every frame.
    private long _retryAfter;

    private PrefsStore(string? path)
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
        _file = Path;
    }

    /// <summary>The file this store reads and writes; null for a store that lives only in memory.</summary>
    public string? Path { get; }

    /// <summary>Why this store's saves are refused (the file is held by another copy of the game, cannot be opened, or is no file); null when they are not.</summary>
    public string? SaveRefusal => _saveRefusal;

    /// <summary>True when another copy of the game holds the same preferences file.</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>True when the last save that was due (or refused) failed; a later save that succeeds clears it.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>
    /// Raised with the reason when saving starts to fail (the first failure after a success, or the first refusal),
    /// not again for each failure after it. May be raised on any thread that saves.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>How long saves that wait for a quiet moment hold off after a failed save.</summary>
    public static TimeSpan RetryDelay { get; } = TimeSpan.FromSeconds(5);

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _changes != _savedChanges;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, holding the file for this process until <see cref="Dispose"/>.
    /// A missing file is an empty store; a broken one is logged and recovered as far as it can be.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new PrefsStore(path);
        if (CheckPath(store.Path!) is { } problem)
        {
            store.Refuse(problem);
            return store;
        }

        if (RegularFile.LinkTarget(store.Path!) is { } target)
        {
            Log.Warning($"Preferences \"{store.Path}\" are a link to \"{target}\": they are read from there, and the first save puts the game's own file at \"{store.Path}\" in place of the link, leaving \"{target}\" as it is.");
        }

        store.Hold();
        if (!store.HeldElsewhere)
        {
            store.HoldIdentity();
        }

        store.Load();
        return store;
    }

    /// <summary>Null when <paramref name="path"/> can be a preferences file; otherwise why not.</summary>
    public static string? CheckPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = RegularFile.NotAFile(path);
        return kind is null ? null : $"the preferences path \"{path}\" is {kind}, not a file";
    }

    /// <summary>Lets another copy of the game open the file.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        _identityLock?.Dispose();
        _identityLock = null;
    }

    /// <summary>
    /// Saves when there are changes and none came for <paramref name="quiet"/>, so a burst of changes is one save
    /// and a crash loses at most a moment. Answers false only when a save was due and failed.
    /// </summary>
    public bool SaveIfQuiet(TimeSpan quiet) => SaveIsDue(quiet, out var holdingOff) ? Save() : !holdingOff;

    /// <summary>
    /// True when there are changes and none came for <paramref name="quiet"/>, unless saves hold off after a failed
    /// one (<paramref name="holdingOff"/>).
    /// </summary>
    internal bool SaveIsDue(TimeSpan quiet, out bool holdingOff)
    {
        holdingOff = false;
        lock (_gate)
        {
            if (_changes == _savedChanges || System.Diagnostics.Stopwatch.GetElapsedTime(_lastChange) < quiet)
            {
                return false;
            }

            holdingOff = LastSaveFailed && System.Diagnostics.Stopwatch.GetTimestamp() < _retryAfter;
            return !holdingOff;
        }
    }

    /// <summary>A store with no file, for hosts and tests that must not touch the user's data; <see cref="Save"/> always succeeds.</summary>
    public static PrefsStore CreateInMemory() => new(null);

    /// <summary>
    /// Where the preferences live: the "--prefs FILE" flag, then the FAMILYDAY_PREFS variable,
    /// then "$XDG_DATA_HOME/FamilyDay/prefs.json" (only an absolute XDG_DATA_HOME counts), else "~/.local/share/FamilyDay/prefs.json".
    /// </summary>
    public static string ResolvePath(string? flagValue, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            return flagValue;
        }

        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        return System.IO.Path.Combine(UserFolders.Data(getEnv), FileName);
    }

    public bool HasKey(string key)
    {
        key = Key(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        key = Key(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another type (an int is not widened).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        key = Key(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
        }
    }

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        key = Key(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
        }
    }

    /// <summary>Stores an integer, replacing a value of any type under the key.</summary>
    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    /// <summary>Stores a float exactly (NaN, infinities and -0 included), replacing a value of any type under the key.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <summary>Stores a string; null is stored as "". Unpaired surrogates cannot go into the file and become U+FFFD.</summary>
    public void SetString(string key, string? value) => Set(key, PrefValue.FromString(Clean(value ?? string.Empty)));

    public void DeleteKey(string key)
    {
        key = Key(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _bytes -= _sizes.GetValueOrDefault(key);
                _sizes.Remove(key);
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _sizes.Clear();
                _bytes = 0;
                Changed();
            }
        }
    }

    /// <summary>
    /// Writes the store when it has unsaved changes; with none it writes nothing and answers true.
    /// On failure the error is logged, the values stay in memory and false is returned, so a later call retries.
    /// </summary>
    public bool Save()
    {
        if (Path is null)
        {
            lock (_gate)
            {
                _savedChanges = _changes;
            }

            return true;
        }

        if (_saveRefusal is not null)
        {
            if (!_refusalLogged)
            {
                _refusalLogged = true;
                Log.Error($"Preferences are not saved: {_saveRefusal}.");
            }

            return Failed(_saveRefusal);
        }

        lock (_saveGate)
        {
            byte[] bytes;
            long changes;
            lock (_gate)
            {
                if (_changes == _savedChanges)
                {
                    return true;
                }

                changes = _changes;
                bytes = PrefsFormat.Write(_values);
            }

            var file = _file!;
            var tmp = file + ".tmp";
            try
            {
                var folder = System.IO.Path.GetDirectoryName(file);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                PrefsFile.ClearName(tmp);
                RegularFile.WriteNew(tmp, bytes);
                if (File.Exists(file))
                {
                    switch (_fileState)
                    {
                        // A link is not the game's own file: the rename below replaces the link, not what it leads to.
                        case FileState.Trusted when !_keepBackup && RegularFile.LinkTarget(file) is null:
                            PrefsFile.Backup(file);
                            break;
                        case FileState.Unreadable:
                            var aside = PrefsFile.MoveAside(file);
                            Log.Warning($"Moved unreadable preferences file \"{file}\" to \"{aside}\" before saving.");
                            break;
                    }
                }

                // One rename: readers find the old file or the new one, never none.
                File.Move(tmp, file, overwrite: true);
                _fileState = FileState.Trusted;

                // The lock follows the file that now has the name (the one before is the backup's now).
                _identityLock?.Dispose();
                _identityLock = RegularFile.TryLockIdentity(file, out _);
                PrefsFile.SyncFolder(folder ?? string.Empty);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"Could not save preferences to \"{file}\": {ex.Message}");
                PrefsFile.TryDelete(tmp);
                return Failed($"\"{file}\" cannot be written ({ex.Message})");
            }

            lock (_gate)
            {
                _savedChanges = changes;
                LastSaveFailed = false;
            }

            return true;
        }
    }

    private bool Failed(string reason)
    {
        bool first;
        lock (_gate)
        {
            first = !LastSaveFailed;
            LastSaveFailed = true;
            _retryAfter = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetryDelay.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        }

        if (first && SaveFailed is { } handlers)
        {
            try
            {
                handlers(reason);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A save failure listener failed");
            }
        }

        return false;
    }

    private void Changed()
    {
        _changes++;
        _lastChange = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void Set(string key, in PrefValue value)
    {
        var cleanKey = Key(key);
        lock (_gate)
        {
            if (_values.TryGetValue(cleanKey, out var old) && old.SameAs(value))
            {
                return;
            }

            // A file larger than the reader takes would be moved aside at the next start: the value is refused now.
            var size = PrefsFormat.EntryBytes(cleanKey, value);
            var before = _sizes.GetValueOrDefault(cleanKey);
            if (_bytes - before + size > MaxFileBytes - FileRoom)
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"Preference \"{Shorten(cleanKey)}\" is left as it was: its new value of {size} bytes would make the preferences file larger than the {MaxFileBytes / (1024 * 1024)} MB the game reads back."));
                return;
            }

            _values[cleanKey] = value;
            _sizes[cleanKey] = size;
            _bytes += size - before;
            Changed();
        }
    }

    private static string Shorten(string key) => key.Length <= 80 ? key : key[..80] + "…";

    private void Refuse(string reason)
    {
        _saveRefusal = reason;
        Log.Error($"Preferences: {reason}; this run plays without loading or saving them.");
        _refusalLogged = true;
    }

    private void Hold()
    {
        var lockPath = _file + ".lock";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(lockPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            PrefsFile.MoveAsideIfNoFile(lockPath);
            _lock = RegularFile.TryLock(lockPath);
            if (_lock is null)
            {
                HeldByAnother();
            }
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
        {
            // A folder we may not write to: saves will say so; reading still works.
            Log.Warning($"Could not take the preferences lock \"{lockPath}\": {ex.Message}");
        }
    }

    /// <summary>Locks the file itself, so a second name for it (a hard link) is no way round the lock.</summary>
    private void HoldIdentity()
    {
        _identityLock = RegularFile.TryLockIdentity(_file!, out var held);
        if (held)
        {
            HeldByAnother();
        }
    }

    private void HeldByAnother()
    {
        HeldElsewhere = true;
        _saveRefusal = $"another copy of the game is using \"{Path}\"";
        Log.Error($"Preferences \"{Path}\" are in use by another copy of the game; this one will not save them.");
        _refusalLogged = true;
    }

    private void Load()
    {
        var path = _file!;
        var tmp = path + ".tmp";
        var bak = path + ".bak";
        PrefsFile.MoveAsideIfNoFile(tmp);
        PrefsFile.MoveAsideIfNoFile(bak);
        PrefsFile.MoveAsideIfNoFile(bak + ".tmp");

        switch (PrefsFile.ReadFile(path, out var values, out var error))
        {
            case PrefsFile.ReadOutcome.Read:
                if (File.Exists(tmp))
                {
                    // A save that never reached its rename; the file is the last completed save.
                    Log.Warning($"Removed unfinished preferences save \"{tmp}\".");
                    PrefsFile.TryDelete(tmp);
                }

                // A partly read file was copied aside as it was; it must not replace the last good backup.
                _fileState = values.Dirty ? FileState.PartlyRead : FileState.Trusted;
                Use(values, dirty: values.Dirty);
                return;
            case PrefsFile.ReadOutcome.CannotOpen:
                // Never write over a file we could not even open: it may be the child's whole progress.
                _saveRefusal = $"\"{path}\" cannot be opened ({error})";
                Log.Error($"Preferences file \"{path}\" cannot be opened ({error}); it is left as it is and this run's progress is not saved.");
                _refusalLogged = true;
                if (PrefsFile.ReadFile(bak, out values, out _) == PrefsFile.ReadOutcome.Read)
                {
                    Log.Warning($"Using backup preferences \"{bak}\".");
                    Use(values, dirty: false);
                }

                return;
            case PrefsFile.ReadOutcome.Broken:
                PrefsFile.MoveBrokenAside(
                    path,
                    aside => $"Preferences file \"{path}\" is unreadable ({error}); moved it to \"{aside}\".",
                    why => $"Preferences file \"{path}\" is unreadable ({error}) and could not be moved aside: {why}");

                break;
        }

        _fileState = File.Exists(path) ? FileState.Unreadable : FileState.Trusted;
        if (_fileState == FileState.Trusted && PrefsFile.ReadFile(tmp, out values, out _) == PrefsFile.ReadOutcome.Read)
        {
            // The save was written and flushed in full; only its rename was lost. One read only in part was logged
            // and copied aside, and must not become the backup.
            try
            {
                File.Move(tmp, path, overwrite: false);
                Log.Warning($"Completed an interrupted preferences save from \"{tmp}\".");
                _fileState = values.Dirty ? FileState.PartlyRead : FileState.Trusted;
                Use(values, dirty: values.Dirty);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Using interrupted preferences save \"{tmp}\"; could not rename it: {ex.Message}");
                Use(values, dirty: true);
            }

            return;
        }

        if (File.Exists(tmp))
        {
            Log.Warning($"Removed unfinished preferences save \"{tmp}\".");
            PrefsFile.TryDelete(tmp);
        }

        switch (PrefsFile.ReadFile(bak, out values, out error))
        {
            case PrefsFile.ReadOutcome.Read:
                Log.Warning($"Using backup preferences \"{bak}\".");

                // Dirty, so the next save puts a good file back in place.
                Use(values, dirty: true);
                break;
            case PrefsFile.ReadOutcome.CannotOpen:
                // Perhaps the last good progress: it is not read, so it is never replaced either.
                _keepBackup = true;
                Log.Error($"Backup preferences \"{bak}\" cannot be opened ({error}); they are left as they are and no save replaces them.");
                break;
            case PrefsFile.ReadOutcome.Broken:
                PrefsFile.MoveBrokenAside(
                    bak,
                    aside => $"Backup preferences \"{bak}\" are unreadable ({error}); moved them to \"{aside}\".",
                    why => $"Backup preferences \"{bak}\" are unreadable ({error}): {why}");

                break;
        }
    }

    private void Use(PrefsFile.ReadValues values, bool dirty)
    {
        lock (_gate)
        {
            _values.Clear();
            _sizes.Clear();
            _bytes = 0;
            foreach (var pair in values.Values)
            {
                _values[pair.Key] = pair.Value;
                _sizes[pair.Key] = PrefsFormat.EntryBytes(pair.Key, pair.Value);
                _bytes += _sizes[pair.Key];
            }

            _changes = dirty ? 1 : 0;
            _savedChanges = 0;
        }
    }

    private enum FileState
    {
        // Read whole, saved by this store, or absent: the next save makes it the backup.
        Trusted,

        // Read with entries left out and copied aside: the next save replaces it without making it the backup.
        PartlyRead,

        // Unreadable and still in place (it could not be moved aside): the next save moves it aside first.
        Unreadable,
    }

    private static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Clean(key);
    }

    private static string Clean(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]))
            {
                return ReplaceLoneSurrogates(text);
            }
        }

        return text;
    }

    private static string ReplaceLoneSurrogates(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            builder.Append(rune.ToString());
        }

        return builder.ToString();
    }
}
