using FamilyDay.Engine;

/// <summary>Puts the skeleton figure's own renderer into one sorting layer.</summary>
#pragma warning disable CA1050
public class SortingLayerChangerSpine : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public Renderer? meshRenderer;
    public SortingLayerType _sortingLayer;
#pragma warning restore CA1051, CA1707, IDE1006

    protected override void Awake() => meshRenderer = MeshRenderers.Own(SceneObject) ?? meshRenderer;

    protected override void Start() => ChanageSortingLayer();

    public void ChanageSortingLayer(SortingLayerType sortingLayer)
    {
        _sortingLayer = sortingLayer;
        ChanageSortingLayer();
    }

    public void ChanageSortingLayer() => SortingLayerChanger.Apply([meshRenderer], _sortingLayer);
}
