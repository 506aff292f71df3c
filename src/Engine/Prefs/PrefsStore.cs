using System.Globalization;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written to one JSON file by <see cref="Save"/>.
/// A value read with another type than it was stored with answers the caller's default.
/// Saving writes "prefs.json.tmp", flushes it to disk, copies the previous file to "prefs.json.bak" and renames
/// the temporary file over the old one, so the file on disk is always a complete save.
/// Opening prefers the file, then a complete leftover temporary file (a save cut off before its rename),
/// then the backup; broken files are moved aside as "prefs.json.corrupt-TIMESTAMP" and logged, never deleted.
/// All members may be called from any thread.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>Environment variable naming the preferences file when no flag does.</summary>
    public const string EnvironmentVariable = "FAMILYDAY_PREFS";

    private const string FileName = "prefs.json";

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _saveGate = new();

    // Changes are counted so a save only clears the dirty state for what it actually wrote.
    private long _changes;
    private long _savedChanges;

    // False while the file on disk is one we could not read: it must be moved aside, not copied over the backup.
    private bool _fileTrusted = true;

    private PrefsStore(string? path)
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file this store reads and writes; null for a store that lives only in memory.</summary>
    public string? Path { get; }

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

    /// <summary>Opens the store at <paramref name="path"/>. A missing file is an empty store; a broken one is logged and recovered.</summary>
    public static PrefsStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new PrefsStore(path);
        store.Load();
        return store;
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
                _changes++;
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
                _changes++;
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

            var tmp = Path + ".tmp";
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                if (!_fileTrusted && File.Exists(Path))
                {
                    var aside = MoveAside(Path);
                    Log.Warning($"Moved unreadable preferences file \"{Path}\" to \"{aside}\" before saving.");
                }

                _fileTrusted = true;
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(true);
                }

                if (File.Exists(Path))
                {
                    File.Copy(Path, Path + ".bak", overwrite: true);
                }

                File.Move(tmp, Path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"Could not save preferences to \"{Path}\": {ex.Message}");
                TryDelete(tmp);
                return false;
            }

            lock (_gate)
            {
                _savedChanges = changes;
            }

            return true;
        }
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

            _values[cleanKey] = value;
            _changes++;
        }
    }

    private void Load()
    {
        var path = Path!;
        var tmp = path + ".tmp";
        var bak = path + ".bak";

        if (TryReadFile(path, out var values, moveAsideWhenBad: true))
        {
            if (File.Exists(tmp))
            {
                // A save that never reached its rename; the file is the last completed save.
                Log.Warning($"Removed unfinished preferences save \"{tmp}\".");
                TryDelete(tmp);
            }

            Use(values, dirty: false);
            return;
        }

        _fileTrusted = !File.Exists(path);
        if (_fileTrusted && TryReadFile(tmp, out values, moveAsideWhenBad: false))
        {
            // The save was written and flushed in full; only its rename was lost.
            try
            {
                File.Move(tmp, path, overwrite: false);
                Log.Warning($"Completed an interrupted preferences save from \"{tmp}\".");
                Use(values, dirty: false);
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
            TryDelete(tmp);
        }

        if (TryReadFile(bak, out values, moveAsideWhenBad: true))
        {
            Log.Warning($"Using backup preferences \"{bak}\".");

            // Dirty, so the next save puts a good file back in place.
            Use(values, dirty: true);
        }
    }

    private void Use(Dictionary<string, PrefValue> values, bool dirty)
    {
        lock (_gate)
        {
            _values.Clear();
            foreach (var pair in values)
            {
                _values[pair.Key] = pair.Value;
            }

            _changes = dirty ? 1 : 0;
            _savedChanges = 0;
        }
    }

    /// <summary>False for a missing file (silently) and for a bad one (logged, and moved aside when asked).</summary>
    private static bool TryReadFile(string path, out Dictionary<string, PrefValue> values, bool moveAsideWhenBad)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return false;
        }

        string error;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (PrefsFormat.TryRead(bytes, out values, out error))
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }

        if (!moveAsideWhenBad)
        {
            return false;
        }

        try
        {
            var aside = MoveAside(path);
            Log.Error($"Preferences file \"{path}\" is unreadable ({error}); moved it to \"{aside}\".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file \"{path}\" is unreadable ({error}) and could not be moved aside: {ex.Message}");
        }

        return false;
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
        }

        File.Move(path, aside);
        return aside;
    }

    private static void TryDelete(string path)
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
