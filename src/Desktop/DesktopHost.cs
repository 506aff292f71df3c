using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// The game in a window: feeds mouse, keys and tilt to the engine, ticks it, draws its draw list, saves screenshots,
/// plays an input script, and turns minimise/restore into pause/resume and focus changes into focus.
/// Exit codes: 0 fine, 1 a script expectation failed, 2 an exception escaped the frame loop (or the game could not
/// start), 3 another copy holds the preferences, 4 the last save of the progress failed.
/// </summary>
internal sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitCrashed = 2;
    public const int ExitInUse = 3;
    public const int ExitNotSaved = 4;
    public const int ExitUsage = 64;

    private const string FirstScene = "InitScene";

    /// <summary>The first logo's background, which "InitScene"'s camera clears to as well.</summary>
    internal static readonly Raylib_cs.Color StartColor = new(255, 255, 255, 255);

    // The window is titled with the game's name before the engine that holds it is made.
    private static readonly string WindowTitle = new EngineOptions().ProductName;

    private static readonly TimeSpan SaveDelay = TimeSpan.FromSeconds(0.5);

    private readonly DesktopOptions _options;
    private readonly GamePlatform _platform;
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<int> _keysPressed = new();
    private readonly MouseFeed _mouse = new();
    private (Key Key, KeyboardKey Raylib)[] _keys = Array.Empty<(Key, KeyboardKey)>();
    private Dictionary<KeyboardKey, int> _keyIndex = new();
    private KeyFeed _keyFeed = new(Array.Empty<Key>());
    private RawButtons? _rawButtons;
    private Letterbox _area;
    private InputScriptRunner? _runner;
    private int _drawEvery = 1;
    private readonly DrawCheck? _drawCheck = DrawCheck.FromEnvironment();
    private bool _unpaced;

    /// <param name="platform">The desktop's own services (link opener, web client, sound device) for the game.</param>
    public DesktopHost(DesktopOptions options, GamePlatform platform)
    {
        _options = options;
        _platform = platform;
    }

    /// <param name="displayKnock">The display check's connection, let go once the window has opened (or could not).</param>
    public int Run(string prefsPath, InputScript? script, IDisposable? displayKnock = null)
    {
        // The engine is built and its first scene loaded on another core while the window opens.
        var launch = new EngineLaunch(_options, _platform, FirstScene);
        var start = BackgroundStart<EngineLaunch.Outcome>.Begin(self => launch.Start(self, prefsPath), "engine start");

        RaylibLog.Install();
        // A scripted play steps 1/60 s of game time a frame whatever the pace, so CI can let it draw as fast as the
        // machine can (FAMILYDAY_PLAY_UNPACED=1); a window someone watches keeps 60 frames a second.
        var unpaced = script is not null && Environment.GetEnvironmentVariable("FAMILYDAY_PLAY_UNPACED") == "1";
        _drawEvery = script is null ? 1 : PlayPace.DrawEvery(Environment.GetEnvironmentVariable("FAMILYDAY_PLAY_DRAW_EVERY"));
        // Opened hidden, sized to the monitor it is on, then shown.
        Raylib.SetConfigFlags(WindowFlags(unpaced));
        Raylib.InitWindow(Letterbox.DesignWidth, Letterbox.DesignHeight, WindowTitle);
        displayKnock?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window couldn't be opened (no display?).");
            start.Abandon();
            EngineLaunch.Stop(start);
            return ExitCrashed;
        }

        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        FitToMonitor();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out.
        // The loop paces itself at 60 frames a second (FrameClock.WaitForNextFrame) rather than by Raylib's cap, so a
        // frame's work can be told from its wait; an unpaced play does not wait at all.
        _unpaced = unpaced;
        Rlgl.DisableBackfaceCulling(); // flipped sprites turn their corners around
        _keys = KeyMap.Build();
        _keyIndex = _keys.Select((k, i) => (k.Raylib, i)).ToDictionary(p => p.Raylib, p => p.i);
        _keyFeed = new KeyFeed(_keys.Select(k => k.Key).ToArray());
        _rawButtons = script is null ? RawButtons.Open() : null; // a script gives the input itself

        if (!start.IsFinished)
        {
            // Until the first scene is drawn the window shows the colour it opens with, not black.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(StartColor);
            Raylib.EndDrawing();
        }

        var exit = ExitOk;
        EngineCore? engine = null;
        DrawListRenderer? renderer = null;
        try
        {
            var started = start.Wait();
            engine = started.Engine;
            renderer = started.Renderer;
            if (started.Failure is { } failure)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            }

            if (started.Exit is { } early)
            {
                return early;
            }

            engine!.MoveToCallingThread();
            UpdateArea(engine);
            var runner = script is null
                ? null
                : new InputScriptRunner(engine, script, w => _area.WindowToScreen(w), CaptureForScript);
            _runner = runner;
            exit = Loop(engine, renderer!, runner);
        }
        catch (Exception e)
        {
            Log.Exception(e, "An exception escaped the frame loop");
            exit = ExitCrashed;
        }
        finally
        {
            _rawButtons?.Dispose();
            exit = Shutdown(engine, renderer, exit);
        }

        return exit;
    }

    /// <summary>
    /// The window's flags. Raylib stops in its event polling while the window is minimised unless told to keep
    /// running, and then the loop would never see the window minimised: it keeps running and pauses the game itself.
    /// </summary>
    internal static ConfigFlags WindowFlags(bool unpaced) =>
        ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow | (unpaced ? 0 : ConfigFlags.VSyncHint);

    private int Loop(EngineCore engine, DrawListRenderer renderer, InputScriptRunner? runner)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var frame = 0;
        var window = new WindowStateWatch(engine.SendApplicationPause, engine.SendApplicationFocus);
        var drawn = false;
        var delta = 1f / 60f;
        var rest = new FrameRest();
        using var stats = _options.FrameStats is { } statsFile ? new FrameStats(statsFile) : null;

        // Closed with the loop, before the quit's own save: no save of its is still writing when the game ends.
        using var saver = new PrefsSaver(engine.Prefs);
        DisplayLoss.BeforeExit(() =>
        {
            saver.Dispose();
            engine.Prefs.Save();
        });
        renderer.CountFill = stats is not null;
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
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

            // A window being minimised loses its focus in the same moment; the pause goes first.
            if (window.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused()))
            {
                rest.Forget();
            }

            var minimized = window.Minimized;

            // A play waits while no frame is stepped, so its time and its shots only come from frames the game ran.
            if (runner is not null && !minimized && !runner.BeforeFrame(delta))
            {
                break;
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

                // A frame that shows nothing new is not drawn again. A play draws the frames it steps (in CI perhaps
                // only one in a few), and always the frame a shot saves.
                var signature = runner is null ? FrameSignature.Of(engine.DrawList, _area, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : 0UL;
                var now = System.Diagnostics.Stopwatch.GetTimestamp();
                var draw = runner is not null
                    ? _drawEvery == 1 || frame % _drawEvery == 0 || runner.ShotPending
                    : rest.MustDraw(signature, now);
                if (draw)
                {
                    DrawFrame(engine, renderer, runner);
                    rest.Drawn(signature, System.Diagnostics.Stopwatch.GetTimestamp());
                }
                else
                {
                    // The window keeps the last frame drawn; only input is read.
                    Raylib.PollInputEvents();
                }

                if (!drawn)
                {
                    // A mark in the log for measuring start-up.
                    Log.Info("First frame drawn.");
                    drawn = true;
                }

                if (stats is not null)
                {
                    stats.WindowArea = Math.Max(1.0, (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
                    stats.Frame(engine.Scenes.ActiveScene.Name, System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, draw, draw ? renderer.FilledPixels / stats.WindowArea : 0.0, renderer.Counts);
                }
                if (!_unpaced)
                {
                    FrameClock.WaitForNextFrame(frameStart);
                }
            }

            frame++;

            // Progress reaches the disk soon after it changes, so a crash or a power cut loses at most a moment; it
            // is written on a thread of its own, so the frame does not wait for the disk.
            saver.SaveIfQuiet(SaveDelay);

            var frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            delta = FrameClock.Step(runner is not null, (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalSeconds);
            frameStart = frameEnd;
        }

        DisplayLoss.BeforeExit(null);
        _drawCheck?.Report();
        if (rest.Rested > 0)
        {
            Log.Info($"{rest.Rested} of {frame} frames showed nothing new and were not drawn again.");
        }

        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;

        var shotSaved = true;
        if (_options.Screenshot is { } file)
        {
            // Present the last frame once more and keep it.
            Raylib.BeginDrawing();
            renderer.Draw(engine.DrawList, _area);
            shotSaved = Capture(file) is null;
            Raylib.EndDrawing();
        }

        if (runner is null)
        {
            // A shot asked for and not saved is no success (the log says why).
            return shotSaved ? ExitOk : ExitScriptFailed;
        }

        // How far the play came and how fast the machine ran it: a play that fails on a slow machine says so.
        var pace = string.Create(CultureInfo.InvariantCulture, $"{runner.Progress}, {(wall > 0 ? runner.Frames / wall : 0):0.0} frames a second ({wall:0.0} s of real time)");
        if (runner.Failed)
        {
            Log.Error($"Input script failed at {pace}.");
            return ExitScriptFailed;
        }

        if (!shotSaved)
        {
            return ExitScriptFailed;
        }

        if (!runner.IsFinished)
        {
            if (runner.HasUncheckedExpectations)
            {
                Log.Error($"Input script stopped at line {runner.CurrentLine} before its expectations were checked: {pace}.");
                return ExitScriptFailed;
            }

            Log.Warning($"Input script stopped at line {runner.CurrentLine} before its end: {pace}.");
        }
        else
        {
            Log.Info($"Input script finished: {pace}.");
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

        if (engine is not null && engine.Prefs.LastSaveFailed && exit == ExitOk)
        {
            Log.Error("The progress of this run could not be saved.");
            exit = ExitNotSaved;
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
    private void DrawFrame(EngineCore engine, DrawListRenderer renderer, InputScriptRunner? runner)
    {
        Raylib.BeginDrawing();
        if (_drawCheck is { } check)
        {
            check.Draw(renderer, engine.DrawList, _area);
        }
        else
        {
            renderer.Draw(engine.DrawList, _area);
        }

        runner?.AfterFrame();
        Raylib.EndDrawing();
    }

    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = WindowSize.Choose(monitorWidth, monitorHeight, _options.Window);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }

        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max((monitorWidth - width) / 2, 0), (int)origin.Y + Math.Max((monitorHeight - height) / 2, 0));
        }

        Log.Info($"Window {width} x {height} on a {monitorWidth} x {monitorHeight} monitor.");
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

    // Every press and release since the last frame reaches the engine in order, also those of a click or a key tap
    // that was over before this frame: keys from Raylib's queue of pressed keys, mouse buttons from the raw events,
    // which land where the display's pointer is now (Raylib's may not have caught up with a jump yet).
    private void ReadInput(EngineCore engine)
    {
        var input = engine.Input;
        _keysPressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (_keyIndex.TryGetValue((KeyboardKey)k, out var index))
            {
                _keysPressed.Add(index);
            }
        }

        foreach (var (key, down) in _keyFeed.Next(_keysPressed, i => Raylib.IsKeyDown(_keys[i].Raylib)))
        {
            input.SetKey(key, down);
        }

        ReadTypedText(input);

        var drained = _rawButtons?.Drain() ?? Array.Empty<(int, bool)>();
        var shown = _rawButtons?.PointerOnScreen() is { } onScreen ? onScreen - Raylib.GetWindowPosition() : (Vector2?)null;
        var mouse = _mouse.Next(new MouseFeed.Reading(
            Raylib.GetMousePosition(),
            Raylib.IsCursorOnScreen(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Back) || Raylib.IsMouseButtonDown(MouseButton.Side),
            Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side),
            shown,
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            drained));
        foreach (var down in mouse.Back)
        {
            input.SetKey(Key.MouseBack, down);
        }

        var pointer = _area.WindowToScreen(mouse.Pointer);
        input.SetPointerPosition(pointer);
        foreach (var down in mouse.Left)
        {
            input.SetFinger(0, pointer, down);
        }

        input.AddScroll(Raylib.GetMouseWheelMoveV());

        // Arrow keys tilt the "device"; none held is resting, pointing down.
        var dx = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f);
        var dy = (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f);
        input.Acceleration = new Vector3(dx * 0.6f, -1f + (dy * 0.6f), 0f);
    }

    /// <summary>Saves the screen to the file; null when it was saved, else why not (also logged).</summary>
    /// <summary>Saves a shot a script asked for; a shot that cannot be saved fails the script on its line.</summary>
    private void CaptureForScript(string file)
    {
        if (Capture(file) is { } why)
        {
            _runner?.ShotFailed(file, why);
        }
    }

    private static string? Capture(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (ShotFolder.Prepare(full, Environment.CurrentDirectory) is { } missing)
            {
                Log.Error($"Screenshot '{full}' couldn't be written: {missing}.");
                return missing;
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot saved to '{full}'.");
                return null;
            }

            Log.Error($"Screenshot '{full}' couldn't be written.");
            return "the picture could not be saved there";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{file}' couldn't be written: {e.Message}");
            return e.Message;
        }
    }

}
