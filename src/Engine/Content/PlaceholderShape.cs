using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>One shape of a placeholder, in pixels with the origin at the bottom-left of the sprite.</summary>
internal sealed class PlaceholderShape
{
    public ShapeKind Kind;
    public RectF Rect;
    public Vector2 Center;
    public float Radius;
    public Vector2[] Points = Array.Empty<Vector2>();
    public Vector2 From;
    public Vector2 To;
    public float Width = 1f;
    public Color? Fill;
    public Color? Outline;
    public float OutlineWidth = 2f;
}
