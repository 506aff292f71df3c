using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace FamilyDay.Engine;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/>, or to a fixed point of the world when
/// that is null. <see cref="Anchor"/> is in this object's local space; <see cref="ConnectedAnchor"/> in the
/// connected object's local space, or in world space without a connected body. With
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is placed where the anchor is when the
/// joint is made; setting <see cref="ConnectedAnchor"/> turns that off. The joint is (re)made at the next
/// fixed step after a change.
/// </summary>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _enableCollision;

    internal AJoint? Joint;
    internal Body? JointBodyA;
    internal Body? JointBodyB;
    internal bool Dirty = true;

    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Dirty = true;
        }
    }

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Dirty = true;
        }
    }

    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            AutoConfigureConnectedAnchor = false;
            Dirty = true;
        }
    }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Dirty = true;
        }
    }

    /// <summary>The rigid body on this object (the joint does nothing without one).</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    public bool IsJoined => Joint is not null;

    internal Vector2 ConnectedAnchorRaw
    {
        get => _connectedAnchor;
        set => _connectedAnchor = value;
    }

    /// <summary>Makes the library joint between two bodies, anchors in each body's frame.</summary>
    internal abstract AJoint Create(Body own, Body other, Vector2 ownAnchor, Vector2 otherAnchor);
}
