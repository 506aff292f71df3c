using System.Collections;
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>
/// One coin or note on the paying table. It is dragged through its <see cref="DragItem"/>; taking it lifts it above
/// the others with a sound, letting it go puts it back among them.
/// </summary>
public class MoneyController : Component, IPointerNotifications
{
    public const int HeldOrder = 6;
    public const int NoteOrder = 4;
    public const int CoinOrder = 5;

    /// <summary>The denomination: 1, 2, 5 or 10.</summary>
    public int value;

    public SpriteRenderer? spriteRenderer;
    public BoxCollider2D? Bc2d;
    public DragItem? dragItem;

    /// <summary>The place in its stack remembered by <see cref="Init"/> (local, so it holds while the table slides in).</summary>
    public Vector3 origin;

    private DragItem? _subscribed;
    private bool _held;

    public event Action<MoneyController>? OnStartDrag;

    public event Action<MoneyController>? OnEndDrags;

    /// <summary>Raised just before a tray slot takes the piece, with that slot, so the paying table can hand a refused piece back.</summary>
    public event Action<MoneyController, DropSlot?>? OnDropping;

    public bool IsNote => value is 5 or 10;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        Bc2d ??= GetComponent<BoxCollider2D>();
        dragItem ??= GetComponent<DragItem>();
        if (dragItem is null)
        {
            Log.Error($"Money '{Transform.GetPath()}' has no drag item: it cannot be dragged onto the tray.");
        }
    }

    protected override void OnEnable()
    {
        if (dragItem is { } drag)
        {
            _subscribed = drag;
            drag.OnDragItemStarted += DragStarted;
            drag.OnDragItemFinished += DragFinished;
            drag.OnDroped += Dropped;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } drag)
        {
            drag.OnDragItemStarted -= DragStarted;
            drag.OnDragItemFinished -= DragFinished;
            drag.OnDroped -= Dropped;
            _subscribed = null;
        }

        _held = false;
    }

    /// <summary>Remembers where the piece lies in its stack now.</summary>
    public void Init() => origin = Transform.LocalPosition;

    /// <summary>The piece is taken: it says so, lies above the others and makes its sound, once per touch.</summary>
    public void OnPointerDown()
    {
        // A drag start follows the press on the same piece: both ask for this, the piece is taken once.
        if (_held)
        {
            return;
        }

        _held = true;
        OnStartDrag?.Invoke(this);
        SetOrder(HeldOrder);
        var n = Utils.Random.Next(1, 4).ToString(CultureInfo.InvariantCulture);
        AudioController.PlaySound((IsNote ? "BillCount_" : "CoinDrop_") + n, StreamGroup.FX);
    }

    /// <summary>The piece is let go: it lies among the others again.</summary>
    public void OnPointerUp()
    {
        _held = false;
        SetOrder(IsNote ? NoteOrder : CoinOrder);
    }

    /// <summary>Slides back to where <see cref="Init"/> found it in its stack.</summary>
    public void MoveBack()
    {
        Transform.KillTweens();
        Transform.TweenLocalMove(origin, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            SetOrder(NoteOrder);
            OnEndDrags?.Invoke(this);
        });
    }

    /// <summary>Turns the collider on one frame later, when the piece is shown.</summary>
    public void ColliderEnable()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(EnableNextFrame());
        }
    }

    void IPointerNotifications.OnMouseDown() => OnPointerDown();

    void IPointerNotifications.OnMouseUp() => OnPointerUp();

    private IEnumerator EnableNextFrame()
    {
        yield return null;
        if (Bc2d is not null)
        {
            Bc2d.Enabled = true;
        }
    }

    private void DragStarted(DragItem item) => OnPointerDown();

    private void DragFinished(DragItem item) => OnPointerUp();

    private void Dropped(DragItem item) => OnDropping?.Invoke(this, item.correctDropSlot);

    private void SetOrder(int order)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingOrder = order;
        }
    }
}
