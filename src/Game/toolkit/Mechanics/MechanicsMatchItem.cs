using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// A dragged item that fits the nearest of its targets within reach when dropped; while it is held the targets blink
/// their hints. Once matched it can no longer be dragged.
/// </summary>
public class MatchItem : Component
{
    public event Action? OnMatch;

    public bool doMoveBackOnFail;
    public float _matchRadius = 1.5f;
    public MatchSlot[] _targets = Array.Empty<MatchSlot>();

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
            Log.Error($"MatchItem on '{SceneObject.Name}' has no DragNDropCollider; it cannot be dragged onto a target.");
        }
    }

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        _startPos = new Vector2(p.X, p.Y);
        if (_targets is null || _targets.Length == 0)
        {
            Log.Error($"MatchItem on '{SceneObject.Name}' has no targets to match.");
        }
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

        foreach (var target in LiveTargets())
        {
            target.PlayTip();
        }
    }

    protected virtual void OnDragEnd()
    {
        MatchSlot? best = null;
        var bestDistance = float.PositiveInfinity;
        var at = Transform.Position;
        foreach (var target in LiveTargets())
        {
            target.StopTip();
            var p = target.Transform.Position;
            var distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(p.X, p.Y));

            // A later target at the same distance wins.
            if (distance <= _matchRadius && distance <= bestDistance)
            {
                best = target;
                bestDistance = distance;
            }
        }

        HandleMatchResult(best);
    }

    protected virtual void HandleMatchResult(MatchSlot? slot)
    {
        if (slot)
        {
            IsActive = false;
            OnMatch?.Invoke();
            slot!.Match();
        }
        else if (doMoveBackOnFail)
        {
            _moveBackTween = MoveBack();
        }
    }

    protected virtual Tween MoveBack() =>
        Transform.TweenLocalMove(new Vector3(_startPos, 0f), _timeOfMovingBack).SetTarget(this);

    private IEnumerable<MatchSlot> LiveTargets()
    {
        if (_targets is null)
        {
            yield break;
        }

        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].IsAlive())
            {
                yield return _targets[i];
            }
            else
            {
                Log.Error($"MatchItem on '{SceneObject.Name}' has no target at place {i}; it is left out.");
            }
        }
    }
}
