namespace FamilyDay.Engine.Timeline;

/// <summary>What happens at the end: stop, hold the last frame, or start over.</summary>
public enum TimelineWrapMode
{
    None,
    Hold,
    Loop,
}
