using FamilyDay.Engine;

/// <summary>A marker a <see cref="CurvedLineRenderer"/> draws its smooth line through.</summary>
#pragma warning disable CA1050
public class CurvedLinePoint : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public bool showGizmo = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);
#pragma warning restore CA1051, CA1707, IDE1006
}
