namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Steps every enabled <see cref="PlayableDirector"/> in the animate phase with both the scaled and the unscaled delta
/// of the frame (each director picks by its update mode), before animators and skeletons so what a timeline sets shows
/// in the same frame. Keeps timeline file texts by name ("intro" is "resources/Timelines/intro.timeline.json").
/// </summary>
public sealed class DirectorSystem : EngineSystem
{
    private readonly List<PlayableDirector?> _directors = new(16);
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private bool _iterating;
    private int _holes;

    public static DirectorSystem Current => FamilyDay.Engine.Engine.Current.GetSystem<DirectorSystem>();

    public string? Folder => Engine.Options.ContentRoot is { } root ? Path.Combine(root, "resources", "Timelines") : null;

    /// <summary>A new asset read from the named file (its text read once); null, logged, when missing or broken.</summary>
    public TimelineAsset? LoadAsset(string name)
    {
        if (!_texts.TryGetValue(name, out var text))
        {
            text = Read(name);
            _texts[name] = text;
        }

        return text is null ? null : TimelineLoader.Parse(text, name + ".timeline.json", Engine.TimelineTypes);
    }

    public override void Animate()
    {
        var time = Engine.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        _iterating = true;
        try
        {
            for (var i = 0; i < _directors.Count; i++)
            {
                var d = _directors[i];
                if (d is null)
                {
                    continue;
                }

                try
                {
                    d.Step(scaled, unscaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Director on '{ComponentSlots.SafePath(d)}' failed");
                }
            }
        }
        finally
        {
            _iterating = false;
            if (_holes > 0)
            {
                _directors.RemoveAll(static d => d is null);
                _holes = 0;
            }
        }
    }

    public override void Shutdown() => _directors.Clear();

    internal void Add(PlayableDirector d)
    {
        if (!_directors.Contains(d))
        {
            _directors.Add(d);
        }
    }

    internal void Remove(PlayableDirector d)
    {
        var i = _directors.IndexOf(d);
        if (i < 0)
        {
            return;
        }

        if (_iterating)
        {
            _directors[i] = null;
            _holes++;
        }
        else
        {
            _directors.RemoveAt(i);
        }
    }

    private string? Read(string name)
    {
        if (Folder is not { } folder)
        {
            Log.Error($"Timeline \"{name}\" cannot be loaded: the game has no content folder.");
            return null;
        }

        if (!Resources.IsSafeRelative(name))
        {
            Log.Error($"Timeline name \"{name}\" is not a plain name.");
            return null;
        }

        var path = Path.Combine(folder, name + ".timeline.json");
        try
        {
            return RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Timeline \"{name}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
