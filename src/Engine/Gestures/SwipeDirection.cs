namespace FamilyDay.Engine.Gestures;

/// <summary>Direction of a movement; numbered 0 to 9 in this order.</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,

    /// <summary>Outside every direction's tolerance (only with a tolerance under 22.5 degrees).</summary>
    Other,
}
