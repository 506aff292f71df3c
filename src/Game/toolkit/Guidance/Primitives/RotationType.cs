namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>Which way a twist turns.</summary>
public enum RotationType
{
    ClockWise = 0,
    CounterClockWise = 1,
}
