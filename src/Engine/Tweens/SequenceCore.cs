/*
 * Plays timed items by turning loop progress into a sequence time and rendering it. The building
 * methods fill _items and stretch Duration; in playback ApplyAt and CrossLoop both go through
 * Render, which moves children through MoveChild and fires the callbacks lying between
 * _previousTime and the new time. Tweens given to Attach are outside that list: Render does not
 * move them, and KillAttached ends them. Release hands the children back and clears this state.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A timeline of tweens, nested sequences and callbacks. Children are put at their local time every frame the
/// sequence moves: those after the play head are rewound in reverse order first, then the rest go forward in the
/// order they were added, so chained tweens of one value hand over cleanly.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Item
    {
        internal TweenCore? Tween;
        internal Action? Callback;
        internal float Position;
        internal float Span;
        /// <summary>
        /// Local time last given to the child; -1 until it is placed, so a first local time of 0
        /// still counts as a change.
        /// </summary>
        internal float LastLocal;
    }

    private Item[] _items = new Item[8];
    private int _count;
    private float _lastAppend;
    /// <summary>
    /// Time of the last render. Starting at -1, before 0, lets a callback at position 0 fire on the
    /// first render.
    /// </summary>
    private float _previousTime = -1f;

    // Tweens added after the sequence started: they run on their own and die with the sequence.
    private readonly List<(int Slot, int Generation)> _attached = new();

    internal override bool IsSequence => true;

    internal int Count => _count;

    internal override void Release()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Tween is { } child)
            {
                Manager.Slots.ReturnToPool(child);
            }

            _items[i] = default;
        }

        _count = 0;
        _lastAppend = 0f;
        _previousTime = -1f;
        _attached.Clear();
        base.Release();
        // Set after base.Release, so the sequence ends up linear whatever the base leaves.
        Ease = Ease.Linear;
    }

    internal void AddTween(TweenCore child, float position, bool isJoin)
    {
        // A join ignores position and leaves _lastAppend alone, so after a tween at 2, two joins
        // both start at 2.
        float at = isJoin ? _lastAppend : position;
        Add(new Item { Tween = child, Position = at, Span = child.Span, LastLocal = -1f });
        if (!isJoin)
        {
            _lastAppend = at;
        }
    }

    internal void AddCallback(Action callback, float position) =>
        Add(new Item { Callback = callback, Position = position, LastLocal = -1f });

    internal void AddInterval(float interval) => Duration += MathF.Max(0f, interval);

    internal void Prepend(float interval)
    {
        interval = MathF.Max(0f, interval);
        for (int i = 0; i < _count; i++)
        {
            _items[i].Position += interval;
        }

        // Shifted with the items so a later join still lines up with its tween.
        _lastAppend += interval;
        Duration += interval;
    }

    internal void Attach(TweenCore tween) => _attached.Add((tween.Slot, tween.Generation));

    internal void KillAttached(bool complete)
    {
        for (int i = 0; i < _attached.Count; i++)
        {
            var (slot, generation) = _attached[i];
            // A tween that has already ended resolves to null, so a slot reused by another tween
            // is left alone.
            if (Manager.Slots.Resolve(slot, generation) is { } tween)
            {
                Manager.Kill(tween, complete);
            }
        }

        _attached.Clear();
    }

    internal void FreeChildSlots()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Tween is { } child)
            {
                if (child is SequenceCore nested)
                {
                    nested.FreeChildSlots();
                }

                Manager.Slots.FreeSlot(child);
            }
        }
    }

    private void Add(Item item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        _items[_count++] = item;
        // Max keeps an item inside the timeline from shortening it; a callback has Span 0 and
        // counts by its position alone.
        Duration = MathF.Max(Duration, item.Position + item.Span);
    }

    protected override void CaptureStart()
    {
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        // Backward loops mirror the fraction before easing: fraction 0.25, linear ease and
        // Duration 4 give time 3.
        float eased = EaseAt(IsBackward(loop) ? 1f - fraction : fraction);
        Render(eased * Duration);
    }

    protected override void CrossLoop(int finishedLoop)
    {
        // Land exactly on the loop's end first, or items between the last frame and the boundary
        // would be skipped.
        Render(IsBackward(finishedLoop) ? 0f : Duration);
        if (LoopType != LoopType.Yoyo)
        {
            // A restart passes the callbacks at 0 again.
            _previousTime = -1f;
        }
    }

    private void Render(float time)
    {
        float previous = _previousTime;
        _previousTime = time;

        for (int i = _count - 1; i >= 0; i--)
        {
            ref Item item = ref _items[i];
            // A child that never started has nothing to undo, and LastLocal 0 means it is already
            // rewound.
            if (item.Tween is { Started: true } child && item.Position > time && item.LastLocal != 0f)
            {
                MoveChild(ref item, child, 0f);
                if (!Alive)
                {
                    return;
                }
            }
        }

        for (int i = 0; i < _count; i++)
        {
            ref Item item = ref _items[i];
            if (item.Callback is { } callback)
            {
                float at = item.Position;
                // The side moved from is excluded, so a callback at 1 fires on 0.9 to 1.0 but not
                // again on 1.0 to 1.1; the second half mirrors this for backward play.
                if ((previous < at && at <= time) || (time <= at && at < previous))
                {
                    Invoke(callback, "Sequence callback failed");
                }
            }
            else if (item.Tween is { } child && item.Position <= time)
            {
                // With Position 1 and Span 2, time 2.5 gives 1.5 and time 4 gives 2; after that
                // the child is skipped until its local time changes.
                float local = MathF.Min(time - item.Position, item.Span);
                if (local != item.LastLocal)
                {
                    MoveChild(ref item, child, local);
                }
            }

            // A callback or child may have ended this sequence, so stop before touching further
            // items.
            if (!Alive)
            {
                return;
            }
        }
    }

    private void MoveChild(ref Item item, TweenCore child, float local)
    {
        item.LastLocal = local;
        if (Manager.IsDead(child.Target))
        {
            return;
        }

        child.Goto(local, false);
    }
}
