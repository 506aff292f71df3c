using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>
/// Drags a layout-game item with the pointer, as an interface element or as a world object pressed on its collider
/// (held until the primary button goes up). For a tenth of a second after the drop the item stays the one being
/// dragged, so a receiver under it can take it before the item's own end step runs.
/// </summary>
public class DragableUIObject : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerNotifications
{
    public static SceneObject? itemBeginDragged;

    public ILayoutDragItem? itemController;

    private bool _worldDrag;

    [StaticReset]
    internal static void ResetStatics() => itemBeginDragged = null;

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag();

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    // A world item: the press on its collider starts the drag; the item then follows the primary pointer itself,
    // since its collider goes off for the drop and no longer hears the pointer.
    void IPointerNotifications.OnMouseDown()
    {
        if (_worldDrag)
        {
            return;
        }

        _worldDrag = true;
        BeginDrag();
    }

    protected override void Update()
    {
        if (!_worldDrag)
        {
            return;
        }

        var position = EngineInput.MousePosition;
        FollowPointer(new System.Numerics.Vector2(position.X, position.Y));
        if (!EngineInput.GetMouseButton(0))
        {
            _worldDrag = false;
            EndDrag();
        }
    }

    protected override void OnDisable()
    {
        if (_worldDrag)
        {
            _worldDrag = false;
            EndDrag();
        }
    }

    private void BeginDrag()
    {
        itemController = GetComponent<ILayoutDragItem>();
        itemBeginDragged = SceneObject;
        Log.Info("BeginDrag");
        itemController?.OnStartDrag();
    }

    private void FollowPointer(System.Numerics.Vector2 screen)
    {
        if (itemController is not { CanDrag: true } || Camera.Main is not { } cam)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0f));
        Transform.Position = new System.Numerics.Vector3(w.X, w.Y, 0f);
    }

    private void EndDrag()
    {
        var controller = itemController;
        DelayedCallHandler.Invoke(this, () =>
        {
            itemBeginDragged = null;
            Log.Info("EndDrag!!!");
            controller?.OnEndDrag();
        }, 0.1f);
    }
}
