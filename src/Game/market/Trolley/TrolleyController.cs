using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Trolley;

/// <summary>
/// The trolley the father pushes: up to six goods in six slots, who took each, and the panel that shows them.
/// A tap on the trolley opens the panel (the world stands still); a tap on a good there throws it out; a tap
/// outside the panel or on the trolley closes it. Each toggle locks taps for 0.4 s.
/// </summary>
public class TrolleyController : Component, IPointerNotifications, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>The name of the extra slot: a good sent there is not kept and flies back.</summary>
    public const string ExtraName = "EXTRA";

    /// <summary>How many goods the trolley holds.</summary>
    public const int Capacity = 6;

    /// <summary>Raised after a tap on the trolley has toggled the panel.</summary>
    public static event Action? OnClickTrolley;

    /// <summary>Raised at every opening and closing of the panel.</summary>
    public static event Action? OnClosePanel;

    /// <summary>Raised when a good outside the task enters the trolley.</summary>
    public static event Action? OnPutBadItem;

    /// <summary>The goods in the order they entered.</summary>
    public List<Goods> goodsInTrolley = new();

    /// <summary>Its children are the six trolley slots.</summary>
    public Transform? placeholdersGroup;

    /// <summary>The extra slot, named "EXTRA".</summary>
    public Transform? extraPlaceholder;

    /// <summary>The area of the open panel; a touch outside it closes the panel.</summary>
    public BoxCollider2D? closeUIZone;

    /// <summary>The panel's background: scale 0 when closed, (0.9, 0.7) when open; it also bounds the open panel.</summary>
    public Transform? trolleyUIBackground;

    public List<Transform> freePlaceHolders = new();

    /// <summary>One slot per good: good i returns to slot i when the panel closes.</summary>
    public List<Transform> filledPlaceHolders = new();

    /// <summary>All slots in order.</summary>
    public List<Transform> TrolleyPlaceHolders = new();

    /// <summary>The panel's places; place i shows good i.</summary>
    public UITrolleyPanel[] trolleyUIPlaceholders = Array.Empty<UITrolleyPanel>();

    public AnimatorComponent? animator;

    public bool _isInteractive = true;

    private bool _tapDisabled;
    private bool _panelShown;
    private RoutineHandle _unlock;
    private RoutineHandle _prune;

    public BoxCollider2D? Bc2d { get; set; }

    /// <summary>Who took each good.</summary>
    public Dictionary<Goods, Characters> Owners { get; } = new();

    public bool IsUiOpened { get; set; }

    public bool IsInteractive => _isInteractive;

    public bool isHasFreeSpace => goodsInTrolley.Count < Capacity;

    [StaticReset]
    internal static void ResetState()
    {
        OnClickTrolley = null;
        OnClosePanel = null;
        OnPutBadItem = null;
    }

    protected override void Awake()
    {
        Bc2d ??= GetComponent<BoxCollider2D>();
        animator ??= GetComponent<AnimatorComponent>();
    }

    /// <summary>Collects the trolley's slots; the trolley can be tapped once it holds a good.</summary>
    public void Init()
    {
        freePlaceHolders.Clear();
        filledPlaceHolders.Clear();
        TrolleyPlaceHolders.Clear();
        if (placeholdersGroup is not null)
        {
            for (var i = 0; i < placeholdersGroup.ChildCount; i++)
            {
                var slot = placeholdersGroup.GetChild(i);
                freePlaceHolders.Add(slot);
                TrolleyPlaceHolders.Add(slot);
            }
        }

        if (TrolleyPlaceHolders.Count < Capacity)
        {
            Log.Error($"The trolley '{Name}' has {TrolleyPlaceHolders.Count} slots instead of {Capacity}.");
        }

        if (extraPlaceholder is null || extraPlaceholder.Name != ExtraName)
        {
            Log.Error($"The trolley '{Name}' has no slot named \"{ExtraName}\": goods it cannot take stay on their shelves.");
        }

        if (Bc2d is not null)
        {
            Bc2d.Enabled = false;
        }
    }

    /// <summary>The slot a flying good goes to: "EXTRA" for a kind already here or a full trolley that puts back.</summary>
    public Transform? GetFreePlaceHolder(Goods similar)
    {
        goodsInTrolley.RemoveAll(g => !g.IsAlive());
        if (isHasFreeSpace)
        {
            if (CheckGoods(similar))
            {
                return extraPlaceholder;
            }

            freePlaceHolders.RemoveAll(s => !s.IsAlive() || filledPlaceHolders.Contains(s));
            if (freePlaceHolders.Count == 0)
            {
                return extraPlaceholder;
            }

            var index = Utils.Random.Next(freePlaceHolders.Count);
            var slot = freePlaceHolders[index];
            freePlaceHolders.RemoveAt(index);
            filledPlaceHolders.Add(slot);
            return slot;
        }

        if (_trip?.TrolleyControl != FullTrolleyAction.PopOutFirst)
        {
            return extraPlaceholder;
        }

        // The oldest good flies away and the new one takes its slot.
        var first = goodsInTrolley[0];
        var freed = first.Transform.Parent is { } parent && filledPlaceHolders.Contains(parent) ? parent : filledPlaceHolders.FirstOrDefault();
        goodsInTrolley.RemoveAt(0);

        // The slot goes to the new good, the last one in: good i keeps filled slot i.
        if (freed is not null)
        {
            filledPlaceHolders.Remove(freed);
            filledPlaceHolders.Add(freed);
        }

        Owners.Remove(first);
        _trip.animatedObjects.Remove(first);
        Tweener.Kill(first.Transform);
        if (first.Bc2d is not null)
        {
            first.Bc2d.Enabled = false;
        }

        first.Transform.SetParent(Transform, true);
        first.Transform.TweenMove(new Vector2(-5f, 10f), 0.48f).OnComplete(() => Destroy(first.SceneObject));
        return freed;
    }

    /// <summary>Records a good in the trolley for <paramref name="owner"/>.</summary>
    public void AddToTrolley(Goods obj, Characters owner)
    {
        if (!isHasFreeSpace || !obj.IsAlive() || goodsInTrolley.Contains(obj))
        {
            return;
        }

        goodsInTrolley.Add(obj);
        Owners[obj] = owner;
        if (!IsTaskGood(obj))
        {
            OnPutBadItem?.Invoke();
        }

        RecountTaskGoods();
    }

    /// <summary>Throws a good out of the open panel.</summary>
    public void FreePlaceHolder(Goods item)
    {
        if (!item.IsAlive() || !goodsInTrolley.Remove(item))
        {
            return;
        }

        var trip = _trip;
        Owners.Remove(item);
        var slot = item.Transform.Parent;
        item.Transform.SetParent(trip?.Transform, true);
        var freed = slot is not null && filledPlaceHolders.Contains(slot) ? slot : filledPlaceHolders.FirstOrDefault();
        if (freed is not null)
        {
            filledPlaceHolders.Remove(freed);
            freePlaceHolders.Add(freed);
        }

        Tweener.Kill(item.Transform);
        if (item.Bc2d is not null)
        {
            item.Bc2d.Enabled = false;
        }

        item.Transform.TweenLocalMove(item.Transform.LocalPosition + new Vector3(-10f, 10f, 0f), 0.04f)
            .OnComplete(() => Destroy(item.SceneObject));

        if (trip is not null)
        {
            var index = trip.taskGoodsList.FindIndex(item.Compare);
            if (index >= 0 && index < trip.Presentation.taskDashesList.Length && trip.Presentation.taskDashesList[index].IsAlive())
            {
                trip.Presentation.taskDashesList[index].LocalScale = Vector3.Zero;
            }
        }

        RecountTaskGoods();
        if (goodsInTrolley.Count == 0)
        {
            ToggleUI();
        }
    }

    /// <summary>Opens or closes the panel.</summary>
    public void ToggleUI() => TryToggle();

    /// <summary>True when the trolley holds a good of the same sprite name.</summary>
    public bool CheckGoods(Goods goods) => goodsInTrolley.Exists(g => g.IsAlive() && g.Compare(goods));

    public bool IsInTrolley(Goods goods) => CheckGoods(goods);

    public void SetInteractive(bool flag) => _isInteractive = flag;

    /// <summary>Stops taps on goods from taking them, near the checkout.</summary>
    public void TrolleyDisableTap()
    {
        _tapDisabled = true;
        IsUiOpened = true;
    }

    /// <summary>Enables or disables the colliders of the goods in the trolley.</summary>
    public void SetTouchGoodsInTrolley(bool state)
    {
        foreach (var good in goodsInTrolley)
        {
            if (good.IsAlive() && good.Bc2d is not null)
            {
                good.Bc2d.Enabled = state;
            }
        }
    }

    /// <summary>With the trolley empty, every task tick is hidden.</summary>
    public void UpdateTaskList()
    {
        if (goodsInTrolley.Count != 0 || _trip is not { } trip)
        {
            return;
        }

        foreach (var dash in trip.Presentation.taskDashesList)
        {
            if (dash.IsAlive())
            {
                dash.LocalScale = Vector3.Zero;
            }
        }
    }

    /// <summary>The goods fly up onto the panel's places, each with its yes or no mark.</summary>
    public void MoveGoodsFromTrolleyToUI()
    {
        var trip = _trip;
        for (var i = 0; i < goodsInTrolley.Count; i++)
        {
            var good = goodsInTrolley[i];
            if (!good.IsAlive())
            {
                continue;
            }

            Tweener.Kill(good.Transform);

            // On the panel it is no longer on its way between shelf and trolley.
            trip?.animatedObjects.Remove(good);
            if (good.spriteRenderer is not null)
            {
                good.spriteRenderer.SortingLayerName = "interface";
            }

            good.Transform.TweenRotate(0f, 0.27f);
            if (i >= trolleyUIPlaceholders.Length || !trolleyUIPlaceholders[i].IsAlive())
            {
                continue;
            }

            var place = trolleyUIPlaceholders[i];
            place.EnableIcon(good, IsTaskGood(good));
            var p = place.Transform.Position;
            good.Transform.TweenMove(new Vector3(p.X, p.Y, 0f), 0.27f);
        }
    }

    /// <summary>The goods fly back from the panel, good i into filled slot i.</summary>
    public void MoveGoodsFromUIToTrolley()
    {
        for (var i = 0; i < goodsInTrolley.Count && i < filledPlaceHolders.Count; i++)
        {
            var good = goodsInTrolley[i];
            if (!good.IsAlive())
            {
                continue;
            }

            SettleInto(good, filledPlaceHolders[i], "Middle");
        }
    }

    /// <summary>Frees the slots left empty; when goods and slots still disagree, gives every good its own slot again in order.</summary>
    public void CheckIfGoodsCountNotEqualPlacehldrs()
    {
        for (var i = 0; i < filledPlaceHolders.Count;)
        {
            var slot = filledPlaceHolders[i];
            if (!slot.IsAlive() || HoldsNoGood(slot))
            {
                filledPlaceHolders.RemoveAt(i);
                if (slot.IsAlive())
                {
                    freePlaceHolders.Add(slot);
                }
            }
            else
            {
                i++;
            }
        }

        if (filledPlaceHolders.Count == goodsInTrolley.Count && EachGoodInItsSlot())
        {
            return;
        }

        filledPlaceHolders.Clear();
        freePlaceHolders.Clear();
        freePlaceHolders.AddRange(TrolleyPlaceHolders);
        for (var j = 0; j < goodsInTrolley.Count && j < TrolleyPlaceHolders.Count; j++)
        {
            var good = goodsInTrolley[j];
            if (!good.IsAlive())
            {
                continue;
            }

            SettleInto(good, TrolleyPlaceHolders[j], "Default");
            filledPlaceHolders.Add(TrolleyPlaceHolders[j]);
        }

        freePlaceHolders.RemoveAll(filledPlaceHolders.Contains);
    }

    /// <summary>Keeps in the list of moving goods only those still moving.</summary>
    public void UpdateAnimatedList()
    {
        if (_trip is not { } trip)
        {
            return;
        }

        var list = trip.animatedObjects;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsAlive() || !Tweener.IsTweening(list[i].Transform))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>The trolley dips as a good lands in it and comes back up with a thud.</summary>
    internal void Bump(Action afterBump)
    {
        Transform.TweenLocalMoveY(-0.1f, 0.04f).OnComplete(() =>
        {
            AudioController.PlaySound("GoodHitsTheTrolley", StreamGroup.FX);
            Transform.TweenLocalMoveY(0f, 0.04f).OnComplete(afterBump);
        });
    }

    /// <summary>The first good in the trolley makes it tappable a moment later.</summary>
    internal void EnableColliderSoon() => StartRoutine(After(0.4f, () =>
    {
        if (Bc2d is not null)
        {
            Bc2d.Enabled = true;
        }
    }));

    /// <summary>The number of task entries whose good is in the trolley, written to the trip after every change.</summary>
    internal void RecountTaskGoods()
    {
        if (_trip is not { } trip)
        {
            return;
        }

        var count = 0;
        foreach (var task in trip.taskGoodsList)
        {
            if (task.IsAlive() && CheckGoods(task))
            {
                count++;
            }
        }

        trip.taskGoodsInTrolleyCount = count;
        trip.Checkout.CheckIfTaskComplete();
    }

    /// <summary>True when a task good shows the same picture.</summary>
    internal bool IsTaskGood(Goods good) =>
        _trip is { } trip && trip.taskGoodsList.Exists(t => t.IsAlive() && t.Compare(good));

    void IPointerNotifications.OnMouseDown()
    {
        if (!goodsInTrolley.Exists(g => g.IsAlive()))
        {
            return;
        }

        if (TryToggle())
        {
            OnClickTrolley?.Invoke();
        }
    }

    protected override void Update()
    {
        if (!IsUiOpened || !_panelShown || closeUIZone is null || Camera.Main is not { } cam)
        {
            return;
        }

        if (Input.TouchCount == 0 && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonDown(1))
        {
            return;
        }

        var world = cam.ScreenToWorldPoint(Input.MousePosition).XY();
        if (!closeUIZone.OverlapPoint(world))
        {
            ToggleUI();
        }
    }

    private bool TryToggle()
    {
        var trip = _trip;
        if (!_isInteractive || trip is null || trip.Checkout.isBoxOfficeStay || !PlaygroundController.isTouchEnabled)
        {
            return false;
        }

        // Near the checkout only a panel that is really open may still close.
        if (_tapDisabled && !_panelShown)
        {
            return false;
        }

        trip._papa?.WalkWithTrolley();
        (trip.changeAssistant ? trip._timboP : trip._timbo)?.Move();
        trip._brasko?.Move();
        if (Bc2d is not null)
        {
            Bc2d.Enabled = false;
        }

        if (trip.Presentation.fullGui.IsAlive())
        {
            Tweener.Kill(trip.Presentation.fullGui);
            trip.Presentation.fullGui.LocalScale = Vector3.Zero;
        }

        goodsInTrolley.RemoveAll(g => !g.IsAlive());
        OnClosePanel?.Invoke();
        if (IsUiOpened)
        {
            Close(trip);
        }
        else
        {
            Open(trip);
        }

        return true;
    }

    private void Close(PlaygroundController trip)
    {
        IsUiOpened = false;
        _panelShown = false;
        PlaygroundController.isTouchEnabled = false;
        SetTouchGoodsInTrolley(false);
        Restart(ref _unlock, After(0.4f, () =>
        {
            if (Bc2d is not null && goodsInTrolley.Count > 0)
            {
                Bc2d.Enabled = true;
            }

            PlaygroundController.isTouchEnabled = true;
        }));
        Restart(ref _prune, After(0.35f, UpdateAnimatedList));

        trip.DefrostWorld();
        MoveGoodsFromUIToTrolley();
        CheckIfGoodsCountNotEqualPlacehldrs();
        UpdateTaskList();
        RecountTaskGoods();
        if (trolleyUIBackground is not null)
        {
            Tweener.Kill(trolleyUIBackground);
            trolleyUIBackground.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.Linear);
        }

        trip.gameState = GameStates.Playing;
    }

    private void Open(PlaygroundController trip)
    {
        var boy = trip.changeAssistant ? trip._timboP : trip._timbo;
        trip._papa?.Idle();
        boy?.Stand();
        trip._brasko?.Stand();
        PlaygroundController.isTouchEnabled = false;
        _panelShown = true;
        Restart(ref _unlock, After(0.4f, () =>
        {
            PlaygroundController.isTouchEnabled = true;
            IsUiOpened = true;
            if (goodsInTrolley.Count == 0)
            {
                // Emptied while it opened: close again rather than stand frozen.
                ToggleUI();
                return;
            }

            if (Bc2d is not null)
            {
                Bc2d.Enabled = true;
            }

            SetTouchGoodsInTrolley(true);
        }));

        UpdateTaskList();
        CentrePanelOnScreen();
        MoveGoodsFromTrolleyToUI();
        AudioController.PlaySound("buublePop", StreamGroup.FX);
        if (trolleyUIBackground is not null)
        {
            Tweener.Kill(trolleyUIBackground);
            trolleyUIBackground.TweenScale(new Vector3(0.9f, 0.7f, 1f), 0.3f).SetEase(Ease.OutBack)
                .OnComplete(() => SetTouchGoodsInTrolley(IsUiOpened));
        }

        trip.gameState = GameStates.PlayingOpenUi;
        trip.FreezeWorld();
        boy?.Stand();
    }

    // The panel opens in the middle of the screen wherever the scene has put the trolley.
    private void CentrePanelOnScreen()
    {
        var panel = trolleyUIBackground?.Parent;
        if (panel is null || Transform.IsChildOf(panel) || Camera.Main is not { } cam)
        {
            return;
        }

        var centre = cam.Transform.Position;
        panel.Position = new Vector3(centre.X, centre.Y, panel.Position.Z);
    }

    private bool HoldsNoGood(Transform slot)
    {
        for (var i = 0; i < slot.ChildCount; i++)
        {
            if (slot.GetChild(i).GetComponent<Goods>() is { } g && goodsInTrolley.Contains(g))
            {
                return false;
            }
        }

        return true;
    }

    private bool EachGoodInItsSlot()
    {
        for (var i = 0; i < goodsInTrolley.Count; i++)
        {
            if (goodsInTrolley[i].Transform.Parent != filledPlaceHolders[i])
            {
                return false;
            }
        }

        return true;
    }

    private static void SettleInto(Goods good, Transform slot, string layer)
    {
        var t = good.Transform;
        Tweener.Kill(t);
        t.SetParent(slot, true);
        t.TweenLocalMove(Vector3.Zero, 0.3f);
        t.TweenLocalRotate(Utils.Random.Next(0, 70), 0.3f);
        if (good.spriteRenderer is not null)
        {
            good.spriteRenderer.SortingLayerName = layer;
        }
    }

    private void Restart(ref RoutineHandle handle, IEnumerator routine)
    {
        handle.Stop();
        handle = StartRoutine(routine);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
