using FamilyDay.Engine;
using FamilyDay.Game.Market.Shelves;

namespace FamilyDay.Game.Market.Trolley;

/// <summary>One place of the trolley panel: the good shown there and its yes (task good) or no mark.</summary>
public class UITrolleyPanel : Component
{
    public SceneObject? _noIcon;
    public SceneObject? _yesIcon;

    /// <summary>The good shown, or none.</summary>
    public Goods? _goods;

    protected override void OnEnable()
    {
        TrolleyController.OnClosePanel += Clear;
        Goods.OnThrowGood += OnThrown;
    }

    protected override void OnDisable()
    {
        TrolleyController.OnClosePanel -= Clear;
        Goods.OnThrowGood -= OnThrown;
    }

    /// <summary>Shows <paramref name="goods"/> here with its mark.</summary>
    public void EnableIcon(Goods? goods)
    {
        if (!goods.IsAlive())
        {
            return;
        }

        _goods = goods;
        var mark = TrolleyController.IsTaskGood(goods) ? _yesIcon : _noIcon;
        mark?.SetActive(true);
    }

    private void OnThrown(Goods goods)
    {
        if (goods == _goods)
        {
            Clear();
        }
    }

    private void Clear()
    {
        _noIcon?.SetActive(false);
        _yesIcon?.SetActive(false);
        _goods = null;
    }
}
