using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Runs the engine without a window: a fixed frame time, the null sound device, a recorded draw list,
/// a captured log and simulated input. Each host installs a fresh engine and removes it when disposed.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly ILogSink _previousSink;
    private int _nextFinger = 1;

    public EngineHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        FamilyDay.Engine.Engine.Reset();
        _previousSink = FamilyDay.Engine.Log.Sink;
        Log = new MemoryLogSink();
        FamilyDay.Engine.Log.Sink = Log;
        Engine = new EngineCore(options);
        FamilyDay.Engine.Engine.Install(Engine);
    }

    public EngineCore Engine { get; }

    public MemoryLogSink Log { get; }

    /// <summary>Real time of one frame; the clock advances exactly this much per step.</summary>
    public float FrameDelta { get; set; }

    public DrawList DrawList => Engine.DrawList;

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    /// <summary>Runs the start-up hooks and loads the first scene.</summary>
    public bool Start(string firstScene) => Engine.Start(firstScene);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(FrameDelta);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameDelta) - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Tick(FrameDelta);
        }

        return condition();
    }

    public SceneObject? Find(string path) => Engine.Scenes.Queries.FindObject(path);

    public SceneObject Get(string path) =>
        Find(path) ?? throw new InvalidOperationException($"No active object '{path}' in the loaded scenes.");

    // ---- Pointer ----

    /// <summary>Screen point (pixels, origin bottom-left) at the middle of an object: its rectangle, collider, renderer or position.</summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        if (obj.Transform is IScreenRect r)
        {
            return r.ScreenRect.Center;
        }

        return WorldToScreen(WorldCentreOf(obj));
    }

    /// <summary>The middle of an object in the world: its collider's bounds, else its renderer's, else its position.</summary>
    internal static Vector2 WorldCentreOf(SceneObject obj)
    {
        if (obj.GetComponent<Collider2D>() is { } col)
        {
            return col.Bounds.Center;
        }

        if (obj.GetComponent<Renderer>() is { } ren)
        {
            return ren.Bounds.Center;
        }

        return obj.Transform.Position.XY();
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera to aim with.");
        return cam.WorldToScreenPoint(new Vector3(world, 0f)).XY();
    }

    public void MovePointer(Vector2 screen) => Engine.Input.SetPointerPosition(screen);

    public void Press(Vector2 screen, int finger = 0) => Engine.Input.SetFinger(finger, screen, true);

    public void Release(Vector2 screen, int finger = 0) => Engine.Input.SetFinger(finger, screen, false);

    /// <summary>Press on one frame, release on the next, then one more frame for the reactions.</summary>
    public void TapScreen(Vector2 screen)
    {
        MovePointer(screen);
        Press(screen);
        Step();
        Release(screen);
        Step();
    }

    public void Tap(string objectPath) => TapScreen(ScreenPointOf(Get(objectPath)));

    public void TapWorld(Vector2 world) => TapScreen(WorldToScreen(world));

    /// <summary>Presses at one point, moves to the other over some frames, and releases there.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(frames, 1);
        MovePointer(from);
        Press(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Press(p);
            Step();
        }

        Release(to);
        Step();
    }

    public void Drag(string fromPath, string toPath, int frames = 10) =>
        DragScreen(ScreenPointOf(Get(fromPath)), ScreenPointOf(Get(toPath)), frames);

    /// <summary>A second finger id for multi-touch scripts.</summary>
    public int NewFinger() => _nextFinger++;

    // ---- Keys and tilt ----

    /// <summary>Presses and releases a key: went-down on the next frame, went-up on the one after.</summary>
    public void PressKey(Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    public void PressBack() => PressKey(Key.Escape);

    /// <summary>Types text as a keyboard would between two frames, then runs the frame that receives it.</summary>
    public void TypeText(string text)
    {
        Engine.Input.AddTypedText(text);
        Step();
    }

    public void SetTilt(Vector3 acceleration) => Engine.Input.Acceleration = acceleration;

    public void Dispose()
    {
        if (FamilyDay.Engine.Engine.HasCurrent && FamilyDay.Engine.Engine.Current == Engine)
        {
            FamilyDay.Engine.Engine.Reset();
        }
        else
        {
            Engine.Dispose();
        }

        FamilyDay.Engine.Log.Sink = _previousSink;
    }
}
