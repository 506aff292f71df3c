using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>Marks a sprite as part of the walkable area's drawing in the chase demo; holds its sprite only.</summary>
public sealed class NavMeshSprite : Component
{
    public Sprite? sprite;
}
