using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Sounds;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Market.Tutorial;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Market.Shelves;

/// <summary>
/// A good on a market shelf. A tap says its name and sends it in an arc into the trolley (a heap sends a single of
/// its kind and stays); a kind the trolley already holds bumps the trolley from the "EXTRA" slot and flies back.
/// While the trolley panel is open, a tap on a good shown there throws it out.
/// </summary>
public class Goods : Component, IShelfGood, IPointerNotifications, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>The tag of a single spawned from a heap.</summary>
    public const string heap = "heap";

    /// <summary>Raised when a good is thrown out of the open trolley panel.</summary>
    public static event Action<Goods>? OnThrowGood;

    /// <summary>Raised once for each task entry a newly taken good matches.</summary>
    public static event Action? onCorrectGoodsClick;

    /// <summary>The rest scale of a task tick after its pulse.</summary>
    [KeepAcrossReset("a constant scale")]
    public static readonly Vector3 dashScale = new(0.8f, 0.8f, 0f);

    /// <summary>Whether presses are taken.</summary>
    public bool _isInteractive;

    /// <summary>The good is a heap on a heap-kind shelf.</summary>
    public bool isHeap;

    public ShelfController? parentShelf;

    /// <summary>Where the good returns to when it bounces back: its slot, or for a heap single the heap.</summary>
    public Transform? originPlaceHolder;

    public SpriteRenderer? spriteRenderer;
    public BoxCollider2D? Bc2d;

    /// <summary>Index into its shelf's sprite lists.</summary>
    public int spriteIndex;

    /// <summary>Its own voice clip; empty when it has none.</summary>
    public string _sound = "";

    private int _takenFrame = -1;

    // The market tutorial took the presses away; a good away (off screen) when it ended takes them back when it returns.
    private bool _heldByTutorial;
    private Action<bool>? _onTutorial;

    Sprite? IShelfGood.GoodSprite => spriteRenderer?.Sprite;

    ShelveTypes IShelfGood.ShelfKind => parentShelf?.type ?? default;

    /// <summary>The name of the picture it shows; empty without one.</summary>
    public string SpriteName => spriteRenderer?.Sprite?.Name ?? string.Empty;

    [StaticReset]
    internal static void ResetState()
    {
        OnThrowGood = null;
        onCorrectGoodsClick = null;
    }

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        Bc2d ??= GetComponent<BoxCollider2D>();

        // Heard once for the good's whole life: a shelf putting its goods away and back costs no new listener lists.
        _onTutorial = TutorialInteractivity;
        PlaygroundTutorial.OnStartTutorial += _onTutorial;
        PlaygroundTutorial.OnEndTutorial += _onTutorial;
    }

    protected override void Start()
    {
        if (!_isInteractive)
        {
            _isInteractive = !PlaygroundTutorial.isTutorial;
            _heldByTutorial = PlaygroundTutorial.isTutorial;
        }
    }

    protected override void OnEnable()
    {
        if (_heldByTutorial && !PlaygroundTutorial.isTutorial)
        {
            SetTutorialInteractivity(true);
        }
    }

    protected override void OnDestroy()
    {
        PlaygroundTutorial.OnStartTutorial -= _onTutorial;
        PlaygroundTutorial.OnEndTutorial -= _onTutorial;
    }

    /// <summary>Sets the good up on its slot: its picture by the shelf's kind, its name and its collider.</summary>
    public void Init()
    {
        originPlaceHolder = Transform.Parent;
        var kind = parentShelf?.type ?? ShelveTypes.Other;
        isHeap = ShelfController.IsHeapKind(kind);
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite ??= parentShelf?.SpriteOf(spriteIndex, isHeap);
            if (kind == ShelveTypes.Fruits)
            {
                spriteRenderer.SortingOrder = -1;
            }
            else if (kind == ShelveTypes.Vegetables)
            {
                spriteRenderer.SortingOrder = 0;
            }
        }

        TakeSpriteName();
        AdjustColliderSize();
    }

    /// <summary>Turns the good into kind <paramref name="index"/> of its shelf.</summary>
    public void Reinit(int index)
    {
        spriteIndex = index;
        if (spriteRenderer is not null && parentShelf is not null)
        {
            spriteRenderer.Sprite = parentShelf.SpriteOf(index, isHeap);
        }

        TakeSpriteName();
        AdjustColliderSize();
    }

    /// <summary>The collider covers the picture, at least 1.5 units each way where the picture is 1 unit or less.</summary>
    public void AdjustColliderSize()
    {
        if (Bc2d is null)
        {
            return;
        }

        var size = spriteRenderer?.Sprite?.WorldSize ?? Vector2.Zero;
        Bc2d.Offset = Vector2.Zero;
        Bc2d.Size = new Vector2(size.X <= 1f ? 1.5f : size.X, size.Y <= 1f ? 1.5f : size.Y);
    }

    void IPointerNotifications.OnMouseDown() => OnPointerDown();

    /// <summary>A press: the good says its name while shopping, and is taken while the trolley accepts taps.</summary>
    public void OnPointerDown()
    {
        var trip = _trip;
        if (!_isInteractive || trip is null)
        {
            return;
        }

        if (trip.gameState == GameStates.Playing && !trip.IsPlayVoice)
        {
            AudioController.Release(StreamGroup.VOICE);
            SayName(trip);
        }

        if (trip.gameState is GameStates.Playing or GameStates.PlayingOpenUi && PlaygroundController.isTouchEnabled)
        {
            TouchAction(Characters.Bumbo);
        }
    }

    /// <summary>Takes the good for <paramref name="owner"/>: into the trolley, or out of the open panel.</summary>
    public void TouchAction(Characters owner)
    {
        var trip = _trip;
        var trolley = _trip?.Trolley;
        if (IsDestroyed || trip is null || trolley is null)
        {
            return;
        }

        // One take per good and frame, however many hands reach for it.
        if (_takenFrame == Time.FrameCount)
        {
            return;
        }

        _takenFrame = Time.FrameCount;
        if (trolley.IsUiOpened)
        {
            // Only a good shown in the panel can be thrown out of it.
            if (!trolley.goodsInTrolley.Contains(this))
            {
                return;
            }

            trolley.FreePlaceHolder(this);
            AudioController.PlaySound("Throw_1", StreamGroup.FX);
            RaiseThrown();
            return;
        }

        // A good already on its way or in the trolley cannot be taken again.
        if (!isHeap && (trolley.goodsInTrolley.Contains(this) || trip.animatedObjects.Contains(this)))
        {
            return;
        }

        if (!trolley.isHasFreeSpace)
        {
            ShowFullSign(trip.Presentation.fullGui);
        }

        if (trolley.goodsInTrolley.Count == 0)
        {
            trolley.EnableColliderSoon();
        }

        Goods flying;
        if (isHeap)
        {
            if (SpawnHeapSingle(trip) is not { } single)
            {
                return;
            }

            single.CheckGoods();
            flying = single;
        }
        else
        {
            CheckGoods();
            parentShelf?.DeleteProduct(this);
            flying = this;
        }

        MoveToFreePlacHolder(flying, owner);
    }

    /// <summary>The task check of a taken good, before it flies: its tick pulses unless the trolley is full.</summary>
    public void CheckGoods()
    {
        var trip = _trip;
        var trolley = _trip?.Trolley;
        if (trip is null || trolley is null)
        {
            return;
        }

        var index = trip.taskGoodsList.FindIndex(Compare);
        if (index < 0 || !trolley.isHasFreeSpace)
        {
            return;
        }

        if (index < trip.Presentation.taskDashesList.Length && trip.Presentation.taskDashesList[index] is { } dash && dash.IsAlive())
        {
            Tweener.Kill(dash);
            dash.TweenScale(new Vector3(1.8f, 1.8f, 0f), 0.4f)
                .OnComplete(() => dash.TweenScale(dashScale, 0.4f));
        }

        // A kind already in the trolley counts once; the trolley recounts the task when the good enters.
        if (trolley.CheckGoods(this))
        {
            return;
        }

        foreach (var task in trip.taskGoodsList)
        {
            if (Compare(task))
            {
                onCorrectGoodsClick?.Invoke();
            }
        }
    }

    /// <summary>The flight of <paramref name="goods"/> in an arc to its trolley slot, the bump, and the bounce back from "EXTRA".</summary>
    public void MoveToFreePlacHolder(Goods goods, Characters owner)
    {
        var trip = _trip;
        var trolley = _trip?.Trolley;
        if (!goods.IsAlive() || trip is null || trolley is null)
        {
            return;
        }

        if (goods.Bc2d is not null)
        {
            goods.Bc2d.Enabled = false;
        }

        var startY = Transform.Position.Y;
        var slot = trolley.GetFreePlaceHolder(goods);
        if (slot is null)
        {
            Log.Error($"The trolley has no slot for '{goods.Name}': it goes back to its shelf.");
            trip.animatedObjects.Add(goods);
            MoveBackOnShelve(goods);
            return;
        }

        var t = goods.Transform;
        Tweener.Kill(t);
        t.SetParent(slot, true);
        if (slot.Name != TrolleyController.ExtraName)
        {
            trolley.AddToTrolley(goods, owner);
        }

        trip.animatedObjects.Add(goods);
        if (goods.spriteRenderer is not null)
        {
            goods.spriteRenderer.SortingOrder = 50;
            goods.spriteRenderer.SortingLayerName = "Middle";
        }

        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, slot.Position.Z);
        t.TweenRotate(Utils.Random.Next(-180, 180), 1f);
        t.TweenMoveX(slot.Position.X, 1f);
        t.TweenMoveY(startY + 1f, 0.5f).OnComplete(() =>
        {
            if (!slot.IsAlive())
            {
                return;
            }

            t.TweenMoveY(slot.Position.Y, 0.5f).SetEase(Ease.InBack).OnComplete(() => Land(goods, trolley));
        });
    }

    /// <summary>The bounce back of <paramref name="goods"/> to its slot or heap; a heap single vanishes there.</summary>
    public void MoveBackOnShelve(Goods goods)
    {
        if (!goods.IsAlive())
        {
            return;
        }

        var trip = _trip;
        var t = goods.Transform;
        Tweener.Kill(t);
        if (!goods.originPlaceHolder.IsAlive())
        {
            trip?.animatedObjects.Remove(goods);
            Destroy(goods.SceneObject);
            return;
        }

        t.SetParent(goods.originPlaceHolder, true);
        t.TweenRotate(0f, 0.5f);
        if (goods.CompareTag(heap))
        {
            t.TweenLocalMove(Vector3.Zero, 0.5f).OnComplete(() =>
            {
                trip?.animatedObjects.Remove(goods);
                Destroy(goods.SceneObject);
            });
            return;
        }

        goods.parentShelf?.AddProduct(goods);
        t.TweenLocalMove(Vector3.Zero, 0.3f).OnComplete(() =>
        {
            trip?.animatedObjects.Remove(goods);
            if (goods.spriteRenderer is not null)
            {
                goods.spriteRenderer.SortingOrder = 2;
                goods.spriteRenderer.SortingLayerName = "Default";
            }

            if (goods.Bc2d is not null)
            {
                goods.Bc2d.Enabled = true;
            }
        });
    }

    /// <summary>True when both goods show a sprite of the same name.</summary>
    public bool Compare(Goods? other)
    {
        var mine = SpriteName;
        return other is not null && mine.Length > 0 && mine == other.SpriteName;
    }

    public void SetSound(string name) => _sound = name ?? string.Empty;

    public void SetInteractive(bool flag) => _isInteractive = flag;

    // A good put away (its shelf off screen) does not hear the lesson; it catches up when it comes back.
    private void TutorialInteractivity(bool flag)
    {
        if (IsActiveAndEnabled)
        {
            SetTutorialInteractivity(flag);
        }
    }

    private void SetTutorialInteractivity(bool flag)
    {
        SetInteractive(flag);
        _heldByTutorial = !flag;
    }

    private void Land(Goods goods, TrolleyController trolley)
    {
        if (!goods.IsAlive())
        {
            return;
        }

        var intoExtra = goods.Transform.Parent?.Name == TrolleyController.ExtraName;
        if (!intoExtra)
        {
            // Resting in the trolley: no longer between shelf and trolley.
            _trip?.animatedObjects.Remove(goods);
        }

        trolley.Bump(() =>
        {
            if (goods.IsAlive() && goods.Transform.Parent?.Name == TrolleyController.ExtraName)
            {
                MoveBackOnShelve(goods);
            }
        });
    }

    private void SayName(PlaygroundController trip)
    {
        var name = Name;
        if (!string.IsNullOrEmpty(_sound))
        {
            AudioController.PlaySound(_sound, StreamGroup.VOICE);
            return;
        }

        if (GoodsSounds.sounds.TryGetValue(name, out var clip))
        {
            AudioController.PlaySound(clip, StreamGroup.VOICE);
            return;
        }

        // The clip named like the good, when the sound library has one; the father waits with his lines until
        // it has been said. A good without a voice of its own says nothing.
        if (LocalizationManager.storage is not { } sounds
            || !((sounds.TryGetSoundLang(name, out var own) || sounds.TryGetSoundNonLang(name, out own)) && own is not null))
        {
            return;
        }

        trip.FatherLines.IsPlayVoiceGoods = false;
        float length = AudioController.PlaySound(own, StreamGroup.VOICE);
        Tweener.DelayedCall(trip, length, () =>
        {
            if (trip.IsAlive())
            {
                trip.FatherLines.IsPlayVoiceGoods = true;
            }
        }, ignoreTimeScale: true);
    }

    private Goods? SpawnHeapSingle(PlaygroundController trip)
    {
        var sprite = parentShelf?.SpriteOf(spriteIndex, false);
        if (trip.Aisle.goodsTemplate is null || sprite is null)
        {
            Log.Error($"The heap '{Name}' cannot give a single: {(sprite is null ? "its shelf has no picture for it" : "the market has no goods template")}.");
            return null;
        }

        var obj = trip.Aisle.goodsTemplate.Instantiate();
        if (obj?.GetComponent<Goods>() is not { } single)
        {
            Log.Error($"The goods template '{trip.Aisle.goodsTemplate.Name}' has no Goods component.");
            if (obj is not null)
            {
                Destroy(obj);
            }

            return null;
        }

        trip.Adopt(obj);
        obj.Transform.Position = Transform.Position;
        obj.Transform.Rotation = Transform.Rotation;
        obj.Tag = heap;
        if (single.spriteRenderer is not null)
        {
            single.spriteRenderer.Sprite = sprite;
        }

        single._isInteractive = _isInteractive;
        single.parentShelf = parentShelf;
        single.spriteIndex = spriteIndex;
        single._sound = _sound;
        single.originPlaceHolder = Transform;
        single.TakeSpriteName();
        single.AdjustColliderSize();
        return single;
    }

    private static void ShowFullSign(Transform? sign)
    {
        if (!sign.IsAlive())
        {
            return;
        }

        sign.SceneObject.SetActive(true);
        Tweener.Kill(sign);
        sign.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.2f).SetEase(Ease.OutBack)
            .OnComplete(() => sign.TweenScale(new Vector3(0f, 0f, 1f), 0.2f).SetDelay(0.3f));
    }

    private void TakeSpriteName()
    {
        if (spriteRenderer?.Sprite is { } sprite)
        {
            Name = sprite.Name;
        }
        else
        {
            Log.Error($"The good '{Name}' of shelf '{parentShelf?.Name}' has no picture for index {spriteIndex}.");
        }
    }

    /// <summary>Tells the panel places and the tutorial that this good was thrown out.</summary>
    private void RaiseThrown() => OnThrowGood?.Invoke(this);
}
