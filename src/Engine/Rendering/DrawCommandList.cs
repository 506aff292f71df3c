using System.Collections;
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// One frame's world or screen commands. They stay where they were added; sorting orders a table of indices, so
/// the large commands are copied once, when added. Reading by index or enumerating goes in drawing order once the
/// list is sorted (in the order added before).
/// </summary>
public sealed class DrawCommandList : IReadOnlyList<DrawCommand>
{
    private readonly bool _screen;
    private DrawCommand[] _items;
    private int[] _order;

    // Each command's sort key, by the place it was added at, worked out as it is added (while it is at hand).
    private SortKey[] _keys;

    // Each slot's mark: that of the kept command it holds a copy of (a sprite's that did not change), else 0.
    private long[] _marks;

    // Each slot's shorter side squared when it is a plain quad at full alpha (see LargestCoverSideSquared).
    private float[] _covers;
    private SortKey[] _sorting;
    private int _count;

    // Whether the commands so far were added in drawing order, and the last one's key.
    private bool _inOrder = true;
    private SortKey _lastKey;

    // The last sort that had to move commands: how many there were and the order it found. Most frames draw the
    // same commands as the frame before, so that order is tried first.
    private int[] _keptOrder;
    private int _keptCount = -1;

    // Slots up to here may still hold a texture, text or mesh of an earlier frame.
    private int _used;

    // The pictures drawn, each once for every run of commands that share one, in the order added.
    private Texture?[] _pictures = new Texture?[16];
    private int _pictureCount;
    private int _picturesUsed;

    internal DrawCommandList(int capacity, bool screen)
    {
        _screen = screen;
        _items = new DrawCommand[capacity];
        _order = new int[capacity];
        _keys = new SortKey[capacity];
        _marks = new long[capacity];
        _covers = new float[capacity];
        _sorting = new SortKey[capacity];
        _keptOrder = new int[capacity];
    }

    public int Count => _count;

    /// <summary>
    /// The pictures the commands draw, in the order added, each once for every run of commands that share one:
    /// a host that prepares every picture before it draws walks these instead of every command.
    /// </summary>
    public ReadOnlySpan<Texture?> Pictures => _pictures.AsSpan(0, _pictureCount);

    /// <summary>
    /// Of the plain quads at full alpha (those that can hide what is drawn under them), the largest shorter side,
    /// squared, in the list's units (world units, or screen pixels): a host that leaves out what such quads cover
    /// need not look at a list with none big enough.
    /// </summary>
    public float LargestCoverSideSquared { get; private set; }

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
        ref var slot = ref Append();
        slot = command;
        slot.Sequence = sequence;
        _marks[_count] = 0;
        Added(slot.Texture, KeyOf(slot), CoverSide(slot));
    }

    /// <summary>
    /// Adds a kept command under its mark. When the slot it goes into still holds a copy of that same command (the
    /// frame before drew it there), only its sequence and sort key are brought up to date.
    /// </summary>
    internal void AddKept(in DrawCommand command, long mark, int sequence)
    {
        var at = _count;
        if (at < _marks.Length && _marks[at] == mark)
        {
            _order[at] = at;
            ref var kept = ref _items[at];
            kept.Sequence = sequence;
            Added(kept.Texture, _keys[at].WithSequence(sequence), _covers[at]);
            return;
        }

        ref var slot = ref Append();
        slot = command;
        slot.Sequence = sequence;
        _marks[at] = mark;
        Added(slot.Texture, KeyOf(slot), CoverSide(slot));
    }

    private SortKey KeyOf(in DrawCommand command) => _screen ? SortKey.ForScreen(command) : SortKey.ForWorld(command);

    private ref DrawCommand Append()
    {
        if (_count == _items.Length)
        {
            Grow();
        }

        _order[_count] = _count;
        return ref _items[_count];
    }

    // The shorter side, squared, of a plain quad at full alpha; minus infinity for what can't hide anything.
    private static float CoverSide(in DrawCommand command) =>
        command.Kind == DrawKind.Quad && command.Color.A >= 1f && command.Text is null or ""
            ? MathF.Min(Vector2.DistanceSquared(command.P0, command.P1), Vector2.DistanceSquared(command.P0, command.P3))
            : float.NegativeInfinity;

    private void Added(Texture? texture, SortKey key, float cover)
    {
        if (_count > 0 && _inOrder && _lastKey.CompareTo(key) > 0)
        {
            _inOrder = false;
        }

        _keys[_count] = key;
        _lastKey = key;
        if (texture is { } picture && (_pictureCount == 0 || !ReferenceEquals(picture, _pictures[_pictureCount - 1])))
        {
            if (_pictureCount == _pictures.Length)
            {
                Array.Resize(ref _pictures, _pictures.Length * 2);
            }

            _pictures[_pictureCount++] = picture;
        }

        _covers[_count] = cover;
        if (!(cover <= LargestCoverSideSquared))
        {
            LargestCoverSideSquared = float.IsNaN(cover) ? float.PositiveInfinity : cover;
        }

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
            Array.Clear(_marks, _count, _used - _count);
        }

        _used = _count;
        _count = 0;
        _inOrder = true;
        if (_picturesUsed > _pictureCount)
        {
            Array.Clear(_pictures, _pictureCount, _picturesUsed - _pictureCount);
        }

        _picturesUsed = _pictureCount;
        _pictureCount = 0;
        LargestCoverSideSquared = 0f;
    }

    /// <summary>
    /// Puts the commands in drawing order. Commands added in that order already stay as they are; when the same
    /// number of commands as at the last sort are still put in order by the order it found, that order is kept.
    /// Keys are unique (the creation sequence ends each), so either way the order is the one a sort would find.
    /// </summary>
    internal void Sort()
    {
        var n = _count;
        if (n < 2 || _inOrder)
        {
            return;
        }

        if (n == _keptCount && StillSorts(_keptOrder.AsSpan(0, n)))
        {
            _keptOrder.AsSpan(0, n).CopyTo(_order);
            return;
        }

        var sorting = _sorting.AsSpan(0, n);
        _keys.AsSpan(0, n).CopyTo(sorting);
        var order = _order.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        sorting.Sort(order);
        _order.AsSpan(0, n).CopyTo(_keptOrder);
        _keptCount = n;
    }

    // Whether the keys, read in that order, only go up.
    private bool StillSorts(ReadOnlySpan<int> order)
    {
        var keys = _keys;
        var last = keys[order[0]];
        for (var i = 1; i < order.Length; i++)
        {
            var key = keys[order[i]];
            if (last.CompareTo(key) >= 0)
            {
                return false;
            }

            last = key;
        }

        return true;
    }

    private void Grow()
    {
        var size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _marks, size);
        Array.Resize(ref _covers, size);
        _sorting = new SortKey[size];
        Array.Resize(ref _keptOrder, size);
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

        /// <summary>The same key with another creation sequence (the low half of the low word).</summary>
        public SortKey WithSequence(int sequence) => new(_hi, (_lo & unchecked((long)0xFFFF_FFFF_0000_0000)) | (uint)sequence);

        public static SortKey ForScreen(in DrawCommand c) =>
            new((uint)(c.CanvasOrder ^ int.MinValue), (uint)c.Sequence);

        public int CompareTo(SortKey other)
        {
            var c = _hi.CompareTo(other._hi);
            return c != 0 ? c : ((ulong)_lo).CompareTo((ulong)other._lo);
        }
    }
}
