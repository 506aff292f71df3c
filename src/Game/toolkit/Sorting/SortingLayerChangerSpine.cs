/*
 * Finds one renderer in Awake, then writes the stored layer's engine name to it in Start and on
 * later calls.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>Puts the skeleton figure's own renderer into one sorting layer.</summary>
public class SortingLayerChangerSpine : Component
{
    public Renderer? meshRenderer;
    public SortingLayerType _sortingLayer;

    /// <summary>
    /// A renderer already assigned to the field stays only when the object has none of its own.
    /// </summary>
    protected override void Awake() => meshRenderer = MeshRenderers.Own(SceneObject) ?? meshRenderer;

    protected override void Start() => ChanageSortingLayer();

    public void ChanageSortingLayer(SortingLayerType sortingLayer)
    {
        _sortingLayer = sortingLayer;
        ChanageSortingLayer();
    }

    /// <summary>
    /// With no live renderer, Apply changes nothing.
    /// </summary>
    public void ChanageSortingLayer() => SortingLayerChanger.Apply([meshRenderer], _sortingLayer);
}
