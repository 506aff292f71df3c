using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Scene events for a press and a release on its collider.</summary>
public class MouseEventHandler : Component, IPointerNotifications
{
    public SceneEvent mouseDown = new();
    public SceneEvent mouseUp = new();

    public void OnMouseDown() => mouseDown.Invoke();

    public void OnMouseUp() => mouseUp.Invoke();
}
