namespace FamilyDay.Engine.UI;

/// <summary>Raised with a scroll view's normalised position when it moves.</summary>
public sealed class ScrollRectEvent : UIEvent<System.Numerics.Vector2>
{
}
