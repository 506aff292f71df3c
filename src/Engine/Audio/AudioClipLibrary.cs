namespace FamilyDay.Engine.Audio;

/// <summary>
/// Clips of the sounds folder by relative path without extension ("Button - Click", "NonLanguage/Button - Click"),
/// loaded once and cached. Names ignore letter case; a leading "Sounds/" is optional, since the folder itself is the
/// sounds folder. A clip that is missing or broken is logged once and reads as null from then on.
/// </summary>
public sealed class AudioClipLibrary
{
    private const string SoundsPrefix = "sounds/";
    [KeepAcrossReset("a constant table of sound file extensions")]
    private static readonly string[] Extensions = { ".wav", ".ogg" };

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AudioClip[]> _folders = new(StringComparer.OrdinalIgnoreCase);

    // Folders being decoded on another core (see Prefetch), taken in by the next LoadFolder of them.
    private readonly Dictionary<string, Task<(IReadOnlyList<AudioClip> Clips, List<string> Problems)>> _decoding = new(StringComparer.OrdinalIgnoreCase);

    // Folders asked for before decoding ahead began (see DecodeAhead), by key with their paths.
    private readonly Dictionary<string, string> _waiting = new(StringComparer.OrdinalIgnoreCase);
    private bool _decodingAhead;
    private bool _noFolderLogged;

    /// <param name="root">The sounds folder; null when the game has no content (only added clips are found).</param>
    public AudioClipLibrary(string? root)
    {
        Root = root;
    }

    public string? Root { get; }

    /// <summary>The clip at that relative path (a .wav or .ogg file), or null (logged once per name).</summary>
    public AudioClip? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = Normalize(name, stripExtension: true);
        if (_clips.TryGetValue(key, out var cached))
        {
            return cached;
        }

        AudioClip? clip = null;
        if (!Resources.IsSafeRelative(key))
        {
            Log.Error($"Sound '{name}' is not a path inside the sounds folder");
        }
        else if (Root is null)
        {
            LogNoFolder(name);
        }
        else if (FindFile(key) is { } found)
        {
            // One instance per file, whichever spelling or folder load reached it first.
            if (!_clips.TryGetValue(found.Key, out clip))
            {
                clip = AudioClipLoader.Load(found.Path);
                _clips[found.Key] = clip;
            }
        }
        else
        {
            Log.Error($"Sound '{name}' was not found in '{Root}'");
        }

        _clips[key] = clip;
        return clip;
    }

    /// <summary>
    /// Every clip directly in the folder at <paramref name="relativePath"/> ("Sounds/NonLanguage/",
    /// "MultiLanguage/English"), named by file name and in ordinal order of file name. Each one is also found by
    /// <see cref="Load"/> under folder + "/" + its name. A missing folder is logged once and gives an empty list.
    /// </summary>
    public IReadOnlyList<AudioClip> LoadFolder(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var key = Normalize(relativePath, stripExtension: false);
        if (_folders.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var clips = Array.Empty<AudioClip>();
        if (key.Length > 0 && !Resources.IsSafeRelative(key))
        {
            Log.Error($"Sound folder '{relativePath}' is not a path inside the sounds folder");
        }
        else if (Root is null)
        {
            LogNoFolder(relativePath);
        }
        else if (FindFolder(key) is not { } folder)
        {
            Log.Error($"Sound folder '{relativePath}' does not exist in '{Root}'");
        }
        else
        {
            var loaded = TakeDecoded(key) ?? AudioClipLoader.LoadFolder(folder.Path);
            clips = new AudioClip[loaded.Count];
            for (var i = 0; i < loaded.Count; i++)
            {
                var clipKey = ClipKey(folder.Key, loaded[i].Name);
                if (_clips.TryGetValue(clipKey, out var known) && known is not null)
                {
                    clips[i] = known;
                }
                else
                {
                    clips[i] = loaded[i];
                    _clips[clipKey] = loaded[i];
                }
            }
        }

        _folders[key] = clips;
        return clips;
    }

    /// <summary>
    /// Has every clip of the folder at <paramref name="relativePath"/> decoded on another core, so that the
    /// <see cref="LoadFolder"/> of it that follows (on this thread, as always) only takes them in: at once once
    /// <see cref="DecodeAhead"/> was called, else from then on. Nothing happens for a folder already loaded or one
    /// that is not there (its load says so).
    /// </summary>
    public void Prefetch(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var key = Normalize(relativePath, stripExtension: false);
        if (_folders.ContainsKey(key) || _decoding.ContainsKey(key) || _waiting.ContainsKey(key)
            || (key.Length > 0 && !Resources.IsSafeRelative(key)) || Root is null || FindFolder(key) is not { } folder)
        {
            return;
        }

        if (_decodingAhead)
        {
            _decoding[key] = Decode(folder.Path);
        }
        else
        {
            _waiting[key] = folder.Path;
        }
    }

    /// <summary>
    /// Starts decoding the folders asked for so far, and those asked for later at once. The audio system calls it
    /// with the second frame: until the first frame is drawn the processor is the window's and the first scene's.
    /// </summary>
    public void DecodeAhead()
    {
        if (_decodingAhead)
        {
            return;
        }

        _decodingAhead = true;
        foreach (var (key, path) in _waiting)
        {
            _decoding[key] = Decode(path);
        }

        _waiting.Clear();
    }

    /// <summary>Folders asked for and not yet decoding (<see cref="DecodeAhead"/> not called yet).</summary>
    internal int WaitingFolders => _waiting.Count;

    /// <summary>Folders decoding or decoded on another core and not yet taken in.</summary>
    internal int DecodingFolders => _decoding.Count;

    private static Task<(IReadOnlyList<AudioClip> Clips, List<string> Problems)> Decode(string path) => Task.Run(() =>
    {
        var problems = new List<string>();
        return (AudioClipLoader.LoadFolder(path, problems), problems);
    });

    // The clips a prefetch decoded, waited for; null when none was started or it failed (the folder is read now).
    private IReadOnlyList<AudioClip>? TakeDecoded(string key)
    {
        _waiting.Remove(key);
        if (!_decoding.Remove(key, out var decoding))
        {
            return null;
        }

        try
        {
            var (clips, problems) = decoding.GetAwaiter().GetResult();
            foreach (var problem in problems)
            {
                Log.Error(problem);
            }

            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Makes a clip built in code findable by <paramref name="name"/> (its own name when null).</summary>
    public void Add(AudioClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[Normalize(name ?? clip.Name, stripExtension: true)] = clip;
    }

    /// <summary>Forgets every cached clip and folder, so the next load reads the files again.</summary>
    public void Clear()
    {
        _clips.Clear();
        _folders.Clear();
        _decoding.Clear();
        _waiting.Clear();
        _noFolderLogged = false;
    }

    private static string Normalize(string path, bool stripExtension)
    {
        var p = path.Replace('\\', '/').Trim().Trim('/');
        if (stripExtension)
        {
            foreach (var ext in Extensions)
            {
                if (p.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                {
                    p = p[..^ext.Length];
                    break;
                }
            }
        }

        return p;
    }

    /// <summary>The file for a clip key and the key it goes under (its folder's key + "/" + the file name).</summary>
    private (string Path, string Key)? FindFile(string key)
    {
        var slash = key.LastIndexOf('/');
        var folderKey = slash < 0 ? string.Empty : key[..slash];
        var fileName = key[(slash + 1)..];
        if (fileName.Length == 0 || FindFolder(folderKey) is not { } folder)
        {
            return null;
        }

        foreach (var ext in Extensions)
        {
            var exact = System.IO.Path.Combine(folder.Path, fileName + ext);
            if (File.Exists(exact))
            {
                return (exact, ClipKey(folder.Key, fileName));
            }
        }

        // Names ignore case even where the file system does not.
        string[] files;
        try
        {
            files = Directory.GetFiles(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound folder '{folder.Path}' could not be read: {e.Message}");
            return null;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var stem = System.IO.Path.GetFileNameWithoutExtension(file);
            if (IsSoundFile(file) && stem.Equals(fileName, StringComparison.OrdinalIgnoreCase))
            {
                return (file, ClipKey(folder.Key, stem));
            }
        }

        return null;
    }

    private static string ClipKey(string folderKey, string clipName) =>
        folderKey.Length == 0 ? clipName : folderKey + "/" + clipName;

    private static bool IsSoundFile(string file)
    {
        var ext = System.IO.Path.GetExtension(file);
        foreach (var e in Extensions)
        {
            if (e.Equals(ext, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The folder for a relative key and the key it was found under ("Sounds/" dropped when only that exists).</summary>
    private (string Path, string Key)? FindFolder(string key)
    {
        if (Root is null)
        {
            return null;
        }

        var direct = key.Length == 0 ? Root : System.IO.Path.Combine(Root, key);
        if (Directory.Exists(direct))
        {
            return (direct, key);
        }

        if (key.Equals("sounds", StringComparison.OrdinalIgnoreCase) && Directory.Exists(Root))
        {
            return (Root, string.Empty);
        }

        if (key.StartsWith(SoundsPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var rest = key[SoundsPrefix.Length..];
            var stripped = System.IO.Path.Combine(Root, rest);
            if (Directory.Exists(stripped))
            {
                return (stripped, rest);
            }
        }

        return null;
    }

    private void LogNoFolder(string name)
    {
        if (!_noFolderLogged)
        {
            _noFolderLogged = true;
            Log.Error($"Sound '{name}' asked for, but the game has no content folder");
        }
    }
}
