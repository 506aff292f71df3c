namespace FamilyDay.Engine.Skeletons;

/// <summary>What an attachment draws: a sprite region or a placeholder shape.</summary>
public enum AttachmentKind
{
    Region,
    Rect,
    Ellipse,
}
