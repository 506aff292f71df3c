using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> into an engine, one frame at a time. The host calls <see cref="BeforeFrame"/>
/// before every tick with that frame's real time; the runner sets this frame's input and checks what the last frames did.
/// A tap presses on one frame, releases on the next and leaves one frame for the reaction; <c>expect-scene</c>, the
/// object expectations (<c>expect-active</c>, <c>expect-inactive</c>, <c>expect-shown</c>, <c>expect-hidden</c>) and
/// a <c>tap</c> or <c>drag</c> of an object not there yet, or not yet on screen (scrolling in), wait up to
/// <see cref="Timeout"/> seconds before failing.
/// A <c>shot</c> takes a frame of its own: the host calls <see cref="AfterFrame"/> once that frame is drawn and saves it
/// then, so the picture never holds the next line's input.
/// Every time in a play is game time, the sum of the frame times the host gives: its waits, the waits for an object and
/// its <see cref="TimeLimit"/>. A host steps a play's frames by <see cref="FrameSeconds"/>, so a slow machine stretches
/// the wall time a play takes, never what the play sees.
/// </summary>
public sealed class InputScriptRunner
{
    private readonly EngineCore _engine;
    private readonly InputScript _script;
    private readonly Func<Vector2, Vector2> _windowToScreen;
    private readonly Action<string>? _takeShot;
    private readonly IEnumerator<bool> _play;
    private readonly Dictionary<string, int> _shotLines = new(StringComparer.Ordinal);
    private readonly List<string> _shots = new();
    private float _delta;
    private Vector2? _held;
    private int _stepIndex;

    /// <param name="windowToScreen">Maps window pixels (origin top-left) to engine screen pixels (origin bottom-left).</param>
    /// <param name="takeShot">Saves the picture on screen to the file, called from <see cref="AfterFrame"/>; null only logs the request.</param>
    public InputScriptRunner(EngineCore engine, InputScript script, Func<Vector2, Vector2> windowToScreen, Action<string>? takeShot = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(windowToScreen);
        if (!script.IsValid)
        {
            throw new ArgumentException("The script has malformed lines: " + string.Join("; ", script.Errors), nameof(script));
        }

        _engine = engine;
        _script = script;
        _windowToScreen = windowToScreen;
        _takeShot = takeShot;
        TimeLimit = script.TimeLimit;
        _play = Play();
    }

    /// <summary>Game time a window frame of a play steps the game by, as the headless host does.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Seconds an expectation or a missing object may take to come true.</summary>
    public float Timeout { get; set; } = 5f;

    /// <summary>Seconds of game time the whole play may take before it fails (the script's <c># timeout:</c> line).</summary>
    public float TimeLimit { get; set; }

    /// <summary>Seconds of game time the play has run: the frame times of the frames it asked for.</summary>
    public double GameTime { get; private set; }

    /// <summary>Frames the play has asked for.</summary>
    public int Frames { get; private set; }

    /// <summary>How far the game has come: the active scene, the game time and the frames of the play.</summary>
    public string Progress => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"scene '{_engine.Scenes.ActiveScene.Name}' after {GameTime:0.0} s of game time in {Frames} frames");

    /// <summary>Frames a drag takes between press and release.</summary>
    public int DragFrames { get; set; } = 10;

    public bool IsFinished { get; private set; }

    public bool Failed => Failure is not null;

    /// <summary>Why the script failed, starting with "line N:"; null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Line of the step running now; 0 before the first and after the last.</summary>
    public int CurrentLine => _stepIndex < _script.Steps.Count && !IsFinished ? _script.Steps[_stepIndex].Line : 0;

    /// <summary>True when an expectation line has not been checked yet (the run was cut short).</summary>
    public bool HasUncheckedExpectations
    {
        get
        {
            if (IsFinished)
            {
                return false;
            }

            for (var i = _stepIndex; i < _script.Steps.Count; i++)
            {
                if (_script.Steps[i].Command is ScriptCommand.ExpectScene or ScriptCommand.ExpectActive
                    or ScriptCommand.ExpectInactive or ScriptCommand.ExpectShown or ScriptCommand.ExpectHidden)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Runs the script's work for the coming frame, which the host then steps by <paramref name="realDelta"/>. False when
    /// the script is over and no frame is needed for it, or when the play ran out of its <see cref="TimeLimit"/>.
    /// </summary>
    public bool BeforeFrame(float realDelta)
    {
        if (IsFinished)
        {
            return false;
        }

        if (Failed)
        {
            // A failure reported by the host between frames (a shot that could not be saved) ends the run.
            IsFinished = true;
            return false;
        }

        _delta = realDelta;
        try
        {
            if (_play.MoveNext())
            {
                if (GameTime >= TimeLimit - 1e-4)
                {
                    Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"line {CurrentLine}: the play did not end within its {TimeLimit:0.#} s of game time"));
                    IsFinished = true;
                    return false;
                }

                GameTime += realDelta;
                Frames++;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Fail($"line {CurrentLine}: {e.Message}");
        }

        IsFinished = true;
        return false;
    }

    /// <summary>The host could not save the shot a <c>shot</c> line asked for: the script fails on that line.</summary>
    public void ShotFailed(string file, string reason)
    {
        ArgumentNullException.ThrowIfNull(file);
        var line = _shotLines.TryGetValue(file, out var l) ? l : CurrentLine;
        Fail($"line {line}: screenshot '{file}' couldn't be written: {reason}");
    }

    /// <summary>Whether a <c>shot</c> line waits for the coming frame to be drawn.</summary>
    public bool ShotPending => _shots.Count > 0;

    /// <summary>Called by the host once the frame is drawn: saves the shots a <c>shot</c> line asked for of it.</summary>
    public void AfterFrame()
    {
        foreach (var file in _shots)
        {
            _takeShot?.Invoke(file);
        }

        _shots.Clear();
    }

    /// <summary>Plays the whole script on a headless host, whose window is its screen with y pointing down.</summary>
    public static InputScriptRunner RunHeadless(EngineHost host, InputScript script, int maxFrames = 250_000, Action<string>? takeShot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var engine = host.Engine;
        var runner = new InputScriptRunner(engine, script, w => new Vector2(w.X, engine.ScreenHeight - w.Y), takeShot);
        for (var i = 0; i < maxFrames && runner.BeforeFrame(host.FrameDelta); i++)
        {
            host.Step();
            runner.AfterFrame();
        }

        return runner;
    }

    private IEnumerator<bool> Play()
    {
        var steps = _script.Steps;
        for (_stepIndex = 0; _stepIndex < steps.Count; _stepIndex++)
        {
            var step = steps[_stepIndex];
            IEnumerator<bool> work = step.Command switch
            {
                ScriptCommand.Wait => Wait(step.Seconds),
                ScriptCommand.TapObject => TapObject(step),
                ScriptCommand.TapPoint => Tap(_windowToScreen(step.A)),
                ScriptCommand.DragObjects => DragObjects(step),
                ScriptCommand.DragPoints => Drag(_windowToScreen(step.A), _windowToScreen(step.B)),
                ScriptCommand.Key => PressKey(step.Key),
                ScriptCommand.Tilt => Tilt(step.A),
                ScriptCommand.Shot => Shot(step),
                ScriptCommand.ExpectScene => ExpectScene(step),
                ScriptCommand.Press => Press(_windowToScreen(step.A)),
                ScriptCommand.Release => Release(),
                ScriptCommand.Type => TypeText(step.Text!),
                ScriptCommand.ExpectActive => ExpectObject(step, "active", () => ScriptObjectChecks.Active(Queries, step.Text!)),
                ScriptCommand.ExpectInactive => ExpectObject(step, "inactive", () => ScriptObjectChecks.Inactive(Queries, step.Text!)),
                ScriptCommand.ExpectShown => ExpectObject(step, "shown" + AreaText(step), () => ScriptObjectChecks.Shown(Queries, step.Text!, Area(step))),
                ScriptCommand.ExpectHidden => ExpectObject(step, "hidden" + AreaText(step), () => ScriptObjectChecks.Hidden(Queries, step.Text!, Area(step))),
                _ => throw new InvalidOperationException($"line {step.Line}: unknown command"),
            };

            while (work.MoveNext())
            {
                yield return true;
            }

            if (Failed)
            {
                yield break;
            }
        }

        _stepIndex = steps.Count;
    }

    private IEnumerator<bool> Wait(float seconds)
    {
        var left = seconds;
        while (left > 1e-6f)
        {
            left -= _delta;
            yield return true;
        }
    }

    private IEnumerator<bool> Tap(Vector2 screen)
    {
        var input = _engine.Input;
        input.SetPointerPosition(screen);
        input.SetFinger(0, screen, true);
        yield return true;
        input.SetFinger(0, screen, false);
        yield return true;
        yield return true; // the frame that reacts to the release
    }

    // A finger put down and kept there (through waits and shots) until a release lifts it.
    private IEnumerator<bool> Press(Vector2 screen)
    {
        _held = screen;
        _engine.Input.SetPointerPosition(screen);
        _engine.Input.SetFinger(0, screen, true);
        yield return true;
    }

    private IEnumerator<bool> Release()
    {
        if (_held is { } at)
        {
            _engine.Input.SetFinger(0, at, false);
            _held = null;
        }

        yield return true;
        yield return true;
    }

    private IEnumerator<bool> Drag(Vector2 from, Vector2 to)
    {
        var input = _engine.Input;
        var frames = Math.Max(DragFrames, 1);
        input.SetPointerPosition(from);
        input.SetFinger(0, from, true);
        yield return true;
        for (var i = 1; i <= frames; i++)
        {
            input.SetFinger(0, Vector2.Lerp(from, to, i / (float)frames), true);
            yield return true;
        }

        input.SetFinger(0, to, false);
        yield return true;
        yield return true;
    }

    private IEnumerator<bool> TapObject(ScriptStep step)
    {
        var waited = 0f;
        var (target, point) = Aim(step.Text!);
        while (point is null && waited < Timeout)
        {
            waited += _delta;
            yield return true;
            (target, point) = Aim(step.Text!);
        }

        if (target is null)
        {
            Fail($"line {step.Line}: no active object '{step.Text}' to tap");
            yield break;
        }

        if (point is null)
        {
            Fail($"line {step.Line}: object '{step.Text}' is not on screen to tap");
            yield break;
        }

        var tap = Tap(point.Value);
        while (tap.MoveNext())
        {
            yield return true;
        }
    }

    private IEnumerator<bool> DragObjects(ScriptStep step)
    {
        var waited = 0f;
        var (from, start) = Aim(step.Text!);
        var (to, end) = Aim(step.Text2!);
        while ((start is null || end is null) && waited < Timeout)
        {
            waited += _delta;
            yield return true;
            (from, start) = Aim(step.Text!);
            (to, end) = Aim(step.Text2!);
        }

        if (from is null || to is null)
        {
            Fail($"line {step.Line}: no active object '{(from is null ? step.Text : step.Text2)}' to drag");
            yield break;
        }

        if (start is null || end is null)
        {
            Fail($"line {step.Line}: object '{(start is null ? step.Text : step.Text2)}' is not on screen to drag");
            yield break;
        }

        var drag = Drag(start.Value, end.Value);
        while (drag.MoveNext())
        {
            yield return true;
        }
    }

    /// <summary>Types the text into the focused input field in one frame.</summary>
    private IEnumerator<bool> TypeText(string text)
    {
        _engine.Input.AddTypedText(text);
        yield return true;
    }

    private IEnumerator<bool> PressKey(Key key)
    {
        _engine.Input.SetKey(key, true);
        yield return true;
        _engine.Input.SetKey(key, false);
        yield return true;
    }

    private IEnumerator<bool> Tilt(Vector2 xy)
    {
        _engine.Input.Acceleration = new Vector3(xy.X, xy.Y, 0f);
        yield break;
    }

    private IEnumerator<bool> Shot(ScriptStep step)
    {
        if (_takeShot is null)
        {
            // The frame a screen would save still passes, so a play steps the same frames with a screen and without.
            Log.Info($"Input script line {step.Line}: screenshot '{step.Text}' skipped, this host has no screen.");
            yield return true;
            yield break;
        }

        // The next frame is drawn before the next line sets any input, and saved once it is.
        _shotLines[step.Text!] = step.Line;
        _shots.Add(step.Text!);
        yield return true;
    }

    private IEnumerator<bool> ExpectScene(ScriptStep step)
    {
        var waited = 0f;
        while (_engine.Scenes.ActiveScene.Name != step.Text && waited < Timeout)
        {
            waited += _delta;
            yield return true;
        }

        var active = _engine.Scenes.ActiveScene.Name;
        if (active != step.Text)
        {
            Fail($"line {step.Line}: expected scene '{step.Text}' but '{active}' is active");
        }
        else
        {
            Log.Info($"Input script line {step.Line}: scene '{active}' is active as expected.");
        }
    }

    /// <summary>
    /// Waits up to <see cref="Timeout"/> for the check to hold (give null), then fails with what it found. The first
    /// check looks at a frame drawn after the line before it acted.
    /// </summary>
    private IEnumerator<bool> ExpectObject(ScriptStep step, string state, Func<string?> check)
    {
        yield return true;
        var waited = _delta;
        var found = check();
        while (found is not null && waited < Timeout)
        {
            waited += _delta;
            yield return true;
            found = check();
        }

        if (found is not null)
        {
            Fail($"line {step.Line}: expected '{step.Text}' to be {state} but {found}");
        }
        else
        {
            Log.Info($"Input script line {step.Line}: '{step.Text}' is {state} as expected.");
        }
    }

    private SceneQueries Queries => _engine.Scenes.Queries;

    /// <summary>The window area an expectation looks in, in screen pixels; null for the whole screen.</summary>
    private RectF? Area(ScriptStep step)
    {
        if (!step.HasArea)
        {
            return null;
        }

        var a = _windowToScreen(step.A);
        var b = _windowToScreen(step.B);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static string AreaText(ScriptStep step) => step.HasArea
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $" in {step.A.X:0.#} {step.A.Y:0.#} {step.B.X:0.#} {step.B.Y:0.#}")
        : string.Empty;

    private void Fail(string message)
    {
        if (Failure is null)
        {
            Failure = message;
            Log.Error($"Input script failed: {message} ({Progress})");
        }
    }

    /// <summary>
    /// The object a name means and the screen point to aim at: of several active objects of that name the first one on
    /// screen; when none is, the first of them and no point.
    /// </summary>
    private (SceneObject? Target, Vector2? Point) Aim(string name)
    {
        SceneObject? first = null;
        foreach (var candidate in _engine.Scenes.Queries.FindActiveObjects(name))
        {
            first ??= candidate;
            if (OnScreen(candidate) is { } point)
            {
                return (candidate, point);
            }
        }

        return (first, null);
    }

    /// <summary>The object's screen point while it lies on the screen; null while it is off it or no camera looks.</summary>
    private Vector2? OnScreen(SceneObject obj)
    {
        if (obj.Transform is not IScreenRect && Camera.Main is null)
        {
            return null;
        }

        var p = ScreenPointOf(obj);
        return p.X >= 0f && p.Y >= 0f && p.X < _engine.ScreenWidth && p.Y < _engine.ScreenHeight ? p : null;
    }

    private static Vector2 ScreenPointOf(SceneObject obj)
    {
        if (obj.Transform is IScreenRect r)
        {
            return r.ScreenRect.Center;
        }

        var world = EngineHost.WorldCentreOf(obj);
        var cam = Camera.Main ?? throw new InvalidOperationException($"No camera to aim at '{obj.Name}' with.");
        return cam.WorldToScreenPoint(new Vector3(world, 0f)).XY();
    }
}
