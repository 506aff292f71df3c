namespace FamilyDay.Engine;

/// <summary>
/// Something drawn in the world: a sorting layer by name, an order inside it, and a tint.
/// Enabled renderers on active objects are collected by the render pass each frame.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";
    private int _layerIndex = SortingLayers.DefaultIndex;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            var idx = SortingLayers.IndexOf(value);
            if (idx < 0)
            {
                Log.Warning($"Unknown sorting layer '{value}' on '{ComponentSlots.SafePath(this)}'; using Default.");
                idx = SortingLayers.DefaultIndex;
                value = "Default";
            }

            _sortingLayerName = value ?? "Default";
            _layerIndex = idx;
        }
    }

    public int SortingLayerIndex => _layerIndex;

    public int SortingOrder { get; set; }

    /// <summary>The sorting group that draws this renderer as part of itself; null when drawn on its own.</summary>
    public SortingGroup? SortingGroup { get; internal set; }

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what is drawn, for visibility and picking.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>Adds this renderer's commands; called only while enabled on an active object.</summary>
    public abstract void Collect(DrawList drawList);

    protected DrawCommand NewCommand() => new()
    {
        Kind = DrawKind.Quad,
        Layer = _layerIndex,
        Order = SortingOrder,
        Z = Transform.Position.Z,
        Color = Color.White,
        ObjectName = SceneObject.Name,
    };

    /// <summary>A mesh command for <paramref name="mesh"/>, sampling the whole of <paramref name="texture"/> when there is one.</summary>
    private protected DrawCommand NewMeshCommand(MeshData mesh, Texture? texture)
    {
        var cmd = NewCommand();
        cmd.Kind = DrawKind.Mesh;
        cmd.Mesh = mesh;
        cmd.Texture = texture;
        if (texture is not null)
        {
            cmd.Source = new RectF(0f, 0f, texture.Width, texture.Height);
        }

        return cmd;
    }
}
