using FamilyDay.Engine;

namespace NavMesh.Extras;

/// <summary>Marks a sprite as part of the walkable area's drawing in the chase demo; holds its sprite only.</summary>
public sealed class NavMeshSprite : Component
{
    public Sprite? sprite;
}
