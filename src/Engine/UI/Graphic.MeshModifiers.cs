namespace FamilyDay.Engine.UI;

public abstract partial class Graphic
{
    // Null until a modifier comes: a plain graphic pays one null check.
    private List<IMeshModifier>? _meshModifiers;

    /// <summary>Whether a mesh modifier is attached (the text then draws glyph by glyph).</summary>
    public bool HasMeshModifiers => _meshModifiers is { Count: > 0 };

    /// <summary>Attaches a modifier; it runs on every rebuild of the mesh from now on, in the order added.</summary>
    public void AddMeshModifier(IMeshModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        _meshModifiers ??= new List<IMeshModifier>(1);
        if (!_meshModifiers.Contains(modifier))
        {
            _meshModifiers.Add(modifier);
            SetVerticesDirty();
        }
    }

    public void RemoveMeshModifier(IMeshModifier modifier)
    {
        if (_meshModifiers is not null && _meshModifiers.Remove(modifier))
        {
            SetVerticesDirty();
        }
    }

    /// <summary>Asks for the mesh to be rebuilt (and modified again) before it is next drawn.</summary>
    public void SetVerticesDirty() => OnVerticesDirty();

    protected virtual void OnVerticesDirty()
    {
    }

    /// <summary>Runs the modifiers over a freshly built mesh. A failing modifier is logged and the rest still run.</summary>
    protected void RunMeshModifiers(TextMesh mesh)
    {
        if (_meshModifiers is null)
        {
            return;
        }

        foreach (var modifier in _meshModifiers)
        {
            try
            {
                modifier.ModifyMesh(mesh);
            }
            catch (Exception e)
            {
                Log.Error($"Mesh modifier {modifier.GetType().Name} on '{SceneObject.Name}' failed: {e.Message}");
            }
        }
    }
}
