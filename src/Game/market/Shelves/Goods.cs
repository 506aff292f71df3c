using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A good on a market shelf: the renderer showing its picture and the shelf it was taken from.</summary>
public class Goods : Component, IShelfGood
{
    /// <summary>Raised when a good is thrown out of the open trolley panel.</summary>
    public static event Action<Goods>? OnThrowGood;

    /// <summary>The good is a heap on a heap-kind shelf.</summary>
    public bool isHeap;

    public ShelfController? parentShelf;

    /// <summary>Where the good returns to when it bounces back.</summary>
    public Transform? originPlaceHolder;

    public SpriteRenderer? spriteRenderer;
    public BoxCollider2D? Bc2d;

    /// <summary>Index into its shelf's sprite lists.</summary>
    public int spriteIndex;

    Sprite? IShelfGood.GoodSprite => spriteRenderer?.Sprite;

    ShelveTypes IShelfGood.ShelfKind => parentShelf?.type ?? default;

    [StaticReset]
    internal static void ResetState() => OnThrowGood = null;

    /// <summary>Sets the good up on its slot.</summary>
    public void Init()
    {
    }

    /// <summary>Turns the good into kind <paramref name="index"/> of its shelf.</summary>
    public void Reinit(int index)
    {
    }

    /// <summary>Takes the good for <paramref name="owner"/>: into the trolley, or out of the open panel.</summary>
    public void TouchAction(Characters owner)
    {
    }

    /// <summary>True when both goods show a sprite of the same name.</summary>
    public bool Compare(Goods? other) => false;

    public void SetSound(string name)
    {
    }

    public void SetInteractive(bool flag)
    {
    }

    /// <summary>Tells the panel places and the tutorial that this good was thrown out.</summary>
    private void RaiseThrown() => OnThrowGood?.Invoke(this);
}
