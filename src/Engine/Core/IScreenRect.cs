namespace FamilyDay.Engine;

/// <summary>Implemented by transforms laid out in screen pixels (interface elements), so hosts can aim at them.</summary>
public interface IScreenRect
{
    /// <summary>The element's rectangle in screen pixels, origin bottom-left.</summary>
    RectF ScreenRect { get; }
}
