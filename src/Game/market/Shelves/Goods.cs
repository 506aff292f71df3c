using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A good on a market shelf: the renderer showing its picture and the shelf it was taken from.</summary>
public class Goods : Component, IShelfGood
{
    public SpriteRenderer? spriteRenderer;
    public ShelfController? parentShelf;

    Sprite? IShelfGood.GoodSprite => spriteRenderer?.Sprite;

    ShelveTypes IShelfGood.ShelfKind => parentShelf?.type ?? default;
}
