namespace FamilyDay.Engine;

/// <summary>Which scenes can be loaded: the build list, the scenes built by code and the source of scene files.</summary>
internal sealed class SceneCatalog
{
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _codeScenes = new(StringComparer.Ordinal);

    /// <summary>Finds and builds scene content by name (scene files); code-registered scenes win.</summary>
    internal ISceneSource? Source { get; set; }

    internal IReadOnlyList<string> BuildList => _buildList;

    internal void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        foreach (var n in names)
        {
            if (!_buildList.Contains(n))
            {
                _buildList.Add(n);
            }
        }
    }

    /// <summary>Registers a scene built by code (tests, generated scenes); adds it to the build list when missing.</summary>
    internal void RegisterScene(string name, Action<Scene> build)
    {
        _codeScenes[name] = build;
        if (!_buildList.Contains(name))
        {
            _buildList.Add(name);
        }
    }

    internal int GetBuildIndex(string name) => _buildList.IndexOf(name);

    /// <summary>True when the scene is built by code rather than from a scene file.</summary>
    internal bool IsCodeScene(string name) => _codeScenes.ContainsKey(name);

    /// <summary>
    /// For a name that cannot be loaded: the broken part of the build list to blame (a list file that cannot be read,
    /// a missing list, the scene's missing file), or null when the list is sound and the name is simply not a scene.
    /// </summary>
    internal string? WhyNotInBuild(string? name)
    {
        if (IsSceneInBuild(name) || Source is not FileSceneSource { BuildListProblems: { Count: > 0 } problems })
        {
            return null;
        }

        foreach (var p in problems)
        {
            if (p.ObjectPath == name)
            {
                return p.ToString();
            }
        }

        var lists = problems.Where(p => p.ObjectPath.Length == 0).Select(p => p.ToString()).ToArray();
        return lists.Length == 0 ? null : "the build list is broken: " + string.Join("; ", lists);
    }

    /// <summary>True when a scene of that name can be loaded; never throws.</summary>
    internal bool IsSceneInBuild(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        return _codeScenes.ContainsKey(name) || (_buildList.Contains(name) && Source is { } s && s.HasScene(name));
    }

    /// <summary>Creates the scene's objects: by its code when it has some, else from its scene file.</summary>
    internal void BuildContent(Scene scene)
    {
        if (_codeScenes.TryGetValue(scene.Name, out var build))
        {
            build(scene);
        }
        else
        {
            Source!.Build(scene.Name);
        }
    }
}
