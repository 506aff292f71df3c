using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// A 2D shape on an object. Pointer notifications (press, hold, release, enter, exit) go to the components
/// of an object with an enabled collider; the physics system gives colliders bodies and contacts.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract RectF Bounds { get; }

    protected Vector2 ToLocal(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(local.X, local.Y) - Offset;
    }
}
