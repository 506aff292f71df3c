namespace FamilyDay.Game.Tests;

/// <summary>
/// Bytes a piece of steady play allocates on this thread. The runtime itself allocates now and then (tiered
/// compilation finishing a method), so the rounds are counted in a few batches and the smallest batch counts.
/// </summary>
internal static class SteadyAllocations
{
    /// <summary>
    /// The smallest sum over <paramref name="batches"/> batches of <paramref name="rounds"/> calls of
    /// <paramref name="measured"/>, each measured alone; <paramref name="between"/> runs after each call, uncounted.
    /// </summary>
    public static long Smallest(Action measured, Action between, int rounds = 10, int batches = 3)
    {
        var best = long.MaxValue;
        for (var b = 0; b < batches && best > 0; b++)
        {
            long sum = 0;
            for (var i = 0; i < rounds; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                measured();
                sum += GC.GetAllocatedBytesForCurrentThread() - before;
                between();
            }

            best = Math.Min(best, sum);
        }

        return best;
    }
}
