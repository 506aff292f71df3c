using FamilyDay.Engine;
using FamilyDay.Engine.Animation;

/// <summary>The trolley the father pushes: up to six goods, who took each, and the panel that shows them.</summary>
public class TrolleyController : Component
{
    public static TrolleyController? Instance { get; private set; }

    /// <summary>Raised after a tap on the trolley has toggled the panel.</summary>
    public static event Action? OnClickTrolley;

    /// <summary>Raised at every opening and closing of the panel.</summary>
    public static event Action? OnClosePanel;

    /// <summary>The goods in the order they entered.</summary>
    public List<Goods> goodsInTrolley = new();

    public AnimatorComponent? animator;

    public BoxCollider2D? Bc2d { get; set; }

    /// <summary>Who took each good.</summary>
    public Dictionary<Goods, Characters> Owners { get; } = new();

    public bool IsUiOpened { get; set; }

    public bool isHasFreeSpace => goodsInTrolley.Count < 6;

    [StaticReset]
    internal static void ResetState()
    {
        Instance = null;
        OnClickTrolley = null;
        OnClosePanel = null;
    }

    protected override void Awake() => Instance = this;

    /// <summary>Collects the trolley's slots.</summary>
    public void Init()
    {
    }

    /// <summary>The slot a flying good goes to.</summary>
    public Transform? GetFreePlaceHolder(Goods similar) => null;

    /// <summary>Records a good in the trolley for <paramref name="owner"/>.</summary>
    public void AddToTrolley(Goods obj, Characters owner)
    {
    }

    /// <summary>Throws a good out of the open panel.</summary>
    public void FreePlaceHolder(Goods item)
    {
    }

    /// <summary>Opens or closes the panel.</summary>
    public void ToggleUI()
    {
    }

    /// <summary>True when the trolley holds a good of the same sprite name.</summary>
    public bool CheckGoods(Goods goods) => false;

    public void SetInteractive(bool flag)
    {
    }

    /// <summary>Stops taps on goods from taking them, near the checkout.</summary>
    public void TrolleyDisableTap()
    {
    }

    private static void RaiseToggled(bool clicked)
    {
        OnClosePanel?.Invoke();
        if (clicked)
        {
            OnClickTrolley?.Invoke();
        }
    }
}
