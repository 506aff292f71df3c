using System.Numerics;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// Input of one engine. Hosts write raw state (keys held, fingers down and where, tilt, typed text) at any time;
/// at the start of each frame the engine turns it into this frame's edges and touch phases.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pulsed = new bool[KeyCount];
    private readonly Dictionary<int, RawFinger> _rawFingers = new();
    private readonly Dictionary<int, FingerState> _fingers = new();
    private readonly List<Touch> _touches = new(10);
    private readonly List<int> _gone = new();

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

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    /// <summary>A press and release that both happened between two frames still reads as one went-down.</summary>
    public void PulseKey(Key key) => _pulsed[(int)key] = true;

    /// <summary>Moves the hover pointer (the mouse) without pressing.</summary>
    public void SetPointerPosition(Vector2 screen)
    {
        _rawPointer = screen;
        if (_rawFingers.TryGetValue(0, out var f) && f.Down)
        {
            _rawFingers[0] = f with { Position = screen };
        }
    }

    /// <summary>Sets a finger down at a screen point, or lifts it.</summary>
    public void SetFinger(int fingerId, Vector2 screen, bool down)
    {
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
        for (var i = 0; i < KeyCount; i++)
        {
            _prevKeys[i] = _keys[i];
            if (_pulsed[i] && !_rawKeys[i] && !_keys[i])
            {
                _keys[i] = true; // seen down this frame, up the next
                _pulsed[i] = false;
                continue;
            }

            _pulsed[i] = false;
            _keys[i] = _rawKeys[i];
        }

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

        foreach (var (id, raw) in _rawFingers)
        {
            var known = _fingers.TryGetValue(id, out var state);
            if (raw.Down)
            {
                if (!known)
                {
                    state = new FingerState(raw.Position, raw.Position, false);
                    _fingers[id] = state;
                    _touches.Add(new Touch(id, raw.Position, Vector2.Zero, TouchPhase.Began, raw.Position));
                }
                else
                {
                    var delta = raw.Position - state.Position;
                    _fingers[id] = state with { Position = raw.Position };
                    _touches.Add(new Touch(id, raw.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, state.Start));
                }
            }
            else if (known && !state.Ended)
            {
                _fingers[id] = state with { Position = raw.Position, Ended = true };
                _touches.Add(new Touch(id, raw.Position, raw.Position - state.Position, TouchPhase.Ended, state.Start));
            }
        }

        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private readonly record struct RawFinger(Vector2 Position, bool Down);

    private readonly record struct FingerState(Vector2 Position, Vector2 Start, bool Ended);
}
