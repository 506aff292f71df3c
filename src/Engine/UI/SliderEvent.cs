namespace FamilyDay.Engine.UI;

/// <summary>Raised with a slider's new value.</summary>
public sealed class SliderEvent : UIEvent<float>
{
}
