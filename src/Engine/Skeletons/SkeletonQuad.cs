using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// One attachment ready to draw: four corners (bottom-left, bottom-right, top-right, top-left of the attachment's own box),
/// the final colour (skeleton tint × slot × attachment) and the draw index of its slot.
/// </summary>
public readonly record struct SkeletonQuad(
    Slot Slot,
    Attachment Attachment,
    int DrawIndex,
    Vector2 BottomLeft,
    Vector2 BottomRight,
    Vector2 TopRight,
    Vector2 TopLeft,
    Vector4 Color);
