using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// An item dragged by a finger that began on it. It shows beside the finger (one unit left, 0.8 up) and after every
/// move looks for drop slots within <see cref="radius"/>: the first one with its own index is the one it would be
/// dropped on. Released there, it is dropped; released anywhere else, nothing takes it.
/// </summary>
public class DragItem : Index
{
    public static readonly Vector3 FingerOffset = new(-1f, 0.8f, 0f);

    /// <summary>The item's collider; taken from the object, or a box added over its sprite.</summary>
    public Collider2D? collider2D;

    /// <summary>The item reacts to gestures only while set.</summary>
    public bool isCanDrag = true;

    /// <summary>Radius in world units of the search for slots around the item.</summary>
    public float radius = 1f;

    public bool isOverlapCorrect;

    public List<DropSlot> listDropSlotsOverlaped = new();

    public DropSlot? correctDropSlot;

    private readonly List<Collider2D> _found = new();
    private int _finger = -1;
    private bool _checkedSlots;

    public event Action<DragItem>? OnDragItemStarted;

    public event Action? OnOverlapedCorrect;

    public event Action<DragItem>? OnDragItemFinished;

    public event Action<DragItem>? OnDroped;

    public bool IsOverlapCorrect => isOverlapCorrect;

    protected override void Awake() => collider2D = FindOrAddCollider(this, collider2D);

    protected override void OnEnable()
    {
        TouchGestures.DragStart += OnGestureDragStart;
        TouchGestures.DragEnd += OnGestureDragEnd;
        TouchGestures.Drag += OnGestureDrag;
    }

    protected override void OnDisable()
    {
        TouchGestures.DragStart -= OnGestureDragStart;
        TouchGestures.DragEnd -= OnGestureDragEnd;
        TouchGestures.Drag -= OnGestureDrag;
        _finger = -1;
    }

    public void SetCanDrag(bool canDrag) => isCanDrag = canDrag;

    public override void SetIndex(int value)
    {
        base.SetIndex(value);
        _checkedSlots = false;
    }

    /// <summary>The drag-start step: tells that a drag of this item began.</summary>
    public void OnBeginDrag()
    {
        if (!isCanDrag)
        {
            return;
        }

        CheckThatSomeSlotFits();
        DragEvents.Raise(OnDragItemStarted, this, Where(nameof(OnDragItemStarted)));
    }

    /// <summary>The drag-end step: tells that the drag is over and drops the item on the slot it lies over, if any.</summary>
    public void OnEndDrag()
    {
        if (!isCanDrag)
        {
            return;
        }

        if (isOverlapCorrect && !correctDropSlot.IsAlive())
        {
            // The slot went away under the item: nothing takes it, so it counts as released anywhere.
            Log.Error($"{Where("drop")}: the slot it lay over is gone; nothing takes it.");
            isOverlapCorrect = false;
            correctDropSlot = null;
        }

        DragEvents.Raise(OnDragItemFinished, this, Where(nameof(OnDragItemFinished)));
        if (isOverlapCorrect && correctDropSlot is { } slot)
        {
            DragEvents.Raise(OnDroped, this, Where(nameof(OnDroped)));
            slot.Drop(this);
        }

        ResetOverlap();
        listDropSlotsOverlaped.Clear();
    }

    /// <summary>Places the item beside a world point and tells the slots around it whether it fits them.</summary>
    public void MoveAndTest(Vector3 worldPoint)
    {
        Transform.Position = worldPoint + FingerOffset;
        ResetOverlap();
        Physics2D.OverlapCircle(Transform.Position.XY(), radius, _found);
        listDropSlotsOverlaped.Clear();
        foreach (var c in _found)
        {
            if (!c.IsAlive() || c.GetComponent<DropSlot>() is not { } slot)
            {
                continue;
            }

            listDropSlotsOverlaped.Add(slot);
            if (slot.GetIndex == GetIndex)
            {
                correctDropSlot = slot;
                DragEvents.Raise(OnOverlapedCorrect, Where(nameof(OnOverlapedCorrect)));
                slot.OverlapedCorrect();
                isOverlapCorrect = true;
                break;
            }
        }

        _found.Clear();
        if (!isOverlapCorrect)
        {
            foreach (var slot in listDropSlotsOverlaped)
            {
                slot.OverlapedWrong();
            }
        }
    }

    /// <summary>The collider given, else the object's, else a new box over the object's sprite.</summary>
    internal static Collider2D FindOrAddCollider(Component owner, Collider2D? given)
    {
        if (given.IsAlive())
        {
            return given;
        }

        if (owner.GetComponent<Collider2D>() is { } own)
        {
            return own;
        }

        var box = owner.AddComponent<BoxCollider2D>();
        if (owner.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            var b = sprite.LocalBounds;
            box.Size = new Vector2(b.Width, b.Height);
            box.Offset = new Vector2(b.X + (b.Width / 2f), b.Y + (b.Height / 2f));
        }

        return box;
    }

    private void OnGestureDragStart(Gesture gesture)
    {
        if (isCanDrag && _finger < 0 && PickedThis(gesture))
        {
            _finger = gesture.FingerId;
            OnBeginDrag();
        }
    }

    private void OnGestureDrag(Gesture gesture)
    {
        if (isCanDrag && gesture.FingerId == _finger && PickedThis(gesture))
        {
            MoveAndTest(gesture.GetTouchToWorldPoint(10f));
        }
    }

    private void OnGestureDragEnd(Gesture gesture)
    {
        if (gesture.FingerId != _finger || !PickedThis(gesture))
        {
            return;
        }

        _finger = -1;
        if (isCanDrag)
        {
            OnEndDrag();
        }
    }

    private bool PickedThis(Gesture gesture) => gesture is not null && gesture.PickedObject == SceneObject;

    private void ResetOverlap()
    {
        isOverlapCorrect = false;
        correctDropSlot = null;
        foreach (var slot in listDropSlotsOverlaped)
        {
            if (slot.IsAlive())
            {
                slot.OverlapReset();
            }
        }
    }

    // An item whose index no slot carries can never be dropped: scene data that is worth a clear word, once.
    private void CheckThatSomeSlotFits()
    {
        if (_checkedSlots)
        {
            return;
        }

        _checkedSlots = true;
        foreach (var slot in SceneObject.FindAll<DropSlot>(includeInactive: true))
        {
            if (slot.GetIndex == GetIndex)
            {
                return;
            }
        }

        Log.Error($"DragItem on '{Transform.GetPath()}' has index {GetIndex}, but no drop slot has it: the item can never be dropped.");
    }

    private string Where(string what) => $"DragItem on '{Transform.GetPath()}' {what}";
}
