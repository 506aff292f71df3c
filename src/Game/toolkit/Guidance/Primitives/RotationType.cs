/// <summary>Which way a twist turns.</summary>
#pragma warning disable CA1050
public enum RotationType
#pragma warning restore CA1050
{
    ClockWise = 0,
    CounterClockWise = 1,
}
