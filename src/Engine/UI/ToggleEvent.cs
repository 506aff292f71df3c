namespace FamilyDay.Engine.UI;

/// <summary>Raised with a toggle's new state.</summary>
public sealed class ToggleEvent : UIEvent<bool>
{
}
