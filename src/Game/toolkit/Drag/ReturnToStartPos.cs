using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// Sends a drag item back to where its first drag began when it is released anywhere but over a slot it fits.
/// The item can't be dragged while it flies back.
/// </summary>
public class ReturnToStartPos : Component
{
    public DragItem? dragItem;

    /// <summary>Seconds the way back takes.</summary>
    public float timeReturn = 0.2f;

    public Vector3 startPosition;

    /// <summary>Unset until the first drag start takes the start (a start set in scene data keeps the one taken at creation).</summary>
    public Transform? startPosTransform;

    private DragItem? _subscribed;

    protected override void Awake()
    {
        startPosition = Transform.Position;
        if (!dragItem.IsAlive())
        {
            dragItem = GetComponent<DragItem>();
        }
    }

    protected override void OnEnable()
    {
        if (!dragItem.IsAlive())
        {
            Log.Error($"ReturnToStartPos on '{Transform.GetPath()}' has no drag item to send back.");
            return;
        }

        _subscribed = dragItem;
        dragItem.OnDragItemStarted += DragStarted;
        dragItem.OnDragItemFinished += DragFinished;
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } item)
        {
            item.OnDragItemStarted -= DragStarted;
            item.OnDragItemFinished -= DragFinished;
            _subscribed = null;
        }
    }

    private void DragStarted(DragItem item)
    {
        if (startPosTransform is null)
        {
            startPosTransform = Transform;
            startPosition = Transform.Position;
        }
    }

    private void DragFinished(DragItem item)
    {
        if (item.isOverlapCorrect)
        {
            return;
        }

        item.isCanDrag = false;
        item.Transform.TweenMove(startPosition, timeReturn).SetEase(Ease.InBack).OnComplete(() => item.isCanDrag = true);
    }
}
