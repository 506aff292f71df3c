namespace FamilyDay.Engine;

/// <summary>
/// Refers to one run of a routine. Routine records are reused; the generation makes a handle that outlived
/// its run answer "not running" instead of steering the next routine in the same record.
/// Yielding a handle waits until that routine ends.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    public static RoutineHandle None => default;

    public bool IsValid => Routine is not null;

    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.Active;

    public void Stop()
    {
        if (IsRunning)
        {
            Routine!.Scheduler.Stop(Routine);
        }
    }

    public bool Equals(RoutineHandle other) => Routine == other.Routine && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Routine, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
