using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A market shelf; <see cref="type"/> is its kind (scene data).</summary>
public class ShelfController : Component, IShelf
{
    /// <summary>The single goods this shelf sells; a good's sprite index indexes it.</summary>
    public List<Sprite> goodsSpritesList = new();

    /// <summary>The goods on the shelf now.</summary>
    public List<Goods> goodsOnShelf = new();

    public ShelveTypes type;

    /// <summary>The shelf's own picture.</summary>
    public SpriteRenderer? spriteRenderer { get; set; }

    /// <summary>Fills every slot from <paramref name="template"/>, a new kind every <paramref name="itemSpawnRate"/> slots.</summary>
    public void LocateGoods(ObjectTemplate template, int itemSpawnRate)
    {
    }

    /// <summary>Turns the goods of kind <paramref name="indexPrev"/> (a random kind on the shelf for -1) into kind <paramref name="indexNew"/>.</summary>
    public void ChangeGoodsByIndex(int indexNew, int indexPrev)
    {
    }

    public List<Goods> GetGoods() => goodsOnShelf;

    /// <summary>The number of goods slots.</summary>
    public int GetItemSpawnCount() => 0;

    /// <summary>While the shelf is on screen, enables or disables the colliders of its goods.</summary>
    public void ActiveGoodsBc2d(bool isActive)
    {
    }
}
