using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>One point of a <see cref="WayPath"/>, where its object stands.</summary>
public class WayPathPoint : Component
{
}
