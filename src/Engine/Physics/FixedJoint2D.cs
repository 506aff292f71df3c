using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace FamilyDay.Engine;

/// <summary>Holds the two bodies in the placement they had when joined; a frequency above 0 makes it springy.</summary>
public sealed class FixedJoint2D : Joint2D
{
    public float Frequency { get; set; }

    public float DampingRatio { get; set; }

    internal override AJoint Create(Body own, Body other, Vector2 ownAnchor, Vector2 otherAnchor)
    {
        var j = new WeldJoint(other, own, otherAnchor.ToA(), ownAnchor.ToA(), false)
        {
            CollideConnected = EnableCollision,
            ReferenceAngle = own.Rotation - other.Rotation,
            FrequencyHz = MathF.Max(0f, Frequency),
            DampingRatio = MathF.Max(0f, DampingRatio),
        };
        return j;
    }
}
