namespace FamilyDay.Tests;

/// <summary>
/// Measures bytes allocated on this thread by a body of steady work. The runtime itself may allocate now and then
/// (tiered compilation finishing a method), so the work is measured in a few rounds and the smallest figure counts.
/// </summary>
internal static class AllocationProbe
{
    public static long Smallest(Action body, int rounds = 3) => Smallest(() => { }, body, rounds);

    /// <summary>
    /// The same for work that happens only once on what it works on (a first call, a first frame): each round,
    /// <paramref name="arrange"/> makes it all afresh, uncounted, and only <paramref name="measured"/> is counted.
    /// </summary>
    public static long Smallest(Action arrange, Action measured, int rounds = 3)
    {
        var best = long.MaxValue;
        for (var i = 0; i < rounds && best > 0; i++)
        {
            arrange();
            var before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }

    /// <summary>
    /// The same for rounds whose counted parts lie between uncounted steps (walks, acts): each round makes its work
    /// afresh and counts what it hands to <see cref="Counted.Measure"/>; the round's figure is their sum.
    /// </summary>
    public static long SmallestRound(Action<Counted> round, int rounds = 3)
    {
        var best = long.MaxValue;
        for (var i = 0; i < rounds && best > 0; i++)
        {
            var counted = new Counted();
            round(counted);
            best = Math.Min(best, counted.Bytes);
        }

        return best;
    }

    /// <summary>The bytes one round's counted parts allocated.</summary>
    internal sealed class Counted
    {
        public long Bytes { get; private set; }

        public void Measure(Action part)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            part();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
