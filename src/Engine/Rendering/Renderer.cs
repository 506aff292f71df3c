namespace FamilyDay.Engine;

/// <summary>
/// Something drawn in the world: a sorting layer by name, an order inside it, and a tint.
/// Enabled renderers on active objects are collected by the render pass each frame.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";
    private int _layerIndex = SortingLayers.DefaultIndex;
    private SpriteMaskInteraction _maskInteraction;
    private int _sortingOrder;
    private SortingGroup? _sortingGroup;

    // Set when what this renderer draws may have changed since it last built its command: its own settings, its
    // object's name, or (while it watches its transform) its placement.
    internal bool Stale = true;
    internal Transform? Watched;
    internal Renderer? NextWatcher;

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
            Stale = true;
        }
    }

    public int SortingLayerIndex => _layerIndex;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Stale = true;
        }
    }

    /// <summary>
    /// Whether sprite masks clip this renderer. Inside-mask renderers carry the mask's world rectangle on each of
    /// their world commands; outside-mask clipping cannot be drawn with rectangles, so it warns and draws unmasked.
    /// </summary>
    public SpriteMaskInteraction MaskInteraction
    {
        get => _maskInteraction;
        set
        {
            if (value == SpriteMaskInteraction.VisibleOutsideMask && _maskInteraction != value)
            {
                Log.Warning($"'{ComponentSlots.SafePath(this)}' is set to be visible outside a sprite mask, which can't be drawn; it is drawn unmasked.");
            }

            _maskInteraction = value;
            Stale = true;
        }
    }

    /// <summary>The sorting group that draws this renderer as part of itself; null when drawn on its own.</summary>
    public SortingGroup? SortingGroup
    {
        get => _sortingGroup;
        internal set
        {
            _sortingGroup = value;
            Stale = true;
        }
    }

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what is drawn, for visibility and picking.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>Adds this renderer's commands; called only while enabled on an active object.</summary>
    public abstract void Collect(DrawList drawList);

    /// <summary>
    /// Collects this renderer and, when it is visible inside a mask, puts the nearest mask's world rectangle on the
    /// world commands it added (intersected with a clip they already carry). The clip lives on each command, so it
    /// survives the draw list's sort.
    /// </summary>
    internal void CollectMasked(DrawList drawList)
    {
        if (_maskInteraction != SpriteMaskInteraction.VisibleInsideMask)
        {
            Collect(drawList);
            return;
        }

        var first = drawList.World.Count;
        Collect(drawList);
        if (drawList.World.Count == first || SpriteMask.NearestTo(this) is not { } mask)
        {
            return;
        }

        var area = mask.WorldArea;
        var added = drawList.World.AddedSince(first);
        for (var i = 0; i < added.Length; i++)
        {
            ref var c = ref added[i];
            c.WorldClip = c.HasWorldClip ? c.WorldClip.Intersect(area) : area;
            c.HasWorldClip = true;
        }
    }

    protected DrawCommand NewCommand() => new()
    {
        Kind = DrawKind.Quad,
        Layer = _layerIndex,
        Order = _sortingOrder,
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
