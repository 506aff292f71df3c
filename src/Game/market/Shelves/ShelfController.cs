using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A market shelf; <see cref="type"/> is its kind (scene data).</summary>
public class ShelfController : Component, IShelf
{
    public ShelveTypes type;
}
