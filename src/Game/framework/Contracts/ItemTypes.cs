using FamilyDay.Engine;

/// <summary>One bought good as handed on from the market: the picture it showed and the kind of shelf it came from.</summary>
#pragma warning disable CA1050, CA1707, IDE1006
public class ItemTypes
#pragma warning restore CA1050
{
    public Sprite? itemSprite;
    public ShelveTypes itemType;

    public ItemTypes(Sprite? itemSprite, ShelveTypes itemType)
    {
        this.itemSprite = itemSprite;
        this.itemType = itemType;
    }
}
#pragma warning restore CA1707, IDE1006
