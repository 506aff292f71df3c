using System.Numerics;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// Input of one engine. Hosts write raw state (keys held, fingers down and where, tilt, typed text) at any time;
/// at the start of each frame the engine turns it into this frame's edges and touch phases. Every press and every
/// release a host reports is kept in order and shown on a frame of its own, so a press released before the next
/// frame still reads as went-down on one frame and went-up on the next (a tap), never as nothing.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _changed = new bool[KeyCount];
    private readonly List<(Key Key, bool Down)> _keyEvents = new();
    private readonly List<(Key Key, bool Down)> _keysLater = new();
    private readonly Dictionary<int, RawFinger> _rawFingers = new();
    private readonly Dictionary<int, FingerState> _fingers = new();
    private readonly List<Touch> _touches = new(10);
    private readonly List<int> _gone = new();
    private readonly List<FingerEvent> _fingerEvents = new();
    private readonly List<FingerEvent> _fingersLater = new();
    private readonly HashSet<int> _fingersChanged = new();

    /// <summary>Where the mouse (finger 0) hovers, pressed or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    private Vector2 _rawPointer;

    /// <summary>Device tilt; resting is "pointing down", (0, -1, 0).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    public Vector2 ScrollDelta { get; private set; }

    private Vector2 _rawScroll;

    private readonly StringBuilder _rawTyped = new();

    /// <summary>The characters typed since the last frame (empty when none); the UI hands them to the focused text fields.</summary>
    public string TypedText { get; private set; } = string.Empty;

    // ---- Host side ----

    /// <summary>Presses or releases a key; each change is kept, so a press and release before the next frame is a tap.</summary>
    public void SetKey(Key key, bool down)
    {
        if (_rawKeys[(int)key] != down)
        {
            _rawKeys[(int)key] = down;
            _keyEvents.Add((key, down));
        }
    }

    /// <summary>Moves the hover pointer (the mouse) without pressing.</summary>
    public void SetPointerPosition(Vector2 screen)
    {
        _rawPointer = screen;
        if (_rawFingers.TryGetValue(0, out var f) && f.Down)
        {
            _rawFingers[0] = f with { Position = screen };
        }
    }

    /// <summary>
    /// Sets a finger down at a screen point, moves it, or lifts it. Each press and lift is kept with its point, so a
    /// finger lifted before the next frame still begins on one frame and ends on the next.
    /// </summary>
    public void SetFinger(int fingerId, Vector2 screen, bool down)
    {
        var wasDown = _rawFingers.TryGetValue(fingerId, out var before) && before.Down;
        if (wasDown != down)
        {
            _fingerEvents.Add(new FingerEvent(fingerId, screen, down));
        }

        _rawFingers[fingerId] = new RawFinger(screen, down);
        if (fingerId == 0)
        {
            _rawPointer = screen;
        }
    }

    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>Characters the user typed; control characters are dropped (Backspace and Enter arrive as keys).</summary>
    public void AddTypedText(ReadOnlySpan<char> text)
    {
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
            {
                _rawTyped.Append(ch);
            }
        }
    }

    // ---- Game side ----

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < KeyCount; i++)
            {
                if (_keys[i] && !_prevKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }

        touch = default;
        return false;
    }

    public bool GetMouseButton(int button) => button == 0 && TryGetFinger(0, out var t) && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public bool GetMouseButtonDown(int button) => button == 0 && TryGetFinger(0, out var t) && t.Phase == TouchPhase.Began;

    public bool GetMouseButtonUp(int button) => button == 0 && TryGetFinger(0, out var t) && t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Turns raw state into this frame's view. Called by the engine at the start of a frame.</summary>
    internal void BeginFrame()
    {
        // One change per key a frame, in the order they happened; the rest wait for the next frames.
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Clear(_changed);
        _keysLater.Clear();
        foreach (var (key, down) in _keyEvents)
        {
            var i = (int)key;
            if (_changed[i])
            {
                _keysLater.Add((key, down));
                continue;
            }

            _changed[i] = true;
            _keys[i] = down;
        }

        _keyEvents.Clear();
        _keyEvents.AddRange(_keysLater);

        PointerPosition = _rawPointer;
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        TypedText = _rawTyped.Length == 0 ? string.Empty : _rawTyped.ToString();
        _rawTyped.Clear();

        _touches.Clear();
        _gone.Clear();
        foreach (var (id, f) in _fingers)
        {
            if (f.Ended)
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            _fingers.Remove(id);
        }

        // A press or lift per finger a frame, in order, at the point where it happened.
        _fingersChanged.Clear();
        _fingersLater.Clear();
        foreach (var e in _fingerEvents)
        {
            var known = _fingers.TryGetValue(e.FingerId, out var state);
            if (_fingersChanged.Contains(e.FingerId) || (known && state.Ended))
            {
                _fingersLater.Add(e);
                continue;
            }

            _fingersChanged.Add(e.FingerId);
            if (e.Down)
            {
                _fingers[e.FingerId] = new FingerState(e.Position, e.Position, false);
                _touches.Add(new Touch(e.FingerId, e.Position, Vector2.Zero, TouchPhase.Began, e.Position));
            }
            else if (known)
            {
                _fingers[e.FingerId] = state with { Position = e.Position, Ended = true };
                _touches.Add(new Touch(e.FingerId, e.Position, e.Position - state.Position, TouchPhase.Ended, state.Start));
            }
        }

        _fingerEvents.Clear();
        _fingerEvents.AddRange(_fingersLater);

        // Fingers that stayed down follow the latest point.
        foreach (var (id, raw) in _rawFingers)
        {
            if (_fingersChanged.Contains(id) || !raw.Down || !_fingers.TryGetValue(id, out var state) || state.Ended)
            {
                continue;
            }

            var delta = raw.Position - state.Position;
            _fingers[id] = state with { Position = raw.Position };
            _touches.Add(new Touch(id, raw.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, state.Start));
        }

        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private readonly record struct RawFinger(Vector2 Position, bool Down);

    private readonly record struct FingerEvent(int FingerId, Vector2 Position, bool Down);

    private readonly record struct FingerState(Vector2 Position, Vector2 Start, bool Ended);
}
