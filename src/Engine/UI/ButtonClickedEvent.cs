namespace FamilyDay.Engine.UI;

/// <summary>Raised when a button is clicked.</summary>
public sealed class ButtonClickedEvent : UIEvent
{
}
