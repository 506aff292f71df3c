using FamilyDay.Engine;

/// <summary>A good on a market shelf: the renderer showing its picture and the shelf it was taken from.</summary>
#pragma warning disable CA1050, CA1707, IDE1006
public class Goods : Component
#pragma warning restore CA1050
{
    public SpriteRenderer? spriteRenderer;
    public ShelfController? parentShelf;
}
#pragma warning restore CA1707, IDE1006
