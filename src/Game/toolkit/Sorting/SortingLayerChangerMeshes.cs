using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>Puts the mesh renderers (run-time meshes, skeleton figures) of its object and its active children into one sorting layer.</summary>
public class SortingLayerChangerMeshes : Component
{
    public Renderer[]? meshRenderers;
    public SortingLayerType _sortingLayer;

    protected override void Awake() => meshRenderers = MeshRenderers.InChildren(SceneObject);

    protected override void Start() => ChanageSortingLayer();

    public void ChanageSortingLayer(SortingLayerType sortingLayer)
    {
        _sortingLayer = sortingLayer;
        ChanageSortingLayer();
    }

    /// <summary>Applies the stored layer, finding the renderers again first when none are listed.</summary>
    public void ChanageSortingLayer()
    {
        if (meshRenderers is null || meshRenderers.Length == 0)
        {
            meshRenderers = MeshRenderers.InChildren(SceneObject);
        }

        SortingLayerChanger.Apply(meshRenderers, _sortingLayer);
    }
}
