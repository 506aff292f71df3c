namespace FamilyDay.Tests;

/// <summary>
/// Measures bytes allocated on this thread by a body of steady work. The runtime itself may allocate now and then
/// (tiered compilation finishing a method), so the work is measured in a few rounds and the smallest figure counts.
/// </summary>
internal static class AllocationProbe
{
    public static long Smallest(Action body, int rounds = 3)
    {
        var best = long.MaxValue;
        for (var i = 0; i < rounds && best > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }
}
