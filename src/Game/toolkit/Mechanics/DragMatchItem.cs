using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// What every item dragged onto a match shares: its drag collider, switching it on and off, the drag's start and
/// end, and going back to where it started after a wrong drop. What counts as a match is the kind's own.
/// </summary>
public abstract class DragMatchItem : Component
{
    public bool doMoveBackOnFail;

    protected DragNDropCollider? _dragNDropCollider;
    public float _timeOfMovingBack = 1f;

    protected Vector2 _startPos;
    protected Tween _moveBackTween;

    private DragNDropCollider? _subscribed;

    /// <summary>What the item is dropped onto, as the log names it ("slot", "target").</summary>
    protected abstract string DropPlace { get; }

    public bool IsActive
    {
        get => _dragNDropCollider.IsAlive() && _dragNDropCollider!._isActive;
        set
        {
            if (!_dragNDropCollider.IsAlive())
            {
                Log.Error($"MatchItem on '{SceneObject.Name}' has no DragNDropCollider to switch.");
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
            Log.Error($"MatchItem on '{SceneObject.Name}' has no DragNDropCollider; it cannot be dragged onto a {DropPlace}.");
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

    /// <summary>A new drag stops the way back of the last wrong drop.</summary>
    protected virtual void OnDragStart()
    {
        if (doMoveBackOnFail && _moveBackTween.IsActive)
        {
            _moveBackTween.Kill();
            _moveBackTween = default;
        }
    }

    /// <summary>The drop: the kind finds its match here.</summary>
    protected abstract void OnDragEnd();

    protected virtual Tween MoveBack() =>
        Transform.TweenLocalMove(new Vector3(_startPos, 0f), _timeOfMovingBack).SetTarget(this);
}
