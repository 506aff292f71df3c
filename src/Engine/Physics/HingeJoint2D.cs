using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace FamilyDay.Engine;

/// <summary>Lets the two bodies turn freely about a shared point, optionally within angle limits or driven by a motor.</summary>
public sealed class HingeJoint2D : Joint2D
{
    public bool UseLimits { get; set; }

    /// <summary>Degrees, relative to the angle at which the joint was made.</summary>
    public float LowerAngle { get; set; }

    public float UpperAngle { get; set; }

    public bool UseMotor { get; set; }

    /// <summary>Degrees per second.</summary>
    public float MotorSpeed { get; set; }

    public float MaxMotorTorque { get; set; } = 10000f;

    /// <summary>Current angle between the bodies in degrees (0 when not joined).</summary>
    public float JointAngle => Joint is RevoluteJoint r ? r.JointAngle * AetherConvert.RadToDeg : 0f;

    internal override AJoint Create(Body own, Body other, Vector2 ownAnchor, Vector2 otherAnchor)
    {
        var j = new RevoluteJoint(other, own, otherAnchor.ToA(), ownAnchor.ToA(), EnableCollision);
        Apply(j);
        return j;
    }

    internal void Apply(RevoluteJoint j)
    {
        j.LimitEnabled = UseLimits;
        if (UseLimits)
        {
            j.SetLimits(LowerAngle * AetherConvert.DegToRad, UpperAngle * AetherConvert.DegToRad);
        }

        j.MotorEnabled = UseMotor;
        j.MotorSpeed = MotorSpeed * AetherConvert.DegToRad;
        j.MaxMotorTorque = MaxMotorTorque;
    }
}
