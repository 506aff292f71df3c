using FamilyDay.Engine;

/// <summary>Builds the row of shelves and the extra shelves of the aisle.</summary>
public static class SupermarketUtil
{
    /// <summary>Three shelves of every template in random order from <paramref name="lastShelvePosition"/> on; moves the end marker along.</summary>
    public static void LocateShelvesRandomly(
        ObjectTemplate[] shelfTemplates,
        List<ShelfController> shelves,
        Transform shelvesGroup,
        ref float lastShelvePosition,
        Transform gameBounds)
    {
    }

    /// <summary>Copies of chosen shelves after the aisle, which carry the good helper's goods.</summary>
    public static void AddExtraShelves(
        List<ShelfController> shelves,
        ref float lastShelvePosition,
        Transform shelvesGroup,
        List<Goods> taskGoodsList,
        TimboController vazoro,
        BraskoController brasko)
    {
    }

    /// <summary>True when some good of <paramref name="listGoods"/> has the same sprite name as <paramref name="goods"/>.</summary>
    public static bool CheckTheContents(Goods goods, List<Goods> listGoods) => false;
}
