namespace FamilyDay.Engine;

/// <summary>Base of the waits a routine can yield. Waits hold no state: yielding one again waits its full time again.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits scaled seconds; frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; private set; }

    /// <summary>
    /// The wait kept in <paramref name="slot"/> (made there the first time), set to <paramref name="seconds"/>: a
    /// routine that waits again and again leaves no garbage. A routine reads the time the moment it yields the wait,
    /// so one kept wait serves every routine of its owner; never hand it to something that keeps it to yield later.
    /// </summary>
    public static WaitForSeconds Reuse(ref WaitForSeconds? slot, float seconds)
    {
        slot ??= new WaitForSeconds(seconds);
        slot.Seconds = seconds;
        return slot;
    }
}

/// <summary>Waits real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; private set; }

    /// <summary>The real-time form of <see cref="WaitForSeconds.Reuse"/>.</summary>
    public static WaitForSecondsRealtime Reuse(ref WaitForSecondsRealtime? slot, float seconds)
    {
        slot ??= new WaitForSecondsRealtime(seconds);
        slot.Seconds = seconds;
        return slot;
    }
}

/// <summary>Resumes after drawing, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static WaitForEndOfFrame Instance { get; } = new();
}

/// <summary>Resumes after the next fixed (physics) step; none comes while the time scale is 0.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static WaitForFixedUpdate Instance { get; } = new();
}

/// <summary>A wait that is polled once per frame until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate;

    public override bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) => _predicate = predicate;

    public override bool KeepWaiting => _predicate();
}
