using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>
/// The world drag item on a sprite. While dragged it can show the sprite flipped, draw it above the rest and punch
/// it once, and it can show an aim: a faint copy of <see cref="aimSprite"/> on the target. Its own handlers of the
/// base's drag events are subscribed while it is enabled, after any subscribed earlier.
/// </summary>
public class DragNDrop3SSimple : DragNDrop3S
{
    public const float MinAimSize = 0.2f;

    public bool useScaleEffect;

    [SerializeField]
    protected internal SpriteRenderer? _movableSpriteRenderer;

    public bool flipSprite;

    public bool keepFlipSpriteAfterDrop;

    public bool flipX;

    public bool flipY;

    public bool otherSortingLayer;

    public bool restoreOtherSortingOrder;

    public int onDragOrderLayer;

    public bool showAim;

    public Sprite? aimSprite;

    public int aimSpriteSize = 4;

    [SerializeField]
    protected internal Color _aimColor = new(0.9f, 0.9f, 0.9f, 0.6f);

    protected bool _flipXDefault;
    protected bool _flipYDefault;
    protected int _defaultOrderLayer;
    protected SpriteRenderer? _aimSpriteRenderer;

    private bool _handlersSubscribed;

    public event Action? StartDrag;

    public event Action? EndDrag;

    public override event Action? DragComplete;

    public SpriteRenderer? MovableSpriteRenderer => _movableSpriteRenderer;

    protected override void Awake()
    {
        base.Awake();
        if (!_movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer = GetComponent<SpriteRenderer>();
        }

        if (_movableSpriteRenderer is { } r)
        {
            _flipXDefault = r.FlipX;
            _flipYDefault = r.FlipY;
            _defaultOrderLayer = r.SortingOrder;
        }
        else
        {
            Log.Warning("Movable sprite renderer is null! Forgot?");
        }

        if (aimSprite is not null)
        {
            PrepareAim(aimSprite);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_handlersSubscribed)
        {
            DragStart += CheckDragStart;
            DragEnd += CheckDragEnd;
            ToTargetMoved += OnToTargetMoved;
            _handlersSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DragStart -= CheckDragStart;
        DragEnd -= CheckDragEnd;
        ToTargetMoved -= OnToTargetMoved;
        _handlersSubscribed = false;
    }

    /// <summary>Sets the target, records the return pose and puts the aim on the new target.</summary>
    protected internal override void SetTargetObject(SceneObject? target)
    {
        base.SetTargetObject(target);
        PrepareAim(aimSprite);
    }

    /// <summary>The base's return, with the drawing order put back as the return starts.</summary>
    protected override Tween OnPositionRestored()
    {
        var tween = base.OnPositionRestored();
        ChangeOrderLayer(false);
        return tween;
    }

    protected override void ChangeOrderLayer(bool raised)
    {
        if (otherSortingLayer && _movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.SortingOrder = raised ? onDragOrderLayer : _defaultOrderLayer;
        }
    }

    protected void SetMovableSprite(Sprite? sprite)
    {
        if (_movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.Sprite = sprite;
        }
    }

    /// <summary>Tells the listeners of a successful drop; an item that goes inactive after its drop tells them only once.</summary>
    protected virtual void OnDragComplete()
    {
        DragEvents.Raise(DragComplete, $"{nameof(DragNDrop3SSimple)} on '{Transform.GetPath()}' {nameof(DragComplete)}");
        if (_inactiveAfterDrop)
        {
            DragComplete = null;
        }
    }

    protected virtual void CheckDragStart()
    {
        DragEvents.Raise(StartDrag, $"{nameof(DragNDrop3SSimple)} on '{Transform.GetPath()}' {nameof(StartDrag)}");
        if (useScaleEffect && MovableObject.IsAlive())
        {
            ScaleEffect(MovableObject, 1);
        }

        FlipSprite(flipSprite);
        ChangeOrderLayer(true);
        if (showAim && _aimSpriteRenderer.IsAlive())
        {
            _aimSpriteRenderer.Enabled = true;
        }
    }

    protected virtual void CheckDragEnd(bool successful)
    {
        DragEvents.Raise(EndDrag, $"{nameof(DragNDrop3SSimple)} on '{Transform.GetPath()}' {nameof(EndDrag)}");
        if (successful)
        {
            OnDragComplete();
            FlipSprite(keepFlipSpriteAfterDrop);
        }
        else
        {
            FlipSprite(false);
        }

        if (restoreOtherSortingOrder)
        {
            ChangeOrderLayer(false);
        }

        if (_aimSpriteRenderer.IsAlive())
        {
            _aimSpriteRenderer.Enabled = false;
        }
    }

    protected virtual void OnToTargetMoved() => FlipSprite(keepFlipSpriteAfterDrop);

    /// <summary>Shows the drag flips, or the stored ones.</summary>
    private void FlipSprite(bool dragFlips)
    {
        if (!_movableSpriteRenderer.IsAlive())
        {
            return;
        }

        var x = dragFlips ? flipX : _flipXDefault;
        var y = dragFlips ? flipY : _flipYDefault;
        if (_movableSpriteRenderer.FlipX != x)
        {
            _movableSpriteRenderer.FlipX = x;
        }

        if (_movableSpriteRenderer.FlipY != y)
        {
            _movableSpriteRenderer.FlipY = y;
        }
    }

    /// <summary>Puts the aim, made on first use, on the target's last child (or the target) at a size that follows the movable's sprite.</summary>
    private void PrepareAim(Sprite? sprite)
    {
        if (!TargetObject.IsAlive())
        {
            return;
        }

        if (!_aimSpriteRenderer.IsAlive())
        {
            _aimSpriteRenderer = new SceneObject("Drag and drop AIM").AddComponent<SpriteRenderer>();
            _aimSpriteRenderer.Enabled = false;
        }

        var target = TargetObject.Transform;
        var aim = _aimSpriteRenderer.Transform;
        var parent = target;
        for (var i = target.ChildCount - 1; i >= 0; i--)
        {
            if (target.GetChild(i) != aim)
            {
                parent = target.GetChild(i);
                break;
            }
        }

        aim.SetParent(parent, false);
        _aimSpriteRenderer.Sprite = sprite;
        _aimSpriteRenderer.Color = _aimColor;
        var movable = _movableSpriteRenderer.IsAlive() ? _movableSpriteRenderer : null;
        if (movable is not null)
        {
            _aimSpriteRenderer.SortingLayerName = movable.SortingLayerName;
        }

        _aimSpriteRenderer.SortingOrder = (otherSortingLayer ? onDragOrderLayer : movable?.SortingOrder ?? 0) - 1;

        var divisor = aimSpriteSize;
        if (divisor <= 0)
        {
            Log.Error($"{nameof(DragNDrop3SSimple)} on '{Transform.GetPath()}': aimSpriteSize {divisor} is not a divisor; 4 is used.");
            divisor = 4;
        }

        var bounds = movable?.Sprite?.LocalBounds ?? default;
        var size = (bounds.Width + bounds.Height) / divisor;
        var targetScaleX = target.LocalScale.X;
        if (targetScaleX < 1f)
        {
            size += 1f - MathF.Abs(targetScaleX);
        }

        var m = MathF.Max(size, MinAimSize);
        aim.LocalScale = new Vector3(m, m, 0f);
        aim.LocalPosition = Vector3.Zero;
    }
}
