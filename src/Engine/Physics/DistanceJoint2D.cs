using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace FamilyDay.Engine;

/// <summary>
/// Keeps the two anchors at <see cref="Distance"/> from each other: rigidly when <see cref="Frequency"/> is 0,
/// otherwise as a spring with that frequency (Hz) and damping ratio.
/// </summary>
public class DistanceJoint2D : Joint2D
{
    private float _distance = 1f;

    /// <summary>Takes the distance the anchors have when the joint is made.</summary>
    public bool AutoConfigureDistance { get; set; } = true;

    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            AutoConfigureDistance = false;
            if (Joint is DistanceJoint d)
            {
                d.Length = _distance;
            }
        }
    }

    public float Frequency { get; set; }

    public float DampingRatio { get; set; }

    internal override AJoint Create(Body own, Body other, Vector2 ownAnchor, Vector2 otherAnchor)
    {
        var j = new DistanceJoint(other, own, otherAnchor.ToA(), ownAnchor.ToA(), false)
        {
            CollideConnected = EnableCollision,
        };
        if (AutoConfigureDistance)
        {
            _distance = MathF.Max(0.005f, (j.WorldAnchorA - j.WorldAnchorB).Length());
        }

        j.Length = _distance;
        j.Frequency = MathF.Max(0f, Frequency);
        j.DampingRatio = MathF.Max(0f, DampingRatio);
        return j;
    }
}
