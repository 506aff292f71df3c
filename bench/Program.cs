namespace FamilyDay.Bench;

internal static class Program
{
    private static readonly (string Name, Action Run)[] Benches =
    [
        (SkeletonBench.Name, SkeletonBench.Run),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] == "--list")
        {
            foreach (var (name, _) in Benches)
            {
                Console.WriteLine(name);
            }

            return 0;
        }

        foreach (var (name, run) in Benches)
        {
            if (name == args[0])
            {
                run();
                return 0;
            }
        }

        Console.Error.WriteLine("Unknown benchmark " + args[0]);
        return 1;
    }
}
