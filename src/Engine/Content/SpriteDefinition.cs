using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>One entry of a sprite file, checked when the file is read; the sprite itself is made on first use.</summary>
internal sealed class SpriteDefinition
{
    public string Name = string.Empty;
    public string File = string.Empty;
    public string Group = string.Empty;
    public Vector2? Size;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 100f;
    public Vector4 Border;
    public string? Png;

    /// <summary>x, y, width, height in pixels, y counted from the top of the image as image tools show it.</summary>
    public RectF? Region;

    public PlaceholderDrawing? Placeholder;
}
