using System.Collections;

namespace FamilyDay.Engine;

/// <summary>
/// One frame's world or screen commands. They stay where they were added; sorting orders a table of indices, so
/// the large commands are copied once, when added. Reading by index or enumerating goes in drawing order once the
/// list is sorted (in the order added before).
/// </summary>
public sealed class DrawCommandList : IReadOnlyList<DrawCommand>
{
    private DrawCommand[] _items;
    private int[] _order;
    private SortKey[] _keys;
    private int _count;

    // Slots up to here may still hold a texture, text or mesh of an earlier frame.
    private int _used;

    internal DrawCommandList(int capacity)
    {
        _items = new DrawCommand[capacity];
        _order = new int[capacity];
        _keys = new SortKey[capacity];
    }

    public int Count => _count;

    /// <summary>The command at that place in drawing order.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[_order[index]];
        }
    }

    DrawCommand IReadOnlyList<DrawCommand>.this[int index] => this[index];

    /// <summary>The first command in drawing order that matches, or a default command when none does.</summary>
    public DrawCommand Find(Predicate<DrawCommand> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (ref readonly var c in this)
        {
            if (match(c))
            {
                return c;
            }
        }

        return default;
    }

    /// <summary>The place in drawing order of the first command that matches, or -1.</summary>
    public int FindIndex(Predicate<DrawCommand> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < _count; i++)
        {
            if (match(this[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Every command that matches, in drawing order.</summary>
    public List<DrawCommand> FindAll(Predicate<DrawCommand> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new List<DrawCommand>();
        foreach (ref readonly var c in this)
        {
            if (match(c))
            {
                found.Add(c);
            }
        }

        return found;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<DrawCommand> IEnumerable<DrawCommand>.GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<DrawCommand>)this).GetEnumerator();

    internal void Add(in DrawCommand command, int sequence)
    {
        if (_count == _items.Length)
        {
            Grow();
        }

        ref var slot = ref _items[_count];
        slot = command;
        slot.Sequence = sequence;
        _order[_count] = _count;
        _count++;
        _used = Math.Max(_used, _count);
    }

    /// <summary>Commands added since <paramref name="first"/> (a <see cref="Count"/> read before), in the order added.</summary>
    internal Span<DrawCommand> AddedSince(int first) => _items.AsSpan(first, _count - first);

    internal void Clear()
    {
        // Only the slots this frame left over are wiped: the others are written again by the next frame, and a
        // picture no longer drawn is let go of a frame later.
        if (_used > _count)
        {
            Array.Clear(_items, _count, _used - _count);
        }

        _used = _count;
        _count = 0;
    }

    internal void Sort(bool screen)
    {
        var n = _count;
        if (n < 2)
        {
            return;
        }

        var inOrder = true;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref _items[i];
            _keys[i] = screen ? SortKey.ForScreen(c) : SortKey.ForWorld(c);
            _order[i] = i;
            inOrder = inOrder && (i == 0 || _keys[i - 1].CompareTo(_keys[i]) <= 0);
        }

        // Most frames add most commands in drawing order already.
        if (!inOrder)
        {
            _keys.AsSpan(0, n).Sort(_order.AsSpan(0, n));
        }
    }

    private void Grow()
    {
        var size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _order, size);
        _keys = new SortKey[size];
    }

    /// <summary>Walks the commands in drawing order without copying them.</summary>
    public struct Enumerator
    {
        private readonly DrawCommandList _list;
        private int _index;

        internal Enumerator(DrawCommandList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly ref readonly DrawCommand Current => ref _list._items[_list._order[_index]];

        public bool MoveNext() => ++_index < _list._count;
    }

    /// <summary>Drawing order as two integers: layer and order, then z (larger first) and creation sequence.</summary>
    private readonly struct SortKey : IComparable<SortKey>
    {
        private readonly long _hi;
        private readonly long _lo;

        private SortKey(long hi, long lo)
        {
            _hi = hi;
            _lo = lo;
        }

        public static SortKey ForWorld(in DrawCommand c)
        {
            // Layer and order fit in 32 bits each; z is mapped to an integer that sorts like the float, negated.
            var hi = ((long)c.Layer << 32) | (uint)(c.Order ^ int.MinValue);
            var zBits = BitConverter.SingleToInt32Bits(c.Z);
            var zOrdered = zBits < 0 ? ~zBits : zBits | int.MinValue; // unsigned order of the float
            var far = ~(uint)zOrdered; // larger z first
            return new SortKey(hi, ((long)far << 32) | (uint)c.Sequence);
        }

        public static SortKey ForScreen(in DrawCommand c) =>
            new((uint)(c.CanvasOrder ^ int.MinValue), (uint)c.Sequence);

        public int CompareTo(SortKey other)
        {
            var c = _hi.CompareTo(other._hi);
            return c != 0 ? c : ((ulong)_lo).CompareTo((ulong)other._lo);
        }
    }
}
