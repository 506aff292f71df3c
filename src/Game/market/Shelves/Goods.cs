using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A good on a market shelf: the renderer showing its picture and the shelf it was taken from.</summary>
#pragma warning disable CA1050, CA1707, IDE1006
public class Goods : Component, IShelfGood
#pragma warning restore CA1050
{
    public SpriteRenderer? spriteRenderer;
    public ShelfController? parentShelf;

    Sprite? IShelfGood.GoodSprite => spriteRenderer?.Sprite;

    ShelveTypes IShelfGood.ShelfKind => parentShelf?.type ?? default;
}
#pragma warning restore CA1707, IDE1006
