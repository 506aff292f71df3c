using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Helpers;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// A dragged item that fits the id slot under it when dropped; it stays draggable after a right drop and can go back
/// to its start after a wrong one.
/// </summary>
public class IdMatchItem : DragMatchItem
{
    public event Action? OnMatched;

    public int id;

    protected override string DropPlace => "slot";

    protected override void OnDragEnd()
    {
        var collider = _dragNDropCollider.IsAlive() ? _dragNDropCollider!.Collider2D : null;
        if (!collider.IsAlive())
        {
            Log.Error($"IdMatchItem on '{SceneObject.Name}' has no collider on its DragNDropCollider to find a slot with.");
            HandleMatchResult(false);
            return;
        }

        var slot = collider!.RaycastOneHitComponent<IdMatchSlot>(Vector2.Zero);
        HandleMatchResult(slot.IsAlive() && slot!.MatchItemID(id));
    }

    protected virtual void HandleMatchResult(bool result)
    {
        if (result)
        {
            Log.Info("It's right!");
            OnMatched?.Invoke();
        }
        else if (doMoveBackOnFail)
        {
            Log.Info("It's wrong!");
            _moveBackTween = MoveBack();
        }
    }

    protected override Tween MoveBack()
    {
        Log.Info("move Back Tween");
        return base.MoveBack();
    }
}
