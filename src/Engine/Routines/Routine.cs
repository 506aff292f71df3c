/*
 * Holds the state of one started routine: its nested iterators, the wait it is in and the value
 * that ends that wait. RoutineScheduler fills and reuses these records, while RoutineHandle
 * compares Generation and Active to tell whether its own run still lasts.
 */
using System.Collections;

namespace FamilyDay.Engine;

internal enum WaitKind
{
    NextFrame,
    ScaledUntil,
    RealUntil,
    EndOfFrame,
    FixedStep,
    Custom,
    Routine,
    Async,
}

/// <summary>One running routine: a stack of iterators (nested waits) and what it waits for.</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new(2);

    public Routine(RoutineScheduler scheduler) => Scheduler = scheduler;

    public RoutineScheduler Scheduler { get; }

    public int Generation { get; set; }

    public bool Active { get; set; }

    public Component? Owner { get; set; }

    public WaitKind Wait { get; set; }

    public double Until { get; set; }

    public int ResumedFrame { get; set; }

    public CustomYieldInstruction? Custom { get; set; }

    public RoutineHandle Awaited { get; set; }

    public AsyncOperation? Operation { get; set; }
}
