using System.Numerics;
using System.Reflection;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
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

    private readonly DesktopOptions _options;
    private readonly Func<EngineCore, IAudioDevice?>? _startAudio;
    private readonly List<string> _pendingShots = new();
    private readonly System.Text.StringBuilder _typed = new();
    private (Key Key, KeyboardKey Raylib)[] _keys = Array.Empty<(Key, KeyboardKey)>();
    private Letterbox _area;
    private bool _mouseDown;

    /// <param name="startAudio">Opens and starts a sound device for the engine; null or a null result runs silent.</param>
    public DesktopHost(DesktopOptions options, Func<EngineCore, IAudioDevice?>? startAudio = null)
    {
        _options = options;
        _startAudio = startAudio;
    }

    public int Run(string prefsPath, InputScript? script)
    {
        var content = ContentPaths.FindContentRoot();
        var engineOptions = new EngineOptions
        {
            ContentRoot = content,
            PrefsPath = prefsPath,
            PersistentDataPath = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? Path.GetTempPath(),
            TemporaryCachePath = UserCachePath(),
            HookAssemblies = GameAssemblies(),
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
        IAudioDevice? audio = null;
        DrawListRenderer? renderer = null;
        try
        {
            Log.Info($"{engineOptions.ProductName} {engineOptions.Version}: content '{content ?? "(none)"}', preferences '{prefsPath}'.");
            renderer = new DrawListRenderer(FontLocator.Find(_options.Font));
            engine = new EngineCore(engineOptions with { TextMeasure = renderer.MeasureWidth });
            FamilyDay.Engine.Engine.Install(engine);
            audio = StartAudio(engine);
            FallbackScenes.RegisterMissing(engine.Scenes);
            UpdateArea(engine);
            if (!engine.Start(_options.Scene))
            {
                Log.Error($"The first scene '{_options.Scene}' couldn't be loaded.");
            }

            var runner = script is null
                ? null
                : new InputScriptRunner(engine, script, w => _area.WindowToScreen(w), file => _pendingShots.Add(file));
            exit = Loop(engine, renderer, audio, runner);
        }
        catch (Exception e)
        {
            Log.Exception(e, "An exception escaped the frame loop");
            exit = ExitCrashed;
        }
        finally
        {
            exit = Shutdown(engine, renderer, audio, exit);
        }

        return exit;
    }

    private int Loop(EngineCore engine, DrawListRenderer renderer, IAudioDevice? audio, InputScriptRunner? runner)
    {
        var frame = 0;
        var minimized = false;
        var focused = true;
        var delta = 1f / 60f;
        while (true)
        {
            if (Raylib.WindowShouldClose() || engine.QuitRequested || (_options.Frames is { } max && frame >= max))
            {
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

            if (!minimized)
            {
                engine.Tick(delta);
            }

            DrawFrame(engine, renderer);
            frame++;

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

    private int Shutdown(EngineCore? engine, DrawListRenderer? renderer, IAudioDevice? audio, int exit)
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

    private IAudioDevice? StartAudio(EngineCore engine)
    {
        if (_startAudio is null)
        {
            return null;
        }

        try
        {
            // The engine's audio system owns the device from here: it feeds it every frame and stops it on shutdown.
            var device = _startAudio(engine);
            if (device is not null)
            {
                engine.GetSystem<FamilyDay.Engine.Audio.AudioSystem>().UseDevice(device);
            }

            return device;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The sound device couldn't be started; running silent");
            return null;
        }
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

    /// <summary>The user's cache folder for this game: $XDG_CACHE_HOME/familyday, else ~/.cache/familyday.</summary>
    private static string UserCachePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache")
            : Path.GetTempPath();
        return Path.Combine(root, "familyday");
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

    private static Assembly[] GameAssemblies()
    {
        try
        {
            return new[] { Assembly.Load(new AssemblyName("FamilyDay.Game")) };
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Log.Warning($"The game assembly couldn't be loaded for start-up hooks: {e.Message}");
            return Array.Empty<Assembly>();
        }
    }
}
