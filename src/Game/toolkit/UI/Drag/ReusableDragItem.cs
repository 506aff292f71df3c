/*
 * Sends a dragged object home after a drag and scales it up from nothing. The drag collider's end
 * event reaches OnDragEnd, which starts Reset and keeps its tween; the tween's completion turns
 * dragging back on through Activate. Awake must have stored the home position and scale first,
 * since Reset reads both.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>After every drag the object goes back to its place and grows in again; it cannot be dragged while it grows.</summary>
public class ReusableDragItem : Component
{
    public DragNDropCollider? _dragNDropCollider;
    public Tween _resetTween;
    public Vector3 _defaultPos;
    public Vector3 _defaultLocalScale;

    private DragNDropCollider? _subscribed;

    protected override void Awake()
    {
        _dragNDropCollider = GetComponent<DragNDropCollider>();
        _defaultPos = Transform.LocalPosition;
        _defaultLocalScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (_dragNDropCollider.IsAlive())
        {
            // OnDisable unhooks from this remembered collider, so the handlers come off the right
            // object even if the public field has changed.
            _subscribed = _dragNDropCollider;
            _dragNDropCollider.OnDragEnd += OnDragEnd;
            _dragNDropCollider.OnDragStart += OnDragStart;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } c)
        {
            c.OnDragEnd -= OnDragEnd;
            c.OnDragStart -= OnDragStart;
            _subscribed = null;
        }
    }

    protected virtual void OnDragEnd()
    {
        // A reset still running is killed first, or its completion would allow dragging while the
        // new one is growing.
        if (_resetTween.IsPlaying)
        {
            _resetTween.Kill();
        }

        _resetTween = Reset();
    }

    protected virtual void OnDragStart()
    {
    }

    public virtual void Activate(bool value)
    {
        if (!_dragNDropCollider.IsAlive())
        {
            return;
        }

        if (_dragNDropCollider.Collider2D.IsAlive())
        {
            _dragNDropCollider.Collider2D.Enabled = value;
        }

        _dragNDropCollider.IsActive = value;
    }

    public virtual Tween Reset()
    {
        // The object is off while it jumps home at zero scale, and dragging is disabled before it
        // comes back on.
        SceneObject.SetActive(false);
        Transform.LocalPosition = _defaultPos;
        Transform.LocalScale = Vector3.Zero;
        Activate(false);
        SceneObject.SetActive(true);
        return Transform.TweenScale(_defaultLocalScale, 0.5f).SetEase(Ease.OutBack).OnComplete(() => Activate(true));
    }
}
