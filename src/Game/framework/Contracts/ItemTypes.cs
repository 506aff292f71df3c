using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>One bought good as handed on from the market: the picture it showed and the kind of shelf it came from.</summary>
public class ItemTypes
{
    public Sprite? itemSprite;
    public ShelveTypes itemType;

    public ItemTypes(Sprite? itemSprite, ShelveTypes itemType)
    {
        this.itemSprite = itemSprite;
        this.itemType = itemType;
    }
}
