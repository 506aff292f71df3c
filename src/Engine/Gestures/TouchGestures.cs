using System.Numerics;

namespace FamilyDay.Engine.Gestures;

/// <summary>
/// Whole-screen finger gestures. Per finger and frame the events come in this order:
/// down frame: <see cref="FingerDown"/>; held frames: <see cref="FingerUpdate"/>, then <see cref="DragStart"/>
/// once the finger moved more than <see cref="DragThreshold"/> pixels from where it went down, then
/// <see cref="Drag"/> (on the start frame and whenever it moves); release frame: a last <see cref="Drag"/> if it
/// moved, <see cref="FingerUp"/>, then <see cref="DragEnd"/> and <see cref="Swipe"/> after a drag, or <see cref="Tap"/>
/// without one. Handlers are subscribed for the whole run and cleared when the engine resets.
/// </summary>
public static class TouchGestures
{
    static TouchGestures() => Engine.RegisterReset(ClearAll);

    private static Action<Gesture>? _fingerDown;
    private static Action<Gesture>? _fingerUpdate;
    private static Action<Gesture>? _fingerUp;
    private static Action<Gesture>? _tap;
    private static Action<Gesture>? _dragStart;
    private static Action<Gesture>? _drag;
    private static Action<Gesture>? _dragEnd;
    private static Action<Gesture>? _swipe;

    public static event Action<Gesture>? FingerDown
    {
        add => Subscribe(ref _fingerDown, value);
        remove => _fingerDown -= value;
    }

    /// <summary>Every frame while the finger is held, moving or not.</summary>
    public static event Action<Gesture>? FingerUpdate
    {
        add => Subscribe(ref _fingerUpdate, value);
        remove => _fingerUpdate -= value;
    }

    public static event Action<Gesture>? FingerUp
    {
        add => Subscribe(ref _fingerUp, value);
        remove => _fingerUp -= value;
    }

    /// <summary>Released without having dragged (and within <see cref="TapMaxDuration"/>).</summary>
    public static event Action<Gesture>? Tap
    {
        add => Subscribe(ref _tap, value);
        remove => _tap -= value;
    }

    public static event Action<Gesture>? DragStart
    {
        add => Subscribe(ref _dragStart, value);
        remove => _dragStart -= value;
    }

    public static event Action<Gesture>? Drag
    {
        add => Subscribe(ref _drag, value);
        remove => _drag -= value;
    }

    public static event Action<Gesture>? DragEnd
    {
        add => Subscribe(ref _dragEnd, value);
        remove => _dragEnd -= value;
    }

    /// <summary>After a drag whose whole movement is at least <see cref="SwipeMinDistance"/>, with its direction.</summary>
    public static event Action<Gesture>? Swipe
    {
        add => Subscribe(ref _swipe, value);
        remove => _swipe -= value;
    }

    /// <summary>Pixels a finger must move from where it went down before a drag starts.</summary>
    public static float DragThreshold { get; set; } = 10f;

    public static float SwipeMinDistance { get; set; } = 10f;

    /// <summary>Longest press that still counts as a tap, in seconds.</summary>
    public static float TapMaxDuration { get; set; } = float.PositiveInfinity;

    /// <summary>Half-width of each direction's sector in degrees; 22.5 covers the circle.</summary>
    public static float SwipeTolerance { get; set; } = 22.5f;

    /// <summary>When off, only the first finger down makes gestures.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Makes sure the gesture system runs (subscribing alone does not start it in a fresh engine).</summary>
    public static void EnsureRunning() => Engine.Current.GetSystem<GestureSystem>();

    /// <summary>A screen point in the world at a distance from the main camera.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return new Vector3(screen, depth);
        }

        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(w.X, w.Y, cam.Transform.Position.Z + depth);
    }

    /// <summary>The direction of a movement: None for no movement, else one of eight sectors (or Other outside the tolerance).</summary>
    public static SwipeDirection Classify(Vector2 delta)
    {
        if (delta.LengthSquared() < 1e-6f)
        {
            return SwipeDirection.None;
        }

        var angle = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI);
        if (angle < 0f)
        {
            angle += 360f;
        }

        var sector = (int)MathF.Round(angle / 45f) % 8;
        var off = MathF.Abs(angle - (sector * 45f));
        if (off > 180f)
        {
            off = 360f - off;
        }

        if (off > SwipeTolerance)
        {
            return SwipeDirection.Other;
        }

        return sector switch
        {
            0 => SwipeDirection.Right,
            1 => SwipeDirection.UpRight,
            2 => SwipeDirection.Up,
            3 => SwipeDirection.UpLeft,
            4 => SwipeDirection.Left,
            5 => SwipeDirection.DownLeft,
            6 => SwipeDirection.Down,
            _ => SwipeDirection.DownRight,
        };
    }

    // A handler only hears anything once the gesture system runs.
    private static void Subscribe(ref Action<Gesture>? handlers, Action<Gesture>? value)
    {
        EnsureRunning();
        handlers += value;
    }

    internal static void Raise(Action<Gesture>? handler, Gesture g, string what)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(g);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Gesture {what} handler failed");
        }
    }

    internal static void RaiseFingerDown(Gesture g) => Raise(_fingerDown, g, nameof(FingerDown));

    internal static void RaiseFingerUpdate(Gesture g) => Raise(_fingerUpdate, g, nameof(FingerUpdate));

    internal static void RaiseFingerUp(Gesture g) => Raise(_fingerUp, g, nameof(FingerUp));

    internal static void RaiseTap(Gesture g) => Raise(_tap, g, nameof(Tap));

    internal static void RaiseDragStart(Gesture g) => Raise(_dragStart, g, nameof(DragStart));

    internal static void RaiseDrag(Gesture g) => Raise(_drag, g, nameof(Drag));

    internal static void RaiseDragEnd(Gesture g) => Raise(_dragEnd, g, nameof(DragEnd));

    internal static void RaiseSwipe(Gesture g) => Raise(_swipe, g, nameof(Swipe));

    /// <summary>Drops every handler and restores the default settings.</summary>
    public static void ClearAll()
    {
        _fingerDown = null;
        _fingerUpdate = null;
        _fingerUp = null;
        _tap = null;
        _dragStart = null;
        _drag = null;
        _dragEnd = null;
        _swipe = null;
        DragThreshold = 10f;
        SwipeMinDistance = 10f;
        TapMaxDuration = float.PositiveInfinity;
        SwipeTolerance = 22.5f;
        MultiTouchEnabled = true;
    }
}
