namespace FamilyDay.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: bench --list | NAME | all");
            return 64;
        }

        if (args[0] == "--list")
        {
            foreach (var b in Benchmarks.All)
            {
                Console.WriteLine($"{b.Name}: {b.Description}");
            }

            return 0;
        }

        if (args[0] == "all")
        {
            foreach (var b in Benchmarks.All)
            {
                b.Run(new BenchReport(Console.Out, b.Name));
            }

            return 0;
        }

        var one = Benchmarks.Find(args[0]);
        if (one is null)
        {
            Console.Error.WriteLine($"No benchmark '{args[0]}'; --list shows them.");
            return 64;
        }

        one.Run(new BenchReport(Console.Out, one.Name));
        return 0;
    }
}
