/*
 * Motions to freeze, one bit each, so they combine: FreezeAll is 3 | 4 = 7.
 */
namespace FamilyDay.Engine;

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}
