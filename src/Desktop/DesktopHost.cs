using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game;
using FamilyDay.Game.Demo;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// The game in a window: feeds mouse, keys and tilt to the engine, ticks it, draws its draw list, saves screenshots,
/// plays an input script, and turns minimise/restore into pause/resume and focus changes into focus.
/// Exit codes: 0 fine, 1 a script expectation failed, 2 an exception escaped the frame loop.
/// </summary>
internal sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitCrashed = 2;
    public const int ExitInUse = 3;
    public const int ExitUsage = 64;

    private const string FirstScene = "InitScene";

    private static readonly TimeSpan SaveDelay = TimeSpan.FromSeconds(0.5);

    private readonly DesktopOptions _options;
    private readonly GamePlatform _platform;
    private readonly List<string> _pendingShots = new();
    private readonly System.Text.StringBuilder _typed = new();
    private (Key Key, KeyboardKey Raylib)[] _keys = Array.Empty<(Key, KeyboardKey)>();
    private Letterbox _area;
    private bool _mouseDown;

    /// <param name="platform">The desktop's own services (link opener, web client, sound device) for the game.</param>
    public DesktopHost(DesktopOptions options, GamePlatform platform)
    {
        _options = options;
        _platform = platform;
    }

    public int Run(string prefsPath, InputScript? script)
    {
        var content = ContentPaths.FindContentRoot();
        var engineOptions = new EngineOptions
        {
            ContentRoot = content,
            PrefsPath = prefsPath,
            PersistentDataPath = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? UserFolders.Data(Environment.GetEnvironmentVariable),
            StartScene = _options.Scene == FirstScene ? null : _options.Scene,
            ScreenWidth = Letterbox.DesignWidth,
            ScreenHeight = Letterbox.DesignHeight,
        };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Letterbox.DesignWidth, Letterbox.DesignHeight, engineOptions.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window couldn't be opened (no display?).");
            return ExitCrashed;
        }

        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out.
        Raylib.SetTargetFPS(60);
        Rlgl.DisableBackfaceCulling(); // flipped sprites turn their corners around
        _keys = KeyMap.Build();

        var exit = ExitOk;
        EngineCore? engine = null;
        DrawListRenderer? renderer = null;
        try
        {
            renderer = new DrawListRenderer(FontLocator.Find(_options.Font, content));
            engine = GameInstaller.Install(engineOptions with { TextMeasure = renderer.MeasureWidth }, _platform);
            if (engine.Prefs.HeldElsewhere)
            {
                Console.Error.WriteLine($"Family Day is already running with the preferences \"{prefsPath}\"; close it first (or use --prefs FILE).");
                return ExitInUse;
            }

            Log.Info($"{engineOptions.ProductName} {engineOptions.Version}: content '{content ?? "(none)"}', preferences '{prefsPath}'.");
            FallbackScenes.RegisterMissing(engine.Scenes);
            if (!engine.Scenes.IsSceneInBuild(_options.Scene))
            {
                var close = SceneNames.Closest(_options.Scene, engine.Scenes.BuildList);
                Console.Error.WriteLine($"There is no scene \"{_options.Scene}\" (scene names are case-sensitive)."
                    + (close.Count > 0 ? " Did you mean: " + string.Join(", ", close) + "?" : string.Empty));
                return ExitUsage;
            }

            UpdateArea(engine);

            // Every run takes the start-up road; --scene only changes where it leads.
            if (!engine.Start(FirstScene))
            {
                Log.Error($"The first scene '{FirstScene}' couldn't be loaded.");
            }

            var runner = script is null
                ? null
                : new InputScriptRunner(engine, script, w => _area.WindowToScreen(w), file => _pendingShots.Add(file));
            exit = Loop(engine, renderer, runner);
        }
        catch (Exception e)
        {
            Log.Exception(e, "An exception escaped the frame loop");
            exit = ExitCrashed;
        }
        finally
        {
            exit = Shutdown(engine, renderer, exit);
        }

        return exit;
    }

    private int Loop(EngineCore engine, DrawListRenderer renderer, InputScriptRunner? runner)
    {
        var frame = 0;
        var minimized = false;
        var focused = true;
        var drawn = false;
        var delta = 1f / 60f;
        while (true)
        {
            if (Raylib.WindowShouldClose() || engine.QuitRequested || (_options.Frames is { } max && frame >= max))
            {
                break;
            }

            if (StopSignal.Received is { } signal)
            {
                Log.Info($"{signal} received: saving and quitting.");
                break;
            }

            if (runner is not null && !runner.BeforeFrame(delta))
            {
                break;
            }

            var nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                Log.Info(minimized ? "Window minimised: pausing." : "Window restored: resuming.");
                engine.SendApplicationPause(minimized);
            }

            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Log.Info(focused ? "Window focused." : "Window lost focus.");
                engine.SendApplicationFocus(focused);
            }

            UpdateArea(engine);
            if (runner is null)
            {
                ReadInput(engine);
            }

            if (minimized)
            {
                // Nothing shows: no frame is drawn, the loop only keeps the window's events coming.
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 30.0);
            }
            else
            {
                engine.Tick(delta);
                DrawFrame(engine, renderer);
                if (!drawn)
                {
                    // A mark in the log for measuring start-up.
                    Log.Info("First frame drawn.");
                    drawn = true;
                }
            }

            frame++;

            // Progress reaches the disk soon after it changes, so a crash or a power cut loses at most a moment.
            engine.Prefs.SaveIfQuiet(SaveDelay);

            // Real frame time, bounded so a stall (a drag of the window, a debugger) doesn't jump the game ahead.
            delta = Math.Clamp(Raylib.GetFrameTime(), 1f / 1000f, 0.1f);
        }

        if (_pendingShots.Count > 0)
        {
            // A shot on the script's last line is asked for after the last frame ran.
            DrawFrame(engine, renderer);
        }

        if (_options.Screenshot is { } file)
        {
            // Present the last frame once more and keep it.
            Raylib.BeginDrawing();
            renderer.Draw(engine.DrawList, _area);
            Capture(file);
            Raylib.EndDrawing();
        }

        if (runner is null)
        {
            return ExitOk;
        }

        if (runner.Failed)
        {
            return ExitScriptFailed;
        }

        if (!runner.IsFinished)
        {
            if (runner.HasUncheckedExpectations)
            {
                Log.Error($"Input script stopped at line {runner.CurrentLine} before its expectations were checked.");
                return ExitScriptFailed;
            }

            Log.Warning($"Input script stopped at line {runner.CurrentLine} before its end.");
        }
        else
        {
            Log.Info("Input script finished.");
        }

        return ExitOk;
    }

    private static int Shutdown(EngineCore? engine, DrawListRenderer? renderer, int exit)
    {
        try
        {
            engine?.SendApplicationQuit();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Quitting failed");
            exit = ExitCrashed;
        }

        renderer?.Dispose();
        if (engine is not null)
        {
            FamilyDay.Engine.Engine.Reset();
        }

        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>Draws the engine's last frame and takes the screenshots the script asked for of it.</summary>
    private void DrawFrame(EngineCore engine, DrawListRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Draw(engine.DrawList, _area);
        foreach (var shot in _pendingShots)
        {
            Capture(shot);
        }

        _pendingShots.Clear();
        Raylib.EndDrawing();
    }

    private void UpdateArea(EngineCore engine)
    {
        _area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.ScreenWidth = _area.Width;
        engine.ScreenHeight = _area.Height;
    }

    // Typed characters go into the engine's input; its UI hands them to the focused text field
    // (Backspace and Enter reach it as keys).
    private void ReadTypedText(InputState input)
    {
        _typed.Clear();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.IsValid(ch))
            {
                _typed.Append(new System.Text.Rune(ch).ToString());
            }
        }

        if (_typed.Length > 0)
        {
            input.AddTypedText(_typed.ToString());
        }
    }

    private void ReadInput(EngineCore engine)
    {
        var input = engine.Input;
        foreach (var (key, rk) in _keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(rk));
        }

        input.SetKey(Key.MouseBack, Raylib.IsMouseButtonDown(MouseButton.Back) || Raylib.IsMouseButtonDown(MouseButton.Side));
        ReadTypedText(input);

        var pointer = _area.WindowToScreen(Raylib.GetMousePosition());
        input.SetPointerPosition(pointer);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down || _mouseDown)
        {
            input.SetFinger(0, pointer, down);
        }

        _mouseDown = down;
        input.AddScroll(Raylib.GetMouseWheelMoveV());

        // Arrow keys tilt the "device"; none held is resting, pointing down.
        var dx = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
        var dy = (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f);
        input.Acceleration = new Vector3(dx * 0.6f, -1f + (dy * 0.6f), 0f);
    }

    private static void Capture(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot saved to '{full}'.");
            }
            else
            {
                Log.Error($"Screenshot '{full}' couldn't be written.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{file}' couldn't be written: {e.Message}");
        }
    }

}
