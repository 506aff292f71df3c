using FamilyDay.Engine;
using FamilyDay.Game.Contracts;

/// <summary>A market shelf; <see cref="type"/> is its kind (scene data).</summary>
#pragma warning disable CA1050, CA1707, IDE1006
public class ShelfController : Component, IShelf
#pragma warning restore CA1050
{
    public ShelveTypes type;
}
#pragma warning restore CA1707, IDE1006
