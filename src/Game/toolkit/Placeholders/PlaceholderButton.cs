using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Placeholders;

/// <summary>A tappable stand-in button of the placeholder scenes: a tap on its collider runs its scene event.</summary>
public sealed class PlaceholderButton : Component, IPointerNotifications
{
    public SceneEvent OnTap = new();

    public void OnMouseUpAsButton() => OnTap.Invoke();
}
