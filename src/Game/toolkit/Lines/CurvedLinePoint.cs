using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>A marker a <see cref="CurvedLineRenderer"/> draws its smooth line through.</summary>
public class CurvedLinePoint : Component
{
    public bool showGizmo = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);
}
