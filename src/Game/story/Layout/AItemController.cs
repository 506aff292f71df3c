using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Contracts;
using Zanu;
using Zanu.Audio;
using Zanu.Utility;

/// <summary>
/// A draggable item of the layout game: its picture is the first child's sprite renderer. A drag shrinks it and
/// lifts it above the panel; when no drop receiver took it, it flies back to where it was picked up.
/// </summary>
public class AItemController : Component, ILayoutDragItem
{
    /// <summary>Sorting order of the picture while dragged.</summary>
    public const int DraggedOrder = 1010;

    /// <summary>Sorting order of the picture lying on the panel.</summary>
    public const int PanelOrder = 1000;

    /// <summary>Seconds of the fly-back per unit of distance.</summary>
    public const float SecondsPerUnit = 0.05f;

    public SpriteRenderer? image;
    public Collider2D? collider;
    public Vector3 startPosition;
    public Vector3 startScale;
    public Transform? startParent;
    public Vector3 positionDest;

    /// <summary>While clear the item must not be moved by a drag.</summary>
    public bool canDrag;

    bool ILayoutDragItem.CanDrag => canDrag;
    public bool isSaveStartPos;

    /// <summary>Raised with the item's object when a drop receiver kept it.</summary>
    public static event Action<SceneObject>? itemOnPlace;

    /// <summary>Raised with the item's object when a drag begins.</summary>
    public static event Action<SceneObject>? itemStartDragged;

    /// <summary>Raised with the item's object when it has flown back to its slot.</summary>
    public static event Action<SceneObject>? itemBackOnPanel;

    protected override void Awake()
    {
        image = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<SpriteRenderer>() : null;
        collider = GetComponent<Collider2D>();
    }

    /// <summary>
    /// Collider off (so the drop reaches what lies underneath), "Throw", remember the parent, the first local
    /// position and the scale, shrink to half, lift the picture and show it, then raise <see cref="itemStartDragged"/>.
    /// </summary>
    public virtual void OnStartDrag()
    {
        if (collider)
        {
            collider!.Enabled = false;
        }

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
            if (collider)
            {
                collider!.Enabled = true;
            }

            Transform.LocalScale = startScale;
            SetOrder(PanelOrder);
            MoveBack();
            return;
        }

        Transform.LocalPosition = Vector3.Zero;
        ActivateImage(false);
        Raise(itemOnPlace, "AItemController.itemOnPlace");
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

    private void OnBackOnPanel()
    {
        if (!this)
        {
            return;
        }

        canDrag = true;
        Raise(itemBackOnPanel, "AItemController.itemBackOnPanel");
    }

    private void SetOrder(int order)
    {
        if (image)
        {
            image!.SortingOrder = order;
        }
    }

    private static void PlayThrow() => AudioControllerBase.Play("Throw").Group(StreamGroup.FX).Volume(1f).Start();

    private void Raise(Action<SceneObject>? handlers, string prefix)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneObject>)d)(SceneObject);
            }
            catch (Exception e)
            {
                Utils.LogException(e, prefix);
            }
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        itemOnPlace = null;
        itemStartDragged = null;
        itemBackOnPanel = null;
    }
}
