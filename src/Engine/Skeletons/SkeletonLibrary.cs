namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// Skeleton data of one engine by name: "person" reads "skeletons/person.skeleton.json" under the content folder once,
/// and every figure of that name shares the result. A missing or broken file is logged once and stays absent.
/// </summary>
public sealed class SkeletonLibrary
{
    private readonly Dictionary<string, SkeletonData?> _byName = new(StringComparer.Ordinal);

    public SkeletonLibrary(string? folder)
    {
        Folder = folder;
    }

    /// <summary>The folder of skeleton files, or null when the engine has no content.</summary>
    public string? Folder { get; }

    public int Count => _byName.Count;

    /// <summary>The data of that name, loading it on first use; null (logged on the first ask) when it cannot be had.</summary>
    public SkeletonData? Get(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_byName.TryGetValue(name, out var data))
        {
            return data;
        }

        data = Load(name);
        _byName[name] = data;
        return data;
    }

    /// <summary>Registers data made in code (tests, generated figures) under its own name, replacing any earlier one.</summary>
    public void Add(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _byName[data.Name] = data;
    }

    private SkeletonData? Load(string name)
    {
        if (Folder is null)
        {
            Log.Error($"Skeleton \"{name}\" cannot be loaded: the game has no content folder.");
            return null;
        }

        if (!Resources.IsSafeRelative(name))
        {
            Log.Error($"Skeleton name \"{name}\" is not a plain name.");
            return null;
        }

        var path = Path.Combine(Folder, name + ".skeleton.json");
        if (!File.Exists(path))
        {
            Log.Error($"Skeleton \"{name}\" not found: {path}");
            return null;
        }

        return SkeletonData.Load(path);
    }
}
