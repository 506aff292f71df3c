using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// Base of the world drag-and-drop items. The movable follows the pointer pressed on this object's collider (or, with
/// <see cref="useTouchGestures"/>, the finger of a drag gesture that began on this object or the movable). At the
/// release it counts as dropped when it lies within <see cref="DistanceToSuccessDrop"/> of the target: it then flies
/// onto the target, otherwise it flies back to its return pose. Every move and turn takes <see cref="TweenSpeed"/>.
/// The return pose is the movable's local pose, recorded at the first drag start or by <see cref="UpdateDefaults"/>.
/// </summary>
public abstract class DragNDrop3S : Component, IPointerNotifications
{
    public const float LerpSpeed = 0.2f;
    public const float TweenSpeed = 0.6f;
    public const float ScaleSizeDivision = 3f;
    public const float ScaleDuration = 0.3f;

    public enum Axis
    {
        X,
        Y,
    }

    // ---- Settings ----

    /// <summary>Raised after a successful drop.</summary>
    public SceneEvent DragSuccessComplete = new();

    /// <summary>Drags start and run only while set.</summary>
    public bool isActive = true;

    [SerializeField]
    protected internal FamilyDay.Engine.Camera? _camera;

    /// <summary><see cref="SetTargetActive"/> never touches the target.</summary>
    public bool neverTargetActive;

    /// <summary>The active state the target gets when a return completes.</summary>
    [SerializeField]
    protected internal bool _targetAlwaysActive;

    [SerializeField]
    protected internal bool _deactiveMovableInsteadTarget;

    [SerializeField]
    protected internal bool _restorePositions = true;

    [SerializeField]
    protected internal bool _restoreRotation = true;

    [SerializeField]
    protected internal bool _useRotation = true;

    [SerializeField]
    protected internal bool _inactiveAfterDrop = true;

    [SerializeField]
    protected internal bool _moveToTargetAfterDrop = true;

    [SerializeField]
    protected internal bool _inactiveTargetBefore;

    [SerializeField]
    protected internal float _distanceToSuccessDrop = 1f;

    [SerializeField]
    protected internal Vector3 _dragOffset;

    [SerializeField]
    protected internal SceneObject? _movableObject;

    [SerializeField]
    protected internal SceneObject? _targetObject;

    [SerializeField]
    protected internal bool _onlyByAxis;

    [SerializeField]
    protected internal Axis _axis;

    public bool useTouchGestures;

    public bool moveMomentarily;

    public bool autoDrop;

    public bool moveToTargetByTap;

    public bool moveToTargetByTapDivideBy2N5;

    // ---- Run-time state ----

    /// <summary>A drag is under way.</summary>
    public bool IsDragging;

    protected Quaternion _defaultRotation = Quaternion.Identity;

    protected Dictionary<SceneObject, Tween> _scaleTweeness = new();

    private Vector3 _defaultPosition;
    private bool _hasDefaults;
    private bool _gesturesSubscribed;
    private int _gestureFinger = -1;
    private Tween _moveTween;
    private Tween _rotateTween;
    private Tween _restoredCall;
    private bool _missingTargetLogged;
    private bool _missingMovableLogged;
    private bool _missingCameraLogged;

    // ---- Events ----

    public event Action? DragStart;

    /// <summary>Each follow step, with the pointer's world point.</summary>
    public event Action<Vector2>? Drag;

    /// <summary>A drag has ended, with whether the drop was correct; raised before the tweens complete.</summary>
    public event Action<bool>? DragEnd;

    /// <summary>The movable has arrived on the target.</summary>
    public event Action? ToTargetMoved;

    /// <summary>A return has finished.</summary>
    public event Action? PositionRestored;

    /// <summary>A successful drop, raised by the subclass.</summary>
    public abstract event Action? DragComplete;

    // ---- Properties ----

    public bool InactiveAfterDrop
    {
        get => _inactiveAfterDrop;
        set => _inactiveAfterDrop = value;
    }

    public SceneObject? MovableObject
    {
        get => _movableObject;
        set => _movableObject = value;
    }

    /// <summary>Setting it leaves the return pose alone (<see cref="SetTargetObject"/> records it again).</summary>
    public SceneObject? TargetObject
    {
        get => _targetObject;
        set
        {
            _targetObject = value;
            _missingTargetLogged = false;
        }
    }

    public bool MoveToTargetAfterDrop
    {
        get => _moveToTargetAfterDrop;
        set => _moveToTargetAfterDrop = value;
    }

    /// <summary>The movable's stored local position, where it returns to. Setting it counts as a recorded pose.</summary>
    public Vector3 DefaultPosition
    {
        get => _defaultPosition;
        set
        {
            _defaultPosition = value;
            _hasDefaults = true;
        }
    }

    public FamilyDay.Engine.Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public float DistanceToSuccessDrop
    {
        get => _distanceToSuccessDrop;
        set => _distanceToSuccessDrop = value;
    }

    // ---- Lifecycle ----

    /// <summary>The creation step: the movable and camera defaults and the tap-to-target choice by game mode.</summary>
    protected override void Awake()
    {
        _scaleTweeness = new Dictionary<SceneObject, Tween>();
        if (!_movableObject.IsAlive())
        {
            _movableObject = SceneObject;
        }

        if (!_camera.IsAlive())
        {
            _camera = FamilyDay.Engine.Camera.Main;
        }

        if (moveToTargetByTapDivideBy2N5)
        {
            moveToTargetByTap = AnalyticsManager.game_mode == 2;
        }
    }

    // Gestures are heard only while enabled, and only those that began on this item.
    protected override void OnEnable()
    {
        if (useTouchGestures && !_gesturesSubscribed)
        {
            TouchGestures.DragStart += OnTouchDragStart;
            TouchGestures.Drag += OnTouchDrag;
            TouchGestures.DragEnd += OnTouchDragEnd;
            _gesturesSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_gesturesSubscribed)
        {
            TouchGestures.DragStart -= OnTouchDragStart;
            TouchGestures.Drag -= OnTouchDrag;
            TouchGestures.DragEnd -= OnTouchDragEnd;
            _gesturesSubscribed = false;
        }

        _gestureFinger = -1;
    }

    // ---- Input ----

    protected virtual void OnTouchDragStart(Gesture gesture)
    {
        if (gesture is null || _gestureFinger >= 0 || !BeganOnThisItem(gesture))
        {
            return;
        }

        _gestureFinger = gesture.FingerId;
        OnDragStart();
    }

    protected virtual void OnTouchDrag(Gesture gesture)
    {
        if (gesture is null || gesture.FingerId != _gestureFinger)
        {
            return;
        }

        OnDrag(GetTouchToWorldPoint(new Vector3(gesture.Position, 0f)).XY());
    }

    protected virtual void OnTouchDragEnd(Gesture gesture)
    {
        if (gesture is null || gesture.FingerId != _gestureFinger)
        {
            return;
        }

        _gestureFinger = -1;
        OnDragEnd();
    }

    public virtual void OnMouseDown()
    {
        if (!useTouchGestures)
        {
            OnDragStart();
        }
    }

    public virtual void OnMouseDrag()
    {
        if (!useTouchGestures)
        {
            OnDrag(GetTouchToWorldPoint(Input.MousePosition).XY());
        }
    }

    public virtual void OnMouseUp()
    {
        if (!useTouchGestures)
        {
            OnDragEnd();
        }
    }

    // ---- Drag steps ----

    public virtual void OnDragStart()
    {
        if (!isActive)
        {
            return;
        }

        var movable = Movable();
        if (movable is null)
        {
            return;
        }

        // A grab while the item still flies takes it out of that flight.
        StopOwnTweens();
        if (moveToTargetByTap)
        {
            IsDragging = false;
            _useRotation = false;
            _restorePositions = false;
            _restoreRotation = false;
            ForceDragEnd(true);
            ChangeOrderLayer(true);
            return;
        }

        IsDragging = true;
        if (!_hasDefaults)
        {
            UpdateDefaults();
        }

        DragEvents.Raise(DragStart, What(nameof(DragStart)));
        SetTargetActive(true);
        if (_useRotation && Target() is { } target)
        {
            movable.Transform.TweenLocalRotate(target.Transform.EulerAngles, TweenSpeed, RotateMode.Shortest);
        }
    }

    public virtual void OnDrag(Vector2 point)
    {
        if (!isActive || !IsDragging || Movable() is not { } movable)
        {
            return;
        }

        MoveTransformTo(movable.Transform, point);
        DragEvents.Raise(Drag, point, What(nameof(Drag)));
        if (autoDrop && IsCorrectDrop())
        {
            OnDragEnd();
        }
    }

    public virtual void OnDragEnd()
    {
        if (!isActive || !IsDragging)
        {
            return;
        }

        IsDragging = false;
        DragEndCore(IsCorrectDrop());
    }

    protected virtual void DragEndCore(bool successful)
    {
        if (Movable() is null)
        {
            return;
        }

        if (successful)
        {
            if (_inactiveAfterDrop)
            {
                isActive = false;
            }

            if (_inactiveTargetBefore && !_deactiveMovableInsteadTarget)
            {
                SetTargetActive(false);
            }

            if (_moveToTargetAfterDrop)
            {
                MoveToTarget();
            }
            else
            {
                Return();
                if (_deactiveMovableInsteadTarget)
                {
                    SetMovableActive(false);
                }
                else
                {
                    SetTargetActive(false);
                }
            }
        }
        else
        {
            Return();
        }

        DragEvents.Raise(DragEnd, successful, What(nameof(DragEnd)));
        if (successful)
        {
            DragSuccessComplete.Invoke();
        }
    }

    /// <summary>Ends the drag with the given result whether or not one is under way.</summary>
    public virtual void ForceDragEnd(bool successful) => DragEndCore(successful);

    /// <summary>Sets the target and records the movable's current pose as its return pose.</summary>
    protected internal virtual void SetTargetObject(SceneObject? target)
    {
        TargetObject = target;
        UpdateDefaults();
    }

    public virtual void SetTargetActive(bool active)
    {
        if (!neverTargetActive && _targetObject.IsAlive())
        {
            _targetObject.SetActive(active);
        }
    }

    public virtual void SetMovableActive(bool active)
    {
        if (_movableObject.IsAlive())
        {
            _movableObject.SetActive(active);
        }
    }

    /// <summary>Starts the return move and, 0.6 s later in real time, <see cref="PositionRestored"/>.</summary>
    protected virtual Tween OnPositionRestored()
    {
        if (Movable() is not { } movable)
        {
            return default;
        }

        _restoredCall = Tweener.DelayedCall(this, TweenSpeed, RaisePositionRestored, ignoreTimeScale: true);
        _moveTween = movable.Transform.TweenLocalMove(DefaultPosition, TweenSpeed);
        return _moveTween;
    }

    /// <summary>Moves the movable back to its return position and raises <see cref="PositionRestored"/> on arrival.</summary>
    protected virtual void OnRestorePosition()
    {
        if (Movable() is not { } movable)
        {
            return;
        }

        _moveTween = movable.Transform.TweenLocalMove(DefaultPosition, TweenSpeed).OnComplete(RaisePositionRestored);
    }

    /// <summary>Raises the movable's drawing order for a drag, or puts it back.</summary>
    protected abstract void ChangeOrderLayer(bool raised);

    // ---- Other operations ----

    public void SetActive(bool active) => isActive = active;

    /// <summary>Records the movable's current local position and rotation as its return pose.</summary>
    public void UpdateDefaults()
    {
        if (Movable() is not { } movable)
        {
            return;
        }

        DefaultPosition = movable.Transform.LocalPosition;
        _defaultRotation = movable.Transform.LocalRotation;
    }

    /// <summary>Punches the object's scale out by a third and back, <paramref name="pulses"/> times; one punch per object at a time.</summary>
    protected internal void ScaleEffect(SceneObject obj, int pulses)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        _scaleTweeness.TryAdd(obj, default);
        if (_scaleTweeness[obj].IsActive)
        {
            return;
        }

        var t = obj.Transform;
        _scaleTweeness[obj] = t.TweenPunchScale(t.LocalScale / ScaleSizeDivision, ScaleDuration, 0, 0f).SetLoops(pulses);
    }

    /// <summary>The camera's world point under a screen point (only x and y are meaningful).</summary>
    protected internal Vector3 GetTouchToWorldPoint(Vector3 screen)
    {
        var cam = _camera.IsAlive() ? _camera : FamilyDay.Engine.Camera.Main;
        if (cam is null)
        {
            if (!_missingCameraLogged)
            {
                _missingCameraLogged = true;
                Log.Error($"{What("drag")}: there is no camera to turn the pointer into a world point.");
            }

            return screen;
        }

        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, cam.Transform.Position.Z));
    }

    protected Tween RestoreRotation()
    {
        if (Movable() is not { } movable)
        {
            return default;
        }

        _rotateTween = movable.Transform.TweenLocalRotate(MathUtil.ToEuler(_defaultRotation), TweenSpeed, RotateMode.Shortest);
        return _rotateTween;
    }

    /// <summary>Turns and moves the movable onto the target; on arrival hides the target (or the movable).</summary>
    protected void MoveToTarget()
    {
        if (Movable() is not { } movable || Target() is not { } target)
        {
            return;
        }

        _rotateTween = movable.Transform.TweenLocalRotate(target.Transform.EulerAngles, TweenSpeed, RotateMode.Shortest);
        _moveTween = QVirtual.DoMove(movable.Transform, target.Transform.Position, TweenSpeed, false).OnComplete(() =>
        {
            if (_deactiveMovableInsteadTarget)
            {
                if (_movableObject.IsAlive())
                {
                    _movableObject.SetActive(false);
                }
            }
            else
            {
                SetTargetActive(false);
            }

            DragEvents.Raise(ToTargetMoved, What(nameof(ToTargetMoved)));
        });
    }

    /// <summary>One follow step toward a world point: straight there, or a fifth of the way.</summary>
    protected void MoveTransformTo(Transform transform, Vector2 point)
    {
        var p = transform.Position;
        var x = point.X;
        var y = point.Y;
        if (_onlyByAxis)
        {
            if (_axis == Axis.X)
            {
                y = p.Y;
            }
            else
            {
                x = p.X;
            }
        }

        var wanted = new Vector3(x, y, p.Z);
        transform.Position = moveMomentarily
            ? wanted + _dragOffset
            : Vector3.Lerp(p + _dragOffset, wanted, Math.Clamp(LerpSpeed, 0f, 1f));
    }

    /// <summary>The movable lies within the success distance of the target (x and y only).</summary>
    protected bool IsCorrectDrop()
    {
        if (Movable() is not { } movable || Target() is not { } target)
        {
            return false;
        }

        return Vector2.Distance(movable.Transform.Position.XY(), target.Transform.Position.XY()) <= _distanceToSuccessDrop;
    }

    // The return after a drop: positions and rotations are both compared in the movable's local space, where the
    // return pose was recorded.
    private void Return()
    {
        if (Movable() is not { } movable)
        {
            return;
        }

        if (_restorePositions)
        {
            if (Vector3.DistanceSquared(movable.Transform.LocalPosition, DefaultPosition) >= 1e-10f)
            {
                OnPositionRestored().OnComplete(() => SetTargetActive(_targetAlwaysActive));
            }
            else
            {
                SetTargetActive(_targetAlwaysActive);
            }
        }

        if (_restoreRotation && MathF.Abs(Quaternion.Dot(movable.Transform.LocalRotation, _defaultRotation)) <= 1f - 1e-6f)
        {
            RestoreRotation();
        }
    }

    private void StopOwnTweens()
    {
        _moveTween.Kill();
        _rotateTween.Kill();
        _restoredCall.Kill();
    }

    private void RaisePositionRestored() => DragEvents.Raise(PositionRestored, What(nameof(PositionRestored)));

    private bool BeganOnThisItem(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (!picked.IsAlive())
        {
            return false;
        }

        return picked.Transform.IsChildOf(Transform) || (_movableObject.IsAlive() && picked.Transform.IsChildOf(_movableObject.Transform));
    }

    private SceneObject? Movable()
    {
        if (_movableObject.IsAlive())
        {
            return _movableObject;
        }

        if (!_missingMovableLogged)
        {
            _missingMovableLogged = true;
            Log.Error($"{What("drag")}: the movable object is missing or destroyed; the item can't be dragged.");
        }

        return null;
    }

    private SceneObject? Target()
    {
        if (_targetObject.IsAlive())
        {
            return _targetObject;
        }

        if (!_missingTargetLogged)
        {
            _missingTargetLogged = true;
            Log.Error($"{What("drag")}: the target object is missing or destroyed; a drop counts as wrong.");
        }

        return null;
    }

    private string What(string what) => $"{GetType().Name} on '{(IsDestroyed ? Name : Transform.GetPath())}' {what}";
}
