using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>A good taken from a market shelf, as the bought-goods list reads it.</summary>
public interface IShelfGood
{
    /// <summary>The picture the good shows now; null when its renderer has none.</summary>
    Sprite? GoodSprite { get; }

    /// <summary>The kind of the shelf the good was taken from (Fruits when it has no shelf).</summary>
    ShelveTypes ShelfKind { get; }
}
