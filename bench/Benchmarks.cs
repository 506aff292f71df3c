/*
 * Holds one shared instance of each listed benchmark and looks them up by the name they report
 * themselves. The instances are made once, so state kept in a benchmark's fields would last from
 * one run to the next.
 */
namespace FamilyDay.Bench;

/// <summary>Every benchmark by name; add new ones to the list.</summary>
internal static class Benchmarks
{
    public static readonly IReadOnlyList<IBenchmark> All = new IBenchmark[]
    {
        new SpritesBenchmark(),
        new SkeletonsBenchmark(),
        new StartupBenchmark(),
        new UiTweensBenchmark(),
        new AudioMixBenchmark(),
        new PhysicsNavBenchmark(),
        new CandyBoardBenchmark(),
        new ParkRidesBenchmark(),
        new DepthSortingBenchmark(),
        new PersonsBenchmark(),
        new MarketBenchmark(),
        new LongTextBenchmark(),
        new DrawingBenchmark(),
        new PizzaPaintBenchmark(),
        new DesktopDrawBenchmark(),
        new WindowStartBenchmark(),
        new WindowIdleBenchmark(),
        new WindowFramesBenchmark(),
        new ParkHubBenchmark(),
        new HeldScenesBenchmark(),
        new PrefsCraftedBenchmark(),
    };

    /// <summary>
    /// Compares without regard to case and returns the first match in list order, so a second
    /// benchmark with the same name would be out of reach; null means no match.
    /// </summary>
    public static IBenchmark? Find(string name)
    {
        foreach (var b in All)
        {
            if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return b;
            }
        }

        return null;
    }
}
