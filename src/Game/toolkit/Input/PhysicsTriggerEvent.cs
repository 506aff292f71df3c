using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Scene events for a collider entering and leaving its trigger.</summary>
public class PhysicsTriggerEvent : Component, ITriggerCallbacks2D
{
    public SceneEvent onTirggerEnterAction = new();
    public SceneEvent onTriggerExitAction = new();

    public void OnTriggerEnter2D(Collider2D other) => onTirggerEnterAction.Invoke();

    public void OnTriggerExit2D(Collider2D other) => onTriggerExitAction.Invoke();
}
