using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Switches a set of collider buttons on or off together.</summary>
public class ButtonColliderDeactivator : Component
{
    public ButtonCollider[] _buttons = Array.Empty<ButtonCollider>();

    public void Activate(bool value)
    {
        foreach (var b in _buttons)
        {
            if (b.IsAlive())
            {
                b.isActive = value;
            }
        }
    }
}
