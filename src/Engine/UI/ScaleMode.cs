namespace FamilyDay.Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is scaled so that the reference resolution maps onto the screen.</summary>
    ScaleWithScreenSize,
}
