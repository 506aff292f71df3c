using System.Diagnostics;

namespace FamilyDay.Desktop.Tests;

/// <summary>The game as a child's computer runs it: its own process, with the environment and the command line given.</summary>
internal static class GameRun
{
    /// <summary>The game's program, built beside the tests.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "FamilyDay.dll");

    /// <summary>Starts the game; the caller waits for it (or stops it).</summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Program);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        return Process.Start(info)!;
    }

    /// <summary>Runs the game to its end (at most two minutes): its exit code and what it wrote to standard error.</summary>
    public static (int Exit, string Error) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        using var game = Start(arguments, environment);
        var error = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(true);
            game.WaitForExit();
            return (-1, error.Result + "\n(still running after two minutes)");
        }

        return (game.ExitCode, error.Result);
    }

    /// <summary>Starts a virtual X server with those arguments on a free display; its number comes out.</summary>
    public static Process StartXvfb(string arguments, out int number)
    {
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp " + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLine();
        if (!int.TryParse(line, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number))
        {
            xvfb.Kill();
            xvfb.Dispose();
            throw new InvalidOperationException($"Xvfb {arguments} did not start: {line}");
        }

        return xvfb;
    }

    /// <summary>The lines of the log logged as errors.</summary>
    public static string[] Errors(string log) =>
        log.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToArray();
}
