using FamilyDay.Engine;
using FamilyDay.Game;
using FamilyDay.Game.Demos;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Desktop;

/// <summary>
/// Builds the game's engine and its renderer and starts the engine in its first scene, the work a window start does
/// besides opening the window: run on another core while the window opens (<see cref="BackgroundStart{T}"/>), it
/// needs no window. The screen is the size the window is asked for; the host gives the engine the window's real size
/// before the first frame.
/// </summary>
internal sealed class EngineLaunch(DesktopOptions options, GamePlatform platform, string firstScene)
{
    /// <summary>The engine and renderer (once made), the exit code when the game must not go on, or what went wrong.</summary>
    internal readonly record struct Outcome(EngineCore? Engine, DrawListRenderer? Renderer, int? Exit, Exception? Failure);

    public Outcome Start(BackgroundStart<Outcome> start, string prefsPath)
    {
        ArgumentNullException.ThrowIfNull(start);
        EngineCore? engine = null;
        DrawListRenderer? renderer = null;
        try
        {
            var content = ContentPaths.FindContentRoot();
            renderer = new DrawListRenderer(FontLocator.Find(options.Font, content));
            var text = renderer;
            var engineOptions = new EngineOptions
            {
                ContentRoot = content,
                PrefsPath = prefsPath,
                PersistentDataPath = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? UserFolders.Data(Environment.GetEnvironmentVariable),
                StartScene = options.Scene == firstScene ? null : options.Scene,
                DebugBuild = options.Dev,
                ScreenWidth = options.Window?.Width ?? Letterbox.DesignWidth,
                ScreenHeight = options.Window?.Height ?? Letterbox.DesignHeight,
                TextMeasure = (run, size, bold) => Measure(start, text, run, size, bold),

                // Which tiles of a picture are opaque is found on the core that decodes it, not in the frame that first shows it.
                PixelsStudy = (rgba, w, h) => OpaqueTiles.Scan(rgba, w, h),
            };

            engine = GameInstaller.Install(engineOptions, platform);
            if (engine.Prefs.HeldElsewhere)
            {
                Console.Error.WriteLine($"Family Day is already running with the preferences \"{prefsPath}\"; close it first (or use --prefs FILE).");
                return new(engine, renderer, DesktopHost.ExitInUse, null);
            }

            Log.Info($"{engineOptions.ProductName} {engineOptions.Version}: content '{engineOptions.ContentRoot ?? "(none)"}', preferences '{prefsPath}'.");
            if (options.Seed is { } seed)
            {
                RandomSeed.Apply(seed);
                Log.Info($"Chance is seeded with {seed}: this run draws the same as every run with that seed.");
            }

            foreach (var (name, number) in options.StoredPrefs)
            {
                engine.Prefs.SetInt(name, number);
                Log.Info($"Preference \"{name}\" = {number} stored before the first scene.");
            }

            FallbackScenes.RegisterMissing(engine.Scenes);
            if (!engine.Scenes.IsSceneInBuild(options.Scene))
            {
                var close = SceneNames.Closest(options.Scene, engine.Scenes.BuildList);
                Console.Error.WriteLine($"There is no scene \"{options.Scene}\" (scene names are case-sensitive)."
                    + (close.Count > 0 ? " Did you mean: " + string.Join(", ", close) + "?" : string.Empty));
                return new(engine, renderer, DesktopHost.ExitUsage, null);
            }

            var (width, height) = WindowSize.Choose(0, 0, options.Window);
            var area = Letterbox.Fit(width, height);
            engine.ScreenWidth = area.Width;
            engine.ScreenHeight = area.Height;

            // Every run takes the start-up road; --scene only changes where it leads.
            if (FirstSceneStart.Start(engine, firstScene) is { } cannotStart)
            {
                Log.Error(cannotStart);
                return new(engine, renderer, DesktopHost.ExitCrashed, null);
            }

            return new(engine, renderer, null, null);
        }
        catch (Exception e)
        {
            return new(engine, renderer, null, e);
        }
    }

    /// <summary>The engine's text measurement: the font is a texture, made only on the window's thread, so text measured while the engine starts waits for it.</summary>
    private static float Measure(BackgroundStart<Outcome> start, DrawListRenderer renderer, ReadOnlySpan<char> text, float size, bool bold)
    {
        if (!renderer.FontLoaded)
        {
            start.OnWindowThread(renderer.LoadFont);
        }

        return renderer.MeasureWidth(text, size, bold);
    }

    /// <summary>Waits for a start whose window never opened and lets its engine go without a frame.</summary>
    public static void Stop(BackgroundStart<Outcome> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var outcome = start.Wait();
        if (outcome.Failure is { } e)
        {
            Log.Exception(e, "The game couldn't start");
        }

        if (outcome.Engine is { } engine)
        {
            engine.MoveToCallingThread();
            FamilyDay.Engine.Engine.Reset();
        }
    }
}
