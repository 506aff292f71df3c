using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>
/// The rolling pin. It follows the finger and turns across the swipe; every stroke of a sensible length over the
/// dough (longer than 0.5 and shorter than 2 units since the last one counted) grows the dough a little, more along
/// the stroke, until its width and height together reach the target. The bar shows the growth; flour puffs while
/// the pin works.
/// </summary>
public class RollerController : SimpleDragNDrop, ITriggerCallbacks2D
{
    public const float RollerMoveSpeed = 1.2f;
    public const float RotateRollerSpeed = 0.5f;
    public const float DoughScaleDuration = 0.22f;
    public const float DoughScaleSizeUp = 0.06f;
    public const float MinStroke = 0.5f;
    public const float MaxStroke = 2f;

    public SceneObject? doughTransform;

    /// <summary>Half the target of width + height of the dough's scale (doubled at creation).</summary>
    public float doughTargetSize = 2.4f;

    public Transform? rollerOutPosition;

    /// <summary>The rolling sound, heard while the pin is on the dough.</summary>
    public PlaySoundHelper? soundHelper;

    public SimpleIndicatorPanel? indicatorPanel;

    public ParticleSystem? smokeParticleSystem;

    public SpriteRenderer? spriteRenderer;

    public Collider2D? collider2D;

    private SpriteRenderer? _doughRenderer;
    private Tween _rollerRotationTween;
    private Tween _doughScalingTween;
    private SwipeDirection _lastDirection = SwipeDirection.None;
    private Vector3 _lastRollerPosition;
    private Vector3 _startDoughScale;
    private int defaultOrderLayer;
    private int _finger = -1;

    public RollerController() => checkPlayerActivity = true;

    /// <summary>Told once, when the dough has its size.</summary>
    public event Action? OnRollerComplete;

    public SceneObject? DoughTransform => doughTransform;

    public float DoughTargetSize => doughTargetSize;

    internal SwipeDirection LastDirection => _lastDirection;

    internal Vector3 LastRollerPosition => _lastRollerPosition;

    /// <summary>The increments of width and height a counted stroke in that direction gives.</summary>
    public static (float Width, float Height) Growth(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Left or SwipeDirection.Right or SwipeDirection.UpLeft or SwipeDirection.DownRight => (0.12f, 0.06f),
        SwipeDirection.Up or SwipeDirection.Down or SwipeDirection.UpRight or SwipeDirection.DownLeft => (0.06f, 0.12f),
        _ => (DoughScaleSizeUp, DoughScaleSizeUp),
    };

    /// <summary>The pin's turn about the view axis for a swipe: across the stroke.</summary>
    public static float Turn(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Up or SwipeDirection.Down => 0f,
        SwipeDirection.UpLeft or SwipeDirection.DownRight => 45f,
        SwipeDirection.UpRight or SwipeDirection.DownLeft => -45f,
        _ => 90f,
    };

    protected override void Awake()
    {
        base.Awake();
        if (doughTransform.IsAlive())
        {
            _doughRenderer = doughTransform.GetComponent<SpriteRenderer>();
            _startDoughScale = doughTransform.Transform.LocalScale;
        }
        else
        {
            Log.Error($"RollerController on '{Transform.GetPath()}' has no dough to roll.");
        }

        doughTargetSize *= 2f;
        if (spriteRenderer.IsAlive())
        {
            defaultOrderLayer = spriteRenderer.SortingOrder;
        }
    }

    /// <summary>The rolling step starts: the pin works and the bar comes in, empty.</summary>
    public void PrepareNActive()
    {
        if (collider2D.IsAlive())
        {
            collider2D.Enabled = true;
        }

        isActive = true;
        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.Restore();
            indicatorPanel.SetIndicatorFillSpeed(10f);
            indicatorPanel.SetIndicatorMaxValue(doughTargetSize - (_startDoughScale.X + _startDoughScale.Y));
            indicatorPanel.SetPanelVisible(true);
        }
    }

    /// <summary>The rolled dough fades away.</summary>
    public void HideDough()
    {
        if (!_doughRenderer.IsAlive())
        {
            return;
        }

        var dough = doughTransform;
        _doughRenderer.TweenFade(0f, 1f).OnComplete(() =>
        {
            if (dough.IsAlive())
            {
                dough.SetActive(false);
            }
        });
    }

    /// <summary>The pin leaves the table.</summary>
    public void MoveRollerOut()
    {
        if (!this.IsAlive() || !SceneObject.IsAlive() || !rollerOutPosition.IsAlive())
        {
            return;
        }

        var pin = MovableObject ?? SceneObject;
        pin.Transform.TweenMove(rollerOutPosition.Position, RollerMoveSpeed).OnComplete(() =>
        {
            if (pin.IsAlive())
            {
                pin.SetActive(false);
            }
        });
    }

    protected override void OnTouchDragStart(Gesture gesture)
    {
        var wasDragging = IsDragging;
        base.OnTouchDragStart(gesture);
        if (!wasDragging && IsDragging && gesture is not null)
        {
            _finger = gesture.FingerId;
        }
    }

    protected override void OnTouchDrag(Gesture gesture)
    {
        base.OnTouchDrag(gesture);
        if (gesture is not null && gesture.FingerId == _finger && IsDragging && isActive)
        {
            TurnFor(gesture.Swipe);
        }
    }

    protected override void OnTouchDragEnd(Gesture gesture)
    {
        if (gesture is null || gesture.FingerId != _finger)
        {
            return;
        }

        _finger = -1;
        base.OnTouchDragEnd(gesture);
        smokeParticleSystem?.Stop();
        if (spriteRenderer.IsAlive())
        {
            spriteRenderer.SortingOrder = defaultOrderLayer;
        }
    }

    /// <summary>Turns the pin across a swipe, unless it is still turning (the direction then stays the old one).</summary>
    internal void TurnFor(SwipeDirection direction)
    {
        if (!isActive || _rollerRotationTween.IsActive)
        {
            return;
        }

        _lastDirection = direction;
        var pin = (MovableObject ?? SceneObject).Transform;
        _rollerRotationTween = pin.TweenRotate(new Vector3(0f, 0f, Turn(direction)), RotateRollerSpeed);
    }

    void ITriggerCallbacks2D.OnTriggerStay2D(Collider2D other) => RollOver();

    void ITriggerCallbacks2D.OnTriggerExit2D(Collider2D other) => smokeParticleSystem?.Stop();

    /// <summary>One physics step of the pin over the dough.</summary>
    internal void RollOver()
    {
        if (!isActive || !doughTransform.IsAlive())
        {
            return;
        }

        soundHelper?.PlaySound(false);
        var position = (MovableObject ?? SceneObject).Transform.Position;
        var d = position - _lastRollerPosition;
        var scale = doughTransform.Transform.LocalScale;
        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.SetIndicatorProgress(scale.X - _startDoughScale.X + (scale.Y - _startDoughScale.Y));
        }

        var length = d.Length();
        if (length <= MinStroke || length >= MaxStroke)
        {
            return;
        }

        smokeParticleSystem?.Play();
        _lastRollerPosition = position;
        ScaleDough();
        if (scale.X + scale.Y >= doughTargetSize)
        {
            Complete();
        }
    }

    private void ScaleDough()
    {
        if (_doughScalingTween.IsActive || !doughTransform.IsAlive())
        {
            return;
        }

        var (w, h) = Growth(_lastDirection);
        var current = doughTransform.Transform.LocalScale;
        var next = new Vector3(MathF.Min(doughTargetSize, current.Y + w), MathF.Min(doughTargetSize, current.X + h), 0f);
        _doughScalingTween = doughTransform.Transform.TweenScale(next, DoughScaleDuration);
    }

    private void Complete()
    {
        smokeParticleSystem?.Stop();
        isActive = false;
        OnRestorePosition();
        RestoreRotation();
        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.SetPanelVisible(false);
        }

        if (collider2D.IsAlive())
        {
            collider2D.Enabled = false;
        }

        OnRollerComplete?.Invoke();
    }
}
