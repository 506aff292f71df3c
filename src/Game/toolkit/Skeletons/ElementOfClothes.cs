using FamilyDay.Engine;

/// <summary>One piece of clothing a person starts with: the slot it goes in, its picture and how it sits there.</summary>
#pragma warning disable CA1050, CA1051, CA1707, IDE1006
public sealed class ElementOfClothes
#pragma warning restore CA1050
{
    public string? slot;
    public Sprite? sprite;
    public float scale;
    public float regionOffsetX;
    public float regionOffsetY;
    public float rotationZ;
}
#pragma warning restore CA1051, CA1707, IDE1006
