namespace FamilyDay.Engine;

/// <summary>The objects of one file by path ("Root/Child"), for references inside that file.</summary>
internal sealed class ObjectScope
{
    private readonly Dictionary<string, SceneObject?> _paths = new(StringComparer.Ordinal);
    private readonly List<SceneObject>? _leftOut;

    /// <param name="leftOut">Roots of included scenes left out by the builder (shared by every scope it makes).</param>
    public ObjectScope(List<SceneObject>? leftOut = null) => _leftOut = leftOut;

    /// <summary>For a template: the root's name, so paths may leave it out.</summary>
    public string? RootName { get; set; }

    public void Add(string path, SceneObject obj)
    {
        // Two objects on one path make references to it ambiguous; kept as null so a use reports it.
        _paths[path] = _paths.ContainsKey(path) ? null : obj;
    }

    /// <summary>Whether the object is in a root of an included scene left out: references to it read as none.</summary>
    public bool IsLeftOut(SceneObject obj)
    {
        if (_leftOut is not { Count: > 0 })
        {
            return false;
        }

        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (_leftOut.Contains(t.SceneObject))
            {
                return true;
            }
        }

        return false;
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
