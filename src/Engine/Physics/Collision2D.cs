using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>One contact as seen from one of its two colliders.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D own, Vector2 relativeVelocity, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OwnCollider = own;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving object's collider.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other collider's rigid body; null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Own velocity minus the other's when the contact began (before the impact was resolved), in own scene lengths.</summary>
    public Vector2 RelativeVelocity { get; }

    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>A world point of the contact; zero on exit.</summary>
    public Vector2 Point { get; }

    /// <summary>Contact normal pointing from the other collider towards this one; zero on exit.</summary>
    public Vector2 Normal { get; }
}
