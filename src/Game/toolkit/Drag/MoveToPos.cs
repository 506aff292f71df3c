using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// A fixed place for the items dropped on its slot: the item is put here, locked and its value reported, and the place
/// hides. It listens to the slot only while enabled, so a place shown again for a new round reports each drop once.
/// </summary>
public class MoveToPos : Component
{
    public DropSlot? slot;

    private DropSlot? _subscribed;

    /// <summary>The dropped item's value.</summary>
    public event Action<int>? OnItemDroped;

    protected override void OnEnable()
    {
        if (!slot.IsAlive())
        {
            Log.Error($"MoveToPos on '{Transform.GetPath()}' has no drop slot: nothing can be dropped here.");
            return;
        }

        _subscribed = slot;
        slot.OnDrop += Dropped;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } s)
        {
            s.OnDrop -= Dropped;
            _subscribed = null;
        }
    }

    private void Dropped(DragItem item)
    {
        item.Transform.Position = Transform.Position;
        item.Transform.Rotation = Transform.Rotation;
        item.isCanDrag = false;
        DragEvents.Raise(OnItemDroped, item.GetValue, $"MoveToPos on '{Transform.GetPath()}' {nameof(OnItemDroped)}");
        if (item.collider2D.IsAlive())
        {
            item.collider2D.Enabled = false;
        }

        SceneObject.SetActive(false);
    }
}
