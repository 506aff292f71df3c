namespace FamilyDay.Engine;

/// <summary>
/// Pointer notifications for a component whose object has a collider. Down goes to the collider under the
/// pointer nearest the camera; Drag every frame while held; Up to the pressed collider wherever the pointer is;
/// UpAsButton only when released over the same collider.
/// </summary>
public interface IPointerNotifications
{
    void OnMouseDown()
    {
    }

    void OnMouseDrag()
    {
    }

    void OnMouseUp()
    {
    }

    void OnMouseUpAsButton()
    {
    }

    void OnMouseEnter()
    {
    }

    void OnMouseOver()
    {
    }

    void OnMouseExit()
    {
    }
}
