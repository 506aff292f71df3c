namespace FamilyDay.Engine;

/// <summary>The objects of one file by path ("Root/Child"), for references inside that file.</summary>
internal sealed class ObjectScope
{
    private readonly Dictionary<string, SceneObject?> _paths = new(StringComparer.Ordinal);

    /// <summary>For a template: the root's name, so paths may leave it out.</summary>
    public string? RootName { get; set; }

    public void Add(string path, SceneObject obj)
    {
        // Two objects on one path make references to it ambiguous; kept as null so a use reports it.
        _paths[path] = _paths.ContainsKey(path) ? null : obj;
    }

    public SceneObject Find(string path)
    {
        var p = path.Trim('/');
        if (_paths.TryGetValue(p, out var o) || (RootName is not null && _paths.TryGetValue(RootName + "/" + p, out o)))
        {
            return o ?? throw new ContentValueException($"reference '{path}' is ambiguous: more than one object has that path");
        }

        throw new ContentValueException($"dangling reference '{path}': no object with that path in this file");
    }
}
