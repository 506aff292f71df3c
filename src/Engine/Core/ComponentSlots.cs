/*
 * Keeps components in call order, with each one's index stored on the component itself through the
 * two delegates, so Remove finds its entry without a search. While Run is active, removal only
 * blanks the entry; the outermost Run compacts the list when it ends. Outside a pass, Remove
 * compacts immediately.
 */
namespace FamilyDay.Engine;

/// <summary>
/// A per-frame call list. Removal during iteration leaves a hole that is compacted after the pass,
/// so iteration order stays the order of registration and nothing is allocated per frame.
/// </summary>
internal sealed class ComponentSlots
{
    private readonly List<Component?> _items = new(256);
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private bool _holes;
    /// <summary>
    /// A depth, not a flag: a callback may start a nested Run, and entries must not shift until the
    /// outermost one ends.
    /// </summary>
    private int _iterating;

    public ComponentSlots(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count;

    public void Add(Component c)
    {
        // A slot of -1 means not listed, so adding twice has no effect.
        if (_getSlot(c) >= 0)
        {
            return;
        }

        _setSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0 || slot >= _items.Count || _items[slot] != c)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(c, -1);
        _holes = true;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    public void Run(Action<Component> call)
    {
        _iterating++;
        try
        {
            // Read once, so components added during the pass are first called in the next one.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null)
                {
                    continue;
                }

                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name} on '{SafePath(c)}' failed");
                }
            }
        }
        finally
        {
            _iterating--;
        }

        if (_iterating == 0 && _holes)
        {
            Compact();
        }
    }

    /// <summary>
    /// Resets each slot to -1, without which Add would refuse these components later.
    /// </summary>
    public void Clear()
    {
        foreach (var c in _items)
        {
            if (c is not null)
            {
                _setSlot(c, -1);
            }
        }

        _items.Clear();
        _holes = false;
    }

    private void Compact()
    {
        var w = 0;
        // Slides entries down in order and rewrites their slots: [A, null, C] becomes [A, C], with
        // C moving from slot 2 to 1.
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            _setSlot(c, w);
            w++;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    /// <summary>
    /// Gives "?" for an unattached component, whose Transform throws, so building a log message
    /// does not fail in turn.
    /// </summary>
    internal static string SafePath(Component c)
    {
        try
        {
            return c.Transform.GetPath();
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
