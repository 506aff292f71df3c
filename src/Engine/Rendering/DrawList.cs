using System.Runtime.InteropServices;

namespace FamilyDay.Engine;

/// <summary>
/// Everything drawn in one frame: the cameras, world commands sorted back to front
/// (layer, order, then larger z first, then creation), and screen commands by canvas order.
/// </summary>
public sealed class DrawList
{
    private int _sequence;
    private SortKey[] _keys = new SortKey[1024];
    private int[] _indices = new int[1024];
    private DrawCommand[] _scratch = new DrawCommand[1024];

    public List<CameraView> Cameras { get; } = new(2);

    public List<DrawCommand> World { get; } = new(1024);

    public List<DrawCommand> Screen { get; } = new(256);

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public void Clear()
    {
        Cameras.Clear();
        World.Clear();
        Screen.Clear();
        _sequence = 0;
    }

    public void Add(DrawCommand command)
    {
        command.Sequence = _sequence++;
        if (command.ScreenSpace)
        {
            Screen.Add(command);
        }
        else
        {
            World.Add(command);
        }
    }

    /// <summary>Sorts into drawing order. Called by the engine once per frame after collection.</summary>
    public void Sort()
    {
        SortByKey(World, screen: false);
        SortByKey(Screen, screen: true);
    }

    /// <summary>
    /// Sorts small keys with an index payload and permutes once: comparing the large commands
    /// themselves would copy them on every comparison.
    /// </summary>
    private void SortByKey(List<DrawCommand> list, bool screen)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        if (_keys.Length < n)
        {
            var size = Math.Max(n, _keys.Length * 2);
            _keys = new SortKey[size];
            _indices = new int[size];
            _scratch = new DrawCommand[size];
        }

        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref items[i];
            _keys[i] = screen ? SortKey.ForScreen(c) : SortKey.ForWorld(c);
            _indices[i] = i;
        }

        _keys.AsSpan(0, n).Sort(_indices.AsSpan(0, n));
        for (var i = 0; i < n; i++)
        {
            _scratch[i] = items[_indices[i]];
        }

        _scratch.AsSpan(0, n).CopyTo(items);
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

    /// <summary>Finds the last-drawn command produced by an object of that name (tests).</summary>
    public DrawCommand? FindByObject(string objectName)
    {
        for (var i = World.Count - 1; i >= 0; i--)
        {
            if (World[i].ObjectName == objectName)
            {
                return World[i];
            }
        }

        for (var i = Screen.Count - 1; i >= 0; i--)
        {
            if (Screen[i].ObjectName == objectName)
            {
                return Screen[i];
            }
        }

        return null;
    }

}
