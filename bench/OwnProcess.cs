using FamilyDay.Desktop;

namespace FamilyDay.Bench;

/// <summary>
/// Starting this benchmark program, or the game's, again as a process of its own: each benchmark of "all" runs in
/// a fresh process, so none is measured warm from the ones before it. Processes are started by the desktop
/// program's code, the only code that may start them.
/// </summary>
internal static class OwnProcess
{
    /// <summary>The program that runs .NET assemblies: this process's own when it is one.</summary>
    public static string Dotnet =>
        Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>Runs this benchmark program with the arguments, its figures going to this one's output.</summary>
    public static int RunBench(params string[] args) =>
        WindowBenchmarks.RunInPlace(Dotnet, [typeof(OwnProcess).Assembly.Location, .. args]);

    /// <summary>The command that starts this benchmark program with the arguments.</summary>
    public static (string File, string[] Args) Bench(params string[] args) => (Dotnet, [typeof(OwnProcess).Assembly.Location, .. args]);

    /// <summary>Data and cache folders for a run of the game's program, inside its own throwaway folder.</summary>
    public static IReadOnlyDictionary<string, string> Folders(string folder) => new Dictionary<string, string>
    {
        ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(folder, "cache"),
    };

    /// <summary>Names another build of the game's program (a published one) for the window benchmarks to time.</summary>
    public const string GameVariable = "FAMILYDAY_BENCH_GAME";

    /// <summary>
    /// The command that starts the game's program with the arguments: the one copied next to the benchmarks, or the
    /// one <see cref="GameVariable"/> names.
    /// </summary>
    public static (string File, string[] Args) Game(params string[] args) => (Dotnet, [GameAssembly, .. args]);

    /// <summary>The game's program that <see cref="Game"/> starts.</summary>
    public static string GameAssembly =>
        Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } dll ? dll : Path.Combine(AppContext.BaseDirectory, "FamilyDay.dll");
}
