using System.Globalization;

namespace FamilyDay.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The plain window the window benchmarks hold the game against, started by them as a process of its own.
        // "--raw-window SECONDS [LAYERS [STATS-FILE]]".
        if (args.Length is >= 2 and <= 4 && args[0] == "--raw-window" && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            var layers = args.Length >= 3 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && double.IsFinite(l) ? Math.Clamp(l, 1.0, 64.0) : 1.0;
            return FamilyDay.Desktop.WindowBenchmarks.RawWindow(seconds, layers, args.Length == 4 ? args[3] : null);
        }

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
            // Each in a process of its own: none runs on code the ones before it already warmed up.
            var failed = 0;
            foreach (var b in Benchmarks.All)
            {
                failed += OwnProcess.RunBench(b.Name) == 0 ? 0 : 1;
            }

            return failed == 0 ? 0 : 1;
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
