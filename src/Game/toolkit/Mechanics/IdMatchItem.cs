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
public class IdMatchItem : Component
{
    public event Action? OnMatched;

    public int id;
    public bool doMoveBackOnFail;

    protected DragNDropCollider? _dragNDropCollider;
    public float _timeOfMovingBack = 1f;

    protected Vector2 _startPos;
    protected Tween _moveBackTween;

    private DragNDropCollider? _subscribed;

    public bool IsActive
    {
        get => _dragNDropCollider.IsAlive() && _dragNDropCollider!._isActive;
        set
        {
            if (!_dragNDropCollider.IsAlive())
            {
                Log.Error($"IdMatchItem on '{SceneObject.Name}' has no DragNDropCollider to switch.");
                return;
            }

            _dragNDropCollider!._isActive = value;
            if (_dragNDropCollider.Collider2D.IsAlive())
            {
                _dragNDropCollider.Collider2D!.Enabled = value;
            }
        }
    }

    protected override void Awake()
    {
        _dragNDropCollider = GetComponent<DragNDropCollider>();
        if (!_dragNDropCollider)
        {
            Log.Error($"IdMatchItem on '{SceneObject.Name}' has no DragNDropCollider; it cannot be dragged onto a slot.");
        }
    }

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        _startPos = new Vector2(p.X, p.Y);
    }

    protected override void OnEnable()
    {
        if (_dragNDropCollider.IsAlive())
        {
            _subscribed = _dragNDropCollider;
            _dragNDropCollider!.OnDragEnd += OnDragEnd;
            _dragNDropCollider.OnDragStart += OnDragStart;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } d)
        {
            d.OnDragEnd -= OnDragEnd;
            d.OnDragStart -= OnDragStart;
            _subscribed = null;
        }
    }

    protected override void OnDestroy() => Tweener.Kill(this);

    protected virtual void OnDragStart()
    {
        if (doMoveBackOnFail && _moveBackTween.IsActive)
        {
            _moveBackTween.Kill();
            _moveBackTween = default;
        }
    }

    protected virtual void OnDragEnd()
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

    protected virtual Tween MoveBack()
    {
        Log.Info("move Back Tween");
        return Transform.TweenLocalMove(new Vector3(_startPos, 0f), _timeOfMovingBack).SetTarget(this);
    }
}
