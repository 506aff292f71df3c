using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Tells a code-set callback which collider entered its trigger.</summary>
public class TriggerAction : Component, ITriggerCallbacks2D
{
    public Action<Collider2D>? triggerEnterCallback;

    public void OnTriggerEnter2D(Collider2D other) => triggerEnterCallback?.Invoke(other);
}
