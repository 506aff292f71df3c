using FamilyDay.Desktop.Audio;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game;
using FamilyDay.Game.Platform;

namespace FamilyDay.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Used by CI to check a saved frame without a window.
        if (args.Length == 2 && args[0] == "--check-picture")
        {
            return PictureCheck.Run(args[1]);
        }

        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return args.Length == 1 && args[0] is "-h" or "--help" ? 0 : 64;
        }

        if (options.Screenshot is { } shot && ShotFolder.Problem(shot, Environment.CurrentDirectory) is { } noFolder)
        {
            Console.Error.WriteLine($"--screenshot: {noFolder}.");
            return 64;
        }

        if (options.FrameStats is { } stats && FrameStats.Problem(stats) is { } noStats)
        {
            Console.Error.WriteLine($"--frame-stats: {noStats}.");
            return 64;
        }

        StartupProfile.Start(Environment.GetEnvironmentVariable);

        var prefsPath = PrefsStore.ResolvePath(options.Prefs, Environment.GetEnvironmentVariable);
        if (PrefsStore.CheckPath(prefsPath) is { } badPrefs)
        {
            Console.Error.WriteLine($"Family Day can't start: {badPrefs}.");
            return 64;
        }

        var logPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".", "familyday.log");
        using var sink = new DesktopLogSink(logPath);
        Log.Sink = sink;

        InputScript? script = null;
        if (options.Play is { } playFile)
        {
            try
            {
                script = InputScript.Load(playFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Input script '{playFile}' couldn't be read: {e.Message}");
                return DesktopHost.ExitScriptFailed;
            }

            if (!script.IsValid)
            {
                foreach (var problem in script.Errors)
                {
                    Log.Error($"Input script '{playFile}' {problem}");
                }

                return DesktopHost.ExitScriptFailed;
            }
        }

        // The knock on the display stays open until the window has its own connection (see DisplayCheck).
        if (DisplayCheck.Missing(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out var knock) is { } noDisplay)
        {
            Log.Error(noDisplay);
            return DesktopHost.ExitCrashed;
        }

        // A stop signal ends a start-up that waits on a slow display, and a display lost later is saved from.
        StopSignal.Listen();
        DisplayLoss.Install();
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { } x && !string.IsNullOrWhiteSpace(x))
        {
            var unusable = DisplayProbe.Problem(x.Trim(), DisplayProbe.Timeout, () => StopSignal.Received is not null, out var stopped);
            if (stopped)
            {
                knock?.Dispose();
                Log.Info($"{StopSignal.Received} received while the display was asked: quitting.");
                return DesktopHost.ExitOk;
            }

            if (unusable is not null)
            {
                knock?.Dispose();
                Log.Error($"Family Day can't open its window on DISPLAY \"{x}\": {unusable}.");
                return DesktopHost.ExitCrashed;
            }
        }

        // Where no sound device opens, the device says so once and the game runs silent. A play runs silent too: a
        // sound card plays its clips in real time, and a play's clips must end in game time, as they do headless.
        if (script is not null)
        {
            Log.Info("A play runs silent: its sounds keep to the game's time.");
        }

        var platform = new GamePlatform
        {
            UrlOpener = new DesktopUrlOpener(),
            WebClient = new HttpWebClient(),
            AudioDevice = _ => script is null ? new RaylibAudioDevice() : new NullAudioDevice(),
        };
        var exit = new DesktopHost(options, platform).Run(prefsPath, script, knock);
        Log.Info($"Exiting with code {exit}.");
        return exit;
    }
}
