using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// An item of the layout game in one of three roles: a black silhouette in a piece of furniture that glows now and
/// then until a good fills it, an ordinary filler beside it, or a good in the panel that the child drags. Its
/// picture is the first child's sprite renderer. A drag shrinks the good and lifts it above the panel; when no
/// silhouette took it, it flies back to where it was picked up.
/// </summary>
public partial class AItemController : Component, ILayoutDragItem
{
    /// <summary>Sorting order of the picture while dragged.</summary>
    public const int DraggedOrder = 1010;

    /// <summary>Sorting order of the picture lying on the panel.</summary>
    public const int PanelOrder = 1000;

    /// <summary>Seconds of a flight per unit of distance.</summary>
    public const float SecondsPerUnit = 0.05f;

    /// <summary>Seconds before a silhouette first glows, and between glows.</summary>
    public const float FirstGlowDelay = 7f;

    public const float GlowInterval = 5f;

    /// <summary>Raised with the item's object when a drop receiver kept it.</summary>
    public static event Action<SceneObject>? itemOnPlace;

    /// <summary>Raised with the item's object when a drag begins.</summary>
    public static event Action<SceneObject>? itemStartDragged;

    /// <summary>Raised with the item's object when it has flown back to its slot.</summary>
    public static event Action<SceneObject>? itemBackOnPanel;

    public ShelveTypes type;
    public TypesItem typeItem;
    public SpriteRenderer? image;
    public bool isTarget;
    public Collider2D? collider;

    /// <summary>Sorting order of silhouettes and fillers.</summary>
    public int sortingLayerImage = -150;

    public Vector3 startPosition;
    public Vector3 startScale;
    public Transform? startParent;
    public Vector3 positionDest;

    /// <summary>While clear the item must not be moved by a drag.</summary>
    public bool canDrag;

    public bool isSaveStartPos;
    public OutlineEffect outlineEffect = new();

    private RoutineHandle _glow;
    private bool _flying;

    /// <summary>The silhouette has been filled.</summary>
    public bool IsSet { get; private set; }

    /// <summary>The item is on its way to its panel slot.</summary>
    public bool IsFlying => _flying;

    bool ILayoutDragItem.CanDrag => canDrag;

    protected override void Awake()
    {
        image = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<SpriteRenderer>() : null;
        collider = GetComponent<Collider2D>();
        outlineEffect.Bind(Transform);
    }

    protected override void OnEnable() => ALayoutSceneController.startPlay += OnStartPlay;

    protected override void OnDisable() => ALayoutSceneController.startPlay -= OnStartPlay;

    /// <summary>Makes a black silhouette of the good that takes drops (<paramref name="isTarget"/> set) and can glow.</summary>
    public void Initialize(ItemData data, bool isTarget)
    {
        ArgumentNullException.ThrowIfNull(data);
        Initialize(data);
        this.isTarget = isTarget;
        if (image)
        {
            image!.Color = new Color(0f, 0f, 0f, 1f);
        }

        if (!GetComponent<ItemUIDropResiver>())
        {
            AddComponent<ItemUIDropResiver>();
        }

        outlineEffect.Init(data);
    }

    /// <summary>Makes a filler: the good's picture in its pose, inert.</summary>
    public void Initialize(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetCollider(false);
        type = data.Type;
        typeItem = data.TypeItem;
        SceneObject.Name = data.Image?.Name ?? data.name;
        if (image)
        {
            image!.Sprite = data.Image;
            image.SortingOrder = sortingLayerImage;
            image.Transform.LocalPosition = data.PosInParent;
            image.Transform.LocalEulerAngles = data.RotationInParent;
        }
    }

    /// <summary>Makes a good of the panel that the child drags.</summary>
    public void InitializeItemsInPanel(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetCollider(false);
        type = data.Type;
        typeItem = data.TypeItem;
        SceneObject.Name = data.Image?.Name ?? data.name;
        if (image)
        {
            image!.Sprite = data.Image;
            image.SortingLayerName = "interface";
            image.SortingOrder = PanelOrder;
            image.Transform.LocalEulerAngles = data.RotationInParent;
        }

        if (!GetComponent<DragableUIObject>())
        {
            AddComponent<DragableUIObject>();
        }
    }

    /// <summary>Flies to the panel slot, deaf to the start of play meanwhile; on arrival it rests in the slot at half size.</summary>
    public void MoveStart(Transform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Enabled = false;
        _flying = true;
        ActivateImage(true);
        var target = slot.Position;
        var duration = Vector3.Distance(Transform.Position, target) * SecondsPerUnit;
        Transform.TweenMove(target, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!this)
            {
                return;
            }

            // A flat z scale would leave the collider unable to find the pointer; z stays 1.
            Transform.SetParent(slot);
            Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            _flying = false;
            Enabled = true;
        });
    }

    public Sprite? GetSprite() => image ? image!.Sprite : null;

    public bool IsItemTarget() => isTarget;

    /// <summary>The silhouette is filled: white, no more glow.</summary>
    public void Colored()
    {
        IsSet = true;
        if (image)
        {
            image!.Color = Color.White;
        }

        outlineEffect.StopGlow();
        _glow.Stop();
    }

    /// <summary>The silhouette is filled and shows <paramref name="sprite"/>.</summary>
    public void ColoredAndSetSprite(Sprite? sprite)
    {
        if (image)
        {
            image!.Sprite = sprite;
        }

        Colored();
    }

    /// <summary>
    /// Collider off (so the drop reaches what lies underneath), "Throw", remember the parent, the first local
    /// position and the scale, shrink to half, lift the picture and show it, then raise <see cref="itemStartDragged"/>.
    /// </summary>
    public virtual void OnStartDrag()
    {
        SetCollider(false);
        PlayThrow();
        startParent = Transform.Parent;
        if (!isSaveStartPos)
        {
            startPosition = Transform.LocalPosition;
            isSaveStartPos = true;
        }

        startScale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        SetOrder(DraggedOrder);
        ActivateImage(true);
        Raise(itemStartDragged, "AItemController.itemStartDragged");
    }

    /// <summary>
    /// Still under the remembered parent: collider on, scale and order back, <see cref="MoveBack"/>. Re-parented by a
    /// drop receiver: snap to its origin, hide the picture, raise <see cref="itemOnPlace"/>. Nothing without a drag.
    /// </summary>
    public virtual void OnEndDrag()
    {
        if (!startParent)
        {
            return;
        }

        if (Transform.Parent == startParent)
        {
            SetCollider(true);
            Transform.LocalScale = startScale;
            SetOrder(PanelOrder);
            MoveBack();
            return;
        }

        Transform.LocalPosition = Vector3.Zero;
        ActivateImage(false);
        Raise(itemOnPlace, "AItemController.itemOnPlace");
    }

    /// <summary>A fitting drop: "ikonka", and the good becomes the silhouette's child.</summary>
    public virtual void OnDrop(Transform newParent)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        AudioControllerBase.Play("ikonka").Group(StreamGroup.FX).Volume(1f).Start();
        Transform.SetParent(newParent);
    }

    /// <summary>Flies back to the first picked-up position under the remembered parent; draggable again on arrival.</summary>
    public virtual void MoveBack()
    {
        canDrag = false;
        PlayThrow();
        Transform.SetParent(startParent);
        positionDest = startPosition;
        ActivateImage(true);
        var duration = Vector3.Distance(Transform.LocalPosition, positionDest) * SecondsPerUnit;
        Transform.TweenLocalMove(positionDest, duration).SetEase(Ease.Linear).OnComplete(OnBackOnPanel);
    }

    /// <summary>Shows or hides the picture (the first child).</summary>
    public void ActivateImage(bool active)
    {
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(active);
        }
    }

    /// <summary>The glow routine of a silhouette: the first glow after 7 s, then one every 5 s.</summary>
    public IEnumerator GlowItem()
    {
        yield return new WaitForSeconds(FirstGlowDelay);
        while (true)
        {
            outlineEffect.StartGlow();
            yield return new WaitForSeconds(GlowInterval);
        }
    }

    private void OnStartPlay()
    {
        SetCollider(true);
        canDrag = true;
        if (isTarget && !IsSet)
        {
            _glow.Stop();
            _glow = StartRoutine(GlowItem());
        }
    }

    private void OnBackOnPanel()
    {
        if (!this)
        {
            return;
        }

        canDrag = true;
        Raise(itemBackOnPanel, "AItemController.itemBackOnPanel");
    }

    private void SetCollider(bool on)
    {
        if (collider)
        {
            collider!.Enabled = on;
        }
    }

    private void SetOrder(int order)
    {
        if (image)
        {
            image!.SortingOrder = order;
        }
    }

    private static void PlayThrow() => AudioControllerBase.Play("Throw").Group(StreamGroup.FX).Volume(1f).Start();

    private void Raise(Action<SceneObject>? handlers, string prefix) => EachHandler.Raise(handlers, SceneObject, prefix);

    [StaticReset]
    internal static void ResetState()
    {
        itemOnPlace = null;
        itemStartDragged = null;
        itemBackOnPanel = null;
    }
}
