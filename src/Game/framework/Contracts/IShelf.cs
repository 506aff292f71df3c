using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>A market shelf as other areas pass it around: persons take lists of shelves, the layout data check reads what they sell.</summary>
public interface IShelf
{
    /// <summary>The pictures of every good the shelf can offer, in its own order.</summary>
    IReadOnlyList<Sprite> GoodsSprites { get; }
}
