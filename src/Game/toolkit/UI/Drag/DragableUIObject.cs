using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Contracts;
using Zanu;

/// <summary>
/// Drags a layout-game item with the pointer. For a tenth of a second after the drop the item stays the one being
/// dragged, so a receiver under it can take it before the item's own end step runs.
/// </summary>
public class DragableUIObject : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static SceneObject? itemBeginDragged;

    public ILayoutDragItem? itemController;

    [StaticReset]
    internal static void ResetStatics() => itemBeginDragged = null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        itemController = GetComponent<ILayoutDragItem>();
        itemBeginDragged = SceneObject;
        Log.Info("BeginDrag");
        itemController?.OnStartDrag();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (itemController is not { CanDrag: true } || Camera.Main is not { } cam)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(new System.Numerics.Vector3(eventData.Position, 0f));
        Transform.Position = new System.Numerics.Vector3(w.X, w.Y, 0f);
    }

    public void OnEndDrag(PointerEventData eventData)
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
