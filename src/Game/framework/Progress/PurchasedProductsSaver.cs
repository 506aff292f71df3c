using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>
/// The goods bought on the current trip, in memory only: the market fills it, the layout game and the pizza scenes
/// read it. Readers get the list itself, not a copy.
/// </summary>
public static class PurchasedProductsSaver
{
    public static List<ItemTypes> purchasedProducts = new();

    /// <summary>Empties the list, then adds each good's picture and shelf kind in order.</summary>
    public static void SetItems(IEnumerable<IShelfGood> goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        purchasedProducts.Clear();
        foreach (var good in goods)
        {
            SetItem(good);
        }
    }

    public static void SetItem(IShelfGood good)
    {
        ArgumentNullException.ThrowIfNull(good);
        purchasedProducts.Add(new ItemTypes(good.GoodSprite, good.ShelfKind));
    }

    public static List<ItemTypes> GetItems() => purchasedProducts;

    public static void ClearItems() => purchasedProducts.Clear();

    [StaticReset]
    internal static void ResetState() => purchasedProducts = new List<ItemTypes>();
}
