namespace FamilyDay.Desktop;

/// <summary>
/// Turns what one frame showed of a key or button into the presses and releases the engine must hear, in order: the
/// state it had, how many presses happened since (from an event queue, which keeps presses that were released again
/// before the frame) and the state now. A press released within the frame comes out as a press and a release.
/// </summary>
internal static class InputEdges
{
    /// <summary>The changes, true for a press and false for a release; they always end in <paramref name="downNow"/>.</summary>
    public static IReadOnlyList<bool> Transitions(bool wasDown, int presses, bool downNow)
    {
        if (presses <= 0)
        {
            return wasDown == downNow ? Array.Empty<bool>() : new[] { downNow };
        }

        var changes = new List<bool>((presses * 2) + 1);
        if (wasDown)
        {
            changes.Add(false);
        }

        for (var i = 0; i < presses; i++)
        {
            changes.Add(true);
            if (i < presses - 1)
            {
                changes.Add(false);
            }
        }

        if (!downNow)
        {
            changes.Add(false);
        }

        return changes;
    }
}

/// <summary>
/// The presses and releases of one mouse button, frame by frame, from Raylib's state (held now, went down since the
/// last frame) and, where the display gives them, the button's raw events since the last frame. Raylib keeps only
/// the state at each poll, so a click whose press and release fall between two polls (a touchpad tap, a quick click)
/// leaves no trace there; the raw events still hold it.
/// </summary>
internal sealed class ButtonFeed
{
    private bool _fed;
    private bool _carried;

    /// <summary>What the engine was last told: true while the button is down for it.</summary>
    public bool Down => _fed;

    /// <param name="downNow">Raylib: the button is held now.</param>
    /// <param name="pressed">Raylib: the button went down since the last frame.</param>
    /// <param name="raw">Raw events since the last frame, in order (true a press); empty where there are none.</param>
    public IReadOnlyList<bool> Next(bool downNow, bool pressed, IReadOnlyList<bool> raw)
    {
        ArgumentNullException.ThrowIfNull(raw);

        // Follow the raw events from the state the engine has; a press reported while already down is the late
        // report of one Raylib showed already.
        var level = _fed;
        var presses = 0;
        if (_carried)
        {
            presses++;
            level = true;
        }

        var carriedBefore = _carried;
        _carried = false;
        foreach (var press in raw)
        {
            if (press && !level)
            {
                presses++;
            }

            level = press;
        }

        // A raw press that Raylib has not seen yet (it came in after Raylib's poll) waits one frame for it, so it is
        // not taken for a tap now and a press again next frame; one Raylib still doesn't show then is dropped.
        if (level && !downNow && presses > 0)
        {
            presses--;
            _carried = !carriedBefore;
        }

        var changes = InputEdges.Transitions(_fed, Math.Max(presses, pressed ? 1 : 0), downNow);
        _fed = downNow;
        return changes;
    }
}

/// <summary>
/// The presses and releases of the keyboard, frame by frame, from the keys held now and the queue of keys pressed
/// since the last frame (which keeps a key that was pressed and released again before the frame).
/// </summary>
internal sealed class KeyFeed
{
    private readonly Engine.Key[] _keys;
    private readonly bool[] _fed;
    private readonly int[] _presses;

    public KeyFeed(IReadOnlyList<Engine.Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.ToArray();
        _fed = new bool[_keys.Length];
        _presses = new int[_keys.Length];
    }

    /// <param name="pressed">Indexes into the key list of the keys pressed since the last frame, in order.</param>
    /// <param name="isDown">Whether the key at an index is held now.</param>
    public IReadOnlyList<(Engine.Key Key, bool Down)> Next(IReadOnlyList<int> pressed, Func<int, bool> isDown)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        ArgumentNullException.ThrowIfNull(isDown);
        Array.Clear(_presses);
        foreach (var i in pressed)
        {
            if ((uint)i < (uint)_presses.Length)
            {
                _presses[i]++;
            }
        }

        var changes = new List<(Engine.Key, bool)>();
        for (var i = 0; i < _keys.Length; i++)
        {
            var down = isDown(i);
            foreach (var change in InputEdges.Transitions(_fed[i], _presses[i], down))
            {
                changes.Add((_keys[i], change));
            }

            _fed[i] = down;
        }

        return changes;
    }
}
