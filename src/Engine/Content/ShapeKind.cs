namespace FamilyDay.Engine;

/// <summary>Shapes a placeholder picture is drawn from.</summary>
internal enum ShapeKind
{
    Rect,
    RoundRect,
    Ellipse,
    Circle,
    Triangle,
    Polygon,
    Line,
}
