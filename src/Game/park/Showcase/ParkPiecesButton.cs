using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Showcase;

/// <summary>A tappable object of the park pieces scene: a tap on its collider does its action.</summary>
public sealed class ParkPiecesButton : Component, IPointerNotifications
{
    public ParkPiecesShowcase? showcase;
    public ParkPiecesAction action;

    void IPointerNotifications.OnMouseUpAsButton() => showcase?.Press(action);
}
