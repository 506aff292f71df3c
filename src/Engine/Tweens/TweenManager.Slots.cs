/*
 * Gives each tween a numbered slot and recycles both the slots and the tween objects. Rent
 * supplies an object, Register enters it in the slot table and at the end of the active list, and
 * FreeSlot ends it. The ended object stays listed until Compact drops it and pools it for the next
 * Rent.
 */
namespace FamilyDay.Engine.Tweens;

// Slots and pools: handles, adoption into sequences, reuse of finished tweens.
public sealed partial class TweenManager
{
    internal void FreeSlot(TweenCore core)
    {
        core.Alive = false;
        // The identity check stops a repeated call from pushing one number twice, which would let
        // two tweens share a slot.
        if (core.Slot >= 0 && ReferenceEquals(_slots[core.Slot], core))
        {
            _slots[core.Slot] = null;
            // A handle made at generation 3 no longer matches once this becomes 4, even after the
            // slot is reused.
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

    /// <summary>
    /// Shifts survivors down in place, keeping creation order: from A, ended B, C, C moves to index
    /// 1 and the tail is cut.
    /// </summary>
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
                // A living child adopted by a sequence only leaves the list; pooling it would hand
                // out an object still in use.
                ReturnToPool(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private TCore Rent<TCore>()
        where TCore : TweenCore, new()
    {
        TCore core;
        if (_pools.TryGetValue(typeof(TCore), out var pool) && pool.Count > 0)
        {
            core = (TCore)pool.Pop();
        }
        else
        {
            core = new TCore { Manager = this };
            core.ResetCommon();
        }

        return core;
    }

    private Tween Register(TweenCore core)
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
                // Both arrays grow together because one slot number indexes both.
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
        return new Tween(this, slot, core.Generation);
    }
}
