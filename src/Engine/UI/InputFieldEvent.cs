namespace FamilyDay.Engine.UI;

/// <summary>Raised with an input field's text.</summary>
public sealed class InputFieldEvent : UIEvent<string>
{
}
