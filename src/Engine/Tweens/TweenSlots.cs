namespace FamilyDay.Engine.Tweens;

/// <summary>
/// The tweens a manager keeps: the slot table that handles point into (a slot's generation makes an old handle
/// stale), the top-level tweens in creation order, and the pools finished tweens are reused from. The list of
/// top-level tweens is compacted only when no update or bulk end walks it.
/// </summary>
internal sealed class TweenSlots
{
    private readonly TweenManager _manager;
    private TweenCore?[] _slots;
    private int[] _generations;
    private readonly Stack<int> _freeSlots;
    private int _slotCount;
    private readonly List<TweenCore> _active;
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private bool _needsCompaction;
    private int _walkDepth;

    internal TweenSlots(TweenManager manager, int tweenCapacity, int sequenceCapacity)
    {
        _manager = manager;
        int capacity = Math.Max(4, tweenCapacity + sequenceCapacity);
        _slots = new TweenCore?[capacity];
        _generations = new int[capacity];
        _freeSlots = new Stack<int>(capacity);
        _active = new List<TweenCore>(capacity);
        _pools[typeof(SequenceCore)] = new Stack<TweenCore>(Math.Max(1, sequenceCapacity));
        FillSequencePool(sequenceCapacity);
    }

    /// <summary>The top-level tweens in creation order, ended ones among them until the next compaction.</summary>
    internal List<TweenCore> Active => _active;

    /// <summary>Holds back compaction while the caller walks <see cref="Active"/>; pair with <see cref="EndWalk"/>.</summary>
    internal void BeginWalk() => _walkDepth++;

    internal void EndWalk() => _walkDepth--;

    /// <summary>An ended tween leaves the list at the next compaction.</summary>
    internal void MarkEnded() => _needsCompaction = true;

    internal Tween Handle(TweenCore core) => new(_manager, core.Slot, core.Generation);

    internal TweenCore? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slotCount || _generations[slot] != generation)
        {
            return null;
        }

        return _slots[slot] is { Alive: true } core ? core : null;
    }

    internal void FreeSlot(TweenCore core)
    {
        core.Alive = false;
        if (core.Slot >= 0 && ReferenceEquals(_slots[core.Slot], core))
        {
            _slots[core.Slot] = null;
            _generations[core.Slot]++;
            _freeSlots.Push(core.Slot);
        }
    }

    /// <summary>Moves a new tween into a sequence: it stops being top-level.</summary>
    internal void Adopt(SequenceCore sequence, TweenCore child)
    {
        if (child.InRoot)
        {
            child.InRoot = false;
            _needsCompaction = true;
            CompactIfIdle();
        }

        child.Parent = sequence;
    }

    internal void ReturnToPool(TweenCore core)
    {
        core.Release();
        var type = core.GetType();
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<TweenCore>();
            _pools[type] = pool;
        }

        pool.Push(core);
    }

    internal void CompactIfIdle()
    {
        if (_needsCompaction && _walkDepth == 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Alive && core.InRoot)
            {
                _active[write++] = core;
            }
            else if (!core.Alive && core.Parent is null)
            {
                ReturnToPool(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    internal TCore Rent<TCore>()
        where TCore : TweenCore, new()
    {
        TCore core;
        if (_pools.TryGetValue(typeof(TCore), out var pool) && pool.Count > 0)
        {
            core = (TCore)pool.Pop();
        }
        else
        {
            core = new TCore { Manager = _manager };
            core.ResetCommon();
        }

        return core;
    }

    internal Tween Register(TweenCore core)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _generations, _generations.Length * 2);
            }

            slot = _slotCount++;
        }

        _slots[slot] = core;
        core.Slot = slot;
        core.Generation = _generations[slot];
        core.Alive = true;
        core.InRoot = true;
        _active.Add(core);
        return new Tween(_manager, slot, core.Generation);
    }

    /// <summary>Makes room for <paramref name="tweenCapacity"/> tweens and keeps <paramref name="sequenceCapacity"/>
    /// sequences ready. Never shrinks.</summary>
    internal void SetCapacity(int tweenCapacity, int sequenceCapacity)
    {
        int capacity = Math.Max(4, tweenCapacity + sequenceCapacity);
        if (_slots.Length < capacity)
        {
            Array.Resize(ref _slots, capacity);
            Array.Resize(ref _generations, capacity);
        }

        if (_active.Capacity < capacity)
        {
            _active.Capacity = capacity;
        }

        FillSequencePool(sequenceCapacity);
    }

    private void FillSequencePool(int sequenceCapacity)
    {
        var sequences = _pools[typeof(SequenceCore)];
        for (int i = sequences.Count; i < sequenceCapacity; i++)
        {
            var sequence = new SequenceCore { Manager = _manager };
            sequence.ResetCommon();
            sequences.Push(sequence);
        }
    }
}
