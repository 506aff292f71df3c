using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>Puts the particle systems of its object and its active children into one sorting layer, like <see cref="SortingLayerChanger"/> does for sprites.</summary>
public class SortingLayerChangerParticle : Component
{
    public ParticleSystem[]? _psr;
    public SortingLayerType _sortingLayer;

    protected override void Start()
    {
        ChacheSpriteRenderer();
        ChanageSortingLayer(_sortingLayer);
    }

    public void ChacheSpriteRenderer() => _psr = GetComponentsInChildren<ParticleSystem>();

    /// <summary>Stores the layer and applies it to the cached particle systems (cached now when asked before the first frame).</summary>
    public void ChanageSortingLayer(SortingLayerType sortingLayer)
    {
        _sortingLayer = sortingLayer;
        if (_psr is null)
        {
            ChacheSpriteRenderer();
        }

        SortingLayerChanger.Apply(_psr!, sortingLayer);
    }

    public void ChanageSortingLayer() => SortingLayerChanger.Apply(GetComponentsInChildren<ParticleSystem>(), _sortingLayer);
}
