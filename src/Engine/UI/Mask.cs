namespace FamilyDay.Engine.UI;

/// <summary>Clips the children to this rectangle; the own graphic is drawn only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : RectClipper
{
    public bool ShowMaskGraphic { get; set; } = true;
}
