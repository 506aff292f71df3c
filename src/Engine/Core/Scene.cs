namespace FamilyDay.Engine;

/// <summary>A loaded (or loading) scene: a name, its build index and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootsInternal = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene of nothing: empty name, build index -1.</summary>
    [field: KeepAcrossReset("a shared placeholder that never changes")]
    public static Scene Invalid { get; } = new(string.Empty, -1);

    public string Name { get; internal set; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsValid => !ReferenceEquals(this, Invalid);

    /// <summary>True for the scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; internal init; }

    public int RootCount => RootsInternal.Count;

    public SceneObject[] GetRootObjects() => RootsInternal.ToArray();

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(RootsInternal);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
