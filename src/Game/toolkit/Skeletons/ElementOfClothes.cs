using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>One piece of clothing a person starts with: the slot it goes in, its picture and how it sits there.</summary>
public sealed class ElementOfClothes
{
    public string? slot;
    public Sprite? sprite;
    public float scale;
    public float regionOffsetX;
    public float regionOffsetY;
    public float rotationZ;
}
