namespace FamilyDay.Bench;

/// <summary>100 skeleton figures animated and drawn through the frame loop.</summary>
internal sealed class SkeletonsBenchmark : IBenchmark
{
    public string Name => SkeletonBench.Name;

    public string Description => "100 skeletons of 20 bones animated and drawn per frame";

    public void Run(BenchReport report) => SkeletonBench.Run(report);
}
