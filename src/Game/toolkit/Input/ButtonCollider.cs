using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A button on a collider: a press raises <see cref="OnClick"/>; a one-click button reacts to its first press only.</summary>
public class ButtonCollider : Component, IPointerNotifications
{
    public bool isActive = true;
    public bool _oneClick;
    public bool _oneClicked;
    public SceneEvent OnClick = new();

    public void OnMouseDown()
    {
        if (!isActive || (_oneClick && _oneClicked))
        {
            return;
        }

        _oneClicked = true;
        OnClick.Invoke();
    }
}
