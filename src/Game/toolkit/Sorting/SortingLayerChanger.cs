using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// Puts the sprite renderers of its object and its active children into one sorting layer. The renderers are
/// cached on the first frame; <see cref="ChanageSortingLayer(SortingLayerType)"/> changes the cached ones, the call
/// without argument those found under the object now.
/// </summary>
public class SortingLayerChanger : Component
{
    /// <summary>The engine layer name of every layer value.</summary>
    [KeepAcrossReset("a constant table of layer names")]
    public static readonly IReadOnlyDictionary<SortingLayerType, string> sortingLayerDic = new Dictionary<SortingLayerType, string>
    {
        [SortingLayerType.DEFAULT] = "Default",
        [SortingLayerType.BACK] = "Back",
        [SortingLayerType.PREMIDDLE] = "PreMiddle",
        [SortingLayerType.MIDDLE] = "Middle",
        [SortingLayerType.UPPERMIDLE] = "UpperMiddle",
        [SortingLayerType.FRONT] = "Front",
        [SortingLayerType.INTERFACE] = "interface",
        [SortingLayerType.MOTHER] = "Mother",
        [SortingLayerType.FATHER] = "Father",
        [SortingLayerType.BUMBO] = "Bumbo",
        [SortingLayerType.VAZORO] = "Vazoro",
        [SortingLayerType.BACKGROUND] = "Background",
    };

    public SortingLayerType _sortingLayer;

    public SpriteRenderer[]? _sprite;

    /// <summary>The engine layer name of a value; "Default" for a value outside the table.</summary>
    public static string LayerName(SortingLayerType layer) =>
        sortingLayerDic.TryGetValue(layer, out var name) ? name : "Default";

    protected override void Start()
    {
        ChacheSpriteRenderer();
        ChanageSortingLayer(_sortingLayer);
    }

    public void ChacheSpriteRenderer() => _sprite = GetComponentsInChildren<SpriteRenderer>();

    /// <summary>Stores the layer and applies it to the cached renderers (cached now when asked before the first frame).</summary>
    public void ChanageSortingLayer(SortingLayerType sortingLayer)
    {
        _sortingLayer = sortingLayer;
        if (_sprite is null)
        {
            ChacheSpriteRenderer();
        }

        Apply(_sprite!, sortingLayer);
    }

    /// <summary>Applies the stored layer to the sprite renderers under the object now; the cache is left alone.</summary>
    public void ChanageSortingLayer() => Apply(GetComponentsInChildren<SpriteRenderer>(), _sortingLayer);

    internal static void Apply(IEnumerable<Renderer?> renderers, SortingLayerType layer)
    {
        var name = LayerName(layer);
        foreach (var r in renderers)
        {
            if (r.IsAlive())
            {
                r.SortingLayerName = name;
            }
        }
    }
}
