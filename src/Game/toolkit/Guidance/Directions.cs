namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>Where a swipe or a pointing hand goes.</summary>
public enum Directions
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
