namespace FamilyDay.Engine.UI;

/// <summary>Clips the children to this rectangle.</summary>
public sealed class RectMask2D : RectClipper
{
}
